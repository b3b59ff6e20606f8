/// <summary>What stands on a world point: the values of <c>pointType</c> of a point and of a march's target.</summary>
public enum WorldPointType
{
    NONE = 0,
    PLAYER_CITY = 1,
    ENCAMPMENT = 2,
    RESOURCE = 3,
    MONSTER = 4,
    NPC_CITY = 5,
    DARKNESS = 6,
    MAX = 7,
}

/// <summary>The states of a march (<c>state</c> of a march record).</summary>
public enum EmMarchState
{
    INIT = 0,
    MARCHING = 1,
    ARRIVED = 2,
    RETURNING = 3,
    ARRIVED_HOME = 4,
    GATHERING = 5,
    ENCAMPING = 6,
}

/// <summary>The kinds of a march (<c>marchType</c> of a march record).</summary>
public enum EmMarchType
{
    None = 0,
    Scout = 1,
    Battle = 2,
    Gather_Resource = 3,
    Encampment = 4,
    Attack_Monster = 5,
    Alliance_Reinforce = 6,
    Alliance_Trade = 7,
    Alliance_Rally_Battle = 8,
    Alliance_Rally_Assembly = 9,
    AttackNpcCity = 10,
}

/// <summary>The city-battle replay's bookkeeping, as far as the world map's navigation reads it.</summary>
public partial class CBaseAiCorpsManage
{
    /// <summary>Set while a city-battle replay request is on its way: no second request is sent before the log arrives.</summary>
    public static bool m_waitPlayerLoading;

    /// <summary>A march figure reached the end of its way: the replay's bookkeeping starts over.</summary>
    public static void OnMarchArrived() => ResetOnMarchArrival();

    // The replay's counters reset (initStart), supplied with the replay's bookkeeping.
    static partial void ResetOnMarchArrival();
}
