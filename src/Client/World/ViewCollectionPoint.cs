using System.Globalization;
using Client.Foundation;
using Client.Foundation.Lang;
using Client.Foundation.State;
using Client.Foundation.Tables;
using Client.Foundation.Tables.Rows;
using Client.Foundation.Utils;
using Client.Ui.Framework;
using Engine;
using Engine.Ui;
using Network;

namespace Client.World;

/// <summary>
/// The resource-point popup (slot 6): it asks the server for the point (146) and shows its kind, level, amount, who
/// gathers there and the matching page: gather, the own gathering with recall, or another player's gathering.
/// </summary>
public sealed class ViewCollectionPoint : PopupPanel
{
    [KeptAcrossResets("a table of constant sprite names")]
    public static readonly string[] Name = { "TYgjc_005", "TYgjc_002", "TYgjc_003", "TYgjc_004", "TYgjc_006", "TYgjc_007" };
    [KeptAcrossResets("a table of constant sprite names")]
    public static readonly string[] resIconArr = { "liangshi", "mutou", "shitou", "tiekuang", "chaopiao", "zuanshi" };

    [KeptAcrossResets("the delegate object of a static method, made once so a request allocates nothing")]
    private static OnReceiveServerMsgHandler? s_onPoint;
    private static readonly bool s_reset = StaticReset.Join(() => Instance = null);

    public BuildUnit? m_building;
    public world.PointInfo? m_pointInfo;
    public ResTileClientData? m_resTileClientData;
    public int m_resType = 6;
    public int showType;

    // The gathering display: the text switches every 5.6 s and fades out and in between.
    public float m_changeStateTime = 5.6f;
    public float m_showTime = 5f;
    public float m_changeTime = 0.6f;
    public float m_changeTimeTick;
    public int m_changeCount;
    public float m_contentTime;
    public float m_alpha = 1f;

    public static ViewCollectionPoint? Instance { get; private set; }

    public static void CloseViewCollectionPoint() => UINodeManager.Instance?.HideUINode(UIMANAGE_MUTEX.UIMANAGE_MUTEX_ViewCollectionPoint, 5f);

    protected override void OnCreated()
    {
        Instance = this;
        TsTools.FindChildCom<Button>(Owner, "Collection/CollectionBtn")?.OnClick.Add(() => March(EmCropsType.Collection));
        TsTools.FindChildCom<Button>(Owner, "OtherPlayer/AttackBtn")?.OnClick.Add(() => March(EmCropsType.Attack));
        TsTools.FindChildCom<Button>(Owner, "OtherPlayer/InvestigationBtn")?.OnClick.Add(() => UIManager.Instance?.AddNotInService());
        TsTools.FindChildCom<Button>(Owner, "Collectioning/GoBackBtn")?.OnClick.Add(GoBackOnClick);
    }

    /// <summary>Keeps the unit, hides the popup and asks the server for the point; the answer fills and shows it.</summary>
    public void GetPointInfo(BuildUnit? unit)
    {
        m_building = unit;
        Owner.SetActive(false);
        if (unit?.tileInfo is not { } point)
        {
            Log.Info("BuildUnit is null");
            return;
        }

        s_onPoint ??= OnReceivePoint;
        Global.SendData(new world.GetWorldInfoReq { k = GlobalData.RoleData.ServerLine, x = point.x, y = point.y }, TCPGameServerCmds.GET_WORLD_POINT_INFO, s_onPoint);
    }

    private static void OnReceivePoint(SocketConnectEventArgs e)
    {
        Log.Info("OnReceiveWorldInfo");
        var view = Instance;
        if (view == null || !view.IsAlive) return;
        view.Owner.SetActive(true);
        var point = DataHelper.BytesToObject<world.PointInfo>(e.bytesData, 0, e.bytesSize);
        if (point == null)
        {
            Log.Info("PointInfo is null");
            return;
        }

        view.Fill(point);
    }

    /// <summary>Fills the popup from the point; a point without a resource row keeps the popup as it was.</summary>
    public void Fill(world.PointInfo point)
    {
        var row = TableTool.GetTableDataRow<ResTileClientData>(TableType.ResTileClient, point.itemId);
        if (row == null) return;
        m_pointInfo = point;
        m_resTileClientData = row;
        m_resType = row.res_type;
        int r = m_resType;
        if (r is >= 0 and < 6) WorldPopupTexts.SetText(Owner, "Des/Des1", LanguageString.String(Name[r]));
        WorldPopupTexts.SetText(Owner, "ResIcon/NameLabel", string.Format(CultureInfo.InvariantCulture, "{0} LV{1}", LanguageString.String(row.name), point.level));
        WorldPopupTexts.SetText(Owner, "Des/Count1Label", point.amount.ToString(CultureInfo.InvariantCulture));
        if (TsTools.FindChildCom<Sprite>(Owner, "Des/ResIcon") is { } small && r is >= 0 and < 6) small.SpriteName = resIconArr[r];
        if (TsTools.FindChildCom<Sprite>(Owner, "ResIcon") is { } big) big.SpriteName = row.icon;
        WorldPopupTexts.SetText(Owner, "Des/Des2", LanguageString.String("TS_tip_004"));
        WorldPopupTexts.SetText(Owner, "Des/TagetLabel", point.ownerUid <= 0 ? LanguageString.GetLang("无") : point.name);
        WorldPopupTexts.SetText(Owner, "MessageBtn/CoordLabel", WorldPopupTexts.Coord(point.x, point.y));
        long uid = GlobalData.m_userInfo?.userID ?? 0;
        showType = point.ownerUid == uid && uid != 0 ? 1 : point.ownerUid > 0 ? 2 : 0;
        WorldPopupTexts.Show(Owner, "Collection", showType == 0);
        WorldPopupTexts.Show(Owner, "Collectioning", showType == 1);
        WorldPopupTexts.Show(Owner, "OtherPlayer", showType == 2);
    }

    protected override void OnFixedUpdate()
    {
        if (showType == 1 && m_pointInfo is { } point && point.ownerUid == (GlobalData.m_userInfo?.userID ?? 0))
        {
            StepGathering(point, Clock.FixedStep);
        }
    }

    /// <summary>
    /// One step of the own gathering: the amount gathered so far (never beyond the load or the point's amount), the bar,
    /// and the label alternating between the amount over the load and the time left; at the end the popup turns to
    /// the gather page. A speed of 0 gathers nothing and divides by nothing.
    /// </summary>
    public void StepGathering(world.PointInfo point, float step)
    {
        double elapsed = (GlobalData.GetServerUtcNow() - TimeUtil.UtcFromSeconds(point.gatherStartTime)).TotalSeconds;
        double perSecond = point.gatherSpeed / 3600.0;
        // What the march can bring home: its load, or less when the deposit holds less.
        long total = Math.Max(Math.Min(point.armyLoad, point.amount), 0);
        long gathered = Math.Min((long)(elapsed * perSecond), total);
        var bar = TsTools.FindChildCom<ProgressBar>(Owner, "Collectioning/CollectionSlider");
        if (bar != null && total > 0) bar.Value = (float)Math.Clamp(gathered / (double)total, 0, 1);
        double left = perSecond <= 0 ? double.MaxValue : Math.Min(point.amount / perSecond - elapsed, point.armyLoad / perSecond - elapsed);
        if (left <= 0)
        {
            showType = 0;
            WorldPopupTexts.Show(Owner, "Collection", true);
            WorldPopupTexts.Show(Owner, "Collectioning", false);
            return;
        }

        WorldPopupTexts.SetText(Owner, "Des/Count1Label", (point.amount - gathered).ToString(CultureInfo.InvariantCulture));
        m_changeTimeTick += step;
        if (m_changeTimeTick > m_changeStateTime)
        {
            m_changeTimeTick = 0f;
            m_changeCount++;
        }

        m_contentTime += step;
        if (m_contentTime <= m_showTime) m_alpha = 1f;
        else if (m_contentTime <= m_showTime + m_changeTime) m_alpha = 1f - (m_contentTime - m_showTime) / m_changeTime;
        else if (m_contentTime <= m_showTime + 2 * m_changeTime) m_alpha = (m_contentTime - m_showTime - m_changeTime) / m_changeTime;
        else m_contentTime = 0f;

        var label = TsTools.FindChildCom<Label>(Owner, "Collectioning/CollectionSlider/LastTime");
        if (label == null) return;
        label.Alpha = m_alpha;
        label.Text = m_changeCount % 2 == 1
            ? LanguageString.String("XJGL_ui_003") + LanguageString.String("XJGL_ui_005") + StringUtils.FormatNum(gathered) + "/" + StringUtils.FormatNum(total)
            : LanguageString.String("XJGL_ui_004") + TimeTransition.GetTime((long)Math.Min(left, int.MaxValue));
    }

    /// <summary>Recall: the player's march whose start or end is this point goes home.</summary>
    public void GoBackOnClick()
    {
        var point = m_pointInfo;
        long uid = GlobalData.m_userInfo?.userID ?? 0;
        world.MarchInfo? march = null;
        if (point != null && point.ownerUid == uid)
        {
            foreach (var m in MapManager.DicMapMarch.Values)
            {
                if (m.uid != uid) continue;
                if ((m.target?.x == point.x && m.target.y == point.y) || (m.startPoint?.x == point.x && m.startPoint.y == point.y))
                {
                    march = m;
                    break;
                }
            }
        }

        if (march == null)
        {
            Log.Info("user march info 为空");
            return;
        }

        MapManager.SendReturnHome(new world.ChangeMarchReq { marchId = march.marchId }, null);
        Close();
    }

    private void March(EmCropsType kind)
    {
        if (m_building == null) return;
        // Once the march is sent the popup has done its part.
        WorldPopupTexts.OpenMarch(m_building, kind, CloseViewCollectionPoint);
    }
}
