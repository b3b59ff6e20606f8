/// <summary>The city-battle replay's bookkeeper.</summary>
public static partial class CBaseAiCorpsManage
{
    /// <summary>Set while a replay request is outstanding; the replay handler clears it.</summary>
    public static bool m_waitPlayerLoading;
}
