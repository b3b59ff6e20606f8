using System.Numerics;
using Client.Battle;
using Client.BattleSim;
using Client.Foundation.Tables.Rows;
using Client.Foundation.Tables;
using Engine;

namespace Client.Tests.BattleSim;

/// <summary>
/// The rules of a city-battle replay one at a time, on the shipped tables and models: which corps an attacker marches
/// at and which figure it strikes, the soldier model a troop id gets, who may die and when a corps is wiped out, the
/// corps hero's attack and skill rhythm, and how long the dead lie and sink. Time moves only by the frames stepped here.
/// </summary>
public sealed class CityReplayRuleTests : IDisposable
{
    private const float Dt = ReplayRunner.FrameTime;
    private readonly BattleFixture m_fixture = new();
    private readonly List<(int Type, string Name)> m_loads = new();

    public CityReplayRuleTests()
    {
        GlobalRPG.LoadResCallBack = (type, name, callback) =>
        {
            m_loads.Add((type, name));
            ReplayRunner.LoadImmediately(type, name, callback);
        };
    }

    public void Dispose()
    {
        CityBattleCamera.ClearReplay();
        m_fixture.Dispose();
    }

    private static SoldierClientData Row(int id) => TableTool.GetTableDataRow<SoldierClientData>(TableType.SoldierClient, id)!;

    /// <summary>A corps of <paramref name="figures"/> laid out at <paramref name="x"/>, its models made at once.</summary>
    private static CBaseAiCorps Corps(int troopId, int side, float x, int figures = 9, int rowId = 11)
    {
        var corps = CBaseAiCorpsManage.GetNewCorpsBullet();
        corps.InitAICorps(troopId, side, new Vector3(x, 0f, 0f), figures, Row(rowId), 9);
        return corps;
    }

    /// <summary>Lets figures of <paramref name="side"/> and arm type 1 die while <paramref name="mayLose"/> of them may still go.</summary>
    private static void Budget(int side, int mayLose, int mode = 0)
    {
        CBaseAiCorpsManage.m_aiCorpsDieSoldierCount[side, 1] = new CorpsCount { m_totalSoliderCount = 9, m_currentSoliderCount = 9 - mayLose, m_singleSoliderCounts = 1f };
        CBaseAiCorpsManage.m_totalDieSoldiers[side] = CBaseAiCorpsManage.m_maxDieTotalSoldiers[side] = 100;
        CBaseAiCorpsManage.m_totalDieSoldiers[1 - side] = CBaseAiCorpsManage.m_maxDieTotalSoldiers[1 - side] = 100;
        CBaseAiCorpsManage.m_speedUPDie[side] = mode;
    }

    // ---- whom an attacker goes for ----

    // The log's steps give the attackers' infantry its attack order; the defender stands archers in its second column
    // (13 units out) and cavalry in its third (17 out).
    [Theory]
    [InlineData("a11>21x20;a11>31x20", 2)] // the order's first arm type, though the archers stand nearer
    [InlineData("a11>41x0;a11>21x20", 2)] // no catapults over there: the next arm type of the order
    [InlineData("a11>31x20;a11>21x20", 3)]
    [InlineData("d21>11x20", 3)] // an attacker the log never names: the nearest corps of any arm type
    public void An_attacking_corps_marches_at_the_arm_type_its_log_order_names_first(string steps, int armType)
    {
        var runner = new ReplayRunner();
        Assert.True(runner.Start(ReplayText.Parse("att=11x40 def=31x40,21x40 steps=" + steps + " result=3")!));
        var attackers = new List<CBaseAiCorps>();
        for (int frame = 0; frame < 200 && (attackers.Count == 0 || attackers.Any(c => c.m_targetAICorps == null)); frame++)
        {
            runner.StepFrame();
            attackers = Busy().Where(c => c.m_campID == 0).ToList();
        }

        Assert.Equal(4, attackers.Count);
        foreach (var corps in attackers)
        {
            var target = corps.m_targetAICorps!;
            Assert.Equal((1, armType), (target.m_campID, target.m_corpType));
            var nearest = Busy().Where(c => c.m_campID == 1 && c.m_corpType == armType)
                .MinBy(c => Vector3.Distance(c.m_transform!.Position, corps.m_transform!.Position));
            Assert.Same(nearest, target);
        }

        runner.Stop();
    }

    private static List<CBaseAiCorps> Busy()
    {
        var list = new List<CBaseAiCorps>();
        for (var e = CBaseAiCorpsManage.m_baseAiCorpsPool.m_elementBusyHead; e != null; e = e.m_Next) list.Add(e.baseElement);
        return list;
    }

    // attacker's index; dead figures of the target corps (of 9); the figure it strikes
    [Theory]
    [InlineData(0, new int[0], 2)]
    [InlineData(1, new int[0], 1)]
    [InlineData(2, new int[0], 0)]
    [InlineData(3, new int[0], 5)]
    [InlineData(4, new int[0], 4)]
    [InlineData(5, new int[0], 3)]
    [InlineData(6, new int[0], 8)]
    [InlineData(8, new int[0], 6)]
    [InlineData(0, new[] { 2, 3 }, 4)] // the one across is dead: the following indexes
    [InlineData(6, new[] { 8 }, 0)] // past the last index it wraps round
    public void A_figure_strikes_the_one_across_its_row_of_three_first(int attacker, int[] dead, int expected)
    {
        var target = Corps(11, 1, 0f);
        Budget(1, 9, mode: 2);
        foreach (int i in dead)
        {
            CBaseAiCorpsManage.m_speedUPDie[1] = 2;
            target.m_soldierAnimations[i]!.BeAttacked(1, true);
        }

        Assert.All(dead, i => Assert.True(target.m_soldierAnimations[i]!.IsDead));

        Assert.Same(target.m_soldierAnimations[expected], target.SearchEnemySoldier(attacker));
    }

    // ---- the soldier model ----

    // troop id (the row is always the militia's); the soldier model, or none
    [Theory]
    [InlineData(10, "bubing_01")]
    [InlineData(19, "bubing_01")]
    [InlineData(25, "qibing_01")]
    [InlineData(31, "gongbing_01")]
    [InlineData(49, "chebing_01")]
    [InlineData(50, null)]
    [InlineData(9, null)]
    public void The_troop_id_not_the_row_chooses_the_soldier_model(int troopId, string? model)
    {
        var corps = Corps(troopId, 0, 0f, figures: 3);

        var soldiers = m_loads.Where(l => l.Type == (int)LoadRPGRes.RPG_Monster).Select(l => l.Name).ToList();
        Assert.Contains((int)LoadRPGRes.RPG_ZhenXing, m_loads.Select(l => l.Type));
        if (model == null)
        {
            // No model: no figures, never loaded, and an attacker finds nobody there without wiping it out.
            Assert.Empty(soldiers);
            Assert.False(corps.m_loadfinished);
            Assert.Equal(0, CSoldierAnimationManage.m_soldierAnimationPool.m_currentBusyCount);
            Assert.Null(corps.SearchEnemySoldier(0));
            Assert.False(corps.IsWipedOut);
        }
        else
        {
            Assert.Equal(new[] { model }, soldiers);
            Assert.True(corps.m_loadfinished);
            Assert.Equal(3, corps.m_soldierAnimations.Count(f => f?.m_soldierTrans != null));
        }
    }

    // ---- who may die ----

    // death mode of the side; hits of 1; whether the arm type may still lose a figure; dead at the end
    [Theory]
    [InlineData(1, 20, true, false)] // the side waits: no hit kills
    [InlineData(0, 17, true, false)] // hit points left
    [InlineData(0, 18, true, true)]
    [InlineData(2, 1, true, true)] // the side behind loses a figure at any hit
    [InlineData(2, 1, false, false)] // but never one its arm type must keep
    [InlineData(0, 18, false, false)]
    public void A_figure_dies_as_its_sides_death_mode_and_its_arm_types_count_allow(int mode, int hits, bool mayLose, bool dies)
    {
        var figure = new CSoldierAnimation();
        figure.InitSoldierAnimation(0, 1f, 1f, 0, 1);
        Budget(0, mayLose ? 5 : 0, mode);

        for (int i = 0; i < hits; i++) figure.BeAttacked(1, true);

        Assert.Equal(dies, figure.IsDead);
        Assert.Equal(dies ? 99 : 100, CBaseAiCorpsManage.m_totalDieSoldiers[0]);
    }

    [Fact]
    public void Hits_taken_while_the_side_waits_count_so_the_first_hit_after_kills()
    {
        var figure = new CSoldierAnimation();
        figure.InitSoldierAnimation(0, 1f, 1f, 0, 1);
        Budget(0, 5, mode: 1);

        for (int i = 0; i < 20; i++) figure.BeAttacked(1, true);
        Assert.False(figure.IsDead);
        Assert.Equal(CSoldierAnimation.StartHp - 20, figure.m_tempHPCount);

        CBaseAiCorpsManage.m_speedUPDie[0] = 0;
        figure.BeAttacked(1, true);
        Assert.True(figure.IsDead);
    }

    [Fact]
    public void A_corps_is_wiped_out_and_its_hero_dies_only_with_its_last_figure()
    {
        var corps = Corps(11, 0, 0f);
        var hero = CorpsHeroManage.GetNewCorpHero();
        hero.InitCorpsHero(corps.m_transform!, 0);
        hero.m_selfCorps = corps;
        corps.m_corpsHero = hero;
        Budget(0, 9, mode: 2);

        for (int i = 0; i < 8; i++)
        {
            CBaseAiCorpsManage.m_speedUPDie[0] = 2;
            corps.m_soldierAnimations[i]!.BeAttacked(1, true);
        }

        Assert.Equal(8, corps.m_soldierAnimations.Count(f => f!.IsDead));
        Assert.False(corps.IsWipedOut);
        Assert.Equal(1, corps.m_currentShowAICorpsNum);
        Assert.NotEqual(SOLDIER_ACTION.SOLDIER_ACTION_Die, hero.m_animationAction);
        Assert.Same(corps.m_soldierAnimations[8], corps.SearchEnemySoldier(0)); // still something to strike

        CBaseAiCorpsManage.m_speedUPDie[0] = 2;
        corps.m_soldierAnimations[8]!.BeAttacked(1, true);

        Assert.True(corps.IsWipedOut);
        Assert.False(corps.m_canAttack);
        Assert.Equal((SOLDIER_ACTION.SOLDIER_ACTION_Die, CorpHeroState.CorpHeroState_die_fly), (hero.m_animationAction, hero.m_heroState));
        corps.SetAllSoliderAction(SOLDIER_ACTION.SOLDIER_ACTION_BattleWin);
        Assert.Equal(SOLDIER_ACTION.SOLDIER_ACTION_CROPS_Die, corps.m_soldierAction); // final
    }

    // ---- the corps hero ----

    [Fact]
    public void A_hero_attacks_at_once_then_every_half_second_idle_and_casts_its_skill_after_five_seconds_idle()
    {
        var own = Corps(11, 0, 0f);
        var enemy = Corps(12, 1, 2f);
        var hero = CorpsHeroManage.GetNewCorpHero();
        hero.InitCorpsHero(own.m_transform!, 0);
        hero.m_selfCorps = own;
        own.m_corpsHero = hero;
        own.SetTargetCorps(enemy);
        own.SetAllSoliderAction(SOLDIER_ACTION.SOLDIER_ACTION_Attack);
        Assert.Equal(CorpHeroState.CorpHeroState_attack_idle, hero.m_heroState);

        // The state of every frame, over forty seconds; the figures stand (not stepped), so the target lives.
        var states = new List<CorpHeroState>();
        var figuresWait = new List<bool>();
        for (int frame = 0; frame < 2000; frame++)
        {
            BattleFixture.Step();
            hero.OnFrameMove();
            states.Add(hero.m_heroState);
            figuresWait.Add(own.m_soldierAnimations[0]!.m_attackType == Soldier_AttackType.Soldier_AttackType_Wait);
        }

        var starts = Starts(states);
        Assert.True(starts.Count >= 3, string.Join(",", states));
        Assert.Equal(CorpHeroState.CorpHeroState_attack_attack, states[starts[0]]);
        Assert.InRange(starts[0], 0, 2); // at once: the common-attack time starts full

        // Idle frames between the end of one attack and the start of the next: half a second before a common attack,
        // and the skill at the first choice after more than five seconds idle since the last skill.
        // (A skill leaves the common-attack time as it was, so idle time on either side of it adds up.)
        int idleSinceSkill = 0, idleSinceCommon = 0, skills = 0;
        for (int n = 1; n < starts.Count; n++)
        {
            int idle = states.Skip(starts[n - 1]).Take(starts[n] - starts[n - 1]).Count(s => s == CorpHeroState.CorpHeroState_attack_idle);
            idleSinceSkill += idle;
            idleSinceCommon += idle;
            if (states[starts[n]] == CorpHeroState.CorpHeroState_attack_skill)
            {
                skills++;
                Assert.InRange(idleSinceSkill * Dt, 5f - 3 * Dt, 5f + 3 * Dt);
                idleSinceSkill = 0;
            }
            else
            {
                Assert.InRange(idleSinceCommon, 25, 27);
                idleSinceCommon = 0;
            }
        }

        Assert.True(skills >= 2, skills + " skills");

        // While it casts, its corps' figures stand still; they go on when the skill ends.
        int skill = starts.First(i => states[i] == CorpHeroState.CorpHeroState_attack_skill);
        int skillEnd = states.FindIndex(skill, s => s != CorpHeroState.CorpHeroState_attack_skill);
        Assert.All(Enumerable.Range(skill, skillEnd - skill), i => Assert.True(figuresWait[i], "frame " + i));
        Assert.False(figuresWait[skillEnd]);
    }

    // The frames in which an attack or a skill begins.
    private static List<int> Starts(List<CorpHeroState> states)
    {
        var starts = new List<int>();
        for (int i = 0; i < states.Count; i++)
        {
            bool attacking = states[i] is CorpHeroState.CorpHeroState_attack_attack or CorpHeroState.CorpHeroState_attack_skill;
            if (attacking && (i == 0 || states[i - 1] != states[i])) starts.Add(i);
        }

        return starts;
    }

    // ---- the dead ----

    [Fact]
    public void A_dead_figure_lands_at_once_from_the_ground_lies_three_seconds_sinks_for_0_6_and_is_removed()
    {
        var corps = Corps(11, 0, 0f);
        Budget(0, 9, mode: 2);
        var figure = corps.m_soldierAnimations[4]!;
        var body = figure.m_soldierTrans!;
        figure.BeAttacked(1, true);
        Assert.Equal(("die_02", Soldier_DieType.Soldier_DieType_Fly), (figure.m_currentAnimationName, figure.m_dieType));

        var phases = new List<Soldier_DieType>();
        float lying = float.NaN, sunk = float.NaN;
        for (int frame = 0; frame < 400 && figure.m_soldierTrans != null; frame++)
        {
            BattleFixture.Step();
            CSoldierAnimationManage.OnFrame();
            if (figure.m_soldierTrans == null) break;
            phases.Add(figure.m_dieType);
            if (figure.m_dieType == Soldier_DieType.Soldier_DieType_Wait) lying = body.Position.Y;
            if (figure.m_dieType == Soldier_DieType.Soldier_DieType_Ground) sunk = body.Position.Y;
        }

        int fly = phases.Count(p => p == Soldier_DieType.Soldier_DieType_Fly);
        int wait = phases.Count(p => p == Soldier_DieType.Soldier_DieType_Wait);
        int ground = phases.Count(p => p == Soldier_DieType.Soldier_DieType_Ground);
        Assert.InRange(fly, 0, 2);
        // (The frame that starts a phase counts in it, and the timer must drop below 0: up to two frames over.)
        Assert.InRange(wait * Dt, 3f - Dt, 3f + 3 * Dt);
        Assert.InRange(ground * Dt, 0.6f - Dt, 0.6f + 3 * Dt);
        Assert.True(!body.IsAlive || body.IsDestroyQueued); // its model went with it
        Assert.Equal(8, CSoldierAnimationManage.m_soldierAnimationPool.m_currentBusyCount);
        // It lay on the ground and sank one unit a second below it.
        Assert.InRange(lying, 0f, 0.2f);
        Assert.InRange(lying - sunk, (ground - 1) * Dt, ground * Dt + 0.001f);
        Assert.Equal("die_02", figure.m_currentAnimationName);
    }

    [Fact]
    public void A_dead_hero_lies_where_it_fell_three_seconds_sinks_for_0_6_and_is_removed()
    {
        var corps = Corps(11, 0, 0f, figures: 1);
        var hero = CorpsHeroManage.GetNewCorpHero();
        hero.InitCorpsHero(corps.m_transform!, 0);
        hero.m_selfCorps = corps;
        corps.m_corpsHero = hero;
        var idle = CorpsHeroManage.GetNewCorpHero();
        idle.InitCorpsHero(SceneObject.Create("IdlePlace"), 0);
        idle.ChangeAnimation(CorpHeroState.CorpHeroState_idle_win);
        Budget(0, 1, mode: 2);
        var fell = hero.m_corpHeroTrans!.Position;

        corps.m_soldierAnimations[0]!.BeAttacked(1, true);

        var states = new List<CorpHeroState>();
        for (int frame = 0; frame < 400 && CorpsHeroManage.m_corpHerosPool.m_currentBusyCount == 2; frame++)
        {
            BattleFixture.Step();
            CorpsHeroManage.OnFrameMove();
            if (hero.m_corpHeroTrans == null) break;
            states.Add(hero.m_heroState);
            if (hero.m_heroState == CorpHeroState.CorpHeroState_die_wait)
            {
                var at = hero.m_corpHeroTrans!.Position;
                Assert.True(Vector3.Distance(fell, at) < 0.01f, $"{fell} -> {at}");
            }
        }

        Assert.Equal(1, CorpsHeroManage.m_corpHerosPool.m_currentBusyCount); // the idle hero of the same side stands on
        Assert.InRange(states.Count(s => s == CorpHeroState.CorpHeroState_die_fly), 0, 1);
        Assert.InRange(states.Count(s => s == CorpHeroState.CorpHeroState_die_wait) * Dt, 3f - Dt, 3f + 3 * Dt);
        Assert.InRange(states.Count(s => s == CorpHeroState.CorpHeroState_die_ground) * Dt, 0.6f - Dt, 0.6f + 3 * Dt);
        Assert.Null(hero.m_corpHeroTrans);
        Assert.NotNull(idle.m_corpHeroTrans);
    }
}
