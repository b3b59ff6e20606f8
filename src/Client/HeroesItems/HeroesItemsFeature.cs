/*
 * Connects the item messages and the UI hooks to the hero and item views. RegisterHandlers passes
 * raw item payloads to CItemManage, while RegisterHooks fills the slots through which other code
 * opens these windows. Hero detail and item tips go through the private methods below, which first
 * resolve their data and return null when nothing can be shown.
 */
using Client.Foundation;
using Client.Foundation.State;
using Client.Ui.Framework;
using Network;

namespace Client.HeroesItems;

/// <summary>
/// Heroes and items: the item pushes, the hero window, the hero detail, the item tips, the main menu's bag and the
/// victory panel's hero models.
/// </summary>
public sealed class HeroesItemsFeature : IClientFeature
{
    public void RegisterHandlers(PlayerNetwork network)
    {
        network.SetMsgHandler((int)TcpServerGameCmds.ITEM_SINGLE_INFO, static e => CItemManage.OnReceiveItemSpec(e.bytesData, e.bytesSize));
        network.SetMsgHandler((int)TcpServerGameCmds.ITEM_LIST_INFO, static e => CItemManage.OnReceiveItemListInfo(e.bytesData, e.bytesSize));
    }

    public void RegisterHooks(ClientHooks hooks)
    {
        // The hook answers whether the window came up: a missing UINodeManager gives null, and so
        // false.
        hooks.Ui.ShowRpgHeroPanel.Set(static ui =>
            UINodeManager.Instance?.ShowUINodes<ViewRpgHero>(UIMANAGE_MUTEX.RpgHeroBag, ui.m_anchorCenter, UIManager.PanelRemoveTime) != null);
        hooks.Ui.ShowHeroDetail.Set(ShowHeroDetail);
        hooks.Ui.OpenGoodTips.Set(OpenGoodTips);
        hooks.Screens.OpenBag.Set(static () => BackpackerPanel.ShowViewBackPack() != null);
        hooks.BattleViews.ShowHeroModels.Set(ViewShowHeroModel.ShowTeam);
        hooks.BattleViews.HideHeroModels.Set(ViewShowHeroModel.CloseCurrent);
    }

    private static ViewHeroDetail? ShowHeroDetail(int heroId)
    {
        // GetAllHero returns null before the first login, which ends in the same warning as an
        // unknown id.
        var hero = GlobalData.RoleData.HeroManager.GetAllHero()?.Find(h => h != null && h.heroId == heroId);
        if (hero == null)
        {
            Engine.Log.Warning("ShowHeroDetail: the player has no hero " + heroId.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return null;
        }

        return ViewHeroDetail.ShowHeroDetailInfo(hero);
    }

    private static ViewGoodTips? OpenGoodTips(UIManager ui, ViewRpgGood item)
    {
        if (item.GoodData is not { } data)
        {
            return null;
        }

        var tips = UINodeManager.Instance?.ShowUINodes<ViewGoodTips>(UIMANAGE_MUTEX.GoodTips, item.TsTipPos, UIManager.PanelRemoveTime);
        if (tips == null)
        {
            return null;
        }

        if (ui.m_hudTextPanel is { IsAlive: true } layer)
        {
            // Keeping the world position leaves the tip at the item's anchor although its parent
            // changes.
            tips.Owner.SetParent(layer, keepWorld: true);
        }

        tips.Init(data, CItemManage.GetItemCount(data.id));
        return tips;
    }
}
