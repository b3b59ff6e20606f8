/*
 * Exercises city-battle replays from log text to final report. ReplayText parses a line, ReplayLog
 * checks it and fills the static counters of CBaseAiCorpsManage, and ReplayRunner steps frames
 * until the battle ends and returns an outcome. Some tests stop after registering, some set the
 * counters by hand, and the last ones fly a single bullet without a battle. Because those counters
 * are static, each test gets its own BattleFixture, disposed afterwards.
 */
using Client.Battle;
using Client.BattleSim;
using Client.Foundation.Tables.Rows;
using Client.Tests.Support;
using Client.Foundation.Tables;
using Engine;

namespace Client.Tests.BattleSim;

/// <summary>
/// City-battle replays headless: the bookkeeping a log leaves, logs refused whole, and whole replays that end with
/// exactly the figures the survivors call for, report the log's losses, and replay to their stored digests.
/// </summary>
public sealed class CityReplayTests : IDisposable
{
    /// <summary>
    /// Must stay above Watchdog divided by FrameTime, or a replay ended by the watchdog could not
    /// finish within the bound.
    /// </summary>
    private const int FrameBound = 20000;
    /// <summary>
    /// Built from the parent of the assets folder, so the digest file has to stay under tests in
    /// that same folder.
    /// </summary>
    private static readonly string DigestFile = Path.Combine(Path.GetDirectoryName(RepositoryPaths.Assets)!, "tests", "Client.Tests", "BattleSim", "replay_digests.txt");
    private readonly BattleFixture m_fixture = new();

    public void Dispose() => m_fixture.Dispose();

    /// <summary>
    /// Side 0 is the attacker and 1 the defender. For the troop ids used here the arm type is the
    /// tens digit: 11 and 12 share arm type 1, while 21 has arm type 2.
    /// </summary>
    private static CorpsCount? Count(int side, int arm) => CBaseAiCorpsManage.m_aiCorpsDieSoldierCount[side, arm];

    /// <summary>
    /// Asserts acceptance, so a refused log fails here and not later as a puzzling wrong count.
    /// </summary>
    private static void Register(string text) => Assert.True(ReplayLog.Register(ReplayText.Parse(text)!));

    // log; soldiers at the start, lost and left per side (attacker/defender)
    [Theory]
    [InlineData("att=11x100 def=12x80 steps=a11>12x30 result=3", 100, 80, 0, 30, 100, 50)]
    [InlineData("att=11x100,21x60 def=31x90 steps=a11>31x20;d31>21x10;a21>31x20;d31>11x15 result=3", 160, 90, 25, 40, 135, 50)]
    [InlineData("att=11x50 def=12x40 steps=a11>12x40;d12>11x5 result=4", 50, 40, 5, 40, 45, 0)]
    [InlineData("att= def=12x40 steps= result=0", 0, 40, 0, 0, 0, 40)]
    // A log that kills more than a side brought: the side is lost, no more.
    [InlineData("att=11x100 def=12x50 steps=a11>12x80 result=3", 100, 50, 0, 50, 100, 0)]
    public void The_soldier_sums_follow_the_log(string log, int start0, int start1, int lost0, int lost1, int left0, int left1)
    {
        // In the second case the defender's 31 loses 20 + 20 = 40 of 90 and keeps 50, while the
        // attacker loses 10 of its 21s and 15 of its 11s, 25 of 160, and keeps 135.
        Register(log);

        Assert.Equal(new[] { start0, start1 }, CBaseAiCorpsManage.m_totalSoldierNum);
        Assert.Equal(new[] { lost0, lost1 }, CBaseAiCorpsManage.m_totalDeadSoldierNum);
        Assert.Equal(new[] { left0, left1 }, CBaseAiCorpsManage.m_leftSoldierNum);
        // Marks an accepted log, even one whose attacker brings no troops; a refused log leaves it
        // at 0.
        Assert.Equal(1, CBaseAiCorpsManage.m_finishInitCorps);
    }

    [Fact]
    public void Troops_of_one_arm_type_merge_and_the_attack_order_keeps_first_appearances()
    {
        // Arm type 2 is struck twice but takes one place in the order, its first, which gives 2,
        // 3, 4.
        Register("att=11x100,12x50 def=21x90,31x90,41x10 steps=a11>21x1;a11>31x1;a11>21x1;a11>41x1 result=3");

        var infantry = Count(0, 1)!;
        Assert.Equal(150, infantry.m_soliderMaxNum);
        Assert.Equal(12, infantry.m_armyTypeID);
        Assert.Equal(12, infantry.m_soliderInfo!.id);
        var order = CBaseAiCorpsManage.m_armAttackTargets[0, 1]!;
        // m_maxTargetIndex is the last used index, not a count, hence the + 1 when slicing.
        Assert.Equal(new[] { 2, 3, 4 }, order.m_targets[..(order.m_maxTargetIndex + 1)]);
    }

    // soldiers, left; corps, figures per corps, figures that must die
    [Theory]
    [InlineData(100, 60, 4, 9, 14)]
    [InlineData(3, 3, 3, 1, 0)]
    [InlineData(3, 1, 3, 1, 2)]
    [InlineData(0, 0, 0, 0, 0)]
    [InlineData(100, 0, 4, 9, 36)]
    [InlineData(37, 1, 4, 9, 35)]
    public void The_lay_out_counts_figures_and_deaths_in_whole_numbers(long soldiers, long left, int corps, int figures, int toDie)
    {
        var count = new CorpsCount();
        // 100 soldiers stand as 4 x 9 = 36 figures. Losing 40 of them is worth 14.4 figures, of
        // which 14 die. With 37 soldiers and 1 left it is 36 x 36 / 37 = 35.03, so 35 die and the
        // lone survivor still has a figure.
        count.ADDCorpsCount(soldiers, TableTool.GetTableDataRow<SoldierClientData>(TableType.SoldierClient, 11)!);
        count.ADDieCount(soldiers - left);

        count.GetCorpsNumCount(out int k, out int f);

        Assert.Equal((corps, figures), (k, f));
        Assert.Equal(toDie, count.CountCorpsResult());
    }

    [Fact]
    public void A_side_near_its_end_waits_and_the_side_behind_loses_at_every_hit()
    {
        // m_currentSoliderCount stays 0, so this arm type may still lose figures and only the
        // totals of the two sides decide the modes below.
        CBaseAiCorpsManage.m_aiCorpsDieSoldierCount[0, 1] = new CorpsCount { m_totalSoliderCount = 36, m_singleSoliderCounts = 2f };
        CBaseAiCorpsManage.m_maxDieTotalSoldiers[0] = CBaseAiCorpsManage.m_maxDieTotalSoldiers[1] = 20;

        // m_totalDieSoldiers counts deaths still to come and runs down. With 3 of 20 left against
        // 5 of 20, side 0 is nearer its end and gets mode 1, in which hits do not kill.
        CBaseAiCorpsManage.m_totalDieSoldiers[0] = 3;
        CBaseAiCorpsManage.m_totalDieSoldiers[1] = 5;
        Assert.True(CBaseAiCorpsManage.GetWhetherDie(0, 1, true));
        Assert.Equal((1, 0), (CBaseAiCorpsManage.CanDie(0), CBaseAiCorpsManage.CanDie(1)));

        // Now side 0 has more deaths to come than side 1, so the same call moves it from waiting
        // to mode 2, where any hit may kill.
        CBaseAiCorpsManage.m_totalDieSoldiers[0] = 11;
        CBaseAiCorpsManage.m_totalDieSoldiers[1] = 10;
        Assert.True(CBaseAiCorpsManage.GetWhetherDie(0, 1, true));
        Assert.Equal((2, 0), (CBaseAiCorpsManage.CanDie(0), CBaseAiCorpsManage.CanDie(1)));
    }

    [Theory]
    [InlineData("att=11x100 def=12x80 steps=a11>12x-5 result=3", "negative")]
    [InlineData("att=11x-100 def=12x80 steps= result=3", "negative")]
    [InlineData("att=99x100 def=12x80 steps= result=3", "no soldier type")]
    [InlineData("att=11x100 def=12x80 steps=a11>77x5 result=3", "no soldier type")]
    public void A_bad_log_is_refused_whole_with_a_log_line(string text, string why)
    {
        var log = ReplayText.Parse(text)!;

        Assert.False(ReplayLog.Register(log));

        Assert.Equal(0, CBaseAiCorpsManage.m_finishInitCorps);
        // Nothing is kept from a refused log: in the first and last cases the troops are valid and
        // only a step is bad, yet both totals stay 0.
        Assert.Equal(new[] { 0, 0 }, CBaseAiCorpsManage.m_totalSoldierNum);
        Assert.Contains(m_fixture.Log.Warnings, w => w.Contains(why, StringComparison.Ordinal));
    }

    [Fact]
    public void A_step_of_a_third_side_is_refused()
    {
        var log = ReplayText.Parse("att=11x100 def=12x80 steps=a11>12x5 result=3")!;
        // The side serves as an index into totals with two elements, so a value of 2 has no place
        // there. It is set by cast on an otherwise valid log.
        log.steps[0].role = (fight.RoleType)2;

        Assert.False(ReplayLog.Register(log));
        Assert.Contains(m_fixture.Log.Warnings, w => w.Contains("side 2", StringComparison.Ordinal));
    }

    [Fact]
    public void Counts_beyond_their_range_saturate_instead_of_wrapping()
    {
        // Both amounts are the largest long, so a plain sum would turn negative. The arm count
        // stops at the long limit and the side total, an int, at its own.
        Register("att=11x9223372036854775807,12x9223372036854775807 def=12x10 steps= result=3");

        Assert.Equal(long.MaxValue, Count(0, 1)!.m_soliderMaxNum);
        Assert.Equal(int.MaxValue, CBaseAiCorpsManage.m_totalSoldierNum[0]);
    }

    private static readonly string[] LogLines =
    {
        "att=11x100,21x100 def=11x100,21x100 steps=a11>11x50;a21>11x50;a21>21x10;d11>11x20;d21>11x20;a11>21x30;a21>21x60;d21>11x40 result=3 report=1",
        "att=11x900,21x600 ah=2000,2004 def=12x500,31x400 dh=2002 steps=a11>12x80;d31>21x20;a21>31x60;a11>12x160;d31>21x40;a21>31x120 result=3 report=2",
        "att=31x300,41x60 ah=2002,2003 def=13x400,22x200 dh=2001 steps=a31>13x150;a41>13x100;d13>31x120;d22>41x20;a31>22x80 result=2 report=3",
    };

    public static TheoryData<string> Logs() => new(LogLines);

    [Theory]
    [MemberData(nameof(Logs))]
    public void A_replay_ends_with_the_figures_the_survivors_call_for_and_reports_the_logs_losses(string text)
    {
        var log = ReplayText.Parse(text)!;
        Register(text);
        // Copied because the array is static: a change made to it during the replay would
        // otherwise change the expected value too.
        var dead = (int[])CBaseAiCorpsManage.m_totalDeadSoldierNum.Clone();

        var outcome = ReplayRunner.Play(log, FrameBound);

        Assert.Equal(dead, outcome.Dead);
        Assert.Equal(outcome.Expected, outcome.Standing);
        // A forced end also reports the losses, so only the frame count shows that the battle
        // finished by itself.
        Assert.True(outcome.Frames < CBaseAiCorpsManage.Watchdog / ReplayRunner.FrameTime, "ended by its deaths, not by the watchdog: " + outcome);
        Assert.Empty(m_fixture.Log.Errors);
    }

    public static TheoryData<string, string> StoredReplays()
    {
        var data = new TheoryData<string, string>();
        // Each log and outcome pair in the file becomes a case, so adding a replay needs no code.
        foreach (var (log, outcome) in BattleDigestFile.Read(DigestFile)) data.Add(log, outcome);
        return data;
    }

    [Theory]
    [MemberData(nameof(StoredReplays))]
    public void A_stored_replay_plays_to_its_stored_digest(string log, string outcome)
    {
        // The whole text of the outcome is compared, so a change to its ToString breaks the stored
        // digests just as a change in the battle does.
        Assert.Equal(outcome, ReplayRunner.Play(ReplayText.Parse(log)!, FrameBound).ToString());
    }

    [Fact]
    public void One_log_gives_one_replay()
    {
        var log = ReplayText.Parse(LogLines[1])!;

        // The second run follows in the same process on the same log object, so state left behind
        // by the first, or a change to the log, would show as a difference.
        var first = ReplayRunner.Play(log, FrameBound);
        var again = ReplayRunner.Play(log, FrameBound);

        Assert.Equal(first.ToString(), again.ToString());
    }

    [Fact]
    public void A_replay_whose_figures_cannot_die_is_ended_by_the_watchdog_and_still_reports()
    {
        var runner = new ReplayRunner();
        Assert.True(runner.Start(ReplayText.Parse(LogLines[0])!));
        runner.StepFrame();
        // With no hit able to kill, the deaths the log calls for do not come, and the battle
        // cannot end by its losses.
        CBaseAiCorpsManage.m_speedUPDie[0] = CBaseAiCorpsManage.m_speedUPDie[1] = 1; // both sides wait for ever

        var outcome = runner.RunToEnd(FrameBound);
        runner.Stop();

        Assert.InRange(outcome.Frames, (int)(CBaseAiCorpsManage.Watchdog / ReplayRunner.FrameTime), FrameBound);
        Assert.Contains(m_fixture.Log.Warnings, w => w.Contains("not over", StringComparison.Ordinal));
        // The reported losses match the sums registered from the log, so they are right although
        // the figures did not fall.
        Assert.Equal(CBaseAiCorpsManage.m_totalDeadSoldierNum, outcome.Dead);
    }

    [Fact]
    public void A_bullet_with_no_ground_distance_lands_at_once_on_its_target()
    {
        var target = new CSoldierAnimation();
        target.InitSoldierAnimation(0, 1f, 1f, 1, 1);
        // Stored at [1, 1], the side and arm type the target was given above.
        CBaseAiCorpsManage.m_aiCorpsDieSoldierCount[1, 1] = new CorpsCount { m_totalSoliderCount = 9 };
        var bullet = new CorpsBullet();
        bullet.InitCorpsBullet("", "", new System.Numerics.Vector3(2f, 1f, 3f), 1f, 1f, 13f);

        // Start and target differ only in height, so the ground distance is 0 and a division by it
        // would give a position that is not finite.
        bullet.StartBullet(new System.Numerics.Vector3(2f, 0f, 3f), target);
        BattleFixture.Step();
        bullet.OnFrameMove();

        Assert.True(bullet.m_remove);
        Assert.True(float.IsFinite(bullet.m_bulletTrans!.Position.Y));
        Assert.Equal(CSoldierAnimation.StartHp - 1, target.m_tempHPCount);
        bullet.OnRemove();
    }

    [Fact]
    public void A_bullet_six_units_away_flies_its_parabola_in_784_milliseconds()
    {
        var bullet = new CorpsBullet();
        bullet.InitCorpsBullet("", "", System.Numerics.Vector3.Zero with { Y = 1f }, 1f, 1f, 13f);

        bullet.StartBullet(new System.Numerics.Vector3(6f, 1f, 0f), null);

        Assert.Equal(0.784f, bullet.m_maxMoveTime, 3);
        // The sideways speed is constant: about 7.65 units a second for 0.784 seconds covers the 6
        // units. The last argument is the number of decimals compared.
        Assert.Equal(6f, bullet.initMoveDir.X * bullet.m_maxMoveTime, 3);
        bullet.OnRemove();
    }

    [Fact]
    public void A_bullet_shot_again_keeps_its_object_and_model_and_loads_only_a_new_kind()
    {
        var loads = new List<string>();
        GlobalRPG.LoadResCallBack = (type, name, done) =>
        {
            loads.Add(name);
            // Completes at once and names the object after the resource, which lets the model be
            // recognised by name below.
            done(SceneObject.Create(name));
        };
        var bullet = new CorpsBullet();
        bullet.InitCorpsBullet(CorpsBullet.ArrowBullet, "", System.Numerics.Vector3.One, 1f, 1f, 13f);
        var body = bullet.m_bulletTrans!;
        var model = body.Children.Single();
        // Removal only switches the body off; it keeps its model for the next InitCorpsBullet.
        bullet.OnRemove();
        Assert.False(body.ActiveSelf);

        bullet.InitCorpsBullet(CorpsBullet.ArrowBullet, "", new System.Numerics.Vector3(4f, 2f, 0f), 1f, 1f, 13f);
        Assert.Same(body, bullet.m_bulletTrans);
        Assert.True(body.ActiveSelf);
        Assert.Equal(new System.Numerics.Vector3(4f, 2f, 0f), body.Position);
        Assert.Same(model, body.Children.Single());
        Assert.Equal(new[] { CorpsBullet.ArrowBullet }, loads);

        // Another kind of shot: the old model goes, the new one is loaded once.
        bullet.InitCorpsBullet(CorpsBullet.CatapultBullet, "", System.Numerics.Vector3.One, 1f, 1f, 13f);
        // The old model leaves the body only once a frame has passed; without this step Single
        // could find two children.
        BattleFixture.Step();
        Assert.Equal(CorpsBullet.CatapultBullet, body.Children.Single().Name);
        Assert.Equal(new[] { CorpsBullet.ArrowBullet, CorpsBullet.CatapultBullet }, loads);
        bullet.OnRemove();
    }
}
