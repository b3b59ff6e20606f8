/*
 * Builds small scenes by hand, advances them with EngineHost.Step and checks what the components
 * did in each frame. Components do their start-up work in the first step after they are added, so
 * overrides of folders and language have to come before it. Singletons, tables, language and
 * queues are static and are reset around every case. Opened message boxes are counted in the
 * analytics file, which also records the start of the game.
 */
using System.Numerics;
using Client.Foundation;
using Client.Foundation.AssetBundles;
using Client.Foundation.Lang;
using Client.Foundation.State;
using Client.Foundation.Tables;
using Client.Foundation.Tables.Rows;
using Client.Queues;
using Client.Tests.Support;
using Client.Ui.Dialogs;
using Client.Ui.Framework;
using Engine;
using Engine.Ui;
using Network;

namespace Client.Tests.Foundation;

/// <summary>The driver's start-up and per-frame step, and the small always-available components.</summary>
public sealed class StartupTests : IDisposable
{
    /// <summary>
    /// Each case gets a new instance from xUnit and so its own folder, which keeps analytics lines
    /// of one case out of another's counts.
    /// </summary>
    private readonly string m_persistent = Path.Combine(Path.GetTempPath(), "startup-test-" + Guid.NewGuid().ToString("N"));
    private readonly LogCapture m_log;

    public StartupTests()
    {
        ResetAll();
        Directory.CreateDirectory(m_persistent);
        // Comes after the reset, which would otherwise undo it.
        AppFolders.Override(RepositoryPaths.Assets, m_persistent, m_persistent);
        m_log = new LogCapture();
    }

    public void Dispose()
    {
        m_log.Dispose();
        ResetAll();
        // A folder that cannot be removed because of an I/O error is left behind and does not fail
        // the test.
        try { Directory.Delete(m_persistent, recursive: true); } catch (IOException) { }
    }

    [Theory]
    [InlineData(Languages.Chinese, LANGUAGE_TYPE.CN)]
    [InlineData(Languages.ChineseSimplified, LANGUAGE_TYPE.EN)]
    [InlineData(Languages.ChineseTraditional, LANGUAGE_TYPE.EN)]
    [InlineData(Languages.English, LANGUAGE_TYPE.EN)]
    [InlineData(Languages.Japanese, LANGUAGE_TYPE.EN)]
    [InlineData(Languages.Unknown, LANGUAGE_TYPE.EN)]
    public void Only_generic_chinese_selects_chinese_texts(int systemLanguage, LANGUAGE_TYPE expected)
    {
        Platform.OverrideLanguage(systemLanguage);
        // Starts from the opposite language, so an InitLanguageType that did nothing would fail in
        // every row.
        LanguageString.languageType = expected == LANGUAGE_TYPE.CN ? LANGUAGE_TYPE.EN : LANGUAGE_TYPE.CN;

        Game.InitLanguageType();

        Assert.Equal(expected, LanguageString.languageType);
        Assert.Equal(systemLanguage == Languages.Chinese, Game.IsChineseSimple());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Start_up_logs_the_start_reads_the_terrain_when_shipped_and_loads_the_tables_without_waiting(bool terrainShipped)
    {
        if (!terrainShipped)
        {
            // Only the tables: no terrain file.
            string assets = Path.Combine(m_persistent, "assets");
            Directory.CreateDirectory(Path.Combine(assets, "Table"));
            // Takes only the files directly in Table, so everything else in the assets is missing
            // from this copy.
            foreach (var file in Directory.GetFiles(Path.Combine(RepositoryPaths.Assets, "Table")))
            {
                File.Copy(file, Path.Combine(assets, "Table", Path.GetFileName(file)));
            }

            // Replaces the folders set in the constructor, and has to do so before Game is created
            // and reads from them.
            AppFolders.Override(assets, m_persistent, m_persistent);
        }

        Platform.OverrideLanguage(Languages.English);
        var host = SceneObject.Create("DontDestory");
        SceneObject.Create("Network", host).AddComponent<PlayerNetwork>();
        SceneObject.Create("AssetBundleManager", host).AddComponent<AssetBundleManager>();
        var game = SceneObject.Create("Game", host).AddComponent<Game>();
        // The first frame runs the start-up of all three components. The checks that follow look
        // at the state after exactly this one frame.
        EngineHost.Step(0.1f);

        Assert.Same(game, Game.Instance);
        Assert.Equal(LANGUAGE_TYPE.EN, LanguageString.languageType);
        // The terrain is read and decoded on a worker thread: the start-up frame does not wait for it.
        Assert.True(GlobalData.loadBigMapInfo.TerrainLoading || GlobalData.loadBigMapInfo.mapWidth > 0 == terrainShipped);
        // Nothing waited for the tables: they arrive in the frames after the start-up.
        Assert.False(TableTool.IsLoaded(TableType.TextData) && TableTool.IsLoaded(TableType.BuildingData));
        // Tables arrive over several frames. The loop ends once all are counted, or after 20
        // frames, when the next assertion reports what is missing.
        for (int i = 0; i < 20 && TableDataManager.Instance.loadCount < TableDefine.TableCount; i++)
        {
            EngineHost.Step(0.1f);
        }

        Assert.Equal(TableDefine.TableCount, TableDataManager.Instance.loadCount);
        // While the terrain was loading, either outcome was still open. By now the map width must
        // agree with whether the file was shipped.
        Assert.Equal(terrainShipped, GlobalData.loadBigMapInfo.mapWidth > 0);
        Assert.NotNull(TableTool.GetTableDataRow<TextData>(TableType.TextData, "LS_003"));
        // Both words must be on one line and on one line only, so a start logged twice would fail.
        Assert.Single(File.ReadAllLines(Analytics.FilePath), l => l.Contains("OpenApp", StringComparison.Ordinal) && l.Contains("StartGame", StringComparison.Ordinal));
        // Errors that name AssetsBigMap are let through in both cases. Any other error or
        // exception fails the test.
        Assert.DoesNotContain(m_log.Entries, e => e.Kind is LogKind.Error or LogKind.Exception && !e.Message.Contains("AssetsBigMap", StringComparison.Ordinal));
    }

    [Fact]
    public void Drops_reported_between_two_frames_open_one_box_in_the_next_frame_after_its_ticks()
    {
        SceneObject.Create("AssetBundleManager").AddComponent<AssetBundleManager>();
        var ui = SceneObject.Create("UIRoot");
        ui.AddComponent<UiRoot>();
        ui.AddComponent<UIManager>();
        var game = SceneObject.Create("Game").AddComponent<Game>();
        EngineHost.Step(0.1f);
        // Set to zero so that the value checked below is the time of a single frame.
        QueueListManage.m_intervalTime = 0f;

        // Two drops, from two threads, before the next frame.
        var threads = new[] { new Thread(Global.DisConnectCallBack), new Thread(Global.DisConnectCallBack) };
        foreach (var t in threads) t.Start();
        // Both reports are complete before anything is checked, so the second cannot slip into a
        // later frame.
        foreach (var t in threads) t.Join();
        Assert.True(game.isDisconnect);
        // A report only sets the flag. The box is left to the driver's next frame and is not
        // opened on the reporting thread.
        Assert.Equal(0, BoxesShown());

        EngineHost.Step(0.25f);
        // Two reports share one flag, so they lead to one box.
        Assert.Equal(1, BoxesShown());
        Assert.False(game.isDisconnect);
        Assert.Equal(0.25f, QueueListManage.m_intervalTime, 4); // the queues were ticked in that frame all the same
        var box = UINodeManager.Instance!.GetUINode<MessageBox>(UIMANAGE_MUTEX.MessageBox)!;
        Assert.Equal(Global.NetworkFailText, box.m_messageContent!.Text);

        EngineHost.Step(0.25f);
        // The flag was cleared when the box opened, so a further frame adds none.
        Assert.Equal(1, BoxesShown());

        // While the driver is disabled a drop is not heard, not even once it is enabled again.
        game.Enabled = false;
        Global.DisConnectCallBack();
        game.Enabled = true;
        EngineHost.Step(0.25f);
        Assert.Equal(1, BoxesShown());
    }

    [Fact]
    public void In_the_frame_after_a_drop_the_managers_tick_first_and_the_box_opens_after_them()
    {
        SceneObject.Create("AssetBundleManager").AddComponent<AssetBundleManager>();
        var ui = SceneObject.Create("UIRoot");
        ui.AddComponent<UiRoot>();
        ui.AddComponent<UIManager>();
        SceneObject.Create("Game").AddComponent<Game>();
        EngineHost.Step(0.1f);
        QueueListManage.m_intervalTime = 0f;
        QueueListManage.UpdateAddQueue(new response.UserQueue { qid = 3, type = (int)PROCESS_TYPE.PROCESS_TYPE_Science, lastTime = 60 });
        var boxOpenAtTick = new List<bool>();
        // Notes at the moment of the tick whether the box is already open, which a check after the
        // frame could not tell.
        QueueListManage.SearchQueueByID(3)!.onTick += () => boxOpenAtTick.Add(BoxIsOpen());

        Global.DisConnectCallBack();
        EngineHost.Step(1f); // a whole tick: the queue counts down in this frame

        // One entry means that the queue ticked once, and false means that the box was not open
        // yet. Opening the box first would give true.
        Assert.Equal(new[] { false }, boxOpenAtTick);
        Assert.True(BoxIsOpen());
    }

    /// <summary>
    /// A node can exist while hidden, so its object must be active as well. Without a UI manager
    /// the answer is false.
    /// </summary>
    private static bool BoxIsOpen() =>
        UINodeManager.Instance?.GetUINode<MessageBox>(UIMANAGE_MUTEX.MessageBox) is { } box && box.Owner.ActiveSelf;

    [Fact]
    public void A_second_single_instance_object_destroys_itself_and_the_kept_first_survives_the_scene_change()
    {
        var first = SceneObject.Create("Persistent");
        first.AddComponent<DontDestory>();
        var keeper = first.AddComponent<CDONTDESTORY>();
        // The builder runs when the scene is loaded, which creates the second instance only after
        // the first has been established.
        Scenes.Register("Next", root => SceneObject.Create("Again", root).AddComponent<CDONTDESTORY>());
        EngineHost.Step(0.1f);

        Scenes.Load("Next");
        // The object is fetched before the next frame, while it can still be found. Afterwards the
        // reference shows whether it has been destroyed.
        var again = Scenes.Find("Next/Again");
        EngineHost.Step(0.1f);

        Assert.True(first.IsAlive);
        Assert.Same(keeper, CDONTDESTORY.m_instance);
        // Guards the next check: the second object must really have been created for its
        // destruction to mean anything.
        Assert.NotNull(again);
        Assert.False(again!.IsAlive);
    }

    [Fact]
    public void The_texture_offset_is_the_speed_times_the_scaled_time_since_the_start()
    {
        var model = SceneObject.Create("Water");
        model.AddComponent<ShapeRenderer>();
        var scroll = model.AddComponent<Zq_TexOffSet>();
        scroll.OffSpeed = new Vector2(0.5f, 0f);

        for (int i = 0; i < 20; i++)
        {
            EngineHost.Step(0.5f);
        }

        // The test never sets render, so the component must have found the shape on its own
        // object.
        Assert.NotNull(scroll.render);
        // 20 frames of 0.5 s make 10 s, times a speed of 0.5 gives 5. The offset is not wrapped at
        // 1.
        Assert.Equal(5f, scroll.TextureOffset.X, 4);
        Assert.Equal(0f, scroll.TextureOffset.Y);
        Assert.Equal(scroll.TextureOffset, scroll.render!.TextureOffset); // what the shape draws its pattern at
    }

    /// <summary>
    /// Counts openings from the analytics lines, so a box that has since closed still counts. The
    /// quotes keep longer names that contain the word out, and a file not yet written means zero.
    /// </summary>
    private int BoxesShown()
    {
        string path = Analytics.FilePath;
        return File.Exists(path) ? File.ReadAllLines(path).Count(l => l.Contains("\"MessageBox\"", StringComparison.Ordinal)) : 0;
    }

    private static void ResetAll() => ClientBoot.ResetEverything();
}
