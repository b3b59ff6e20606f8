using System.Numerics;
using Engine;

namespace Client.BattleSim;

/// <summary>Asset kinds the battle asks its loader for.</summary>
public enum LoadRPGRes
{
    RPG_Monster = 0,
    RPG_ZhenXing = 1,
    RPG_Building = 2,
    RPGLoadRes_Effect = 3,
    RPG_Hero = 4,
    RPG_UI = 5,
}

public delegate void RPGGameobjectCallBack(SceneObject p_gameObj);
public delegate void LoadResByTypeCallBack(int type, string name, RPGGameobjectCallBack p_callback);
public delegate void StartSpecialSkillState(SceneObject transform, int attackRangeType, float damageRange1);
public delegate void UpdateSpecialSkillState(SceneObject transform, Vector3 targetpos, Vector3 selectedPos, int attackRangeType, float hitMaxDistance);
public delegate void EndSpecialSkillState();
public delegate void AverageHeroCenterCallBack(Vector3 position);
public delegate void RPGBattleFinish();
public delegate void RPGHurtMessage(SKILL_HURT_TYPE type, float hurt, Vector3 position);
public delegate string RPGConstantConfigParam(string key);
public delegate void CityBattleFinished(int camp, int[] soldiers);
public delegate void SetBattleSkill(CAIHeroPlayer player);

/// <summary>The logged-in player as the battle library knows it.</summary>
public sealed class RPGUserInfo
{
    public long userID;
}

/// <summary>
/// The battle library's only way into the game: hooks the game fills once at start-up, the flag that stops battle
/// time while a special skill is aimed, and the logged-in player. Every call site skips a hook that is not set.
/// </summary>
public static class GlobalRPG
{
    public static bool m_allTimeStop;
    public static LoadResByTypeCallBack? LoadResCallBack;
    public static RPGUserInfo m_userInfo = new();
    public static StartSpecialSkillState? startSpecialSkillState;
    public static UpdateSpecialSkillState? updateSpecialSkillState;
    public static EndSpecialSkillState? endSpecialSkillState;
    public static AverageHeroCenterCallBack? averageHeroCenterCallBack;
    public static RPGBattleFinish? rpgBattleFinish;
    public static RPGHurtMessage? rpgHurtMessage;
    public static RPGConstantConfigParam? rpgConstantConfigParam;
    public static CityBattleFinished? cityBattleFinished;
    public static SetBattleSkill? setBattleSkill;
    public static SetBattleSkill? initBattleBlood;
    private static readonly bool s_reset = StaticReset.Join(Reset);

    /// <summary>Every hook unset, time running, no player (tests and restarts).</summary>
    public static void Reset()
    {
        m_allTimeStop = false;
        LoadResCallBack = null;
        m_userInfo = new RPGUserInfo();
        startSpecialSkillState = null;
        updateSpecialSkillState = null;
        endSpecialSkillState = null;
        averageHeroCenterCallBack = null;
        rpgBattleFinish = null;
        rpgHurtMessage = null;
        rpgConstantConfigParam = null;
        cityBattleFinished = null;
        setBattleSkill = null;
        initBattleBlood = null;
    }
}
