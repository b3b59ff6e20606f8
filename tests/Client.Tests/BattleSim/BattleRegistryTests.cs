/*
 * Checks the static unit registry CAIFcatoryManage: who is found by a search, who counts as alive
 * and when a camp has lost. The constructor replaces the character and skill tables and adds the
 * driver that advances the battle when the fixture steps. At spawns a unit with its model at once,
 * and Kill removes it through the normal damage path, so counts, decision and death-triggered
 * skills follow within that call. The area searches leave their result in the shared list
 * m_selectedAIPlayers, which the next search replaces. Units are therefore spawned first, then
 * searched, and the list is read before searching again.
 */
using System.Numerics;
using Client.BattleSim;
using Engine;

namespace Client.Tests.BattleSim;

/// <summary>Camps, counting and the decision, the spatial searches, death-triggered skills and sector moves.</summary>
public sealed class BattleRegistryTests : IDisposable
{
    /// <summary>
    /// The common attack and the skill of slot 4 are 0 for these characters, so the revivers' only
    /// skill is the one in slot 3.
    /// </summary>
    private const int Unit = 100, Reviver = 110, SelfReviver = 111;
    private readonly BattleFixture m_fixture = new();

    public BattleRegistryTests()
    {
        BattleFixture.Store("character_client",
            BattleFixture.Character(Unit, common: 0),
            BattleFixture.Character(Reviver, common: 0, extra: "rpgSkillAttackID3=\"7\""),
            BattleFixture.Character(SelfReviver, common: 0, extra: "rpgSkillAttackID3=\"8\""));
        // Both skills start with full energy, 100 of 100, and gain none. One revival spends it
        // all, so a second death is final.
        BattleFixture.Store("skill",
            // Friend dies (4): revive it (damage type 6, for a friend: arm 1); self dies (1): revive itself (arm 2).
            BattleFixture.Skill(7, max: 100, init: 100, speed: 0, damageType: 6, extra: "SkillType=\"4\" SkillArmType=\"1\""),
            BattleFixture.Skill(8, max: 100, init: 100, speed: 0, damageType: 6, extra: "SkillType=\"1\" SkillArmType=\"2\""));
        SceneObject.Create("BattleSim").AddComponent<BattleSimDriver>();
    }

    public void Dispose() => m_fixture.Dispose();

    /// <summary>
    /// The height comes after z in the parameters, since most tests place units on the ground.
    /// </summary>
    private static CAIHeroPlayer At(int camp, float x, float z = 0f, float y = 0f, int id = Unit) => BattleFixture.Spawn(id, camp, new Vector3(x, y, z));

    /// <summary>
    /// A million points of damage is far above the 1000 life of a default character.
    /// </summary>
    private static void Kill(CAIBasePlayer u) => u.GetHurt(1e6f, SKILL_HURT_TYPE.SKILL_HURT_TYPE_Wuli);

    [Fact]
    public void The_nearest_enemy_is_the_first_registered_of_equally_near_ones()
    {
        var me = At(0, 0f);
        var first = At(1, 3f);
        // As near as the first enemy, so registration order has to decide. The unit after it is
        // nearer still, but belongs to the searcher's own camp.
        At(1, -3f);
        At(0, 1f);

        float d = CAIFcatoryManage.SearchNearestEnemy(me, out var found, false, false);

        Assert.Same(first, found);
        // The result is the squared distance: 3 units give 9.
        Assert.Equal(9f, d);
    }

    [Fact]
    public void With_no_wanted_unit_the_nearest_search_gives_the_largest_float_and_nothing()
    {
        var me = At(0, 0f);
        // The only enemy is dead and dead units are not wanted, so the search ends with its
        // starting value, the largest float.
        Kill(At(1, 3f));

        float d = CAIFcatoryManage.SearchNearestEnemy(me, out var found, false, false);

        Assert.Equal((3.4028235e38f, null), (d, found));
    }

    /// <summary>
    /// Indices 0 and 1 are the searcher's camp, 2 and 3 the other. The own camp is wanted when
    /// exactly one of the two flags is set, so a confused search for friends finds enemies.
    /// </summary>
    [Theory]
    [InlineData(false, false, new[] { 2, 3 })]
    [InlineData(true, false, new[] { 0, 1 })]
    [InlineData(false, true, new[] { 0, 1 })]
    [InlineData(true, true, new[] { 2, 3 })]
    public void Confusion_swaps_the_side_a_search_wants(bool friend, bool confused, int[] expected)
    {
        At(0, 0f);
        At(0, 1f);
        At(1, 2f);
        At(1, 3f);

        CAIFcatoryManage.SearchPostionAroundEnemys(0, Vector3.Zero, -1f, friend, confused);

        Assert.Equal(expected, CAIFcatoryManage.m_selectedAIPlayers.Select(u => CAIFcatoryManage.m_AIBasePlayerList.IndexOf(u)));
    }

    [Theory]
    [InlineData(1.99f, 5f, true)]
    [InlineData(2f, 0f, false)]
    [InlineData(0.5f, 0f, true)]
    public void Around_selects_strictly_inside_the_radius_whatever_the_height(float distance, float height, bool selected)
    {
        var u = At(1, distance, 0f, height);

        CAIFcatoryManage.SearchPostionAroundEnemys(0, Vector3.Zero, 2f, false, false);

        Assert.Equal(selected, CAIFcatoryManage.m_selectedAIPlayers.Contains(u));
    }

    [Fact]
    public void A_distance_of_zero_selects_none_and_minus_one_selects_all()
    {
        // This unit stands right on the centre and is still left out at distance 0, because the
        // comparison is strict.
        At(1, 0f);
        At(1, 50f);

        CAIFcatoryManage.SearchPostionAroundEnemys(0, Vector3.Zero, 0f, false, false);
        int none = CAIFcatoryManage.m_selectedAIPlayers.Count;
        CAIFcatoryManage.SearchPostionAroundEnemys(0, Vector3.Zero, -1f, false, false);

        Assert.Equal((0, 2), (none, CAIFcatoryManage.m_selectedAIPlayers.Count));
    }

    [Theory]
    [InlineData(44f, true)]
    [InlineData(46f, false)]
    [InlineData(-44f, true)]
    [InlineData(180f, false)]
    public void A_sector_of_a_quarter_turn_admits_units_up_to_45_degrees_off_the_aim(float degrees, bool selected)
    {
        float r = degrees * MathF.PI / 180f;
        var u = At(1, 3f * MathF.Cos(r), 3f * MathF.Sin(r));

        // The angle is the full opening, so a quarter turn allows 45 degrees to either side. The
        // aim point only gives the direction; the reach is the 5, and the unit stands at 3.
        CAIFcatoryManage.SearchPostionSectorEnemys(0, Vector3.Zero, new Vector3(10f, 0f, 0f), 5f, MathF.PI / 2f, false, false);

        Assert.Equal(selected, CAIFcatoryManage.m_selectedAIPlayers.Contains(u));
    }

    [Theory]
    [InlineData(5f, 0.9f, true)]
    [InlineData(5f, 1.1f, false)] // beside the rectangle, however far along
    [InlineData(9.5f, -0.5f, true)]
    [InlineData(11f, 0f, false)] // beyond its length
    [InlineData(-1f, 0f, false)] // behind
    public void A_rectangle_measures_how_far_a_unit_stands_beside_the_aim(float x, float z, bool selected)
    {
        var u = At(1, x, z);

        // Length 10 and width 2, so up to 1 on either side of the aim. The aim point at 20 gives
        // only the direction: a unit at 11 is short of it but still outside.
        CAIFcatoryManage.SearchPositionRectEnemys(0, Vector3.Zero, new Vector3(20f, 0f, 0f), 10f, 2f, false, false);

        Assert.Equal(selected, CAIFcatoryManage.m_selectedAIPlayers.Contains(u));
    }

    [Fact]
    public void The_nearest_to_a_point_is_chosen_among_those_in_reach_of_the_searcher()
    {
        var me = At(0, 0f);
        var near = At(1, 3f);
        At(1, 9f); // nearest to the point, but out of reach

        // The reach of 5 is measured from the searcher at 0, the nearness from the point at 9. The
        // unit at 3 wins although it is 6 from the point; a reach of 0 finds nobody.
        CAIFcatoryManage.SearchNearestPosEnemy(new Vector3(9f, 0f, 0f), 0, me, out var found, 5f, false, false);
        CAIFcatoryManage.SearchNearestPosEnemy(new Vector3(9f, 0f, 0f), 0, me, out var atOwnSpot, 0f, false, false);

        Assert.Same(near, found);
        Assert.Null(atOwnSpot);
    }

    [Fact]
    public void The_camp_that_loses_its_last_unit_is_the_decision_and_later_deaths_count_nothing()
    {
        var a = At(0, 0f);
        var b = At(0, 1f);
        var enemy = At(1, 9f);

        Kill(a);
        var afterFirst = (CAIFcatoryManage.m_friendsCount[0], CAIFcatoryManage.m_winCampID);
        Kill(b);
        Kill(enemy);

        Assert.Equal((1, -1), afterFirst);
        // Despite its name, m_winCampID holds the camp that lost its last unit: 0 here, so
        // WinTheBattle is false. The enemy killed after the decision stays counted, which leaves
        // the counts at 0 and 1.
        Assert.Equal(0, CAIFcatoryManage.m_winCampID);
        Assert.False(CAIFcatoryManage.WinTheBattle());
        Assert.Equal(new[] { 0, 1 }, CAIFcatoryManage.m_friendsCount);
    }

    [Fact]
    public void A_friend_revive_brings_the_dead_back_uncounted_and_the_reviver_back_to_idle()
    {
        var reviver = At(0, 0f, id: Reviver);
        var friend = At(0, 2f);
        At(1, 20f);
        BattleFixture.Step();

        Kill(friend);

        // The revival happens inside the killing call: the friend already has full life again and
        // camp 0 still counts two, while the reviver is casting with its slot 3 energy spent.
        Assert.Equal((false, 1000f), (friend.IsDie, friend.m_playerHP));
        Assert.Equal(CAIState.CAIState_Idle, friend.m_aiState);
        Assert.Equal(2, CAIFcatoryManage.m_friendsCount[0]);
        Assert.Equal((CAIState.CAIState_SpecialAttack, 0f), (reviver.m_aiState, reviver.m_playAttackMP[3]));

        // Eighty steps give the cast time to finish. The next death then meets a reviver without
        // energy and is counted.
        BattleFixture.Step(80);
        Assert.Equal(CAIState.CAIState_Idle, reviver.m_aiState);

        Kill(friend);
        Assert.True(friend.IsDie);
        Assert.Equal(1, CAIFcatoryManage.m_friendsCount[0]);
    }

    [Fact]
    public void A_self_revive_leaves_the_die_pose_and_the_camp_undecided()
    {
        At(0, 0f);
        var boss = At(1, 10f, id: SelfReviver);
        BattleFixture.Step(5);

        Kill(boss);
        // One step lets the clip controller act on the revival; it must be open to changes again
        // and play the standing clip.
        BattleFixture.Step();

        Assert.False(boss.IsDie);
        Assert.Equal("stand", boss.m_animationManage!.m_currentAnimationName);
        Assert.False(boss.m_animationManage.m_closeAnimation);
        Assert.Equal((1, -1), (CAIFcatoryManage.m_friendsCount[1], CAIFcatoryManage.m_winCampID));

        Kill(boss);
        Assert.Equal(1, CAIFcatoryManage.m_winCampID);
    }

    [Fact]
    public void Removing_a_camp_purges_its_death_triggered_skills()
    {
        At(0, 0f, id: Reviver);
        At(1, 10f, id: SelfReviver);
        At(1, 12f, id: SelfReviver);

        // Camp 1 held two of the three death-triggered skills. Removal is no death: the count
        // drops to 0, but the battle stays undecided.
        CAIFcatoryManage.RemoveAllCampPlayers(1);

        Assert.Single(CAIFcatoryManage.m_dieConditionAIPlayers);
        Assert.Single(CAIFcatoryManage.m_AIBasePlayerList);
        Assert.Equal((0, -1), (CAIFcatoryManage.m_friendsCount[1], CAIFcatoryManage.m_winCampID));
    }

    [Fact]
    public void Moving_a_camp_to_the_next_sector_looks_only_at_as_many_entries_as_there_are_points()
    {
        var units = Enumerable.Range(0, 10).Select(i => At(0, i)).ToList();
        Kill(units[1]);
        var points = Enumerable.Range(0, 5).Select(i => SceneObject.Create("p" + i)).ToArray();
        foreach (var (p, i) in points.Select((p, i) => (p, i))) p.Position = new Vector3(100 + i, 0, 0);

        // Five points cover entries 0 to 4. The dead entry 1 is skipped and its point stays
        // unused, so unit 2 still gets point 2. Units from 5 on keep their places, and the count
        // becomes the 4 units moved, not the 9 alive.
        CAIFcatoryManage.ResetAllCampPlayers(0, points);

        Assert.Equal(4, CAIFcatoryManage.m_friendsCount[0]);
        Assert.Equal(new[] { 100f, 1f, 102f, 103f, 104f, 5f }, units.Take(6).Select(u => u.Position.X));
        Assert.False(units[1].m_baseTransform!.ActiveSelf);
    }

    [Fact]
    public void The_mean_position_of_the_players_living_units_is_reported_and_skipped_when_there_are_none()
    {
        var reports = new List<Vector3>();
        GlobalRPG.averageHeroCenterCallBack = reports.Add;
        var a = At(0, 2f);
        var b = At(0, 4f);
        At(1, 30f);

        // The living units of camp 0 stand at 2 and 4, which gives a mean of 3; the enemy at 30
        // does not enter. The second step has no living unit to average and makes no report.
        BattleFixture.Step();
        Kill(a);
        Kill(b);
        BattleFixture.Step();

        Assert.Single(reports);
        Assert.Equal(3f, reports[0].X, 1);
    }

    [Fact]
    public void Clearing_the_battle_gives_every_unit_back_and_runs_time_again()
    {
        At(0, 0f);
        At(1, 3f);
        GlobalRPG.m_allTimeStop = true;
        Clock.TimeScale = 0f;

        // Clearing has to return the units to their pool as well as empty the list, and to undo
        // both parts of the stopped time set above.
        CAIFcatoryManage.ClearFcatoryManage();

        Assert.Empty(CAIFcatoryManage.m_AIBasePlayerList);
        Assert.Equal(0, CAIFcatoryManage.m_aiBaseHeroPlayerPool.m_currentBusyCount);
        Assert.Equal((false, 1f), (GlobalRPG.m_allTimeStop, Clock.TimeScale));
    }
}
