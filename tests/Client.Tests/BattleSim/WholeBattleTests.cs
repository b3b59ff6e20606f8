/*
 * Plays whole battles without a screen and checks what comes out of them. BattleRunner builds a
 * battle from a parsed lineup text and advances it frame by frame, while the outcome is read from
 * the static CAIFcatoryManage.m_winCampID, which stays negative until a camp has won. xunit builds
 * a new instance, and with it a new BattleFixture, for each test case, and Dispose releases it.
 * Two tests leave the battle itself aside and check the tables and assets it draws on. The second
 * class runs the client's own start-up instead and steps EngineHost until tables and model have
 * loaded.
 */
using System.Numerics;
using Client.BattleSim;
using Client.Foundation;
using Client.Foundation.AssetBundles;
using Client.Foundation.State;
using Client.Foundation.Tables;
using Client.Foundation.Tables.Rows;
using Client.Tests.Support;
using Engine;

namespace Client.Tests.BattleSim;

/// <summary>
/// Whole stage battles of the sample heroes against the sample monsters, headless: the stored ones replay to their
/// stored result and digest, one seed gives one battle, and a battle that cannot end fails loudly.
/// </summary>
public sealed class WholeBattleTests : IDisposable
{
    /// <summary>
    /// Frame limit for the battles that are expected to end. A loop that reaches it leaves
    /// m_winCampID negative, so the assertion after it fails instead of the test running on
    /// forever.
    /// </summary>
    private const int FrameBound = 30000;
    /// <summary>
    /// Built from the parent of the assets folder, so the stored battles are read from the source
    /// tree and not from the test's output folder.
    /// </summary>
    private static readonly string DigestFile = Path.Combine(Path.GetDirectoryName(RepositoryPaths.Assets)!, "tests", "Client.Tests", "BattleSim", "battle_digests.txt");
    private readonly BattleFixture m_fixture = new();

    public void Dispose() => m_fixture.Dispose();

    /// <summary>
    /// Runs while xunit gathers the cases, before an instance and its fixture exist, so nothing
    /// here may depend on m_fixture. Every entry of the file becomes a test case of its own.
    /// </summary>
    public static TheoryData<string, string> StoredBattles()
    {
        var data = new TheoryData<string, string>();
        foreach (var (lineup, outcome) in BattleDigestFile.Read(DigestFile))
        {
            data.Add(lineup, outcome);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(StoredBattles))]
    public void A_stored_battle_replays_to_its_stored_result(string lineup, string outcome)
    {
        var played = BattleRunner.Play(BattleLineup.Parse(lineup)!, FrameBound);

        // The whole printed result is compared, so a change in the format of ToString fails the
        // stored battles just as a change in the simulation does.
        Assert.Equal(outcome, played.ToString());
        Assert.Empty(m_fixture.Log.Errors);
    }

    [Fact]
    public void One_seed_gives_one_battle_and_another_seed_another()
    {
        var lineup = BattleLineup.Parse("heroes=2000,2002,2003 monsters=2601,2604,2605,2606 seed=11")!;

        var first = BattleRunner.Play(lineup, FrameBound);
        // The simulation state is static, so it is cleared between the two runs that have to
        // match.
        BattleSimulation.ClearAll();
        var again = BattleRunner.Play(lineup, FrameBound);
        // The copy differs from the first lineup in its seed alone, so a different digest can only
        // be put down to the seed.
        var other = BattleRunner.Play(lineup with { Seed = 12 }, FrameBound);

        Assert.Equal(first.ToString(), again.ToString());
        Assert.NotEqual(first.Digest, other.Digest);
    }

    [Fact]
    public void A_whole_battle_allocates_nothing_after_its_start_log_lines_included()
    {
        // Only subscribers that take a line's characters, as the client's own are: a line then costs nothing.
        m_fixture.Log.Dispose();
        int lines = 0;
        // Created and subscribed before the measured loop, so the delegate and its captured
        // counter do not count as allocations of a frame.
        LogSpanHandler count = (_, _, _) => lines++;
        Log.LineLogged += count;
        try
        {
            var runner = new BattleRunner();
            runner.Start(BattleLineup.Parse("heroes=2000,2001,2002,2003,2004 monsters=2601,2602,2603,2604,2605,2606,2607,2608,2609,2610 seed=1")!);
            // The first frame is stepped outside the measurement, which leaves its one-time set-up
            // out of the count.
            runner.StepFrame();
            int allocating = 0, frames = 0;
            long bytes = 0;
            while (CAIFcatoryManage.m_winCampID < 0 && frames < FrameBound)
            {
                // The counter is cumulative and belongs to the current thread, so the difference
                // around StepFrame is what that frame allocated on this thread. Work on other
                // threads is not seen.
                long before = GC.GetAllocatedBytesForCurrentThread();
                runner.StepFrame();
                long frame = GC.GetAllocatedBytesForCurrentThread() - before;
                frames++;
                // Frames and bytes are kept apart so that a failure tells a single burst from a
                // small allocation repeated in many frames.
                if (frame > 0)
                {
                    allocating++;
                    bytes += frame;
                }
            }

            Assert.True(CAIFcatoryManage.m_winCampID >= 0, "undecided after " + frames + " frames");
            Assert.True(lines > 0, "the battle logged no line, so the line's path went untried");
            Assert.Equal((0, 0L), (allocating, bytes));
        }
        finally
        {
            // The event is static and would keep calling this handler in later tests if it stayed
            // subscribed.
            Log.LineLogged -= count;
        }
    }

    [Fact]
    public void A_battle_that_cannot_end_fails_loudly_at_its_bound()
    {
        // Characters without rows have no skills: nobody can ever hit anybody.
        var ex = Assert.Throws<BattleDidNotEndException>(() => BattleRunner.Play(BattleLineup.Parse("heroes=9001 monsters=9002 seed=1")!, 500));

        // The message has to name the bound passed to Play, here 500, and not FrameBound.
        Assert.Contains("500 frames", ex.Message);
    }

    [Fact]
    public void The_elder_treant_revives_once_in_a_battle()
    {
        var runner = new BattleRunner();
        runner.Start(BattleLineup.Parse("heroes=2000,2001,2003,2004,2007 monsters=2610 seed=3")!);
        // The lineup has a single monster and the heroes come before it, so the last unit is the
        // boss. Adding a monster to the lineup would break this.
        var boss = runner.Units[^1];
        // Read before the first step, because the revive brings this entry down from 100 to 0.
        float regrowth = boss.m_playAttackMP[3];
        int deaths = 0;
        var last = boss.m_aiState;

        while (CAIFcatoryManage.m_winCampID < 0 && runner.Frame < FrameBound)
        {
            runner.StepFrame();
            // Counts entries into the death state, not frames spent in it: a boss that stays dead
            // for forty frames still adds one.
            if (boss.m_aiState == CAIState.CAIState_Die && last != CAIState.CAIState_Die) deaths++;
            last = boss.m_aiState;
        }

        // The revive happens inside the death itself, so the first death is never seen as a state: one death
        // is seen, the revive spent its energy, and the battle is won.
        Assert.Equal((100f, 0f), (regrowth, boss.m_playAttackMP[3]));
        Assert.Equal(1, deaths);
        Assert.Equal(1, CAIFcatoryManage.m_winCampID);
    }

    [Fact]
    public void Every_skill_buff_effect_and_model_the_sample_battle_names_exists()
    {
        // Missing names are collected and asserted at the end, so one run lists all the gaps
        // instead of stopping at the first.
        var missing = new List<string>();
        // Id 0 must have no row, because the loop below takes 0 as "no buff" and skips it.
        var buffs = BufferDataTable.Get(0);
        foreach (var skill in TableTool.GetTableData<SkillData>(TableType.SkillData))
        {
            foreach (int buff in new[] { skill.BuffID1, skill.BuffID2, skill.BuffID3, skill.BuffID4 })
            {
                if (buff > 0 && BufferDataTable.Get(buff) == null) missing.Add($"skill {skill.id}: buff {buff}");
            }

            foreach (var effect in new[] { skill.EffectBeforeShoot, skill.EffectShoot, skill.EffectHit })
            {
                if (effect.Length > 0 && Assets.Resolve("Prefabs/Effect/" + effect) == null) missing.Add($"skill {skill.id}: effect {effect}");
            }
        }

        foreach (var row in TableTool.GetTableData<CharacterClientData>(TableType.CharacterClientData))
        {
            if (Assets.Resolve("Prefabs/Hero/" + row.model) == null) missing.Add($"character {row.id}: model {row.model}");
            // Entries are separated by bars and their fields by commas, with the effect's name in
            // the second field. An entry without a comma ends the test with an index error and is
            // not listed as missing.
            foreach (var entry in row.animationEffectTime.Split('|', StringSplitOptions.RemoveEmptyEntries))
            {
                var name = entry.Split(',')[1];
                if (Assets.Resolve("Prefabs/Effect/" + name) == null) missing.Add($"character {row.id}: clip effect {name}");
            }
        }

        Assert.Null(buffs);
        Assert.Empty(missing);
    }

    [Fact]
    public void A_thrown_skill_without_height_or_gravity_is_refused_when_the_table_loads()
    {
        // Rows 1 and 2 are thrown along path 2 and lack height or gravity, so both are refused.
        // Row 3 has both values, and row 4 keeps its zero because path 1 does not need them.
        BattleFixture.Store("skill",
            "<row id=\"1\" BulletPath=\"2\" BulletSpeedOrTimeAndHeight=\"0\" BulletGravity=\"10\"/>",
            "<row id=\"2\" BulletPath=\"2\" BulletSpeedOrTimeAndHeight=\"2\" BulletGravity=\"0\"/>",
            "<row id=\"3\" BulletPath=\"2\" BulletSpeedOrTimeAndHeight=\"2\" BulletGravity=\"9.8\"/>",
            "<row id=\"4\" BulletPath=\"1\" BulletSpeedOrTimeAndHeight=\"0\"/>");

        var kept = TableTool.GetTableData<SkillData>(TableType.SkillData).Select(s => s.id);

        Assert.Equal(new[] { 3, 4 }, kept);
        Assert.Equal(2, m_fixture.Log.Errors.Count(e => e.Contains("refused")));
    }
}

/// <summary>The battle hooks through the client's own start-up, and a unit's model through the game's loader.</summary>
public sealed class BattleWiringTests : IDisposable
{
    /// <summary>
    /// The sample tables are left out because this test waits for the start-up to load the tables
    /// itself.
    /// </summary>
    private readonly BattleFixture m_fixture = new(sampleTables: false);

    public void Dispose() => m_fixture.Dispose();

    [Fact]
    public void The_drivers_start_up_installs_the_battle_hooks_and_the_game_loader_equips_a_units_model()
    {
        var persistent = Path.Combine(Path.GetTempPath(), "battle-wiring-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(persistent);
        try
        {
            // The folders are redirected before the components are created, so whatever those
            // write goes to the temporary folder.
            AppFolders.Override(RepositoryPaths.Assets, persistent, persistent);
            var host = SceneObject.Create("DontDestory");
            SceneObject.Create("Network", host).AddComponent<Network.PlayerNetwork>();
            SceneObject.Create("AssetBundleManager", host).AddComponent<AssetBundleManager>();
            SceneObject.Create("Game", host).AddComponent<Game>();
            // Steps at most 30 times 0.1 s, that is 3 s of engine time. If the tables are not
            // complete by then, the loop simply ends and the assertions below report it.
            for (int i = 0; i < 30 && TableDataManager.Instance.loadCount < TableDefine.TableCount; i++) EngineHost.Step(0.1f);

            Assert.NotNull(GlobalRPG.LoadResCallBack);
            // Asks for the same key directly and through the hook, which shows where the hook
            // leads without fixing the text in the test.
            Assert.Equal(Global.getConstantConfigParam("str_exchange"), GlobalRPG.rpgConstantConfigParam!("str_exchange"));
            // The object is discarded because creating it is the point: GlobalRPG must afterwards
            // give the id of the newest user.
            _ = new UserInfo { userID = 77 };
            Assert.Equal(77L, GlobalRPG.m_userInfo.userID);

            SceneObject.Create("BattleSim").AddComponent<BattleSimDriver>();
            var unit = (CAIHeroPlayer)CAIFcatoryManage.GetNewAIPlayer(CAIType.CAIType_Hero)!;
            int bars = 0;
            // Replaced after the start-up has installed its hooks and before the unit is
            // initialised, so the counter receives the call for the unit's blood bar.
            GlobalRPG.initBattleBlood = _ => bars++;
            unit.InitAIPlayer(0, 2002, 0, CAIType.CAIType_Hero, Vector3.Zero, 1, 0f);
            // The model arrives some frames after InitAIPlayer, so the engine is stepped for up to
            // 0.6 s until the animation manager is there.
            for (int i = 0; i < 30 && unit.m_animationManage == null; i++) EngineHost.Step(0.02f);

            Assert.NotNull(unit.m_animationManage);
            Assert.Equal("Hero_NV_Gongshou_2002", unit.m_baseModelObj!.Name);
            Assert.Equal("stand", unit.m_animationManage!.m_currentAnimationName);
            Assert.Equal("emit", unit.EmitTransform()!.Name);
            Assert.Equal(1, bars);
        }
        finally
        {
            // A file still in use must not fail the test, and an exception thrown from this
            // finally block would hide the assertion that really failed.
            try { Directory.Delete(persistent, recursive: true); } catch (IOException) { }
        }
    }
}
