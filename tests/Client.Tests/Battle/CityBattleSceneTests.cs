/*
 * Drives the city battle replay from an incoming network message to its result panel, without a
 * server. The constructor loads the tables, registers scenes and corps, and creates a
 * PlayerNetwork that outlives scene changes; Deliver hands it a framed log, and StepUntil advances
 * the engine until the scene, HUD or result is ready. Battle state sits in statics such as
 * CBaseAiCorpsManage, GlobalRPG and Clock, so a test sets the player's id before delivering a log
 * and reads the totals from there afterwards. Expected numbers follow from the short text that
 * ReplayText.Parse turns into a log.
 */
using Client.Battle;
using Client.BattleSim;
using Client.Foundation.Lang;
using Client.Foundation.SceneFiles;
using Client.Foundation.Tables;
using Client.Tests.Support;
using Client.Ui.Framework;
using Client.Ui.Scene;
using Client.World;
using Engine.Ui;
using Engine;
using Network;

namespace Client.Tests.Battle;

/// <summary>
/// The replay through the client's own wiring: the network object's handler table takes the log, the scene changer
/// opens "CityBattle", the scene lays the log out and opens its HUD, and the end opens the result, whose closing
/// goes to the kingdom.
/// </summary>
public sealed class CityBattleSceneTests : IDisposable
{
    private readonly UiTestHost m_host = new();
    private readonly PlayerNetwork m_network;

    public CityBattleSceneTests()
    {
        foreach (var file in Directory.GetFiles(Path.Combine(RepositoryPaths.Assets, "Table"), "*.xml"))
        {
            LoadTableData.Instance.GetTableData(Path.GetFileNameWithoutExtension(file), File.ReadAllText(file));
        }

        // The UI root and the loader live across scenes, as under the login scene's persistent root.
        m_host.Manager.Owner.KeepAcrossScenes();
        Scenes.Find("AssetLoader")?.KeepAcrossScenes();
        GameScenes.Register();
        // Registration goes before the callback assignment below, so that it cannot put its own
        // loader back over the test's.
        RegisterRPG.RegisterBaseAiCorps();
        // Models at once, so the test's frames are the replay's frames.
        GlobalRPG.LoadResCallBack = ReplayRunner.LoadImmediately;
        Clock.FixedStep = ReplayRunner.FrameTime;
        m_network = SceneObject.Create("Network").AddComponent<PlayerNetwork>();
        // Sets up the handlers that ProcessSocketMessage dispatches to, so it has to run before
        // the first Deliver.
        m_network.InitSeverMsgHandler();
        // The log arrives in one scene and the battle opens in another, so the network object must
        // survive the change.
        m_network.Owner.KeepAcrossScenes();
    }

    public void Dispose()
    {
        // TimeScale is static and the pause button sets it to 0; a test that stops while paused
        // would otherwise leave the clock halted for the next one.
        Clock.TimeScale = 1f;
        m_host.Dispose();
    }

    /// <summary>
    /// Wraps the log in a frame under the fight replay command, so decoding and dispatch run as for
    /// a socket message. Tests read some of the handler's effects right after this returns, before
    /// a frame is stepped.
    /// </summary>
    private void Deliver(fight.FightReplayLog log) =>
        m_network.ProcessSocketMessage(WorldHost.Frame((int)TCPGameServerCmds.CMD_GET_FIGHT_REPLAY, log));

    /// <summary>
    /// Tests the condition before each step, so one that already holds costs no frame, and gives up
    /// at the frame limit. On failure the message carries the last twelve log entries.
    /// </summary>
    private void StepUntil(Func<bool> done, string what, int frames = 6000)
    {
        for (int i = 0; i < frames && !done(); i++) EngineHost.Step(ReplayRunner.FrameTime);
        Assert.True(done(), what + ": " + string.Join(" | ", m_host.Log.Entries.Select(e => e.Kind + " " + e.Message).TakeLast(12)));
    }

    [Fact]
    public void A_replay_log_opens_the_scene_its_hud_pauses_and_the_end_shows_the_result_then_the_kingdom()
    {
        // Stands for an outstanding request; delivering the log has to clear it, which the first
        // assert checks before a frame has run.
        CBaseAiCorpsManage.m_waitPlayerLoading = true;
        GlobalRPG.m_userInfo.userID = 1; // the attacker
        // The attackers bring 100 + 100 = 200 and the defender 80. The steps kill 60 + 10 = 70
        // defenders and 20 attackers, the figures that the HUD and the result must show further
        // down.
        Deliver(ReplayText.Parse("att=11x100,21x100 ah=2000 def=12x80 steps=a11>12x60;d12>11x20;a21>12x10 result=3 report=9")!);

        Assert.False(CBaseAiCorpsManage.m_waitPlayerLoading);
        StepUntil(() => CityBattleCamera.Instance?.View != null && CBaseAiCorpsManage.m_baseAiCorpsPool.m_currentBusyCount > 0, "the replay scene");
        Assert.Equal(EmSceneState.CityBattle, m_host.Manager.currentSceneState);
        var view = CityBattleCamera.Instance!.View!;
        EngineHost.Step(ReplayRunner.FrameTime);
        Assert.Equal("200", view.AttackPower!.Text);
        Assert.Equal("80", view.DefendPower!.Text);
        Assert.Equal(LanguageString.String(CityBattleView.OwnSideKey), view.AttackName!.Text);
        Assert.Equal(12, CBaseAiCorpsManage.m_baseAiCorpsPool.m_currentBusyCount); // four corps each: infantry, cavalry, the defender

        // The button toggles: the first click pauses and the second resumes. The third pauses
        // again so that the separate continue button has something to undo.
        UiInput.SimulateClick(view.Owner.FindChild("StopBtn")!);
        Assert.Equal(0f, Clock.TimeScale);
        Assert.True(view.Paused);
        UiInput.SimulateClick(view.Owner.FindChild("StopBtn")!);
        Assert.Equal(1f, Clock.TimeScale);
        UiInput.SimulateClick(view.Owner.FindChild("StopBtn")!);
        UiInput.SimulateClick(view.Owner.FindChild("ContinueAndFinish/ContinueBtn")!);
        Assert.Equal(1f, Clock.TimeScale);

        StepUntil(() => m_host.Registry.GetUINode<ViewCityBattleResult>(UIMANAGE_MUTEX.CityBattleResult) is { IsActiveAndEnabled: true }, "the result");
        var result = m_host.Registry.GetUINode<ViewCityBattleResult>(UIMANAGE_MUTEX.CityBattleResult)!;
        Assert.Equal("20", result.Owner.FindChild("Lab_LeftLoseNum")!.GetComponent<Label>()!.Text);
        Assert.Equal("70", result.Owner.FindChild("Lab_RightLoseNum")!.GetComponent<Label>()!.Text);
        Assert.Equal("attack", result.Owner.FindChild("Spr_LeftType")!.GetComponent<Sprite>()!.SpriteName);
        Assert.Equal("[ffff00]" + LanguageString.String("PVEui_010") + "[-]", result.Owner.FindChild("Lab_Desc")!.GetComponent<Label>()!.Text);

        result.Close();
        Assert.Equal(EmSceneState.Kindom, m_host.Manager.currentSceneState);
        // Leaving the replay cleared it.
        Assert.Equal(0, CBaseAiCorpsManage.m_baseAiCorpsPool.m_currentBusyCount);
        Assert.Equal(0, CBaseAiCorpsManage.m_finishInitCorps);
    }

    /// <summary>
    /// The cap is the 900 defenders brought: 200,000 × 1 and 3 × 400 = 1200 both show 900, while 2
    /// × 400 = 800 stays below it and is shown as it is. The first case must also reach the result
    /// within StepUntil's 6000 frames, so playback cannot spend a frame on each step.
    /// </summary>
    [Theory]
    [InlineData(200_000, 1, "900")]
    [InlineData(3, 400, "900")]
    [InlineData(2, 400, "800")]
    public void Losses_shown_never_exceed_the_troops_a_side_brought(int steps, int killedEach, string shownLost)
    {
        CBaseAiCorpsManage.m_waitPlayerLoading = true;
        GlobalRPG.m_userInfo.userID = 1; // the attacker
        string kills = string.Join(";", Enumerable.Repeat("a11>12x" + killedEach, steps));
        Deliver(ReplayText.Parse("att=11x100 ah=2000 def=12x900 steps=" + kills + ";d12>11x20 result=3 report=9")!);

        StepUntil(() => m_host.Registry.GetUINode<ViewCityBattleResult>(UIMANAGE_MUTEX.CityBattleResult) is { IsActiveAndEnabled: true }, "the result");
        var result = m_host.Registry.GetUINode<ViewCityBattleResult>(UIMANAGE_MUTEX.CityBattleResult)!;
        Assert.Equal("20", result.Owner.FindChild("Lab_LeftLoseNum")!.GetComponent<Label>()!.Text);
        Assert.Equal(shownLost, result.Owner.FindChild("Lab_RightLoseNum")!.GetComponent<Label>()!.Text);
    }

    /// <summary>
    /// Asks the registry afresh on each call. The result can still be null before the panel opens,
    /// despite the null-forgiving mark, so the polling below matches a pattern that null simply
    /// fails.
    /// </summary>
    private ViewCityBattleResult Result() =>
        m_host.Registry.GetUINode<ViewCityBattleResult>(UIMANAGE_MUTEX.CityBattleResult)!;

    [Fact]
    public void The_world_button_during_a_replay_leaves_it_playing_to_the_logs_losses()
    {
        GlobalRPG.m_userInfo.userID = 1;
        Deliver(ReplayText.Parse("att=11x100,21x100 ah=2000 def=12x80 steps=a11>12x60;d12>11x20;a21>12x10 result=3 report=9")!);
        StepUntil(() => CityBattleCamera.Instance?.View != null && CBaseAiCorpsManage.m_baseAiCorpsPool.m_currentBusyCount > 0, "the replay scene");
        var bar = UiTemplates.Instantiate("Prefabs/UI/ViewMapNavigation", m_host.Manager.m_anchorCenter)!;
        for (int i = 0; i < 50; i++) EngineHost.Step(ReplayRunner.FrameTime);
        // Copied because the array is live: comparing it with itself would pass even if the click
        // had changed its contents.
        int[] budget = (int[])CBaseAiCorpsManage.m_totalDieSoldiers.Clone();

        // No server to ask here, and none with a replay to give: nothing new arrives, so nothing starts over.
        UiInput.SimulateClick(bar.FindChild(ViewMapNavigation.ToWorldPath)!);
        Assert.Equal(budget, CBaseAiCorpsManage.m_totalDieSoldiers);
        // Attacker first, defender second. The full losses, 20 and 60 + 10 = 70, are already known
        // here, before the result has opened.
        Assert.Equal(new[] { 20, 70 }, CBaseAiCorpsManage.m_totalDeadSoldierNum);

        StepUntil(() => Result() is { IsActiveAndEnabled: true }, "the result");
        Assert.Equal(("20", "70"), (Result().Owner.FindChild("Lab_LeftLoseNum")!.GetComponent<Label>()!.Text,
            Result().Owner.FindChild("Lab_RightLoseNum")!.GetComponent<Label>()!.Text));
    }

    public static TheoryData<long, string, string, string, string> HudSides => new()
    {
        // the player's uid (the attacker is 1, the defender 2); name, background and bar of each side, attacker first
        { 1, "own", "blue", "bar_blue", "bar_red" },
        { 2, "other", "red", "bar_red", "bar_blue" },
    };

    [Theory]
    [MemberData(nameof(HudSides))]
    public void The_hud_shows_the_players_side_in_blue_and_the_other_in_red(long me, string attackerName, string attackerColour, string attackBar, string defendBar)
    {
        GlobalRPG.m_userInfo.userID = me;
        Deliver(ReplayText.Parse("att=11x100 def=12x80 steps=a11>12x60;d12>11x20 result=3 report=9")!);
        StepUntil(() => CityBattleCamera.Instance?.View != null, "the replay scene");
        var view = CityBattleCamera.Instance!.View!;

        string own = LanguageString.String(CityBattleView.OwnSideKey);
        // Only the player's own side gets a name; the other label stays empty. With me = 2 the
        // expected pair is ("", own).
        Assert.Equal(attackerName == "own" ? (own, "") : ("", own), (view.AttackName!.Text, view.DefendName!.Text));
        var blue = new Rgba(0f, 0f, 1f, 1f);
        var red = new Rgba(1f, 0f, 0f, 1f);
        Assert.Equal(attackerColour == "blue" ? (blue, red) : (red, blue), (view.AttackBKGround!.Color, view.DefendBKGround!.Color));
        Assert.Equal((attackBar, defendBar), (((Sprite)view.AttackSlider!.Foreground!).SpriteName, ((Sprite)view.DefendSlider!.Foreground!).SpriteName));
    }

    [Fact]
    public void A_bad_log_opens_nothing_and_frees_the_next_request()
    {
        CBaseAiCorpsManage.m_waitPlayerLoading = true;
        // The negative kill count, -3, gets through the text parser, so the refusal has to happen
        // on the receiving side.
        Deliver(ReplayText.Parse("att=11x100 def=12x80 steps=a11>12x-3 result=3")!);

        Assert.False(CBaseAiCorpsManage.m_waitPlayerLoading);
        // Gives a scene change, had one been queued, the chance to take effect before the state is
        // checked.
        EngineHost.Step(0.1f);
        Assert.NotEqual(EmSceneState.CityBattle, m_host.Manager.currentSceneState);
        Assert.Contains(m_host.Log.Warnings, w => w.Contains("refused", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_log_the_scene_shows_the_sample_battle_and_says_so()
    {
        m_host.Manager.ChangeToMap(GameScenes.CityBattleSceneName, EmSceneState.CityBattle);
        StepUntil(() => CityBattleCamera.Instance?.View != null, "the replay scene");

        Assert.Contains(m_host.Log.Entries, e => e.Message.Contains("sample battle", StringComparison.Ordinal));
        Assert.Equal(new[] { 200, 200 }, CBaseAiCorpsManage.m_totalSoldierNum);
        Assert.Equal(11, CBaseAiCorpsManage.m_aiCorpsDieSoldierCount[0, 1]!.m_armyTypeID);
        Assert.Equal(21, CBaseAiCorpsManage.m_aiCorpsDieSoldierCount[1, 2]!.m_armyTypeID);
    }
}
