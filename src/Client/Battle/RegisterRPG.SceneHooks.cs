/*
 * Connects the battle simulation's scene hooks to the camera, the battle scene and the UI.
 * RegisterSceneHooks, called from RegisterBaseAiCorps, puts one delegate into each GlobalRPG slot,
 * and the simulation then reaches the game through those slots. The handlers here look up their
 * camera, scene or UI instance at each call and skip a missing one, so registration may come
 * before a battle scene exists. A hit passes from RPGHurtMessage through HurtText to SignedText,
 * which takes its string from the arrays filled by PreloadHurtTexts or from a bounded dictionary
 * per sign.
 */
using System.Globalization;
using System.Numerics;
using Client.BattleSim;
using Client.Ui.Framework;
using Engine;

namespace Client.Battle;

/// <summary>The game's side of the battle hooks: camera, sector judgement, numbers, aim indicators, city-battle end.</summary>
public static partial class RegisterRPG
{
    [KeptAcrossResets("the delegate object of a static method, made once so a registration allocates nothing")]
    private static AverageHeroCenterCallBack? s_center;
    [KeptAcrossResets("the delegate object of a static method, made once so a registration allocates nothing")]
    private static RPGBattleFinish? s_finish;
    [KeptAcrossResets("the delegate object of a static method, made once so a registration allocates nothing")]
    private static RPGHurtMessage? s_hurt;
    [KeptAcrossResets("the delegate object of a static method, made once so a registration allocates nothing")]
    private static StartSpecialSkillState? s_startAim;
    [KeptAcrossResets("the delegate object of a static method, made once so a registration allocates nothing")]
    private static UpdateSpecialSkillState? s_updateAim;
    [KeptAcrossResets("the delegate object of a static method, made once so a registration allocates nothing")]
    private static EndSpecialSkillState? s_endAim;
    [KeptAcrossResets("the delegate object of a static method, made once so a registration allocates nothing")]
    private static CityBattleFinished? s_cityFinish;
    [KeptAcrossResets("the delegate object of a static method, made once so a registration allocates nothing")]
    private static SetBattleSkill? s_skill;
    [KeptAcrossResets("the delegate object of a static method, made once so a registration allocates nothing")]
    private static SetBattleSkill? s_blood;

    // The hooks that move the battle camera, judge sectors, float numbers and bind skill buttons and health bars.
    private static void RegisterSceneHooks()
    {
        // Plain assignment replaces what the slot held, so registering again does not make a hook
        // fire twice.
        GlobalRPG.averageHeroCenterCallBack = s_center ??= AverageHeroCenterCallBack;
        GlobalRPG.rpgBattleFinish = s_finish ??= RPGBattleFinish;
        GlobalRPG.rpgHurtMessage = s_hurt ??= RPGHurtMessage;
        GlobalRPG.startSpecialSkillState = s_startAim ??= StartSpecialSkillState;
        GlobalRPG.updateSpecialSkillState = s_updateAim ??= UpdateSpecialSkillState;
        GlobalRPG.endSpecialSkillState = s_endAim ??= EndSpecialSkillState;
        GlobalRPG.cityBattleFinished = s_cityFinish ??= CityBattleFinish;
        // This handler and the next live in other classes. Both slots take the same delegate type,
        // so swapping the two would still compile.
        GlobalRPG.setBattleSkill = s_skill ??= BattleSkillHelp.RegisterBattleSkill;
        GlobalRPG.initBattleBlood = s_blood ??= BloodBarManage.InitNewBloodBar;
    }

    public static void AverageHeroCenterCallBack(Vector3 centre) => CBattleCamera.Instance?.SetCameraLookAtArmPosition(centre, 0f);

    /// <summary>
    /// Only passes the signal on: the result itself is worked out by the scene's JudgeBattleResult.
    /// </summary>
    public static void RPGBattleFinish() => CBattleScene.Instance?.JudgeBattleResult();

    /// <summary>The text of a life change: "-12" for damage, "+30" for healing, nothing for other kinds.</summary>
    public static string? HurtText(SKILL_HURT_TYPE type, float value) => type switch
    {
        SKILL_HURT_TYPE.SKILL_HURT_TYPE_Mofa or SKILL_HURT_TYPE.SKILL_HURT_TYPE_Wuli => SignedText(s_minusMade, s_minusTexts, '-', (int)value),
        SKILL_HURT_TYPE.SKILL_HURT_TYPE_ADDHP => SignedText(s_plusMade, s_plusTexts, '+', (int)value),
        _ => null,
    };

    // A battle deals the same few amounts over and over. The texts of the small ones are made while the battle's scene
    // loads; larger ones are made once at their first hit and kept up to a bound, past which a text is made each time
    // (rare amounts only).
    public const int HurtTextsMade = 2048;
    /// <summary>
    /// The bound holds for each sign's dictionary separately. It is also their starting capacity,
    /// so they do not have to grow while a battle runs.
    /// </summary>
    private const int HurtTextsKept = 4096;
    /// <summary>
    /// Indexed by the amount itself: entry 12 is "-12". Null until PreloadHurtTexts has run, and
    /// SignedText then uses the dictionary instead.
    /// </summary>
    [KeptAcrossResets("the texts of numbers, the same in every run")]
    private static string[]? s_minusMade;
    [KeptAcrossResets("the texts of numbers, the same in every run")]
    private static string[]? s_plusMade;
    [KeptAcrossResets("the texts of numbers, the same in every run")]
    private static readonly Dictionary<int, string> s_minusTexts = new(HurtTextsKept);
    [KeptAcrossResets("the texts of numbers, the same in every run")]
    private static readonly Dictionary<int, string> s_plusTexts = new(HurtTextsKept);

    /// <summary>The texts of the amounts below <see cref="HurtTextsMade"/>, made once (at a battle's loading).</summary>
    public static void PreloadHurtTexts()
    {
        // An array already made is kept, so calling this at every battle's loading costs nothing
        // after the first time.
        s_minusMade ??= MakeTexts('-');
        s_plusMade ??= MakeTexts('+');
    }

    /// <summary>
    /// Covers 0 to 2047. The invariant culture keeps the digits and format independent of the
    /// player's system settings.
    /// </summary>
    private static string[] MakeTexts(char sign)
    {
        var texts = new string[HurtTextsMade];
        for (int n = 0; n < texts.Length; n++) texts[n] = sign + n.ToString(CultureInfo.InvariantCulture);
        return texts;
    }

    /// <summary>
    /// Looks in the array first, then the dictionary, and only then builds a string. HurtText has
    /// already cut the fraction off, so a damage of 12.7 arrives as 12 and gives "-12". The
    /// dictionaries take no lock, so calls must stay on one thread.
    /// </summary>
    private static string SignedText(string[]? made, Dictionary<int, string> cache, char sign, int n)
    {
        // The unsigned comparison checks both ends at once: a negative n turns into a huge number
        // and misses the array. With the arrays made, 2047 is answered here and 2048 goes on to
        // the dictionary.
        if (made != null && (uint)n < (uint)made.Length) return made[n];
        if (cache.TryGetValue(n, out var text)) return text;
        text = sign + n.ToString(CultureInfo.InvariantCulture);
        // A full dictionary drops nothing: texts already kept are still found, and a new amount is
        // returned without being stored.
        if (cache.Count < HurtTextsKept) cache.Add(n, text);
        return text;
    }

    public static void RPGHurtMessage(SKILL_HURT_TYPE type, float value, Vector3 position)
    {
        var ui = UIManager.Instance;
        // The order matters: the text is looked up last, so a zero change or a missing UI neither
        // builds nor caches a string. HurtText gives null for kinds that show no number, which
        // ends the call here too.
        if (value == 0f || ui == null || HurtText(type, value) is not { } text)
        {
            return;
        }

        ui.AddFightText(position, text, type);
    }

    /// <summary>
    /// Shows the two aim indicators that UpdateSpecialSkillState moves and EndSpecialSkillState
    /// closes. Without a camera both are skipped, but the analytics event is still sent.
    /// </summary>
    public static void StartSpecialSkillState(SceneObject hero, int attackRangeType, float damageRange1)
    {
        var cam = CBattleCamera.Instance;
        cam?.ShowHeroSelectRangle(hero, attackRangeType, damageRange1, 1f);
        cam?.ShowHeroAttackRangle(hero, attackRangeType);
        Network.PlayerNetwork.Instance?.m_analytics.LogEvent("RPGBattle", "SkillRelease", "BtnStart");
    }

    /// <summary>
    /// The two positions drive different indicators: targetpos goes to the attack range,
    /// selectedPos to the selection. Both are Vector3, so the compiler will not catch them being
    /// swapped.
    /// </summary>
    public static void UpdateSpecialSkillState(SceneObject hero, Vector3 targetpos, Vector3 selectedPos, int attackRangeType, float hitMaxDistance)
    {
        var cam = CBattleCamera.Instance;
        cam?.UpdateHeroAttackRangle(hero, targetpos, attackRangeType, hitMaxDistance);
        cam?.UpdateHeroSelectRangle(hero, selectedPos);
    }

    /// <summary>
    /// Closes both indicators opened at the start of aiming; its "BtnEnd" event pairs with the
    /// "BtnStart" sent there.
    /// </summary>
    public static void EndSpecialSkillState()
    {
        var cam = CBattleCamera.Instance;
        cam?.CloseHeroAttackRangle();
        cam?.CloseHeroSeletRangle();
        Network.PlayerNetwork.Instance?.m_analytics.LogEvent("RPGBattle", "SkillRelease", "BtnEnd");
    }

    /// <summary>A finished city-battle replay: its result panel.</summary>
    public static void CityBattleFinish(int ownSide, int[] deadSoldierNum) => UIManager.Instance?.PopCityBattleResult(ownSide, deadSoldierNum);
}
