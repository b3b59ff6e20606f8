using Client.Ui.Widgets;
using Engine;
using Engine.Ui;

namespace Client.HeroesItems;

/// <summary>One item sub-page: the bag entries as cells, five to a row and four rows to a page, filling in a wave.</summary>
public sealed class PageBaseRpgItem : Component
{
    public const int PageColNum = 5;
    public const int PageHorNum = 4;
    public const float DelayHor = 0.005f;
    public const float DelayCol = 0.001f;

    public EmTabType PageType;
    public SceneObject? grid;
    public Grid? _tabItem;
    public List<CItemCell> itemCellList = new();
    public SceneObject? _objRpgGood;
    public int itemCount;
    public int pageCount = PageColNum * PageHorNum;
    public float delayPage = DelayHor * PageHorNum;

    private readonly StaggeredCells m_cells = new();
    private bool m_loaded;

    public int loadIndex => m_cells.Made;

    protected override void OnCreated()
    {
        grid = Owner.FindChild("Grid");
        _tabItem = grid?.GetComponent<Grid>();
        _objRpgGood = Owner.FindChild("ViewRpgGood");
        _objRpgGood?.SetActive(false);
    }

    /// <summary>The bag entries of tab 0, by their bag order; entries without a row last. Returns the count.</summary>
    public int InitData(int category, int type)
    {
        itemCellList = CItemManage.GetTypeItemData(0, 0);
        itemCellList.Sort((a, b) =>
        {
            var x = a.GetItemData();
            var y = b.GetItemData();
            if (x == null || y == null) return x == null && y == null ? 0 : x == null ? 1 : -1;
            return x.order_bag.CompareTo(y.order_bag);
        });
        return itemCellList.Count;
    }

    protected override void OnStarted()
    {
        itemCount = itemCellList.Count;
        m_cells.Reset(itemCount);
        m_loaded = true;
        Load();
    }

    protected override void OnEnabled()
    {
        if (m_loaded && m_cells.Made < m_cells.Count)
        {
            Load();
        }
    }

    /// <summary>Seconds entry <paramref name="i"/> waits: entries at the same place of different pages wait alike.</summary>
    public static float Delay(int i)
    {
        int page = i / (PageColNum * PageHorNum);
        int row = i / PageColNum;
        int col = i % PageColNum;
        return DelayHor * PageHorNum + (row - page * PageHorNum) * 0.005f + col * 0.001f;
    }

    private void Load() => m_cells.Start(this, Delay, i =>
    {
        if (_objRpgGood == null || grid == null || i >= itemCellList.Count) return;
        var obj = _objRpgGood.Clone(grid);
        obj.SetActive(true);
        obj.GetComponent<ViewRpgGood>()?.Init(itemCellList[i]);
        if (_tabItem != null) _tabItem.RepositionNow = true;
    });
}
