/*
 * Shows a tapped city and offers the actions that fit its owner. The button handlers are bound
 * once at creation, while Init supplies the unit and picks the page, so the attack handler reads
 * the stored unit at the moment of the click. An attack passes from the shield check to the march
 * panel, whose callback dispatches the chosen troops at that unit.
 */
using Client.Foundation.Lang;
using Client.Foundation.SceneFiles;
using Client.Ui.Dialogs;
using Client.Ui.Framework;
using Client.Ui.Scene;
using Engine.Ui;

namespace Client.World;

/// <summary>The city popup (slot 3): the own city (enter it) or another's (attack it unless its shield runs).</summary>
public sealed class ViewKindomInfo : PopupPanel
{
    public BuildUnit? m_buildUnit;
    public bool isSelfCity;

    public static void CloseViewKindomInfo() => UINodeManager.Instance?.HideUINode(UIMANAGE_MUTEX.UIMANAGE_MUTEX_ViewKindomInfo, 5f);

    protected override void OnCreated()
    {
        TsTools.FindChildCom<Button>(Owner, "Type0/EnterManor")?.OnClick.Add(() =>
        {
            UIManager.Instance?.ChangeToMap(GameScenes.MainSceneName, EmSceneState.Castle);
            Close();
        });
        foreach (var path in new[] { "Type1/PlayerInfoBtn", "Type1/AssemblyBtn", "Type1/ScoutBtn" })
        {
            TsTools.FindChildCom<Button>(Owner, path)?.OnClick.Add(() => UIManager.Instance?.AddNotInService());
        }

        TsTools.FindChildCom<Button>(Owner, "Type1/AttackBtn")?.OnClick.Add(Attack);
    }

    public void Init(BuildUnit? unit, bool isSelf)
    {
        m_buildUnit = unit;
        isSelfCity = isSelf;
        // A unit without tile info is still stored, but the labels and pages stay as they were,
        // and Attack then does nothing.
        if (unit?.tileInfo is not { } point) return;
        var name = TsTools.FindChildCom<Label>(Owner, "NameLabel");
        if (name != null)
        {
            // A name from another player is shown as it is, never as colour mark-up.
            name.SupportMarkup = false;
            name.Text = point.name;
        }

        foreach (var path in new[] { "MightLabel", "KillLabel", "AllianceLabel", "KingdomLabel" }) WorldPopupTexts.SetText(Owner, path, string.Empty);
        WorldPopupTexts.SetText(Owner, "MessageBtn/CoordLabel", WorldPopupTexts.Coord(point.x, point.y));
        WorldPopupTexts.Show(Owner, "Type0", isSelf);
        WorldPopupTexts.Show(Owner, "Type1", !isSelf);
        WorldPopupTexts.Show(Owner, "Type2", false);
    }

    private void Attack()
    {
        if (m_buildUnit?.tileInfo is not { } point) return;
        // Any shield time left stops the attack with a notice, and this popup stays open.
        if (BuildUnit.ShieldLeftTime(point.shieldTime) > 0)
        {
            ViewSureOption.ShowSureOption(null, LanguageString.String("TS_tip_000"), LanguageString.String("TS_tip_003"), LanguageString.String("Button_000"));
            return;
        }

        var panel = ViewMarchTroops.ShowMarchTroops();
        if (panel == null) return;
        // The callback runs after this popup has closed, so it holds its own reference to the
        // unit; a later Init that replaces m_buildUnit can't redirect the march.
        var unit = m_buildUnit;
        panel.onClickMarch = (armies, heroes, _) => MapManager.Instance?.DispatchTroops(EmCropsType.Attack, unit, armies, heroes);
        Close();
    }
}
