using Client.BattleSim;
using Client.Foundation;
using Client.Foundation.State;

namespace Client.Battle;

/// <summary>
/// The bridge from the battle simulation to the game: fills the hook table of <see cref="GlobalRPG"/> once at
/// start-up. Each callback object is made on the first registration and installed again by any later one.
/// </summary>
public static partial class RegisterRPG
{
    [Engine.KeptAcrossResets("the delegate object of a static method, made once so a registration allocates nothing")]
    private static LoadResByTypeCallBack? s_loader;
    [Engine.KeptAcrossResets("the delegate object of a static method, made once so a registration allocates nothing")]
    private static RPGConstantConfigParam? s_config;
    [Engine.KeptAcrossResets("the delegate object of a static method, made once so a registration allocates nothing")]
    private static System.Action<long>? s_userCopy;
    [Engine.KeptAcrossResets("the delegate object of a static method, made once so a registration allocates nothing")]
    private static System.Action? s_bullets;

    /// <summary>Installs the game's callbacks into the battle's hook table; the player's id is copied in from now on.</summary>
    public static void RegisterBaseAiCorps()
    {
        GlobalRPG.LoadResCallBack = s_loader ??= GlobalData.LoadRPGResByType;
        RegisterSceneHooks();
        GlobalRPG.rpgConstantConfigParam = s_config ??= ConstantConfigParam;
        UserInfo.CopyToBattle = s_userCopy ??= CopyUserId;
        // The stage battle steps the replay's bullets too (it makes none).
        BattleSimulation.AfterEffects = s_bullets ??= CorpsBulletManage.OnFrameMove;
    }

    /// <summary>The constants table's value of <paramref name="key"/>; empty when there is none.</summary>
    public static string ConstantConfigParam(string key) => Global.getConstantConfigParam(key);

    private static void CopyUserId(long id) => GlobalRPG.m_userInfo.userID = id;
}

public sealed partial class CopyTeamData
{
    /// <summary>The battle units of the team, in the order of <see cref="LstHeroId"/>.</summary>
    public List<CAIBasePlayer> LstHeros { get; set; } = new(5);
}
