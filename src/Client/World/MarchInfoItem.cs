using System.Globalization;
using Client.Foundation.Lang;
using Client.Foundation.State;
using Client.Foundation.Tables;
using Client.Foundation.Tables.Rows;
using Client.Foundation.Utils;
using Client.Ui.Framework;
using Engine;
using Engine.Ui;

namespace Client.World;

/// <summary>One row of the march list.</summary>
public sealed class MarchInfoItem : Component
{
    public world.UserMarchInfo? MarchData;
    public Action? onClickGoto;
    public Label? m_labType;
    public Label? m_labTo;
    public Label? m_labNum;
    public Label? _labTimer;
    public ProgressBar? _barTimer;
    public SceneObject? m_btnBackHome;

    private bool m_found;

    protected override void OnCreated() => Find();

    protected override void OnStarted()
    {
        Find();
        TsTools.FindChildCom<Button>(Owner, "Btn_Check")?.OnClick.Add(OnCheck);
        TsTools.FindChildCom<Button>(Owner, "Btn_BackHome")?.OnClick.Add(() =>
        {
            if (MarchData?.marchInfo is { } m) MapManager.SendReturnHome(new world.ChangeMarchReq { marchId = m.marchId }, null);
        });
        TsTools.FindChildCom<Button>(Owner, "Btn_Info")?.OnClick.Add(() =>
        {
            if (MarchData == null) Log.Error("军团信息 MarchData 为空！");
            else ViewMarchDetailInfo.ShowMarchDetailInfo(MarchData);
        });
        Refill();
    }

    public void Init(world.UserMarchInfo march)
    {
        MarchData = march;
        Find();
        UpdateTime(march.LeftTime);
        Refill();
    }

    /// <summary>The countdown "dd:hh:mm:ss" and the bar (1 − left ÷ total); a gathering shows its progress instead.</summary>
    public void UpdateTime(TimeSpan left)
    {
        var march = MarchData;
        if (march?.marchInfo == null) return;
        if (march.marchInfo.state == (int)EmMarchState.GATHERING)
        {
            if (_labTimer != null)
            {
                if (march.gatherSpeed <= 0) _labTimer.SetText(LanguageString.GetLang("XJGL_type_002"));
                else ShowGathered(_labTimer, march);
            }

            if (_barTimer != null && march.TotalTime > 0) _barTimer.Value = (float)Math.Clamp(1 - left.TotalSeconds / march.TotalTime, 0, 1);
            return;
        }

        // Shown every second while the list is open: written as characters, which the label copies, not as a string.
        Span<char> chars = stackalloc char[TimeUtil.ClockChars];
        _labTimer?.SetText(chars[..TimeUtil.GetDDHHMMSS(left < TimeSpan.Zero ? TimeSpan.Zero : left, ':', chars)]);
        int total = march.TotalTime;
        if (_barTimer != null) _barTimer.Value = total > 0 ? (float)Math.Clamp(1 - left.TotalSeconds / total, 0, 1) : 1f;
    }

    /// <summary>
    /// "Gathered: " with the amount so far against what the march can bring home, as characters: its load, or the
    /// deposit's amount when the deposit holds less (a march of 46,000 load on a deposit of 30,000 fills at 30,000).
    /// </summary>
    private static void ShowGathered(Label label, world.UserMarchInfo march)
    {
        long total = GatherTotal(march);
        double elapsed = (GlobalData.GetServerUtcNow() - TimeUtil.UtcFromSeconds(march.gatherStartTime)).TotalSeconds;
        long gathered = Math.Min((long)(elapsed * march.gatherSpeed / 3600.0), total);
        string title = LanguageString.GetLang("XJGL_ui_003") + LanguageString.GetLang("XJGL_ui_005");
        int size = title.Length + 2 * StringUtils.MaxChars + 1;
        Span<char> chars = size <= 512 ? stackalloc char[size] : new char[size];
        title.CopyTo(chars);
        int at = title.Length;
        at += StringUtils.FormatNum(Math.Max(gathered, 0), chars[at..]);
        chars[at++] = '/';
        at += StringUtils.FormatNum(total, chars[at..]);
        label.SetText(chars[..at]);
    }

    /// <summary>The march's load, or the amount of the deposit at its target when that is smaller and known.</summary>
    public static long GatherTotal(world.UserMarchInfo march)
    {
        long load = Math.Max(march.armyLoad, 0);
        var target = march.marchInfo?.target;
        if (target == null) return load;
        var point = LoadBigMapInfo.GetCachedPoint(target.x, target.y);
        return point is { pointType: (int)WorldPointType.RESOURCE, amount: > 0 } ? Math.Min(load, point.amount) : load;
    }

    private void OnCheck()
    {
        var end = MarchData?.EndPosition;
        if (end != null)
        {
            // Outside the world map the view switches there first, then the camera moves once the map is up.
            if (WorldMap.Instance is { } map) map.MoveScreenToPointXY(end.x, end.y);
            else WorldMapJump.After(end.x, end.y);
        }

        onClickGoto?.Invoke();
    }

    private void Refill()
    {
        var march = MarchData;
        var m = march?.marchInfo;
        if (march == null || m == null) return;
        bool recall = m.state is (int)EmMarchState.GATHERING or (int)EmMarchState.ENCAMPING;
        m_btnBackHome?.SetActive(recall);

        string? key = (WorldPointType)march.targetType switch
        {
            WorldPointType.PLAYER_CITY or WorldPointType.NPC_CITY => "XJGL_type_004",
            WorldPointType.ENCAMPMENT => m.state == (int)EmMarchState.MARCHING ? "XJGL_type_001" : m.state == (int)EmMarchState.ENCAMPING ? "XJGL_type_007" : "XJGL_type_006",
            WorldPointType.RESOURCE => m.state == (int)EmMarchState.MARCHING ? "XJGL_type_001" : m.state == (int)EmMarchState.GATHERING ? "XJGL_type_002" : null,
            _ => null,
        };
        string type = key == null ? string.Empty : LanguageString.GetLang(key);
        // On the way home: after the march's kind, or alone as "Returning" when its kind has no word of its own.
        if (m.state == (int)EmMarchState.RETURNING) type = key == null ? LanguageString.GetLang("ZJMdl_012") : type + LanguageString.GetLang("XJGL_ui_007");
        if (m_labType != null) m_labType.Text = type;

        long soldiers = 0;
        foreach (var a in march.army) soldiers += a.armyNum;
        if (m_labNum != null) m_labNum.Text = LanguageString.GetLang("XJGL_ui_002") + LanguageString.GetLang("XJGL_ui_005") + StringUtils.FormatNum(soldiers);

        if (m_labTo != null)
        {
            var server = TableTool.GetTableDataRow<ResTileData>(TableType.ResTileServer, march.itemId);
            var client = TableTool.GetTableDataRow<ResTileClientData>(TableType.ResTileClient, march.itemId);
            m_labTo.Text = server != null && client != null && m.target != null
                ? LanguageString.GetLang("XJGL_ui_001") + string.Format(CultureInfo.InvariantCulture, "{0} Lev.{1}(X:{2} Y:{3})", LanguageString.GetLang(client.name), server.level, m.target.x, m.target.y)
                : LanguageString.GetLang("XJGL_ui_001") + string.Format(CultureInfo.InvariantCulture, " X:{0} Y:{1}", march.EndPosition?.x ?? 0, march.EndPosition?.y ?? 0);
        }
    }

    private void Find()
    {
        if (m_found) return;
        m_found = true;
        m_labType = TsTools.FindChildCom<Label>(Owner, "Lab_Type");
        m_labTo = TsTools.FindChildCom<Label>(Owner, "Lab_To");
        m_labNum = TsTools.FindChildCom<Label>(Owner, "Lab_Num");
        _labTimer = TsTools.FindChildCom<Label>(Owner, "Bar_Timer/Lab_Timer");
        _barTimer = TsTools.FindChildCom<ProgressBar>(Owner, "Bar_Timer");
        m_btnBackHome = Owner.FindChild("Btn_BackHome");
    }
}
