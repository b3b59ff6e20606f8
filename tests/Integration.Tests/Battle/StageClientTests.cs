using Client.Battle;
using Client.Foundation;
using Client.Foundation.State;
using Client.Foundation.Tables;
using Client.Foundation.Tables.Rows;
using Client.HeroesItems;
using Client.MailStatus;
using Client.Ui.Framework;
using Engine;
using Integration.Tests.Support;
using Network;

namespace Integration.Tests.Battle;

/// <summary>
/// A whole stage against LocalServer: the chapter list, the start with the chosen heroes, the battle scene simulated
/// on the fixed step through its three sectors, the end with its rewards, and the next level open; a lost stage that
/// changes nothing, and starts the server refuses.
/// </summary>
[Collection(ClientNetworkCollection.Name)]
public sealed class StageClientTests : IDisposable
{
    private const float Frame = 0.02f;
    private readonly ClientNetHost m_host;
    private SceneObject? m_battle;

    public StageClientTests()
    {
        CityModels.Reset();
        m_host = new ClientNetHost();
        m_host.ConnectAndLogIn();
        var login = m_host.Logins[^1].Reply!;
        GlobalData.ResourceChange(login.resource);
        CItemManage.LoginReceive(login);
        foreach (var file in Directory.GetFiles(Path.Combine(RepoPaths.Assets, "Table"), "*.xml"))
        {
            LoadTableData.Instance.GetTableData(Path.GetFileNameWithoutExtension(file), File.ReadAllText(file));
        }

        RegisterRPG.RegisterBaseAiCorps();
        Clock.FixedStep = Frame;
    }

    public void Dispose()
    {
        m_host.Dispose();
        CityModels.Reset();
    }

    private response.UserPveList Chapter(int chapter)
    {
        response.UserPveList? got = null;
        ViewSelectStage.RequestChapter(chapter, list => got = list);
        m_host.PumpUntil(() => got != null, "the chapter list");
        return got!;
    }

    private response.PvePanelInfo? Start(int levelId, params int[] heroes)
    {
        var level = TableTool.GetTableDataRow<LevelClientData>(TableType.LevelClientData, levelId)!;
        Global.InitCopyMap(level);
        response.PvePanelInfo? got = null;
        var req = new request.PveReq { levelId = level.id, mapId = level.map_id };
        req.heroIds.AddRange(heroes);
        Global.SendData(req, TCPGameServerCmds.PVE_START, e => got = DataHelper.BytesToObject<response.PvePanelInfo>(e.bytesData, 0, e.bytesSize));
        m_host.PumpUntil(() => got != null || m_host.Box != null, "the start's answer");
        return got;
    }

    /// <summary>
    /// Plays the started stage in the battle scene on the fixed step, moving on after each won sector, until a result
    /// panel shows: the victory panel once its rewards have arrived, or null after a defeat. <paramref name="decided"/>
    /// is the frame of the final decision (the server's answer to a victory comes some frames later).
    /// </summary>
    private ViewRpgBattleResult? Fight(int[] heroes, out int decided)
    {
        Global.UpdateMapData();
        Global.TeamCopyData.LstHeroId = heroes.ToList();
        long wood = GlobalData.Resource.wood;

        // The battle scene in the current scene, with the game's own hooks and loader.
        m_battle = SceneObject.Create("Battle");
        CBattleScene.Build(m_battle);
        decided = -1;
        for (int frame = 0; frame < 30000; frame++)
        {
            m_host.Step(Frame);
            if (decided < 0 && CBattleScene.Instance is { ResultPending: true })
            {
                decided = frame;
            }

            if (Global.CopyMapData.StateCopy == CopyState.WaitMove)
            {
                CBattleScene.Instance!.GotoNextSector();
            }

            if (m_host.Registry.GetUINode<ViewRpgBattleDefeated>(UIMANAGE_MUTEX.BattleResult) is { Owner.ActiveSelf: true })
            {
                return null;
            }

            var result = m_host.Registry.GetUINode<ViewRpgBattleResult>(UIMANAGE_MUTEX.BattleResult);
            if (result is { Owner.ActiveSelf: true })
            {
                m_host.PumpUntil(() => result.ShownItems.Count > 0 || GlobalData.Resource.wood > wood, "the end's rewards");
                return result;
            }
        }

        throw new InvalidOperationException("the stage was not decided within 30000 frames");
    }

    private int Energy()
    {
        lock (m_host.Server!.Players.SyncRoot)
        {
            return m_host.Server.State.Energy.actionEnergy;
        }
    }

    [Fact]
    public void The_first_stage_is_started_with_the_two_first_heroes_fought_through_its_sectors_won_and_rewarded_and_the_next_level_opens()
    {
        var first = Chapter(0);
        Assert.Equal(1, first.mapId);
        Assert.Equal(new[] { 1001 }, first.userPveList.Select(p => p.levelId));

        // The first two heroes of the picker, as a new player would take them.
        int[] heroes = { 2000, 2001 };
        Assert.NotNull(Start(1001, heroes));
        long wood = GlobalData.Resource.wood;
        int tomes = CItemManage.GetItemCount(200001);

        var result = Fight(heroes, out int decided);

        Assert.NotNull(result);
        // A short first battle (the three sectors and both moves on): the window test plays it too.
        Assert.True(decided < 800, decided + " frames");
        Assert.Equal(2, Global.CopyMapData.SectorId);
        Assert.Equal(new[] { 200001, 210401 }, result!.ShownItems);
        m_host.PumpUntil(() => GlobalData.Resource.wood == wood + 500 && CItemManage.GetItemCount(200001) == tomes + 1, "the reward pushes");

        var after = Chapter(0);
        Assert.Equal(new[] { (1001, 3), (1002, 0) }, after.userPveList.Select(p => (p.levelId, p.star)));
        Assert.Equal(80 - 6, Energy());
    }

    [Fact]
    public void A_lost_stage_gives_nothing_and_takes_nothing_and_can_be_fought_again()
    {
        Assert.NotNull(Start(1001, 2000));
        long wood = GlobalData.Resource.wood;
        int tomes = CItemManage.GetItemCount(200001);

        // The lord alone falls in the last sector.
        Assert.Null(Fight(new[] { 2000 }, out _));
        Assert.Equal(2, Global.CopyMapData.SectorId);

        // No end was sent: no star, no reward, the energy kept, the next level still closed.
        Assert.Equal(new[] { (1001, 0) }, Chapter(0).userPveList.Select(p => (p.levelId, p.star)));
        Assert.Equal((wood, tomes, 80), (GlobalData.Resource.wood, CItemManage.GetItemCount(200001), Energy()));

        // Closing the defeat panel leaves the battle: the HUD goes, and the scene change destroys the battle scene.
        m_host.Registry.GetUINode<ViewRpgBattleDefeated>(UIMANAGE_MUTEX.BattleResult)!.Close();
        SceneObject.Destroy(m_battle!);
        m_host.Step(Frame);
        Assert.Null(UIManager.Instance!.VoRpgCopyMap);
        Assert.Null(CBattleScene.Instance);

        Assert.NotNull(Start(1001, 2000, 2001));
        Assert.NotNull(Fight(new[] { 2000, 2001 }, out _));
        Assert.Equal(new[] { (1001, 3), (1002, 0) }, Chapter(0).userPveList.Select(p => (p.levelId, p.star)));
    }

    [Fact]
    public void A_start_without_the_energy_or_with_a_hero_not_owned_is_refused_with_its_status()
    {
        lock (m_host.Server!.Players.SyncRoot)
        {
            m_host.Server.State.Energy.actionEnergy = 2;
        }

        Assert.Null(Start(1001, 2000));
        Assert.Contains("30", m_host.BoxText);
        m_host.WaitForServerLog("needs 6 energy; 2 left");

        Assert.Null(Start(1002, 2000));
        m_host.WaitForServerLog("level 1002 of chapter 1 is not open");
        Assert.Null(Start(1001, 2004));
        m_host.WaitForServerLog("team 2004: one to five distinct heroes");
    }
}
