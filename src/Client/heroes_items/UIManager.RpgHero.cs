/// <summary>The hero window and the item tips of the UI root.</summary>
public partial class UIManager
{
    partial void ShowRpgHeroPanel(ref bool shown) =>
        shown = UINodeManager.Instance?.ShowUINodes<ViewRpgHero>(UIMANAGE_MUTEX.RpgHeroBag, m_anchorCenter, PanelRemoveTime) != null;

    /// <summary>The tips of an item cell, at the cell's tip point, with the owned count from the item store.</summary>
    public ViewGoodTips? OpenGoodTips(ViewRpgGood item)
    {
        if (item.GoodData is not { } data)
        {
            return null;
        }

        var tips = UINodeManager.Instance?.ShowUINodes<ViewGoodTips>(UIMANAGE_MUTEX.GoodTips, item.TsTipPos, PanelRemoveTime);
        if (tips == null)
        {
            return null;
        }

        if (m_hudTextPanel is { IsAlive: true } layer)
        {
            tips.Owner.SetParent(layer, keepWorld: true);
        }

        tips.Init(data, CItemManage.GetItemCount(data.id));
        return tips;
    }
}
