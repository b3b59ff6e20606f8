using Engine;
using Integration.Tests.City;
using Integration.Tests.ClientNetwork;
using Network;

namespace Integration.Tests.Battle;

/// <summary>
/// A whole stage against LocalServer: the chapter list, the start with the chosen heroes, the battle scene simulated
/// on the fixed step through its three sectors, the end with its rewards, and the next level open.
/// </summary>
[Collection(ClientNetworkCollection.Name)]
public sealed class StageClientTests : IDisposable
{
    private const float Frame = 0.02f;
    private readonly ClientNetHost m_host;

    public StageClientTests()
    {
        CityModels.Reset();
        m_host = new ClientNetHost();
        m_host.ConnectAndLogIn();
        var login = m_host.Logins[^1].Reply!;
        GlobalData.ResourceChange(login.resource);
        CItemManage.LoginReceive(login);
        GameLink.RegisterHandlers(m_host.Network);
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

    [Fact]
    public void A_stage_is_started_fought_through_its_sectors_ended_and_rewarded_and_the_next_level_opens()
    {
        var first = Chapter(0);
        Assert.Equal(1, first.mapId);
        Assert.Equal(new[] { 1001 }, first.userPveList.Select(p => p.levelId));

        Assert.NotNull(Start(1001, 2000, 2001, 2002, 2003, 2005));
        Global.UpdateMapData();
        Global.TeamCopyData.LstHeroId = new List<int> { 2000, 2001, 2002, 2003, 2005 };
        long wood = GlobalData.Resource.wood;
        int tomes = CItemManage.GetItemCount(200001);

        // The battle scene in the current scene, with the game's own hooks and loader.
        CBattleScene.Build(SceneObject.Create("Battle"));
        ViewRpgBattleResult? result = null;
        for (int frame = 0; frame < 30000 && result?.ShownItems.Count is not > 0; frame++)
        {
            m_host.Step(Frame);
            if (Global.CopyMapData.StateCopy == CopyState.WaitMove)
            {
                CBattleScene.Instance!.GotoNextSector();
            }

            result = m_host.Registry.GetUINode<ViewRpgBattleResult>(UIMANAGE_MUTEX.BattleResult);
            if (m_host.Registry.GetUINode<ViewRpgBattleDefeated>(UIMANAGE_MUTEX.BattleResult) != null)
            {
                Assert.Fail("the sample heroes lost the first stage");
            }

            if (result != null)
            {
                m_host.PumpUntil(() => result.ShownItems.Count > 0 || GlobalData.Resource.wood > wood, "the end's rewards");
            }
        }

        Assert.NotNull(result);
        Assert.Equal(2, Global.CopyMapData.SectorId);
        Assert.Equal(new[] { 200001, 210401 }, result!.ShownItems);
        m_host.PumpUntil(() => GlobalData.Resource.wood == wood + 500 && CItemManage.GetItemCount(200001) == tomes + 1, "the reward pushes");

        var after = Chapter(0);
        Assert.Equal(new[] { (1001, 3), (1002, 0) }, after.userPveList.Select(p => (p.levelId, p.star)));
        lock (m_host.Server!.Players.SyncRoot)
        {
            Assert.Equal(80 - 6, m_host.Server.State.Energy.actionEnergy);
        }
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
