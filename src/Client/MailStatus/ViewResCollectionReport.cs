using System.Globalization;
using Client.Foundation.Lang;
using Client.Foundation.Tables;
using Client.Foundation.Tables.Rows;
using Client.Foundation.Utils;
using Client.Ui.Framework;
using Engine;
using Engine.Ui;

namespace Client.MailStatus;

/// <summary>The content of a resource-collection mail: {"collection": {...}}.</summary>
public sealed class CollectionData
{
    public Collection? collection;
}

/// <summary>One gathering: the resource point, its place and the amount brought home.</summary>
public sealed class Collection
{
    public int resourceId;
    public int x;
    public int y;
    public int resourceNum;
}

/// <summary>
/// The resource-collection report (slot 68): one row per stored resource-collection mail with the point's level and
/// name, its place, the time and the amount with the resource's icon. A mail whose content is not readable JSON,
/// lacks its collection, names a point missing from the tables or a resource kind outside the six is left out with a
/// log line. The delete button deletes every resource-collection mail.
/// </summary>
public sealed class ViewResCollectionReport : MailReportPanel
{
    /// <summary>The small resource icons by kind: food, wood, stone, ore, silver, gold.</summary>
    [KeptAcrossResets("a table of constant sprite names")]
    public static readonly string[] resIconArr = { "liangshi", "mutou", "shitou", "tiekuang", "chaopiao", "zuanshi" };

    public Label? m_TitleLabel;
    public Label? m_subLabel;
    public Label? m_pageCount;
    public Label? m_timeHMS;
    public Button? m_delBtn;
    public SceneObject? m_item;
    public SceneObject? m_gridTr;
    public Grid? m_grid;
    public List<SceneObject> itemTrList = new();
    public List<MailCell> m_mailCellList = new();
    public List<CollectionData> m_collectionDataList = new();

    public static ViewResCollectionReport? ShowViewResCollectionReport() => ShowReport<ViewResCollectionReport>(UIMANAGE_MUTEX.UIMANAGE_ViewResCollectionReport);

    public void Hide() => HideReport(UIMANAGE_MUTEX.UIMANAGE_ViewResCollectionReport);

    protected override void OnCreated()
    {
        tr = Owner;
        m_TitleLabel = TsTools.FindChildCom<Label>(tr, "Top/Title");
        m_subLabel = TsTools.FindChildCom<Label>(tr, "Top/SubTitle");
        m_pageCount = TsTools.FindChildCom<Label>(tr, "Top/UnReadCount");
        m_timeHMS = TsTools.FindChildCom<Label>(tr, "Top/TimeHMS");
        m_delBtn = TsTools.FindChildCom<Button>(tr, "Top/DelBtn");
        m_item = tr.FindChild("ItemParent/Item");
        m_item?.SetActive(false);
        m_gridTr = tr.FindChild("MailScroll/Grid");
        m_grid = m_gridTr?.GetComponent<Grid>();
        m_delBtn?.OnClick.Add(DelOnClick);
    }

    protected override void OnEnabled() => RefreshUI();

    protected override void OnDisabled() => DestroyListItem(itemTrList);

    /// <summary>The resource-collection mails in store order with their decoded contents; unreadable ones are left out.</summary>
    public void InitData()
    {
        m_mailCellList.Clear();
        m_collectionDataList.Clear();
        foreach (var cell in CMailManage.GetAllMail())
        {
            if (cell.MailType != (int)MailType.RESOURCE_COLLECTION || cell.m_usrMail == null) continue;
            var data = cell.Collection;
            if (data == null) continue;
            m_mailCellList.Add(cell);
            m_collectionDataList.Add(data);
        }
    }

    /// <summary>The content of one mail, or nothing (with a log line) when it cannot be shown.</summary>
    public static CollectionData? ReadContent(response.UserMail mail)
    {
        string id = mail.id.ToString(CultureInfo.InvariantCulture);
        var data = JsonAnalysis.TryGetOjb<CollectionData>(mail.content, out string error);
        if (data?.collection == null)
        {
            Log.Warning("collection report: mail " + id + " has no readable collection" + (error.Length > 0 ? " (" + JsonLinesClip(error) + ")" : string.Empty) + "; it is left out");
            return null;
        }

        var row = TableTool.GetTableDataRow<ResTileClientData>(TableType.ResTileClient, data.collection.resourceId);
        if (row != null && (row.res_type < 0 || row.res_type >= resIconArr.Length))
        {
            Log.Warning("collection report: mail " + id + " names resource kind " + row.res_type.ToString(CultureInfo.InvariantCulture) + "; it is left out");
            return null;
        }

        return data;
    }

    // A reader's message may quote the text it read: a line stays short whatever the server sent.
    private static string JsonLinesClip(string text) => text.Length <= 200 ? text : text[..200] + "…";

    public void GetTileData(int index, out ResTileClientData? clientRow, out ResTileData? tileRow)
    {
        clientRow = null;
        tileRow = null;
        if (index < 0 || index >= m_collectionDataList.Count) return;
        int id = m_collectionDataList[index].collection!.resourceId;
        clientRow = TableTool.GetTableDataRow<ResTileClientData>(TableType.ResTileClient, id);
        tileRow = TableTool.GetTableDataRow<ResTileData>(TableType.ResTileServer, id);
    }

    public SceneObject? CreateItem(SceneObject? parent, SceneObject? template, bool isAddList) => CopyRow(parent, template, isAddList ? itemTrList : null);

    /// <summary>The point's caption "LV{level}{name}".</summary>
    public static string PointText(ResTileData? tile, ResTileClientData? client) =>
        string.Format(CultureInfo.InvariantCulture, "LV{0}{1}", tile?.level ?? 0, client == null ? string.Empty : LanguageString.String(client.name));

    public void RefreshUI()
    {
        DestroyListItem(itemTrList);
        InitData();
        if (m_mailCellList.Count == 0) return;

        var first = m_mailCellList[0];
        string title = first.m_mailData != null ? LanguageString.String(first.m_mailData.title) : string.Empty;
        GetTileData(0, out var client0, out var tile0);
        string point = PointText(tile0, client0);
        SetText(m_subLabel, title.Contains("{0}") && !title.Contains("{1}") ? title.Replace("{0}", point) : point);
        SetText(m_pageCount, string.Empty);
        SetText(m_timeHMS, first.Time());

        for (int i = 0; i < m_mailCellList.Count; i++)
        {
            GetTileData(i, out var client, out var tile);
            if (client == null || tile == null) continue;
            var c = m_collectionDataList[i].collection!;
            var row = CreateItem(m_gridTr, m_item, true);
            if (row == null) continue;
            m_grid?.Reposition();
            SetText(TsTools.FindChildCom<Label>(row, "TitleLabel"), PointText(tile, client));
            SetText(TsTools.FindChildCom<Label>(row, "CoordinateLabel"), string.Format(CultureInfo.InvariantCulture, "X:{0} Y:{1}", c.x, c.y));
            SetText(TsTools.FindChildCom<Label>(row, "TimeLabel"), m_mailCellList[i].Time());
            row.FindChild("New")?.SetActive(false);
            var resGrid = row.FindChild("Grid");
            var resTemplate = row.FindChild("Res");
            resTemplate?.SetActive(false);
            var entry = CreateItem(resGrid, resTemplate, false);
            resGrid?.GetComponent<Grid>()?.Reposition();
            if (entry == null) continue;
            if (entry.GetComponent<Sprite>() is { } icon) icon.SpriteName = resIconArr[client.res_type];
            SetText(TsTools.FindChildCom<Label>(entry, "CountLabel"), c.resourceNum.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>Deletes every resource-collection mail shown, then closes.</summary>
    public void DelOnClick()
    {
        foreach (var cell in m_mailCellList.ToArray()) CMailManage.SendMailDrop(cell.m_id);
        Hide();
    }

    public void DestroyListItem(List<SceneObject> list) => DestroyRows(list);
}
