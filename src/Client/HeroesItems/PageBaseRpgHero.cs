using Client.Ui.Widgets;
using Engine;

namespace Client.HeroesItems;

/// <summary>A page of the hero window; its type is set in the layout.</summary>
public class PageBaseRpgHero : Component
{
    public EmTabType PageType;
}
