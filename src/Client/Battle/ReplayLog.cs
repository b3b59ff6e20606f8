using System.Globalization;
using Client.BattleSim;
using Client.Foundation.SceneFiles;
using Client.Ui.Framework;
using Client.Ui.Scene;
using Engine;

namespace Client.Battle;

/// <summary>
/// The server's battle log into the replay's bookkeeping. The log is checked first, whole: a side outside attacker and
/// defender, a negative count or a troop id without a soldier row refuses it with a log line, and nothing of it is
/// registered, so a bad log never starts a replay that cannot end.
/// </summary>
public static class ReplayLog
{
    /// <summary>The hero that always joins the attacking side, and the one registered for the defender.</summary>
    public const int AttackerHero = 2, DefenderHero = 0;

    /// <summary>Why the log is refused; null when it may be played.</summary>
    public static string? Check(fight.FightReplayLog log)
    {
        foreach (var (member, name) in new[] { (log.attacker, "attacker"), (log.defender, "defender") })
        {
            if (member == null) continue;
            foreach (var army in member.armyUnit)
            {
                if (army.armyNum < 0) return name + " troop " + Id(army.armyId) + " has a negative count";
                if (CBaseAiCorpsManage.ArmTypeOf(army.armyId) < 0) return name + " troop " + Id(army.armyId) + " is no soldier type";
            }
        }

        foreach (var step in log.steps)
        {
            if ((int)step.role is not (0 or 1)) return "a step of round " + Id(step.round) + " has side " + Id((int)step.role);
            if (step.killed < 0) return "a step of round " + Id(step.round) + " kills a negative count";
            if (CBaseAiCorpsManage.ArmTypeOf(step.armyId) < 0 || CBaseAiCorpsManage.ArmTypeOf(step.targetArmyId) < 0)
            {
                return "a step of round " + Id(step.round) + " names no soldier type (" + Id(step.armyId) + ", " + Id(step.targetArmyId) + ")";
            }
        }

        return null;
    }

    private static string Id(long v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>Registers a checked log in the bookkeeping's order; false (bookkeeping empty) when refused.</summary>
    public static bool Register(fight.FightReplayLog log)
    {
        CBaseAiCorpsManage.initStart();
        if (Check(log) is { } fault)
        {
            Log.Warning("replay " + Id(log.reportId) + " refused: " + fault);
            return false;
        }

        const CORP_ATTACETYPE attack = CORP_ATTACETYPE.CORP_ATTACETYPE_ATTACK, defend = CORP_ATTACETYPE.CORP_ATTACETYPE_DEFEND;
        bool attackerWon = (int)log.result > 2;
        foreach (var army in log.attacker?.armyUnit ?? new List<fight.ReplayArmy>())
        {
            CBaseAiCorpsManage.RegisterAttackCorpsTypeInfo(attack, army.armyId, army.armyNum);
        }

        CBaseAiCorpsManage.SetBattleResult(attack, log.attacker?.uid ?? 0, attackerWon);
        foreach (int hero in log.attacker?.heroes ?? new List<int>())
        {
            CBaseAiCorpsManage.RegisterCorpsHeroTypeInfo(attack, hero);
        }

        CBaseAiCorpsManage.RegisterCorpsHeroTypeInfo(attack, AttackerHero);
        CBaseAiCorpsManage.RegisterCorpsHeroTypeInfo(defend, DefenderHero);
        foreach (var army in log.defender?.armyUnit ?? new List<fight.ReplayArmy>())
        {
            CBaseAiCorpsManage.RegisterAttackCorpsTypeInfo(defend, army.armyId, army.armyNum);
        }

        CBaseAiCorpsManage.SetBattleResult(defend, log.defender?.uid ?? 0, !attackerWon);
        foreach (int hero in log.defender?.heroes ?? new List<int>())
        {
            CBaseAiCorpsManage.RegisterCorpsHeroTypeInfo(defend, hero);
        }

        foreach (var step in log.steps)
        {
            CBaseAiCorpsManage.AddAttackRoundList(step.round, step.step, (CORP_ATTACETYPE)(int)step.role,
                (CORP_TYPE)CBaseAiCorpsManage.ArmTypeOf(step.armyId), (CORP_TYPE)CBaseAiCorpsManage.ArmTypeOf(step.targetArmyId), step.killed);
        }

        CBaseAiCorpsManage.CountAllCorpsDieResult();
        // One log plays the same replay every time.
        CBaseAiCorpsManage.m_seed = (uint)(log.reportId ^ (log.reportId >> 32)) | 1u;
        return true;
    }

    /// <summary>Shows the registered replay: the scene opens, or, already in it, the replay starts over with the new log.</summary>
    public static void Play()
    {
        var ui = UIManager.Instance;
        if (ui != null && ui.currentSceneState == EmSceneState.CityBattle && CityBattleCamera.Instance is { } scene)
        {
            scene.Restart();
            return;
        }

        ui?.ChangeToMap(GameScenes.CityBattleSceneName, EmSceneState.CityBattle);
    }
}
