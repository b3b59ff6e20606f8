/*
 * Shows the popup for one citadel, held in a static field that Subject hands to the base class.
 * The overload with a citadel replaces the field and the one without reuses it; both call Fill
 * once the panel is shown. The level table and Reopen come back through the first overload, so
 * each sets the field again.
 */
using Client.City.Scene;
using Client.Ui.Framework;
using Engine.Ui;

namespace Client.City.Panels;

/// <summary>The headquarters popup (slot 59): name, icon, level, upgrade or cancel, level table, and the stat blocks of its template.</summary>
public sealed class ViewSupremeHeadquarters : BuildingStatPopup
{
    public static CSLGObject? m_cSLGOjbect;
    private static readonly bool s_reset = Engine.StaticReset.Join(() => m_cSLGOjbect = null);

    public Button? m_vipBtn;
    public Button? m_ivBtn;
    public Sprite? m_headIcon;
    public Label? m_playNameLabel;
    public Button? m_changeNameBtn;

    public static ViewSupremeHeadquarters? ShowViewSupremeHeadquarters(CSLGObject? citadel)
    {
        // Must precede the show call, whose Fill callback works on the citadel stored here.
        m_cSLGOjbect = citadel;
        return ShowViewSupremeHeadquarters();
    }

    public static ViewSupremeHeadquarters? ShowViewSupremeHeadquarters() =>
        BuildingPanelShow.Show<ViewSupremeHeadquarters>(UIMANAGE_MUTEX.UIMANAGE_ViewSupremeHeadquarters, 5f, panel => panel.Fill());

    public static void CloseViewSupremeHeadquarters() => UINodeManager.Instance?.HideUINode(UIMANAGE_MUTEX.UIMANAGE_ViewSupremeHeadquarters, 5f);

    protected override CSLGObject? Subject => m_cSLGOjbect;

    protected override UIMANAGE_MUTEX Slot => UIMANAGE_MUTEX.UIMANAGE_ViewSupremeHeadquarters;

    protected override void OpenLevelTable(BuildTempData data)
    {
        // Copied to a local so that the callback reopens the popup for the citadel it was opened
        // from, even if the static field has changed meanwhile.
        var citadel = m_cSLGOjbect;
        BuildingLevelHeadquarterInfo.ShowBuildingLevelHeadquarterInfo(data, () => ShowViewSupremeHeadquarters(citadel));
    }

    protected override void Reopen(CSLGObject subject) => ShowViewSupremeHeadquarters(subject);

    protected override void OnCreated()
    {
        // Finds the widgets of the base class; the lookups below add only those of this popup's
        // top bar.
        FindCommonWidgets();
        var t = Owner;
        m_vipBtn = TsTools.FindChildCom<Button>(t, "Top/VipBtn");
        m_ivBtn = TsTools.FindChildCom<Button>(t, "Top/IVBtn");
        m_headIcon = TsTools.FindChildCom<Sprite>(t, "Top/HeadIcon");
        m_playNameLabel = TsTools.FindChildCom<Label>(t, "Top/PlayNameLabel");
        m_changeNameBtn = TsTools.FindChildCom<Button>(t, "Top/ChangeNameBtn");
    }

    /// <summary>
    /// Blanks the player name label, replacing whatever text the template carries.
    /// </summary>
    protected override void FillMore() => StatPanelParts.SetText(m_playNameLabel, string.Empty);
}
