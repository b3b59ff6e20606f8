/*
 * Checks skill objects, buffs and the aimed special skill over a known number of simulation
 * frames. The constructor fills the character and skill tables, adds a BattleSimDriver to the
 * scene and routes hurt messages into m_damage. A test then spawns units with At, starts a skill
 * through Launch, BeAttacked or the special skill calls, advances time step by step, and compares
 * positions, states and recorded damage. Rows must be stored before units or skills are created,
 * because both are looked up by id. Clock and GlobalRPG are shared static state that tests change
 * directly.
 */
using System.Numerics;
using Client.BattleSim;
using Client.Foundation.Tables;
using Client.Foundation.Tables.Rows;
using Engine;

namespace Client.Tests.BattleSim;

/// <summary>Skill objects against the fixed frame clock, buffs, and the aimed special skill.</summary>
public sealed class BattleSkillTests : IDisposable
{
    private const int Target = 100, Hero = 101, Sniper = 102;
    private const int Thrown = 10, Ticking = 11, Line = 12, Stunning = 13, Poison = 14, AreaSpecial = 15, SingleSpecial = 16;
    private readonly BattleFixture m_fixture = new();
    /// <summary>
    /// Holds one entry per hurt message in arrival order, so a test can count hits as well as check
    /// amounts.
    /// </summary>
    private readonly List<float> m_damage = new();

    public BattleSkillTests()
    {
        // With common 0 the units have no common attack, so the recorded damage comes from the
        // skill under test. Target's 100000 life keeps it alive through repeated hits.
        BattleFixture.Store("character_client",
            BattleFixture.Character(Target, hp: 100000, common: 0),
            BattleFixture.Character(Hero, hp: 1000, common: 0, special: AreaSpecial),
            BattleFixture.Character(Sniper, hp: 1000, common: 0, special: SingleSpecial));
        BattleFixture.Store("skill",
            BattleFixture.Skill(Thrown, bullet: 1.5f, extra: "BulletPath=\"2\" BulletGravity=\"10\""),
            BattleFixture.Skill(Ticking, damage: 10, bullet: 2f, extra: "BulletPath=\"3\" DamageInterval=\"0.5\" DamageRangeType=\"1\" DamageRange1=\"5\""),
            BattleFixture.Skill(Line, damage: 10, bullet: 10f, extra: "BulletPath=\"1\""),
            BattleFixture.Skill(Stunning, damage: 1, extra: "BuffID1=\"1001\""),
            BattleFixture.Skill(Poison, damage: 1, extra: "BuffID1=\"1002\""),
            BattleFixture.Skill(AreaSpecial, damage: 50, max: 100, init: 100, speed: 0, extra: "DamageRangeType=\"1\" DamageRange1=\"2\""),
            BattleFixture.Skill(SingleSpecial, damage: 50, max: 100, init: 100, speed: 0));
        SceneObject.Create("BattleSim").AddComponent<BattleSimDriver>();
        GlobalRPG.rpgHurtMessage = (kind, amount, _) => m_damage.Add(amount);
    }

    public void Dispose() => m_fixture.Dispose();

    private static CAIHeroPlayer At(int id, int camp, float x, float z = 0f) => BattleFixture.Spawn(id, camp, new Vector3(x, 0f, z));

    private static SkillData Row(int id) => TableTool.GetTableDataRow<SkillData>(TableType.SkillData, id)!;

    /// <summary>
    /// The path comes from the row's own BulletPath, so choosing the skill id also chooses the kind
    /// of flight. Owner and target may be null; without a target, point is the destination.
    /// </summary>
    private static CSkillObject Launch(int skill, Vector3 from, CAIBasePlayer? owner, CAIBasePlayer? target, Vector3 point)
    {
        var obj = CSkilldObjectManage.AddNewSkillObject();
        obj.Init(from, 0, Hero, Row(skill));
        obj.StartTraceSkill(owner, target, point, (TraceMove)Row(skill).BulletPath);
        return obj;
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(10f)]
    public void A_throw_lands_after_the_same_time_whatever_the_distance(float distance)
    {
        // A step finer than the usual 0.02 s frame lets the landing time be measured to within
        // 0.005 s.
        Clock.FixedStep = 0.005f;
        var obj = Launch(Thrown, Vector3.Zero, null, null, new Vector3(distance, 0f, 0f));
        int steps = 0;

        // The cap of 1000 steps (5 s) ends the loop if the throw does not land, and the range
        // check then fails instead of the test hanging.
        while (!obj.m_remove && steps < 1000)
        {
            EngineHost.Step(0.005f);
            steps++;
        }

        // 2·√0.3 is about 1.095 s: √(2·1.5/10) to rise 1.5 against gravity 10, and the same to
        // fall. Distance does not enter it, and the margin is just over one step.
        Assert.InRange(steps * 0.005f, 2f * MathF.Sqrt(0.3f) - 0.006f, 2f * MathF.Sqrt(0.3f) + 0.006f);
        Assert.Equal(distance, obj.m_transform?.Position.X ?? float.NaN, 1);
    }

    [Fact]
    public void A_throw_follows_a_walking_target_on_the_ground()
    {
        var target = At(Target, 1, 6f);
        var obj = Launch(Thrown, Vector3.Zero, null, target, Vector3.Zero);
        BattleFixture.Step(10);
        // The target moves after ten frames of flight, so landing at z 3 shows that the end point
        // follows the target and is not fixed at launch.
        target.m_baseTransform!.Position += new Vector3(0f, 0f, 3f);

        while (!obj.m_remove) BattleFixture.Step();

        Assert.Equal(3f, obj.m_transform!.Position.Z, 1);
        Assert.Equal(6f, obj.m_transform.Position.X, 1);
    }

    [Fact]
    public void A_skill_with_time_deals_on_its_first_step_then_every_interval_and_once_more_on_arrival()
    {
        var target = At(Target, 1, 1f);
        var owner = At(Hero, 0, 0f);
        var obj = CSkilldObjectManage.AddNewSkillObject();
        obj.Init(Vector3.Zero, 0, Hero, Row(Ticking));
        obj.StartTraceSkill(owner, target, Vector3.Zero, TraceMove.Trace_Time);
        var hitFrames = new List<int>();

        for (int frame = 1; frame <= 110; frame++)
        {
            int before = m_damage.Count;
            BattleFixture.Step();
            // Notes the frame, not the number of hits, so an interval hit that shared a frame with
            // the arrival would count once.
            if (m_damage.Count > before) hitFrames.Add(frame);
        }

        // Every 0.5 s is every 25 frames of 0.02 s.
        Assert.Equal(new[] { 1, 26, 51, 76 }, hitFrames.Take(4));
        Assert.Equal(101, hitFrames[^1]); // the arrival, after two seconds
        Assert.Equal(5, hitFrames.Count);
    }

    [Fact]
    public void A_line_projectile_exactly_on_its_target_finishes()
    {
        var target = At(Target, 1, 0f);
        // Start and target coincide, so the direction has zero length. The object must still hit
        // once and be removed within a single frame.
        var obj = Launch(Line, target.Position, null, target, Vector3.Zero);

        BattleFixture.Step();

        Assert.True(obj.m_remove);
        Assert.Single(m_damage);
    }

    [Fact]
    public void A_single_target_skill_whose_target_lost_its_node_deals_nothing()
    {
        var target = At(Target, 1, 5f);
        Launch(Line, Vector3.Zero, null, target, Vector3.Zero);
        // The target loses its node after the launch but before the first frame, so the projectile
        // is left holding a unit it can no longer hit.
        target.OnDestory();

        BattleFixture.Step(60);

        Assert.Empty(m_damage);
    }

    [Fact]
    public void While_time_is_stopped_no_skill_object_moves_or_deals()
    {
        var target = At(Target, 1, 5f);
        var obj = Launch(Line, Vector3.Zero, null, target, Vector3.Zero);
        GlobalRPG.m_allTimeStop = true;

        BattleFixture.Step(60);

        Assert.Equal(Vector3.Zero, obj.m_transform!.Position);
        Assert.Empty(m_damage);
    }

    [Fact]
    public void A_stun_holds_the_unit_and_it_recovers_when_the_stun_ends()
    {
        var victim = At(Target, 1, 0f);
        At(Hero, 0, 30f);
        BattleFixture.Step();

        victim.BeAttacked(1f, Row(Stunning), SKILL_HURT_TYPE.SKILL_HURT_TYPE_Wuli, null, false);
        // Ten frames (0.2 s) look inside the stun; the eighty that follow (1.8 s in all) reach
        // past its end.
        BattleFixture.Step(10);
        var during = victim.m_aiState;
        BattleFixture.Step(80);

        Assert.Equal(CAIState.CAIState_SwimAndFrozen, during);
        Assert.Equal(CAIState.CAIState_Idle, victim.m_aiState);
        Assert.Null(victim.SerchSkillBufferType(SKILL_BUFFER_TYPE.SKILL_BUFFER_SWIM));
        // The pool count proves that the finished buff was given back, which the unit's empty slot
        // alone would not show.
        Assert.Equal(0, CSkillBufferManage.m_skillBuffPool.m_currentBusyCount);
    }

    [Fact]
    public void A_poison_ticks_its_damage_and_a_second_poison_renews_instead_of_stacking()
    {
        var victim = At(Target, 1, 0f);

        // The blow itself does 0, so each 20 counted below is a poison tick.
        victim.BeAttacked(0f, Row(Poison), SKILL_HURT_TYPE.SKILL_HURT_TYPE_Wuli, null, false);
        BattleFixture.Step(100);
        victim.BeAttacked(0f, Row(Poison), SKILL_HURT_TYPE.SKILL_HURT_TYPE_Wuli, null, false);

        Assert.Single(victim.m_skillBufferList, b => b != null);
        Assert.Equal(4, m_damage.Count(d => d == 20f));
        BattleFixture.Step(200);
        // The first 2 s gave four ticks, one per 0.5 s. The next 4 s have room for eight but bring
        // six, so the renewed poison has run out by then; a first poison still running beside it
        // would push the total past ten.
        Assert.Equal(10, m_damage.Count(d => d == 20f));
    }

    [Fact]
    public void A_skill_without_buffs_puts_none()
    {
        var victim = At(Target, 1, 0f);

        victim.BeAttacked(1f, Row(Line), SKILL_HURT_TYPE.SKILL_HURT_TYPE_Wuli, null, false);

        // Empty slots stay in the list as null, so the check looks at the slots and not at the
        // list's length.
        Assert.All(victim.m_skillBufferList, b => Assert.Null(b));
        Assert.Equal(0, CSkillBufferManage.m_skillBuffPool.m_currentBusyCount);
    }

    [Fact]
    public void The_accumulating_setters_act_only_for_their_value_kinds()
    {
        var unit = At(Target, 1, 0f);

        // Kind 12 fills the pair ending in _1 and leaves the _0 pair alone, kind 9 changes no
        // attack field, and kind 0 fills the _0 defence fields.
        unit.FanTanHurt(0.1f, 0.2f, 12);
        unit.AddAttackUp(10f, 0.1f, 9);
        unit.AddDefence(5f, 0.5f, 0);

        var s = unit.m_bufferState;
        Assert.Equal((0.1f, 0.2f, 0f, 0f), (s.m_fantanHurt_Percent1_1, s.m_fantanHurt_Percent2_1, s.m_fantanHurt_Percent1_0, s.m_fantanHurt_Percent2_0));
        Assert.Equal((0f, 0f, 0f, 0f), (s.m_addAttack_Value_0, s.m_addAttack_Value_1, s.m_addAttack_Percent_0, s.m_addAttack_Percent_1));
        Assert.Equal((5f, 0.5f), (s.m_addDefend_Value_0, s.m_addDefend_Precent_0));
    }

    [Fact]
    public void A_tap_casts_at_the_living_target_once_the_aiming_clip_has_played_in_real_time()
    {
        var hero = At(Hero, 0, 0f);
        var enemy = At(Target, 1, 2f);
        var energy = new List<float>();
        BattleFixture.Step(3);
        hero.RegistDataListener(null, energy.Add, null);

        hero.DoSkill();
        var paused = (Clock.TimeScale, GlobalRPG.m_allTimeStop);
        // Time scale is 0 here, yet the clip must move on, so it has to run on real time. Ten
        // frames are too few to finish it; sixty more are enough for the cast and its hit.
        BattleFixture.Step(10);
        var stillAiming = hero.m_aiState;
        BattleFixture.Step(60);

        Assert.Equal((0f, true), paused);
        Assert.Equal(-0.01f, energy[0]);
        Assert.Equal(CAIState.CAIState_WaitSpecialAttack, stillAiming);
        Assert.Equal((1f, false), (Clock.TimeScale, GlobalRPG.m_allTimeStop));
        Assert.Contains(50f, m_damage);
        // Slot 4 holds the special skill. Its 100 energy is spent by the cast and, with speed 0,
        // does not grow back.
        Assert.Equal(0f, hero.m_playAttackMP[4]);
    }

    [Fact]
    public void A_special_skill_that_is_not_ready_or_a_decided_battle_stops_nothing()
    {
        var hero = At(Hero, 0, 0f);
        At(Target, 1, 2f);

        hero.StartSpecialSkillState();
        var notReady = (hero.m_aiState, Clock.TimeScale);
        // Setting the flag by hand removes the first obstacle, so the second refusal can come from
        // the decided battle alone.
        hero.m_attackwaiting[4] = true;
        CAIFcatoryManage.m_winCampID = 1;
        hero.StartSpecialSkillState();

        Assert.Equal((CAIState.CAIState_Idle, 1f), notReady);
        Assert.Equal((CAIState.CAIState_Idle, 1f, false), (hero.m_aiState, Clock.TimeScale, GlobalRPG.m_allTimeStop));
    }

    [Fact]
    public void The_aim_is_clamped_to_the_skills_reach_and_an_area_casts_only_with_somebody_in_it()
    {
        var hero = At(Hero, 0, 0f);
        At(Target, 1, 30f);
        BattleFixture.Step(3);
        hero.m_attackwaiting[4] = true;
        var aims = new List<(Vector3 Aim, Vector3 Selected)>();
        GlobalRPG.updateSpecialSkillState = (_, aim, selected, _, _) => aims.Add((aim, selected));

        hero.StartSpecialSkillState();
        // Asks for a point 10 away and gets 6 back. Single() below also requires that the three
        // calls report the aim exactly once.
        hero.UpdateSpecialSkillState(new Vector3(0f, 0f, 10f));
        hero.EndSpecialSkillState();

        Assert.Equal(new Vector3(0f, 0f, 6f), aims.Single().Aim);
        // Nobody in the area: nothing cast, time runs again, the skill stays ready.
        Assert.Equal((CAIState.CAIState_Idle, 1f, false), (hero.m_aiState, Clock.TimeScale, GlobalRPG.m_allTimeStop));
        Assert.True(hero.m_attackwaiting[4]);
        Assert.Equal(100f, hero.m_playAttackMP[4]);
    }

    [Fact]
    public void A_single_target_skill_with_nobody_in_reach_casts_nothing()
    {
        var sniper = At(Sniper, 0, 0f);
        At(Target, 1, 40f);
        BattleFixture.Step(3);
        sniper.m_attackwaiting[4] = true;
        // Drops any enemy picked during the three frames, so that the unit 40 away cannot be hit
        // through an old choice.
        sniper.m_aiBasePlayerEnemy = null;

        sniper.StartSpecialSkillState();
        sniper.EndSpecialSkillState();
        BattleFixture.Step(60);

        Assert.Empty(m_damage);
        Assert.True(sniper.m_attackwaiting[4]);
        Assert.Equal(1f, Clock.TimeScale);
    }
}
