/*
 * Checks one unit's life, energy, set-up and state machine, mostly by calling its methods directly
 * and then stepping the simulation. The constructor stores characters whose common attacks differ
 * (normal, none, regenerating, not regenerating), counts finish reports in m_finishes and collects
 * damage numbers in m_hurts. A BattleSimDriver in the scene moves the units on with each step.
 * Tests often write fields such as m_aiState or m_playAttackMP to reach a situation without
 * playing up to it, so they depend on slot numbers: 0 is the common attack and 4 the special
 * skill.
 */
using System.Numerics;
using Client.BattleSim;
using Client.Foundation.Tables;
using Client.Foundation.Tables.Rows;
using Engine;

namespace Client.Tests.BattleSim;

/// <summary>A unit's life, energy and set-up, and its state machine stepped on the fixed frame clock.</summary>
public sealed class BattleUnitTests : IDisposable
{
    private const int Fighter = 100, Dummy = 101, Flincher = 102, Still = 103;
    private readonly BattleFixture m_fixture = new();
    private readonly List<(SKILL_HURT_TYPE Kind, float Amount)> m_hurts = new();
    private int m_finishes;

    public BattleUnitTests()
    {
        // Fighter gains 2 energy per hit taken and 20 per kill, which the energy tests add up.
        // Rows 10, 12 and -3 exist for the default model test and give no model name.
        BattleFixture.Store("character_client",
            BattleFixture.Character(Fighter, hp: 1000, common: 1, special: 4, extra: "rpgBeHitEngryAdd=\"2\" rpgKillEngryAdd=\"20\""),
            BattleFixture.Character(Dummy, hp: 1000, common: 0),
            BattleFixture.Character(Flincher, hp: 1000, common: 2),
            BattleFixture.Character(Still, hp: 1000, common: 3),
            "<row id=\"10\" InitAttribHP=\"100\"/>", "<row id=\"12\" InitAttribHP=\"100\"/>", "<row id=\"-3\" InitAttribHP=\"100\"/>");
        // Skill 2 fills from 0 to 10 in one second, while skill 3 has speed 0 and stays where it
        // is put. Skills 4 and 5 share the maximum of 100 and differ in SkillType, which decides
        // whether a full slot becomes ready.
        BattleFixture.Store("skill",
            BattleFixture.Skill(1, damage: 100, extra: "EffectHit=\"eff_hit_slash\" EffectHitTime=\"0.6\""),
            BattleFixture.Skill(2, max: 10, init: 0, speed: 10),
            BattleFixture.Skill(3, max: 10, init: 0, speed: 0),
            BattleFixture.Skill(4, damage: 300, max: 100, init: 0, speed: 3, extra: "SkillType=\"0\""),
            BattleFixture.Skill(5, max: 100, init: 95, speed: 0, extra: "SkillType=\"1\""));
        GlobalRPG.rpgHurtMessage = (kind, amount, _) => m_hurts.Add((kind, amount));
        GlobalRPG.rpgBattleFinish = () => m_finishes++;
        SceneObject.Create("BattleSim").AddComponent<BattleSimDriver>();
    }

    public void Dispose() => m_fixture.Dispose();

    private static CAIHeroPlayer Spawn(int id, int camp, float x, float z = 0f) => BattleFixture.Spawn(id, camp, new Vector3(x, 0f, z));

    [Fact]
    public void Healing_stops_at_the_maximum_and_the_listeners_see_the_raw_ratio_first()
    {
        var unit = Spawn(Fighter, 0, 0f);
        unit.m_playerHP = 980f;
        var ratios = new List<float>();
        unit.RegistDataListener(ratios.Add, null, null);

        unit.GetHurt(50f, SKILL_HURT_TYPE.SKILL_HURT_TYPE_ADDHP);
        unit.GetHurt(0f, SKILL_HURT_TYPE.SKILL_HURT_TYPE_Wuli);

        Assert.Equal(1000f, unit.m_playerHP);
        // 980 + 50 is 1030 of 1000, reported as 1.03 before the life is cut to 1000 and reported
        // again as 1. The hit of 0 adds the third ratio but no damage number.
        Assert.Equal(new[] { 1.03f, 1f, 1f }, ratios);
        Assert.Equal(new[] { (SKILL_HURT_TYPE.SKILL_HURT_TYPE_ADDHP, 50f) }, m_hurts);
    }

    [Fact]
    public void A_unit_that_cannot_die_keeps_one_life_and_a_dead_unit_dies_only_once()
    {
        var keeper = Spawn(Fighter, 0, 0f);
        var victim = Spawn(Dummy, 1, 5f);
        keeper.m_bufferState.m_cantDie = true;

        // The same 1020 against 1000 life leaves the keeper at 1 and takes the victim to 0.
        keeper.GetHurt(1020f, SKILL_HURT_TYPE.SKILL_HURT_TYPE_Wuli);
        victim.GetHurt(1020f, SKILL_HURT_TYPE.SKILL_HURT_TYPE_Wuli);
        victim.GetHurt(10f, SKILL_HURT_TYPE.SKILL_HURT_TYPE_Wuli);

        Assert.Equal((1f, false), (keeper.m_playerHP, keeper.IsDie));
        Assert.Equal((0f, true), (victim.m_playerHP, victim.IsDie));
        // All three hits show a number, even the one on the dead unit, but the death is reported
        // once.
        Assert.Equal(3, m_hurts.Count);
        Assert.Equal(1, m_finishes);
        Assert.Equal(1, CAIFcatoryManage.m_winCampID);
    }

    [Fact]
    public void Every_death_after_the_decision_reports_the_finish_again_without_changing_it()
    {
        var hero = Spawn(Fighter, 0, 0f);
        var monster = Spawn(Dummy, 1, 5f);

        monster.GetHurt(5000f, SKILL_HURT_TYPE.SKILL_HURT_TYPE_Wuli);
        hero.GetHurt(5000f, SKILL_HURT_TYPE.SKILL_HURT_TYPE_Wuli);

        Assert.Equal(2, m_finishes);
        // The value is 1 after camp 1 has lost its last unit, and WinTheBattle() is true with it.
        // So despite its name it does not hold the id of the camp left standing.
        Assert.Equal(1, CAIFcatoryManage.m_winCampID);
        Assert.True(CAIFcatoryManage.WinTheBattle());
        // Camp 0 still counts one unit although its hero is dead: once the battle is decided, a
        // death no longer lowers the counts.
        Assert.Equal(new[] { 1, 0 }, CAIFcatoryManage.m_friendsCount);
    }

    [Fact]
    public void A_hit_of_no_damage_still_gives_energy_and_its_effect_but_no_number()
    {
        var attacker = Spawn(Fighter, 1, 5f);
        var unit = Spawn(Fighter, 0, 0f);
        float before = unit.m_playAttackMP[4];

        // List entry 0 is the attacker, spawned first, and its slot 0 is skill 1, the row that
        // carries the hit effect.
        unit.BeAttacked(0f, CAIFcatoryManage.m_AIBasePlayerList[0]!.m_skillData[0], SKILL_HURT_TYPE.SKILL_HURT_TYPE_Wuli, attacker, false);

        Assert.Equal(before + 2f, unit.m_playAttackMP[4]);
        Assert.Equal(1, CEffectGObjectManage.Count);
        Assert.Empty(m_hurts);
        Assert.Same(attacker, unit.m_attackerPlayer);
    }

    [Fact]
    public void A_kill_gives_the_attacker_its_kill_energy()
    {
        var attacker = Spawn(Fighter, 0, 0f);
        var victim = Spawn(Dummy, 1, 5f);
        float before = attacker.m_playAttackMP[4];

        victim.BeAttacked(5000f, null, SKILL_HURT_TYPE.SKILL_HURT_TYPE_Wuli, attacker, false);
        // The second blow lands on a dead unit and must not pay the 20 again. Both blows pass a
        // null skill, so kill energy does not depend on one.
        victim.BeAttacked(5000f, null, SKILL_HURT_TYPE.SKILL_HURT_TYPE_Wuli, attacker, false);

        Assert.Equal(before + 20f, attacker.m_playAttackMP[4]);
    }

    /// <summary>
    /// An energy of -1 marks a slot without a skill and is left alone. 95 + 10 is cut to 100, which
    /// makes SkillType 0 ready but not SkillType 1; 50 + 10 stays below the maximum.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0, 5f, -1f, false)]
    [InlineData(95f, 0, 10f, 100f, true)]
    [InlineData(95f, 1, 10f, 100f, false)]
    [InlineData(50f, 0, 10f, 60f, false)]
    public void Energy_stops_at_the_maximum_and_only_ordinary_skills_become_ready(float energy, int skillType, float add, float expected, bool ready)
    {
        var unit = Spawn(Fighter, 0, 0f);
        unit.m_skillData[2] = TableTool.GetTableDataRow<SkillData>(TableType.SkillData, skillType == 0 ? 4 : 5);
        unit.m_playAttackMP[2] = energy;

        unit.AddPlayerSkillMP(add, 2);

        Assert.Equal((expected, ready), (unit.m_playAttackMP[2], unit.m_attackwaiting[2]));
    }

    /// <summary>
    /// 10 % 5 is 0 and 12 % 5 is 2, and each has a default name. In C# -3 % 5 is -3, which matches
    /// no default, so the name stays null and no model is requested.
    /// </summary>
    [Theory]
    [InlineData(10, "Hero_Nan_Zhanshi")]
    [InlineData(12, "Hero_ShanMu_A1_001")]
    [InlineData(-3, null)]
    public void A_unit_without_a_model_name_gets_a_default_by_its_id_modulo_five(int id, string? expected)
    {
        var asked = new List<string>();
        var unit = (CAIHeroPlayer)CAIFcatoryManage.GetNewAIPlayer(CAIType.CAIType_Hero)!;
        // The callback is replaced before InitAIPlayer, because that call is what requests the
        // model.
        GlobalRPG.LoadResCallBack = (_, name, _) => asked.Add(name);

        unit.InitAIPlayer(0, id, 0, CAIType.CAIType_Hero, Vector3.Zero, 0, 0f);

        Assert.Equal(expected, unit.m_resourceName);
        Assert.Equal(expected == null ? Array.Empty<string>() : new[] { expected }, asked);
    }

    [Fact]
    public void An_unknown_character_fights_with_life_100_and_no_skills()
    {
        var unit = Spawn(4242, 0, 0f);

        Assert.Equal((100f, 100f), (unit.m_playerHP, unit.m_playerMAXHP));
        // -1 in every slot means no skill at all, unlike 0, which is a skill without energy.
        Assert.All(unit.m_playAttackMP, e => Assert.Equal(-1f, e));
        Assert.Contains(m_fixture.Log.Warnings, w => w.Contains("4242"));
    }

    [Fact]
    public void The_common_attack_is_released_on_the_frame_its_delay_runs_out_and_the_delay_then_stays()
    {
        // A coarse step of 0.12 s makes the 0.3 s delay run out between frames: 0.3, 0.18, 0.06,
        // then -0.06. The value stays at -0.06 afterwards and is not set back to 0.
        Clock.FixedStep = 0.12f;
        var unit = Spawn(Fighter, 0, 0f);
        Spawn(Dummy, 1, 2f);
        var delays = new List<float>();
        var objects = new List<int>();

        for (int i = 0; i < 6; i++)
        {
            EngineHost.Step(0.12f);
            delays.Add(unit.m_commonAttackDelay);
            objects.Add(CSkilldObjectManage.Count);
        }

        Assert.Equal(CAIState.CAIState_CommonAttack, unit.m_aiState);
        // Rounding removes the float error that repeated subtraction of 0.12 leaves behind.
        Assert.Equal(new[] { 0.3f, 0.3f, 0.18f, 0.06f, -0.06f, -0.06f }, delays.Select(d => MathF.Round(d, 4)));
        // Released on the fifth frame, it hits at once (a wait of 0.1 s) and is gone on the next.
        Assert.Equal(new[] { 0, 0, 0, 0, 1, 0 }, objects);
    }

    [Fact]
    public void A_walking_unit_stops_inside_four_fifths_of_its_range_and_attacks_from_idle()
    {
        var unit = Spawn(Fighter, 0, 0f);
        var target = Spawn(Dummy, 1, 10f);
        var states = new List<CAIState>();
        float stoppedAt = float.NaN;

        // Ends as soon as the attack begins; the limit of 400 frames (8 s) stops a unit that does
        // not get there.
        for (int i = 0; i < 400 && unit.m_aiState != CAIState.CAIState_CommonAttack; i++)
        {
            var before = unit.m_aiState;
            BattleFixture.Step();
            if (before == CAIState.CAIState_Run && unit.m_aiState == CAIState.CAIState_Idle)
            {
                // PowerDistanceOfTwoPlayer gives the squared distance, hence the root.
                stoppedAt = MathF.Sqrt(CAIFcatoryManage.PowerDistanceOfTwoPlayer(unit, target));
            }

            if (states.Count == 0 || states[^1] != unit.m_aiState) states.Add(unit.m_aiState);
        }

        // 2.4 is four fifths of a range of 3. At speed 2 a unit covers 0.04 per frame, so it can
        // stop at most that far inside the limit.
        Assert.InRange(stoppedAt, 2.4f - 2f * 0.02f, 2.4f);
        // Idle until the common attack has its energy, then the walk, the stop and the attack.
        Assert.Equal(new[] { CAIState.CAIState_Idle, CAIState.CAIState_Run, CAIState.CAIState_Idle, CAIState.CAIState_CommonAttack }, states);
    }

    [Fact]
    public void When_the_last_enemy_dies_the_others_wait_still_while_a_runner_keeps_running()
    {
        var waiter = Spawn(Fighter, 0, 0f);
        var runner = Spawn(Fighter, 0, 0f, 3f);
        var enemy = Spawn(Dummy, 1, 8f);
        BattleFixture.Step();
        runner.SetAIBasePlayerState(CAIState.CAIState_Run_Fast);
        enemy.GetHurt(5000f, SKILL_HURT_TYPE.SKILL_HURT_TYPE_Wuli);

        BattleFixture.Step();
        // Taken one frame after the death, when the waiter has already changed state, so the
        // following twenty frames must leave position and energy untouched.
        var (position, energy) = (waiter.Position, waiter.m_playAttackMP[4]);
        float runnerX = runner.Position.X;
        BattleFixture.Step(20);

        Assert.Equal(CAIState.CAIState_Idle_Wait, waiter.m_aiState);
        Assert.Equal((position, energy), (waiter.Position, waiter.m_playAttackMP[4]));
        Assert.Equal(CAIState.CAIState_Run_Fast, runner.m_aiState);
        // Speed 2 times 2.2 over 0.4 s is 1.76 along x.
        Assert.Equal(runnerX + 20 * 0.02f * 2f * 2.2f, runner.Position.X, 3);
    }

    /// <summary>
    /// Skill 2 regains 10 per second up to 10, so energy 9 is 0.1 s from ready and energy 0 a full
    /// second.
    /// </summary>
    [Theory]
    [InlineData(Flincher, CAIState.CAIState_Idle, 9f, CAIState.CAIState_Idle)] // ready within 0.1 s: no flinch
    [InlineData(Flincher, CAIState.CAIState_Idle, 0f, CAIState.CAIState_BeAttacked)]
    [InlineData(Flincher, CAIState.CAIState_CommonAttack, 0f, CAIState.CAIState_CommonAttack)]
    [InlineData(Dummy, CAIState.CAIState_Idle, 0f, CAIState.CAIState_BeAttacked)] // no common attack at all
    [InlineData(Still, CAIState.CAIState_Idle, 0f, CAIState.CAIState_BeAttacked)] // no regeneration: never about ready
    [InlineData(Still, CAIState.CAIState_Idle, 10f, CAIState.CAIState_Idle)] // already full
    public void A_hit_shakes_the_unit_and_makes_it_flinch_only_from_idle_when_its_attack_is_not_about_ready(int id, CAIState state, float energy, CAIState expected)
    {
        var unit = Spawn(id, 0, 0f);
        // Written straight to the field, so the starting state does not pass through the
        // transition rules being tested.
        unit.m_aiState = state;
        unit.m_playAttackMP[0] = energy;

        unit.SetAIBasePlayerState(CAIState.CAIState_BeAttacked);

        Assert.Equal(expected, unit.m_aiState);
        // The shake starts in all six cases, including those where the change of state is refused.
        Assert.Equal(0.3f, unit.m_beAttakedSinMove);
    }

    [Fact]
    public void Asking_for_the_current_state_does_not_restart_its_clip()
    {
        var unit = Spawn(Dummy, 0, 0f);
        Spawn(Dummy, 1, 1f);
        BattleFixture.Step(10);
        var clip = unit.m_animationManage!.m_animationState!;
        // After ten frames the clip is no longer at its start, so a restart would show as a
        // different time.
        float time = clip.Time;

        unit.SetAIBasePlayerState(CAIState.CAIState_Idle);

        Assert.Equal("stand", clip.Name);
        Assert.Equal(time, clip.Time);
    }

    [Fact]
    public void A_dead_unit_lies_four_seconds_then_sinks_for_one_and_a_half()
    {
        var unit = Spawn(Dummy, 0, 0f);
        Spawn(Dummy, 1, 5f);
        unit.GetHurt(5000f, SKILL_HURT_TYPE.SKILL_HURT_TYPE_Wuli);

        // 199 frames are 3.98 s, just short of the four seconds. Eighty more reach 5.58 s, past
        // the end of the sinking at 5.5 s, and -1.2 is 1.5 s at 0.8 per second.
        BattleFixture.Step(199);
        Assert.Equal(0f, unit.Position.Y);
        BattleFixture.Step(80);

        Assert.InRange(unit.Position.Y, -1.22f, -1.18f);
        Assert.True(unit.m_needRemove);
    }

    [Fact]
    public void Directions_to_the_same_point_normalise_to_zero_not_NaN()
    {
        var unit = Spawn(Fighter, 0, 0f);

        // Sprinting to its own position gives a direction of length zero. Dividing by that length
        // would produce NaN, which would then spread into the position.
        unit.StartSprintState(unit.Position);
        BattleFixture.Step();

        Assert.Equal(Vector3.Zero, unit.m_moveDir);
        Assert.False(float.IsNaN(unit.Position.X));
        Assert.NotEqual(CAIState.CAIState_Sprint, unit.m_aiState);
    }

    [Fact]
    public void A_late_model_is_not_taken_by_a_unit_that_was_set_up_again()
    {
        RPGGameobjectCallBack? pending = null;
        var unit = (CAIHeroPlayer)CAIFcatoryManage.GetNewAIPlayer(CAIType.CAIType_Hero)!;
        // Keeps the first request's callback; the one from the second set-up is ignored, so that
        // the old answer can arrive on its own.
        GlobalRPG.LoadResCallBack = (_, _, done) => pending ??= done;
        unit.InitAIPlayer(0, Fighter, 0, CAIType.CAIType_Hero, Vector3.Zero, 0, 0f);
        var first = pending!;
        unit.OnDestory();
        unit.InitAIPlayer(0, Dummy, 0, CAIType.CAIType_Hero, Vector3.Zero, 0, 0f);

        var late = SceneObject.Create("late");
        first(late);
        BattleFixture.Step();

        Assert.Null(unit.m_baseModelObj);
        // The rejected model must be destroyed too, or it would stay in the scene without an
        // owner.
        Assert.False(late.IsAlive);
    }
}
