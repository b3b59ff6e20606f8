/*
 * Lets the player remove a building through a popup. ShowBuildDismantle stores the building in a
 * static and shows the panel, and Fill writes the item part and the removal time. The free button
 * asks for confirmation, and ConfirmRemove sends the request and closes the popup. The handlers
 * read the building from the static again at each step, so they act on the one last shown.
 */
using System.Globalization;
using Client.City.Scene;
using Client.Foundation.Lang;
using Client.Foundation.Tables;
using Client.Foundation.Tables.Rows;
using Client.Foundation.Utils;
using Client.HeroesItems;
using Client.Queues;
using Client.Ui.Dialogs;
using Client.Ui.Framework;
using Engine;
using Engine.Ui;

namespace Client.City.Panels;

/// <summary>
/// The dismantle popup (slot 46): the removal item, which the game does not offer (its buttons only say so), and the
/// free removal with its time, which asks first and then sends the removal request when the building queue is free.
/// </summary>
public sealed class BuildingDismantle : PopupPanel
{
    /// <summary>The removal item; no item serves, so its part shows nothing owned.</summary>
    public const int RemovalItemId = -1;

    public static CSLGObject? m_cSLGOjbect;
    /// <summary>
    /// Hands StaticReset an action that drops the building; the field exists so that the call runs
    /// with the type's static initialisation.
    /// </summary>
    private static readonly bool s_reset = StaticReset.Join(() => m_cSLGOjbect = null);

    public BuildingData? m_buildingData;
    public long m_goldCount = -1;
    public ItemClientData? m_itemClientData;
    public ItemData? m_itemServerData;

    public Sprite? m_itemIcon;
    public Label? m_itemCountLabel;
    public Button? m_buyRemoveBtn;
    public Label? m_goldCountLabel;
    public Button? m_immediatelyBtn;
    public Label? m_itemFuncDesLabel;
    public Sprite? m_freeIcon;
    public Button? m_freeRemoveBtn;
    public Label? m_timeLabel;
    public Label? m_desLabel2;

    public static BuildingDismantle? ShowBuildDismantle(CSLGObject? building)
    {
        // Stored before the panel is shown, because Fill takes the building from the static.
        m_cSLGOjbect = building;
        return BuildingPanelShow.Show<BuildingDismantle>(UIMANAGE_MUTEX.UIIMAAGE_MUTEX_BuildingDismantle, 5f, panel => panel.Fill());
    }

    public static void CloseBuildDismantle() => UINodeManager.Instance?.HideUINode(UIMANAGE_MUTEX.UIIMAAGE_MUTEX_BuildingDismantle, 5f);

    protected override void OnCreated()
    {
        var tr = Owner;
        m_itemIcon = TsTools.FindChildCom<Sprite>(tr, "Item1/Icon");
        m_itemCountLabel = TsTools.FindChildCom<Label>(tr, "Item1/Count_Label");
        m_buyRemoveBtn = TsTools.FindChildCom<Button>(tr, "Item1/BuyRemoveBtn");
        m_goldCountLabel = TsTools.FindChildCom<Label>(tr, "Item1/BuyRemoveBtn/GoldCount_Label");
        m_immediatelyBtn = TsTools.FindChildCom<Button>(tr, "Item1/ImmediatelyBtn");
        m_itemFuncDesLabel = TsTools.FindChildCom<Label>(tr, "Item1/ItemFuncDesLabel");
        m_freeIcon = TsTools.FindChildCom<Sprite>(tr, "Item2/Icon");
        m_freeRemoveBtn = TsTools.FindChildCom<Button>(tr, "Item2/FreeRemoveBtn");
        m_timeLabel = TsTools.FindChildCom<Label>(tr, "Item2/FreeRemoveBtn/Time_Label");
        m_desLabel2 = TsTools.FindChildCom<Label>(tr, "Item2/Des_Label2");
        // The handlers are added once on creation and not in Fill, which runs at each showing and
        // would add them again.
        m_buyRemoveBtn?.OnClick.Add(NotInService);
        m_immediatelyBtn?.OnClick.Add(NotInService);
        m_freeRemoveBtn?.OnClick.Add(FreeRemoveOnClick);
    }

    protected override void OnEnabled() => Fill();

    private void Fill()
    {
        m_goldCount = -1;
        var building = m_cSLGOjbect?.Building;
        // Without a building the popup keeps the texts and buttons it had; only the error is
        // logged.
        if (m_cSLGOjbect == null || building == null)
        {
            Log.Error("CSLGObject is null");
            return;
        }

        m_itemClientData = TableTool.GetTableDataRow<ItemClientData>(TableType.ItemClientData, RemovalItemId);
        m_itemServerData = TableTool.GetTableDataRow<ItemData>(TableType.ItemServerData, RemovalItemId);
        // Both the client and the server row are needed, for the icon and the price. If either is
        // missing, the other branch shows zeros.
        if (m_itemClientData != null && m_itemServerData != null)
        {
            int owned = CItemManage.GetItemCount(RemovalItemId);
            if (m_itemIcon != null) m_itemIcon.SpriteName = m_itemClientData.icon;
            SetText(m_itemCountLabel, owned.ToString(CultureInfo.InvariantCulture));
            SetText(m_goldCountLabel, m_itemServerData.price_shop.ToString(CultureInfo.InvariantCulture));
            // Just one of the two buttons shows: the buying one at a count of 0, the using one
            // from 1 upwards.
            m_buyRemoveBtn?.Owner.SetActive(owned <= 0);
            m_immediatelyBtn?.Owner.SetActive(owned > 0);
        }
        else
        {
            SetText(m_itemCountLabel, "0");
            SetText(m_goldCountLabel, "0");
            m_buyRemoveBtn?.Owner.SetActive(true);
            m_immediatelyBtn?.Owner.SetActive(false);
        }

        m_buildingData = building.GetBuildingData();
        if (m_buildingData == null) Log.Error("BuildingData is null");
        // A missing table row is logged but still gives a text, that of a time of 0.
        SetText(m_timeLabel, TimeTransition.GetTime(m_buildingData?.destroy_time ?? 0));
        SetText(m_desLabel2, string.Empty);
    }

    public void FreeRemoveOnClick()
    {
        var slot = m_cSLGOjbect;
        if (slot?.Building == null)
        {
            Log.Error("CSLGObject is nil");
            return;
        }

        // The question names the power in the building's table row, or 0 when there is no row.
        int power = slot.Building.GetBuildingData()?.power ?? 0;
        string content = SafeText.Format(LanguageString.GetLang("JZcc_006"), power);
        // Nothing is sent here: the removal waits in ConfirmRemove, and closing this popup is
        // handed over as the second callback.
        ViewSureOption.ShowSureOption(ConfirmRemove, CloseBuildDismantle, content, string.Empty, string.Empty, string.Empty);
    }

    private static void ConfirmRemove()
    {
        // Read again because time passes between question and answer, and the building may be gone
        // by then.
        var building = m_cSLGOjbect?.Building;
        if (building == null)
        {
            Log.Error("CSLGObject is nil");
            return;
        }

        // The request goes out only when the building queue can be used. The popup and the
        // castle's building view close in either case.
        if (UpgradeProcessManageView.CanUseTheProcess(PROCESS_TYPE.PROCESS_TYPE_UpgradeBuilding))
        {
            CBuildingManage.Instance.SendBuildingRemove(building.m_userBuilding, false, 0);
        }

        CloseBuildDismantle();
        UINodeManager.Instance?.HideUINode(UIMANAGE_MUTEX.UIMANAGE_MUTEX_ViewCastleResBuild, 5f);
    }

    private static void NotInService() => UIManager.Instance?.AddNotInService();

    private static void SetText(Label? label, string text)
    {
        // A label the template lacks is null after OnCreated and is skipped.
        if (label != null) label.Text = text;
    }
}
