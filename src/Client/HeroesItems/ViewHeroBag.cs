/*
 * Fills a grid with one clickable card per hero, cloned from a hidden template in the layout.
 * OnStarted takes the list, InitHeroBag stores it and resets the cell counter, and the staggered
 * builder then calls MakeCard with each list position. The grid orders the cards through
 * OnCustomSort, which reads the hero stored on each card. The fragment page reuses this path and
 * changes only the template, the delay and the list.
 */
using Client.Foundation.State;
using Client.Ui.Framework;
using Engine;
using Engine.Ui;

namespace Client.HeroesItems;

/// <summary>The player's heroes, one card each, ordered by military rank and then level.</summary>
public class ViewHeroBag : PageBaseRpgHero
{
    public SceneObject? itemHeroData;
    public Grid? grid;
    public List<response.UserHero>? lstHeros;

    private readonly StaggeredCells m_cells = new();

    /// <summary>Cards made so far.</summary>
    public int loadIndex => m_cells.Made;

    protected virtual string TemplateName => "ViewHeroBagItem";

    /// <summary>Seconds each list position waits longer than the one before (the fragment page builds at once).</summary>
    protected virtual float StepDelay => 0.001f;

    protected override void OnCreated()
    {
        itemHeroData = Owner.FindChild(TemplateName);
        itemHeroData?.SetActive(false);
        grid = TsTools.FindChildCom<Grid>(Owner, "Panel/Grid");
        if (grid != null)
        {
            grid.Sorter = OnCustomSort;
        }
    }

    protected override void OnStarted()
    {
        // A list already given through InitHeroBag is kept.
        if (lstHeros == null)
        {
            InitHeroBag(TakeList());
        }
    }

    protected override void OnEnabled()
    {
        // On a first enabling without a list there is nothing to build yet; OnStarted does it.
        // Later enablings go on with the cards still missing.
        if (lstHeros != null)
        {
            LoadHeroByIndex();
        }
    }

    protected virtual List<response.UserHero> TakeList() => GlobalData.GetAllUserHero();

    public void InitHeroBag(List<response.UserHero> heros)
    {
        lstHeros = heros;
        m_cells.Reset(heros.Count);
        LoadHeroByIndex();
    }

    /// <summary>Makes the cards still missing.</summary>
    public void LoadHeroByIndex() => m_cells.Start(this, i => i * StepDelay, MakeCard);

    private void MakeCard(int i)
    {
        if (itemHeroData == null || grid == null || lstHeros == null || i >= lstHeros.Count)
        {
            return;
        }

        var obj = itemHeroData.Clone(grid.Owner);
        var card = obj.GetComponent<ViewHeroBagItem>();
        if (card != null)
        {
            // The hero must be set before the card is activated: the card's OnStarted returns
            // early without one, and the sort reads it too.
            card.UserHeroData = lstHeros[i];
            card.onSelectHero = hero => ViewHeroDetail.ShowHeroDetailInfo(hero);
        }

        obj.SetActive(true);
        grid.Sorting = true;
        grid.RepositionNow = true;
    }

    /// <summary>Ascending military rank, then ascending level.</summary>
    public static int OnCustomSort(SceneObject a, SceneObject b)
    {
        var x = a.GetComponent<ViewHeroBagItem>()?.UserHeroData;
        var y = b.GetComponent<ViewHeroBagItem>()?.UserHeroData;
        // A child without a card or hero compares as equal to everything. Otherwise rank decides
        // first: rank 1 level 9 comes before rank 2 level 1.
        if (x == null || y == null)
        {
            return 0;
        }

        return x.rank == y.rank ? x.level.CompareTo(y.level) : x.rank.CompareTo(y.rank);
    }
}

/// <summary>Every hero the game defines, as fragments: level 1, rank 1, all cards at once.</summary>
public sealed class ViewHeroFragBag : ViewHeroBag
{
    protected override string TemplateName => "ViewHeroFragBagItem";

    protected override float StepDelay => 0f;

    /// <summary>
    /// These records are built from the hero table, not the player's heroes, so a click opens the
    /// detail at level 1. With equal rank and level, the sort treats all of them as ties.
    /// </summary>
    protected override List<response.UserHero> TakeList() =>
        GlobalData.GetLstHeroClientData().Select(row => new response.UserHero { heroId = row.id, level = 1, rank = 1 }).ToList();
}
