/*
 * Shows the popup for one wall, held in a static field that Subject hands to the base class and
 * that outlives a single showing. The overload with a wall replaces the field and the one without
 * reuses it; both run Fill through the show callback. OnCreated wires the statistics button and
 * the army items.
 */
using Client.City.Scene;
using Client.Foundation.Lang;
using Client.Ui.Framework;
using Engine.Ui;

namespace Client.City.Panels;

/// <summary>The city wall's popup (slot 62): name, icon, level, upgrade or cancel, level table, statistics, and army items not yet in service.</summary>
public sealed class ViewCityWall : BuildingStatPopup
{
    public static CSLGObject? m_cSLGOjbect;
    private static readonly bool s_reset = Engine.StaticReset.Join(() => m_cSLGOjbect = null);

    public Button? m_statisBtn;
    public readonly List<Button> ArmyItemButtonList = new();

    public static ViewCityWall? ShowViewCityWall(CSLGObject? wall)
    {
        // Set before showing, since Fill runs on the panel and the wall reaches it only through
        // this field; passing null clears the earlier wall.
        m_cSLGOjbect = wall;
        return ShowViewCityWall();
    }

    public static ViewCityWall? ShowViewCityWall() =>
        BuildingPanelShow.Show<ViewCityWall>(UIMANAGE_MUTEX.UIMANAGE_ViewCityWall, 5f, panel => panel.Fill());

    public static void CloseViewCityWall() => UINodeManager.Instance?.HideUINode(UIMANAGE_MUTEX.UIMANAGE_ViewCityWall, 5f);

    protected override CSLGObject? Subject => m_cSLGOjbect;

    protected override UIMANAGE_MUTEX Slot => UIMANAGE_MUTEX.UIMANAGE_ViewCityWall;

    // The level table reopens the popup for the wall stored when it closes.
    protected override void OpenLevelTable(BuildTempData data) => BuildLevelInfoBase.OpenBuildInfoPanel(data, () => ShowViewCityWall(m_cSLGOjbect));

    protected override void Reopen(CSLGObject subject) => ShowViewCityWall(subject);

    protected override void OnCreated()
    {
        FindCommonWidgets();
        var t = Owner;
        m_statisBtn = TsTools.FindChildCom<Button>(t, "Bottom/StatisBtn");
        m_statisBtn?.OnClick.Add(StatisticsOnClick);
        var grid = t.FindChild("Middle/ScrollView/Grid");
        // Without the grid the popup still works, but ArmyItemButtonList stays empty.
        if (grid == null) return;
        foreach (var child in grid.Children)
        {
            var button = child.GetComponent<Button>();
            if (button == null) continue;
            // The click only shows a red notice and opens nothing.
            button.OnClick.Add(() => UIManager.Instance?.AddHudText("[ff0000]" + LanguageString.GetLang("LS_003") + "[-]"));
            ArmyItemButtonList.Add(button);
        }
    }

    private void StatisticsOnClick()
    {
        // The field is read at the click, not when the button was wired; no wall, or one without
        // building data, opens nothing.
        if (m_cSLGOjbect?.Building is not { } building) return;
        ViewCityDefenceStatistics.ShowCityWallStatistics(new BuildTempData { m_buildID = building.m_buildID });
    }
}
