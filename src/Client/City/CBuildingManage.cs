using Client.Foundation;
using Client.Foundation.Lang;
using Client.Foundation.State;
using Client.Foundation.Tables;
using Client.Foundation.Tables.Rows;
using Client.Queues;
using Client.Ui.Dialogs;
using Engine;
using Network;
using static System.FormattableString;

namespace Client.City;

/// <summary>
/// The registry of the city's buildings by position id, and the building protocol: the login's buildings and the
/// building push come in here, and the construct, upgrade and dismantle requests go out from here. The model changes
/// only on pushes, never on a reply. Entries are made by the login, the pushes and the city scene (for positions the
/// server has not named), and none is removed during the run. Main thread only.
/// </summary>
public sealed class CBuildingManage
{
    /// <summary>The one registry; it lives for the whole run.</summary>
    public static CBuildingManage Instance { get; } = new();

    /// <summary>
    /// The live city scene, set by the scene's building manager when it is created. A destroyed manager counts as no
    /// city scene, so the registry works the same in every scene.
    /// </summary>
    public static ICityBuildingScene? CityScene;
    private static readonly bool s_reset = StaticReset.Join(Reset);

    private SSList.SList<CBuilding> m_buildingsPool = new();
    private readonly Dictionary<int, SSList.Element<CBuilding>> m_buildingDic = new();

    /// <summary>The city scene when one is live, else null.</summary>
    public static ICityBuildingScene? LiveCityScene => CityScene is { IsAlive: true } scene ? scene : null;

    // ---- intake ----

    /// <summary>Takes in the login reply's buildings in order and shows each one when a city scene is live.</summary>
    public void LoginReceive(response.LoginResponse? reply)
    {
        if (reply == null) return;
        foreach (var record in reply.buildings)
        {
            if (record == null) continue;
            UpdateAddBuilding(record);
            LiveCityScene?.ShowBuilding(record.position);
        }
    }

    /// <summary>
    /// The handler of the building push: the finishing message (judged before the model changes), the record, then the might and
    /// the scene. An undecodable body changes nothing.
    /// </summary>
    public void OnReceiveBuildCmd(SocketConnectEventArgs? e)
    {
        Log.Info("OnReceiveBuild");
        if (e == null) return;
        var record = DataHelper.BytesToObject<response.UserBuilding>(e.bytesData, 0, e.bytesSize);
        if (record == null) return;

        ShowFinishMessage(AnalysisMessage(record));
        Log.Info(Invariant($"build :{record.itemId}"));
        UpdateAddBuilding(record);
        GlobalData.RaiseMightChanged(MightType.Build);
        LiveCityScene?.ShowBuilding(record.position);
    }

    /// <summary>The building registered at the record's position takes in the record; an unknown position gets a new entry.</summary>
    public void UpdateAddBuilding(response.UserBuilding? record)
    {
        if (record == null) return;
        if (m_buildingDic.TryGetValue(record.position, out var element))
        {
            element.baseElement.InitBuilding(record);
            return;
        }

        InsertNewBuilding(record);
    }

    /// <summary>
    /// A new entry for the record's position, initialised with the record. A position that is already registered
    /// keeps its entry, re-initialised: a second entry would count the position twice in every walk of the buildings.
    /// </summary>
    public CBuilding? InsertNewBuilding(response.UserBuilding? record)
    {
        if (record == null) return null;
        if (m_buildingDic.TryGetValue(record.position, out var known))
        {
            known.baseElement.InitBuilding(record);
            return known.baseElement;
        }

        var element = m_buildingsPool.Pop();
        if (element == null)
        {
            Log.Error("InsertNewBuilding: the building pool is exhausted");
            return null;
        }

        m_buildingDic[record.position] = element;
        element.baseElement.InitBuilding(record);
        return element.baseElement;
    }

    public CBuilding? SearchBuilding(int position) =>
        m_buildingDic.TryGetValue(position, out var element) ? element.baseElement : null;

    /// <summary>A new list of every registered building, empty plots included, newest entry first.</summary>
    public List<CBuilding> GetAllBuilding()
    {
        var list = new List<CBuilding>(m_buildingsPool.m_currentBusyCount);
        var seek = m_buildingsPool.GetBusyListSeek();
        for (var e = seek.GetNextElement(); e != null; e = seek.GetNextElement()) list.Add(e.baseElement);
        return list;
    }

    /// <summary>The first registered building whose record ends at <paramref name="finishTime"/>: how a building queue finds its building.</summary>
    public CBuilding? SearchBuildingByFinishTime(int finishTime)
    {
        // Walks the pool's busy list in place (the queue bars ask every few seconds: no list, no seek object).
        for (var e = m_buildingsPool.m_elementBusyHead; e != null && !e.m_inIdle; e = e.m_Next)
        {
            var building = e.baseElement;
            if (building.m_userBuilding != null && building.m_userBuilding.finishTime == finishTime) return building;
        }

        return null;
    }

    /// <summary>The per-frame step; buildings have nothing to do between pushes.</summary>
    public void OnFrame()
    {
    }

    // ---- the finishing message ----

    /// <summary>
    /// The finishing message of a building push, judged against the model before the push changes it: only for a
    /// Normal record of a registered position whose id went up by one, is a new construction (level index 0), or stands
    /// on a slot that was empty, and only when the new id has a description row. Empty when there is none.
    /// </summary>
    public string AnalysisMessage(response.UserBuilding? record)
    {
        if (record == null || record.state != (int)BuildingState.BuildingState_Normal) return string.Empty;
        var building = SearchBuilding(record.position);
        if (building == null) return string.Empty;

        int newId = record.itemId;
        int oldId = building.m_buildID;
        bool finished = newId - oldId == 1 || BuildingId.LevelIndex(newId) == 0 || oldId <= 0;
        if (!finished) return string.Empty;

        var des = TableTool.GetTableDataRow<BuildingDesData>(TableType.BuildingDesData, BuildingId.DesId(newId));
        if (des == null) return string.Empty;

        string format = ViewMessagePanel.GetMessageType(Message_Type.BuildUp);
        string level = SafeText.Format("Lv {0}", BuildingId.ShownLevel(newId));
        return SafeText.Format(format, level, LanguageString.String(des.name));
    }

    private static void ShowFinishMessage(string text)
    {
        if (text.Length == 0) return;
        ViewMessagePanel.Instance?.ShowMessage(text);
    }

    // ---- requests ----

    /// <summary>Asks the server to construct <c>itemId</c> on the record's position.</summary>
    public void SendBuildCreate(response.UserBuilding? record, bool isImmediately, long gold)
    {
        if (!CheckRequest(record, "SendBuildCreate")) return;
        Log.Info(Invariant($"SendBuild CS_BUILDING_CREATE  {record!.position}     {record.itemId}"));
        Log.Info(Invariant($"position : {record.position}"));
        Global.SendData(MakeRequest(record, isImmediately, gold, withItem: true), TCPGameServerCmds.BUILDING_CREATE);
    }

    /// <summary>Asks the server to upgrade the record's position to <c>itemId</c>.</summary>
    public void SendBuildUp(response.UserBuilding? record, bool isImmediately, long gold)
    {
        if (!CheckRequest(record, "SendBuildUp")) return;
        Log.Info(Invariant($"SendUpBuild : buildingID:{record!.itemId}    positionID : {record.position}"));
        Global.SendData(MakeRequest(record, isImmediately, gold, withItem: true), TCPGameServerCmds.BUILDING_UPGRADE);
    }

    /// <summary>Asks the server to dismantle the building on the record's position.</summary>
    public void SendBuildingRemove(response.UserBuilding? record, bool isImmediately, long gold)
    {
        if (!CheckRequest(record, "SendBuildingRemove")) return;
        Log.Info(Invariant($"SendRemoveBuilding : positionID : {record!.position}"));
        Global.SendData(MakeRequest(record, isImmediately, gold, withItem: false), TCPGameServerCmds.BUILDING_REMOVE);
    }

    private static bool CheckRequest(response.UserBuilding? record, string operation)
    {
        if (record != null) return true;
        Log.Error(operation + ": no building record; nothing sent");
        return false;
    }

    internal static request.BuildingReq MakeRequest(response.UserBuilding record, bool isImmediately, long gold, bool withItem) => new()
    {
        position = record.position,
        isImmediately = isImmediately,
        costRes = new common.UserResource { gold = gold },
        item1 = withItem ? new common.ItemSpec { itemId = record.itemId } : null,
    };

    // ---- tests and restarts ----

    /// <summary>An empty registry and no city scene (tests and restarts); the instance stays, so registered handlers stay valid.</summary>
    public static void Reset()
    {
        Instance.m_buildingDic.Clear();
        Instance.m_buildingsPool = new SSList.SList<CBuilding>();
        CityScene = null;
    }
}
