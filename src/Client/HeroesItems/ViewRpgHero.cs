using Client.Ui.Framework;
using Client.Ui.Widgets;
using Engine;

namespace Client.HeroesItems;

/// <summary>
/// The hero window (slot 15): the player's heroes, every hero's fragments and the item pages, one page shown while
/// its tab toggle is on. A hero card opens the hero detail (<see cref="ViewHeroDetail.ShowHeroDetailInfo"/>).
/// </summary>
public sealed class ViewRpgHero : PopupPanel
{
    public readonly Dictionary<EmTabType, PageBaseRpgHero> dicPanels = new();
    public SceneObject? tsPanelsRoot;
    public SceneObject? tsTabRoot;

    protected override void OnCreated()
    {
        tsPanelsRoot = Owner.FindChild("Pages");
        tsTabRoot = Owner.FindChild("Tabs");
        TabPages.Collect(tsPanelsRoot, dicPanels, page => page.PageType,
            duplicate: page => Log.Error("ViewRpgHero: two pages of type " + page.PageType + "; the second is never shown"));
        TabPages.Bind(tsTabRoot, ChangePanel);
    }

    public void ChangePanel(EmTabType tabType, bool isShow) => TabPages.Show(dicPanels, tabType, isShow);
}
