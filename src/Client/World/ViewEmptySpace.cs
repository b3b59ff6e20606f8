using Client.Foundation;
using Client.Foundation.Lang;
using Client.Foundation.State;
using Client.Foundation.Tables;
using Client.Foundation.Tables.Rows;
using Client.HeroesItems;
using Client.Ui.Dialogs;
using Client.Ui.Framework;
using Client.Ui.Select;
using Engine.Ui;

namespace Client.World;

/// <summary>The empty-point popup (slot 66): the point and, on open ground, moving the city there by teleport.</summary>
public sealed class ViewEmptySpace : PopupPanel
{
    public const int TargetTeleportItem = 220002;

    public world.PointInfo? m_pointInfo;
    public common.Position? m_target;
    public string m_coordText = string.Empty;

    public static void CloseViewEmptySpace() => UINodeManager.Instance?.HideUINode(UIMANAGE_MUTEX.UIMANAGE_ViewEmptySpace, 5f);

    public static ViewEmptySpace? ShowViewEmptySpace(world.PointInfo point)
    {
        var view = UINodeManager.Instance?.ShowUINodes<ViewEmptySpace>(UIMANAGE_MUTEX.UIMANAGE_ViewEmptySpace, UIManager.Instance?.m_anchorCenter, 5f);
        view?.Fill(point);
        return view;
    }

    protected override void OnCreated()
    {
        TsTools.FindChildCom<Button>(Owner, "Type/TransferBtn")?.OnClick.Add(Transfer);
        TsTools.FindChildCom<Button>(Owner, "Type/OccupyBtn")?.OnClick.Add(() => UIManager.Instance?.AddNotInService());
    }

    public void Fill(world.PointInfo point)
    {
        m_pointInfo = point;
        // The target is captured now: the shared ground record may be reused by a later tap before the player confirms.
        m_target = new common.Position { k = GlobalData.RoleData.ServerLine, x = point.x, y = point.y };
        m_coordText = WorldPopupTexts.Coord(point.x, point.y);
        WorldPopupTexts.SetText(Owner, "KingNameLabel", string.Empty);
        WorldPopupTexts.SetText(Owner, "MessageBtn/CoordLabel", m_coordText);
        bool open = GlobalData.loadBigMapInfo.GetTerrainAttrib(point.x, point.y) == 1;
        WorldPopupTexts.Show(Owner, "Type", open);
        if (!open) WorldPopupTexts.SetText(Owner, "NameLabel", string.IsNullOrEmpty(point.name) ? LanguageString.GetLang("DDTres_006") : point.name);
    }

    /// <summary>
    /// Moves the city here with the targeted-teleport item, unless a march is on its way: the use-or-buy confirmation
    /// offers using an owned item or buying one at the shop price.
    /// </summary>
    public void Transfer()
    {
        foreach (var m in MapManager.DicMapMarch.Values)
        {
            if (m.uid == (GlobalData.m_userInfo?.userID ?? 0) && m.state is (int)EmMarchState.MARCHING or (int)EmMarchState.RETURNING)
            {
                ViewSureOption.ShowSureOption(null, LanguageString.GetLang("TS_tip_015"), string.Empty, string.Empty);
                return;
            }
        }

        var item = Global.getItemClientData(TargetTeleportItem);
        var target = m_target;
        if (item == null || target == null) return;
        int price = TableTool.GetTableDataRow<ItemData>(TableType.ItemServerData, item.id)?.price_shop ?? 0;
        string content = LanguageString.GetLang("DJdes_chuansong2") + "\n\n[00B5FF]" + m_coordText + "[-]";
        ViewUseItemOption.ShowSureOption(item, CItemManage.GetItemCount(item.id), price,
            () => CItemManage.SendUseSpecialItem(item, false, Copy(target)),
            () => CItemManage.SendUseSpecialItem(item, true, Copy(target)),
            content, LanguageString.GetLang("DDT_ui_000"));
        Close();
    }

    private static common.Position Copy(common.Position p) => new() { k = p.k, x = p.x, y = p.y };
}
