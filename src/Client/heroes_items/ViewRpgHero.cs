using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Ui;

/// <summary>A page of the hero window; its type is set in the layout.</summary>
public class PageBaseRpgHero : Component
{
    public EmTabType PageType;
}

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

/// <summary>Tab toggles that show the page of their type while they are on.</summary>
internal static class TabPages
{
    /// <summary>
    /// Registers every <typeparamref name="TPage"/> under <paramref name="root"/>, inactive ones included, by its tab
    /// type; the first page of a type wins. <paramref name="added"/> runs for each page registered,
    /// <paramref name="duplicate"/> for each one passed over.
    /// </summary>
    public static void Collect<TPage>(SceneObject? root, Dictionary<EmTabType, TPage> pages, Func<TPage, EmTabType> typeOf,
        Action<TPage>? added = null, Action<TPage>? duplicate = null) where TPage : Component
    {
        if (root == null)
        {
            return;
        }

        foreach (var page in root.GetComponentsInChildren<TPage>(includeInactive: true))
        {
            if (pages.TryAdd(typeOf(page), page))
            {
                added?.Invoke(page);
            }
            else
            {
                duplicate?.Invoke(page);
            }
        }
    }

    /// <summary>Shows or hides the registered page of a tab; a tab without a live page changes nothing.</summary>
    public static void Show<TPage>(Dictionary<EmTabType, TPage> pages, EmTabType tab, bool show) where TPage : Component
    {
        if (pages.TryGetValue(tab, out var page) && page.IsAlive)
        {
            page.Owner.SetActive(show);
        }
    }

    public static void Bind(SceneObject? tabs, Action<EmTabType, bool> change)
    {
        if (tabs == null)
        {
            return;
        }

        foreach (var toggle in tabs.GetComponentsInChildren<Toggle>(includeInactive: true))
        {
            var t = toggle;
            t.OnChange.Add(on => change((EmTabType)t.TabType, on));
        }
    }
}

/// <summary>
/// Cells made one by one by timed routines, each at most once: a page hidden mid-way and shown again makes exactly
/// the cells still missing, never one twice.
/// </summary>
internal sealed class StaggeredCells
{
    private bool[] m_made = Array.Empty<bool>();
    private bool[] m_started = Array.Empty<bool>();

    public int Made { get; private set; }

    public int Count => m_made.Length;

    public void Reset(int count)
    {
        m_made = new bool[count];
        m_started = new bool[count];
        Made = 0;
    }

    /// <summary>Starts a routine for every cell not made yet; <paramref name="delay"/> gives its wait.</summary>
    public void Start(Component owner, Func<int, float> delay, Action<int> make)
    {
        if (!owner.IsActiveAndEnabled)
        {
            return;
        }

        for (int i = 0; i < m_made.Length; i++)
        {
            if (!m_made[i])
            {
                m_started[i] = true;
                owner.StartRoutine(Make(i, delay(i), make));
            }
        }
    }

    private IEnumerator Make(int i, float delay, Action<int> make)
    {
        if (delay > 0f)
        {
            yield return new WaitSeconds(delay);
        }

        if (m_made[i])
        {
            yield break;
        }

        m_made[i] = true;
        Made++;
        make(i);
    }
}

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
        if (lstHeros == null)
        {
            InitHeroBag(TakeList());
        }
    }

    protected override void OnEnabled()
    {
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

    protected override List<response.UserHero> TakeList() =>
        GlobalData.GetLstHeroClientData().Select(row => new response.UserHero { heroId = row.id, level = 1, rank = 1 }).ToList();
}

/// <summary>A hero card: head, name and level; a click opens the hero's detail.</summary>
public class ViewHeroBagItem : Component
{
    public response.UserHero? UserHeroData;
    public Action<response.UserHero>? onSelectHero;
    public int rank;
    public int lev;

    protected override void OnCreated()
    {
        SetLabel("Lab_Lev", "0");
        Owner.GetComponent<Button>()?.OnClick.Add(() =>
        {
            if (UserHeroData != null) onSelectHero?.Invoke(UserHeroData);
        });
    }

    protected override void OnStarted()
    {
        var hero = UserHeroData;
        if (hero == null)
        {
            return;
        }

        rank = hero.rank;
        lev = hero.level;
        SetLabel("Lab_Lev", lev.ToString(CultureInfo.InvariantCulture));
        var row = hero.ClientData;
        if (row == null)
        {
            Log.Warning("hero card: hero " + hero.heroId + " has no character row");
            return;
        }

        if (TsTools.FindChildCom<Sprite>(Owner, "Spr_Head") is { } head) head.SpriteName = row.icon;
        SetLabel("Lab_Name", LanguageString.GetLang(row.name));
        Started(row);
    }

    protected virtual void Started(CharacterClientData row)
    {
    }

    protected void SetLabel(string path, string text)
    {
        if (TsTools.FindChildCom<Label>(Owner, path) is { } label) label.Text = text;
    }
}

/// <summary>A fragment card: as a hero card, with the fragments needed ("0/5"; "-/-" when the row gives no count).</summary>
public sealed class ViewHeroFragBagItem : ViewHeroBagItem
{
    public static string FragmentText(string medalNum) =>
        int.TryParse(medalNum, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n > 0 ? "0/" + n.ToString(CultureInfo.InvariantCulture) : "-/-";

    protected override void Started(CharacterClientData row) => SetLabel("Lab_Num", FragmentText(row.medal_num));
}

/// <summary>Kinds of item cells.</summary>
public enum EmRpgGood
{
    None = 0,
    Consume = 1,
    Frag = 2,
    ComposeBook = 3,
    Medal = 4,
    Trophie = 5,
}

/// <summary>The item page of the hero window: sub-pages by tab, each a grid of item cells filling in a wave.</summary>
public sealed class ViewRpgItem : PageBaseRpgHero
{
    public readonly Dictionary<EmTabType, PageBaseRpgItem> _dicPanels = new();
    public SceneObject? _tsPanelsRoot;
    public SceneObject? _tsTabRoot;

    protected override void OnCreated()
    {
        _tsPanelsRoot = Owner.FindChild("Pages");
        _tsTabRoot = Owner.FindChild("Tabs");
        TabPages.Collect(_tsPanelsRoot, _dicPanels, page => page.PageType, added: page => page.InitData(0, 0));
        TabPages.Bind(_tsTabRoot, ChangePanel);
        Caption("Tag_Consumable", "消耗品");
        Caption("Tag_Fragment", "碎片");
        Caption("Tag_ComposeBook", "合成书");
        Caption("Tag_Metal", "勋章");
        Caption("Tag_Trophie", "战利品");
    }

    private void Caption(string name, string key)
    {
        if (_tsTabRoot?.FindDescendant(name)?.GetComponent<Label>() is { } label) label.Text = LanguageString.GetLang(key);
    }

    public void ChangePanel(EmTabType tabType, bool isShow) => TabPages.Show(_dicPanels, tabType, isShow);
}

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

/// <summary>An item icon cell: quality frame, picture and number; a click opens the item tips.</summary>
public class ViewRpgGood : Component
{
    public Sprite? _sprBg;
    public Sprite? _sprGood;
    public SceneObject? _tsTipPos;
    public Label? _labNum;
    public EmRpgGood RPGItemType;
    public ItemClientData? GoodData;

    /// <summary>Where tips are anchored (the child "TipPos", looked up once).</summary>
    public SceneObject? TsTipPos => _tsTipPos ??= Owner.FindChild("TipPos") ?? Owner;

    protected override void OnCreated() => SetUp();

    private bool m_setUp;

    protected virtual void SetUp()
    {
        if (m_setUp)
        {
            return;
        }

        m_setUp = true;
        _sprBg = Owner.GetComponent<Sprite>();
        _sprGood = TsTools.FindChildCom<Sprite>(Owner, "Spr_Item");
        _labNum = TsTools.FindChildCom<Label>(Owner, "Lab_Num");
        Owner.GetComponent<Button>()?.OnClick.Add(OnClickItem);
    }

    protected override void OnCloned(Component source) => m_setUp = false;

    public virtual void OnClickItem()
    {
        if (GoodData != null)
        {
            UIManager.Instance?.OpenGoodTips(this);
        }
    }

    public virtual void Init(int type, int quality)
    {
        SetUp();
        GoodData = TableTool.GetTableDataRow<ItemClientData>(TableType.ItemClientData, type);
        if (GoodData == null)
        {
            Log.Error("加载goodId错误:" + type.ToString(CultureInfo.InvariantCulture));
            return;
        }

        Show(quality, Picture(GoodData.id), GoodData.icon_num);
    }

    public virtual void Init(ItemClientData data)
    {
        SetUp();
        if (_sprBg != null) _sprBg.SpriteName = data.quality.ToString(CultureInfo.InvariantCulture);
        if (_sprGood != null) _sprGood.SpriteName = Picture(data.id);
    }

    /// <summary>The cell of a dropped item (the frame from the row's own quality).</summary>
    public virtual void Init(int itemId)
    {
        var row = TableTool.GetTableDataRow<ItemClientData>(TableType.ItemClientData, itemId);
        Init(itemId, row?.quality ?? 0);
    }

    public virtual void Init(CItemCell cell)
    {
        SetUp();
        var row = cell.GetItemData();
        if (row == null)
        {
            return;
        }

        GoodData = row;
        Show(row.quality, row.id.ToString("0000", CultureInfo.InvariantCulture), row.icon_num);
    }

    public virtual void Refresh()
    {
    }

    private void Show(int quality, string picture, string number)
    {
        if (_sprBg != null) _sprBg.SpriteName = quality.ToString(CultureInfo.InvariantCulture);
        if (_sprGood != null) _sprGood.SpriteName = picture;
        if (_labNum != null) _labNum.Text = number;
    }

    private static string Picture(int id) => (id % 5 + 1).ToString("0000", CultureInfo.InvariantCulture);
}

/// <summary>A consumable's cell opens no tips.</summary>
public sealed class ViewRpgGoodConsumable : ViewRpgGood
{
    protected override void SetUp()
    {
        base.SetUp();
        RPGItemType = EmRpgGood.Consume;
    }

    public override void OnClickItem()
    {
    }
}

public sealed class ViewRpgGoodFrag : ViewRpgGood
{
}

public sealed class ViewRpgGoodComposeBook : ViewRpgGood
{
}

public sealed class ViewRpgGoodMedal : ViewRpgGood
{
}

public sealed class ViewRpgGoodTrophie : ViewRpgGood
{
}

/// <summary>The item tips: picture, name, owned count and description.</summary>
public sealed class ViewGoodTips : PopupPanel
{
    public ViewRpgGood? _voGood;
    public Label? _labName;
    public Label? _labOwnNum;
    public Label? _labDesc;

    protected override void OnCreated()
    {
        _voGood = TsTools.FindChildCom<ViewRpgGood>(Owner, "BG/ViewRpgGood");
        _labName = TsTools.FindChildCom<Label>(Owner, "BG/Lab_Name");
        _labOwnNum = TsTools.FindChildCom<Label>(Owner, "BG/Lab_OwnNum");
        _labDesc = TsTools.FindChildCom<Label>(Owner, "BG/Lab_Desc");
    }

    public void Init(ItemClientData itemData, int ownNum)
    {
        if (_labName == null)
        {
            OnCreated();
        }

        _voGood?.Init(itemData);
        if (_labOwnNum != null) _labOwnNum.Text = ownNum.ToString(CultureInfo.InvariantCulture);
        if (_labName != null) _labName.Text = ItemClientDataExtent.GetName(itemData);
        if (_labDesc != null) _labDesc.Text = ItemClientDataExtent.FormatSafe(LanguageString.GetLang(itemData.description), itemData.text_para1);
    }
}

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
