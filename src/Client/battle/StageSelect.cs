/*
 * Carries the player from the chapter map to the start of a battle. UIManager.PopStageSelect
 * requests a chapter, and the reply opens ViewSelectStage, which clones one LevelItem per level. A
 * click on a level closes the map and opens ViewStagePreview, where Init must load the level
 * before Refresh draws it. The preview leads to ViewExpedHero, whose ViewSelectHero child keeps
 * the ordered selection that GoBattle sends as PVE_START; the scene changes only in the reply
 * handler. Panels reach one another through static Instance properties, and hero cards follow the
 * selection through the static SelectHeroCallBack.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Ui;

/// <summary>The stage map of one chapter: one button per level the server lists, with its stars.</summary>
public sealed class ViewSelectStage : PopupPanel
{
    public int _curChapter;
    public int _maxChapter;

    private Grid? m_grid;
    private SceneObject? m_template;
    private Label? m_chapter;
    private SceneObject? m_pre;
    private SceneObject? m_next;

    /// <summary>The level buttons shown, in the server's order.</summary>
    public List<LevelItem> Items { get; } = new();

    protected override void OnCreated()
    {
        m_grid = TsTools.FindChildCom<Grid>(Owner, "Map/Grid");
        m_template = Owner.FindChild("LevelItem");
        // Only a source for clones, so it stays hidden; InitChapterData activates each copy it
        // makes.
        m_template?.SetActive(false);
        m_chapter = TsTools.FindChildCom<Label>(Owner, "Lab_Chapter");
        m_pre = Owner.FindChild("Btn_PreChapter");
        m_next = Owner.FindChild("Btn_NextChapter");
        TsTools.FindChildCom<Button>(Owner, "Btn_PreChapter")?.OnClick.Add(() =>
        {
            if (_curChapter > 1) UpdateChapter(_curChapter - 1);
        });
        TsTools.FindChildCom<Button>(Owner, "Btn_NextChapter")?.OnClick.Add(() =>
        {
            // With _maxChapter at 4, the last click that does anything is on chapter 3. The
            // request leaves _curChapter alone; it moves when InitChapterData receives the list.
            if (_curChapter < _maxChapter) UpdateChapter(_curChapter + 1);
        });
    }

    /// <summary>
    /// Fills the map from a chapter list. The chapter shown is the list's; the highest chapter the buttons reach is
    /// the highest any list has shown (the first list opened is the player's furthest chapter).
    /// </summary>
    public void InitChapterData(response.UserPveList? chapterLst)
    {
        // A null list, which the callback type of RequestChapter allows, leaves the shown chapter
        // and its buttons untouched.
        if (chapterLst == null)
        {
            return;
        }

        // Stored before anything is drawn, so that UpdateChapter can find the chapter by number
        // later. A list that came from the cache passes through here again.
        Global.AddChapterData(chapterLst);
        foreach (var item in Items)
        {
            if (item.IsAlive) SceneObject.Destroy(item.Owner);
        }

        Items.Clear();
        _curChapter = chapterLst.mapId;
        // Opened on chapter 7, the maximum is 7 and Next is hidden. Going back to 6 keeps the
        // maximum at 7, so Next appears and leads back to 7.
        _maxChapter = Math.Max(_maxChapter, chapterLst.mapId);
        m_pre?.SetActive(_curChapter > 1);
        m_next?.SetActive(_curChapter < _maxChapter);
        if (m_chapter != null)
        {
            m_chapter.Text = ItemClientDataExtent.FormatSafe(LanguageString.GetLang("PVEui_004"), _curChapter.ToString(CultureInfo.InvariantCulture));
        }

        // The old buttons are gone and the heading is set by now, so without a template or grid
        // the result is an empty map with the right chapter.
        if (m_template == null || m_grid == null)
        {
            return;
        }

        foreach (var pve in chapterLst.userPveList)
        {
            var obj = m_template.Clone(m_grid.Owner);
            obj.SetActive(true);
            var item = obj.GetComponent<LevelItem>();
            if (item == null)
            {
                continue;
            }

            item.Init(_curChapter, pve);
            // Assigned rather than added, so a button has one such action. The click runs it
            // before opening the preview, so the map is closed first.
            item.OnClickLevel = Close;
            Items.Add(item);
        }

        // Requested after the loop, once all the clones are under the grid.
        m_grid.Sorting = true;
        m_grid.RepositionNow = true;
    }

    /// <summary>Shows another chapter: from the chapter cache, or asked of the server by its number.</summary>
    public void UpdateChapter(int chapter)
    {
        var cached = Global.GetChapterData(chapter);
        if (cached != null)
        {
            InitChapterData(cached);
            return;
        }

        // The reply comes later through the same InitChapterData; until then the present chapter
        // stays on screen.
        RequestChapter(chapter, InitChapterData);
    }

    /// <summary>PVE_INFO for a chapter (0: the player's furthest); the reply goes to <paramref name="done"/>.</summary>
    public static void RequestChapter(int chapter, Action<response.UserPveList?> done) =>
        Global.SendData(new request.PveReq { mapId = chapter }, Network.TCPGameServerCmds.PVE_INFO,
            e => done(Network.DataHelper.BytesToObject<response.UserPveList>(e.bytesData, 0, e.bytesSize)));
}

/// <summary>One level button of the stage map.</summary>
public sealed class LevelItem : Component
{
    /// <summary>
    /// Key into the LevelClientData table and the id handed to the preview. The number on the label
    /// is the row's lv_id, which may differ.
    /// </summary>
    public int levId;
    public response.UserPve? LevelData;
    public Label? LabName;
    public List<SceneObject> Stars = new();
    public Action? OnClickLevel;

    /// <summary>
    /// FindParts runs from OnCreated and again from each Init; this flag keeps it from adding a
    /// second click handler, which would open the preview twice per click.
    /// </summary>
    private bool m_bound;

    protected override void OnCreated() => FindParts();

    /// <summary>
    /// Returns a clone to the unbound state, so that the next FindParts hooks the click on the
    /// clone's own button. The list is replaced and not cleared, because clearing would empty the
    /// template's stars if both held the same list.
    /// </summary>
    protected override void OnCloned(Component source)
    {
        m_bound = false;
        Stars = new List<SceneObject>();
    }

    // Parts of this button's own subtree (a clone must not share its template's list), and the click once.
    private void FindParts()
    {
        LabName = TsTools.FindChildCom<Label>(Owner, "Lab_Name");
        Stars = new List<SceneObject>();
        for (int i = 0; i < 3; i++)
        {
            // A star that isn't found is skipped, so the list may hold fewer than three; Init
            // therefore loops over Stars.Count.
            if (Owner.FindChild("Stars/Star" + i) is { } star) Stars.Add(star);
        }

        // Without a Button the flag stays false, and a later call tries again.
        if (!m_bound && Owner.GetComponent<Button>() is { } button)
        {
            m_bound = true;
            button.OnClick.Add(() =>
            {
                OnClickLevel?.Invoke();
                PopStagePreview();
            });
        }
    }

    public void Init(int mapId, response.UserPve levelData)
    {
        // Looks the parts up again, so the label and stars set below belong to this button
        // whatever the clone started with.
        FindParts();
        levId = levelData.levelId;
        LevelData = levelData;
        var row = TableTool.GetTableDataRow<LevelClientData>(TableType.LevelClientData, levId);
        if (LabName != null)
        {
            // For map 3 and a row with lv_id 5, the fallback format gives "3-5". Without a table
            // row the level id takes the place of lv_id.
            LabName.Text = string.Format(CultureInfo.InvariantCulture, SafeFormat(LanguageString.GetLang("PVEui_005")), mapId, row?.lv_id ?? levId);
        }

        for (int i = 0; i < Stars.Count; i++)
        {
            // With star = 2, indices 0 and 1 are shown and index 2 is hidden.
            Stars[i].SetActive(i < levelData.star);
        }
    }

    // A text with placeholders beyond {1} would throw; such a text is shown as "{0}-{1}".
    private static string SafeFormat(string text) => text.Contains("{2", StringComparison.Ordinal) || !text.Contains('{') ? "{0}-{1}" : text;

    /// <summary>
    /// Init has to precede Refresh, which draws from the row Init loads. The result is null when
    /// there is no node manager or it gives back no panel.
    /// </summary>
    public ViewStagePreview? PopStagePreview()
    {
        var preview = UINodeManager.Instance?.ShowUINodes<ViewStagePreview>(UIMANAGE_MUTEX.StagePreview, UIManager.Instance?.m_anchorCenter, 0f);
        preview?.Init(levId);
        preview?.Refresh();
        return preview;
    }
}

/// <summary>The preview of a level: number, name, energy, boss, and its awards or its enemies.</summary>
public sealed class ViewStagePreview : PopupPanel
{
    private static ViewStagePreview? s_instance;
    /// <summary>
    /// The field exists for its initializer, which hands StaticReset an action that drops the
    /// instance; its value isn't read.
    /// </summary>
    private static readonly bool s_reset = StaticReset.Join(() => s_instance = null);

    public int m_stageID;
    public LevelClientData? m_levelClientData;
    public CharacterClientData? m_bossData;
    public bool showAward = true;
    public StageAwardPanel? m_award;
    public StageEnemyBattleArray? m_enemies;

    /// <summary>
    /// Null both before a panel has been created and after it has died, so callers need only a null
    /// check and no test of IsAlive.
    /// </summary>
    public static ViewStagePreview? Instance => s_instance is { IsAlive: true } v ? v : null;

    protected override void OnCreated()
    {
        s_instance = this;
        m_award = TsTools.FindChildCom<StageAwardPanel>(Owner, "Preview/StageAwardPanel");
        m_enemies = TsTools.FindChildCom<StageEnemyBattleArray>(Owner, "Preview/StageEnemyBattleArray");
        TsTools.FindChildCom<Button>(Owner, "Preview/Btn_Box")?.OnClick.Add(() =>
        {
            // One flag decides which of the two lists is active, and SetTagText applies it. Init
            // doesn't touch the flag, so the chosen tab carries over to the next level shown by
            // this panel.
            showAward = !showAward;
            SetTagText();
        });
        TsTools.FindChildCom<Button>(Owner, "Btn_Go")?.OnClick.Add(Go);
    }

    /// <summary>
    /// Loads the level's data without drawing anything; Refresh does the drawing.
    /// </summary>
    public void Init(int levelId)
    {
        m_stageID = levelId;
        m_levelClientData = TableTool.GetTableDataRow<LevelClientData>(TableType.LevelClientData, levelId);
        // Cleared first, so a level without a table row doesn't keep the boss of the level shown
        // before.
        m_bossData = null;
        if (m_levelClientData != null)
        {
            // Done here because Refresh takes the enemy ids from Global.CopyMapData.
            Global.InitCopyMap(m_levelClientData);
            m_bossData = TableTool.GetTableDataRow<CharacterClientData>(TableType.CharacterClientData, m_levelClientData.boss_id);
        }
    }

    public void Refresh()
    {
        var row = m_levelClientData;
        if (row == null)
        {
            Log.Error("LevelClientData is null");
            return;
        }

        Set("Preview/Top/StageLabel", string.Format(CultureInfo.InvariantCulture, "{0}-{1}", row.map_id, row.lv_id));
        Set("Preview/Top/StageNameLabel", LanguageString.GetLang(row.name));
        Set("Preview/Top/Energy/EnergyCount", row.energy.ToString(CultureInfo.InvariantCulture));
        // The description comes from the level row but is tied to the boss: without a boss row
        // both labels are emptied, which also removes the previous level's text.
        Set("Preview/BossInfo/Lab_BossDesc", m_bossData != null ? LanguageString.GetLang(row.description) : "");
        Set("Preview/BossInfo/Lab_BossName", m_bossData != null ? LanguageString.GetLang(m_bossData.name) : "");
        // The whole field must be one integer, the id of a reward row. On failure Init(0) still
        // runs, because it clears the award lists that the previous level filled.
        if (int.TryParse(row.drop_items, NumberStyles.Integer, CultureInfo.InvariantCulture, out int reward))
        {
            m_award?.Init(reward);
        }
        else
        {
            Log.Warning("level " + row.id + ": drop_items \"" + row.drop_items + "\" is not a reward id; no awards shown");
            m_award?.Init(0);
        }

        // Both lists get their data before SetTagText switches one of them on, since a list builds
        // its cells from that data when it is enabled.
        m_enemies?.Init(Global.CopyMapData.GetAllEnemyId());
        SetTagText();
        ShowBoss();
    }

    public void SetTagText()
    {
        Set("Preview/TitleBG/Tag_Get", LanguageString.GetLang(showAward ? "PVEui_001" : "PVEui_002"));
        m_award?.Owner.SetActive(showAward);
        m_enemies?.Owner.SetActive(!showAward);
        Owner.FindChild("Preview/Btn_Box/Box")?.SetActive(showAward);
        Owner.FindChild("Preview/Btn_Box/Box2")?.SetActive(!showAward);
    }

    private void Set(string path, string text)
    {
        if (TsTools.FindChildCom<Label>(Owner, path) is { } label) label.Text = text;
    }

    private void Go()
    {
        // The preview stays open behind the hero panel, so only its model is hidden;
        // ViewExpedHero.Close shows it again.
        SHModel(false);
        UINodeManager.Instance?.ShowUINodes<ViewExpedHero>(UIMANAGE_MUTEX.UIMANAGE_MUTEX_ViewExpedHero, UIManager.Instance?.m_anchorCenter, 5f);
    }

    /// <summary>Shows or hides the boss model of the preview.</summary>
    public void SHModel(bool show)
    {
        if (ModelView is { IsAlive: true } view) view.SHModel(show);
    }

    /// <summary>The model panel showing the boss, while the preview has one.</summary>
    public ViewShowHeroModel? ModelView;

    private const float ModelRemoveTime = 5f;

    private void ShowBoss()
    {
        if (m_bossData == null || string.IsNullOrEmpty(m_bossData.model)) return;
        ModelView = ViewShowHeroModel.Open(ModelRemoveTime);
        ModelView?.ShowBossBottomLeft(m_bossData.model, System.Numerics.Vector3.Zero);
    }

    public override void Close()
    {
        base.Close();
        // The boss is the preview's: it goes with it (the battle would otherwise start under it).
        if (ModelView is { IsAlive: true } view) view.Close();
        // Forgetting the model turns later SHModel calls into no-ops. ViewExpedHero.GoBattle
        // relies on this: it closes the preview first, and its own Close then calls SHModel(true).
        ModelView = null;
    }
}

/// <summary>Shared by the preview's two lists: cells cloned from a template under a grid, rebuilt each time the list shows.</summary>
public abstract class StageCellList : Component
{
    /// <summary>
    /// Holds the cells AddCell made, so DestroyCells removes those and leaves the templates alone.
    /// </summary>
    protected readonly List<SceneObject> m_cells = new();

    public int CellCount => m_cells.Count;

    /// <summary>
    /// Cells exist only while the list is enabled. The data lists of the subclasses outlive them,
    /// so switching tabs rebuilds the cells without another Init.
    /// </summary>
    protected override void OnEnabled() => Build();

    protected override void OnDisabled() => DestroyCells();

    /// <summary>
    /// Only adds cells. Whoever calls it while cells exist must call DestroyCells first, or they
    /// appear twice.
    /// </summary>
    protected abstract void Build();

    protected void DestroyCells()
    {
        foreach (var c in m_cells)
        {
            if (c.IsAlive) SceneObject.Destroy(c);
        }

        m_cells.Clear();
    }

    /// <summary>
    /// A null sprite leaves the template's icon as it is, while a null count blanks the label.
    /// Nothing is added if the grid or the template is missing.
    /// </summary>
    protected void AddCell(string template, string? sprite, string? count)
    {
        var grid = TsTools.FindChildCom<Grid>(Owner, "ScrollView/Grid");
        var t = Owner.FindChild(template);
        if (grid == null || t == null)
        {
            return;
        }

        var cell = t.Clone(grid.Owner);
        cell.SetActive(true);
        // The clone gets a new parent, so its local position and scale are set explicitly before
        // the grid lays it out.
        cell.LocalPosition = Vector3.Zero;
        cell.LocalScale = Vector3.One;
        if (sprite != null && TsTools.FindChildCom<Sprite>(cell, "IconSprite") is { } icon) icon.SpriteName = sprite;
        if (TsTools.FindChildCom<Label>(cell, "IconCountLabel") is { } label) label.Text = count ?? "";
        m_cells.Add(cell);
        grid.RepositionNow = true;
    }
}

/// <summary>The awards of a level: its reward row's resources, then its items.</summary>
public sealed class StageAwardPanel : StageCellList
{
    public RewardClientData? m_reward;
    /// <summary>
    /// Type is an index into Icons, not a position in the display.
    /// </summary>
    public List<(int Type, int Amount)> rewardResList = new();
    public List<ItemClientData> rewardItemList = new();

    /// <summary>
    /// Indexed by the type numbers that Init assigns, 0 to 5. A new type needs an entry at the
    /// matching index, or Build would read past the end.
    /// </summary>
    [KeptAcrossResets("a table of constant sprite names")]
    private static readonly string[] Icons = { "icon_item_liangshi", "icon_item_mutou", "icon_item_shitou", "icon_item_tiekuang", "icon_item_chaopiao", "icon_item_jinbi" };

    public void Init(int rewardId)
    {
        m_reward = TableTool.GetTableDataRow<RewardClientData>(TableType.RewardClientData, rewardId);
        rewardResList.Clear();
        rewardItemList.Clear();
        var r = m_reward;
        if (r != null)
        {
            // The order of the pairs is the order on screen, while the number picks the icon, so
            // food comes fourth with type 0. With wood 100, stone 0 and iron 50 the list starts
            // (1, 100), (3, 50), and Build uses Icons[1] and Icons[3].
            foreach (var (type, amount) in new[] { (1, r.wood), (2, r.stone), (3, r.iron), (0, r.food), (4, r.sliver), (5, r.gold) })
            {
                if (amount > 0) rewardResList.Add((type, amount));
            }

            // Ids are separated by bars and empty pieces are dropped: "12||x" gives "12" and "x".
            // The "x" is logged and skipped, and the other items are still shown.
            foreach (var part in r.item.Split('|', StringSplitOptions.RemoveEmptyEntries))
            {
                if (int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id)
                    && TableTool.GetTableDataRow<ItemClientData>(TableType.ItemClientData, id) is { } item)
                {
                    rewardItemList.Add(item);
                }
                else
                {
                    Log.Warning("reward " + r.id + ": item \"" + part + "\" is not an item id of the item table; skipped");
                }
            }
        }

        // An active list gets no new OnEnabled, so it is rebuilt here. An inactive one waits and
        // builds when it is switched on.
        if (Owner.ActiveInTree)
        {
            DestroyCells();
            Build();
        }
    }

    protected override void Build()
    {
        foreach (var (type, amount) in rewardResList)
        {
            AddCell("ItemParent/Res", Icons[type], amount.ToString(CultureInfo.InvariantCulture));
        }

        foreach (var item in rewardItemList)
        {
            AddCell("ItemParent/Item", item.icon, item.icon_num);
        }
    }
}

/// <summary>The enemy line-up of a level, by character id.</summary>
public sealed class StageEnemyBattleArray : StageCellList
{
    public List<CharacterClientData> characterDataList = new();

    public void Init(string enemyIds)
    {
        characterDataList.Clear();
        // Null counts as an empty line-up. Pieces that aren't numbers or have no character row are
        // left out without a log entry, and a repeated id gives one cell for each occurrence.
        foreach (var part in (enemyIds ?? "").Split('|', StringSplitOptions.RemoveEmptyEntries))
        {
            if (int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id)
                && TableTool.GetTableDataRow<CharacterClientData>(TableType.CharacterClientData, id) is { } row)
            {
                characterDataList.Add(row);
            }
        }

        if (Owner.ActiveInTree)
        {
            DestroyCells();
            Build();
        }
    }

    protected override void Build()
    {
        foreach (var row in characterDataList)
        {
            AddCell("ItemParent/Item", row.icon, null);
        }
    }
}

/// <summary>The hero picker of a stage: cards of the player's heroes and the ordered selection of up to five.</summary>
public sealed class ViewSelectHero : Component
{
    /// <summary>
    /// The same limit is written as a literal in IsSelectMaxCount (more than 4) and in
    /// ViewExpedHero.GoBattleOnClick (at most 4); all three must change together.
    /// </summary>
    public const int maxSelect = 5;

    private static ViewSelectHero? s_instance;
    /// <summary>
    /// Together with changeHeroID this describes the latest selection change. SelectHeroChange sets
    /// both before it invokes SelectHeroCallBack, so listeners can read them.
    /// </summary>
    public static bool isAdd;
    public static int changeHeroID = -1;
    public static Action? SelectHeroCallBack;
    private static readonly bool s_reset = StaticReset.Join(ResetStatics);

    public List<response.UserHero> m_heroDataList = new();
    public List<int> m_selectHeroList = new();
    public List<ViewHeroDataItem> m_cards = new();

    public static ViewSelectHero? Instance => s_instance is { IsAlive: true } v ? v : null;

    protected override void OnCreated() => s_instance = this;

    protected override void OnEnabled()
    {
        s_instance = this;
        // Each opening starts with nobody selected. The clearing comes before the cards are made,
        // because each card asks IsSelectHero for its mark while it initialises.
        m_selectHeroList.Clear();
        CreateHeroItem();
    }

    protected override void OnDisabled()
    {
        foreach (var card in m_cards)
        {
            if (card.IsAlive) SceneObject.Destroy(card.Owner);
        }

        m_cards.Clear();
        isAdd = false;
    }

    /// <summary>One card per owned hero, in the order the player's hero list has them.</summary>
    public void CreateHeroItem()
    {
        m_heroDataList = new List<response.UserHero>(GlobalData.GetAllUserHero());
        var grid = TsTools.FindChildCom<Grid>(Owner, "ScrollView/HeroGrid");
        foreach (var hero in m_heroDataList)
        {
            var card = GlobalData.NEWUI<ViewHeroDataItem>(grid?.Owner, resetPos: true);
            if (card == null)
            {
                continue;
            }

            // The card reports clicks straight to SelectHeroChange; it doesn't edit the selection
            // itself.
            card.Init(hero, SelectHeroChange);
            m_cards.Add(card);
        }

        if (grid != null) grid.RepositionNow = true;
    }

    public void SelectHeroChange(bool select, int heroId)
    {
        isAdd = select;
        changeHeroID = heroId;
        if (select)
        {
            ViewSelectHeroItemBase.isLock = false;
            // ViewHeroDataItem.OnClick already turns away a sixth hero, so this covers other
            // callers. A refused hero skips both the sorting and the callback.
            if (m_selectHeroList.Count >= maxSelect)
            {
                UIManager.Instance?.AddHudText("[ff0000]" + LanguageString.GetLang("PVEui_012") + "[-]");
                return;
            }

            m_selectHeroList.Add(heroId);
        }
        else
        {
            // Removing an id that isn't selected changes nothing, yet the callback still runs.
            m_selectHeroList.Remove(heroId);
        }

        // The team is kept in table order, not click order: attributeType, then rpgAttackDistance,
        // then id. Heroes given as (type, distance) and picked as A (2, 1), B (1, 5), C (1, 2) end
        // up as C, B, A. Ids without a character row drop out.
        var ordered = m_selectHeroList
            .Select(id => TableTool.GetTableDataRow<CharacterClientData>(TableType.CharacterClientData, id))
            .Where(r => r != null)
            .OrderBy(r => r!.attributeType).ThenBy(r => r!.rpgAttackDistance).ThenBy(r => r!.id)
            .Select(r => r!.id).ToList();
        // The query is lazy and reads this same list, so ToList has to finish before the clear.
        // Refilling in place keeps the list that GetSelectHero handed out current.
        m_selectHeroList.Clear();
        m_selectHeroList.AddRange(ordered);
        SelectHeroCallBack?.Invoke();
    }

    /// <summary>
    /// Returns the live list, which later clicks and OnEnabled change. A caller that needs a fixed
    /// team must copy it, as GoBattle does.
    /// </summary>
    public List<int> GetSelectHero() => m_selectHeroList;

    /// <summary>
    /// The index is the place in the sorted team, or -1 when the hero isn't selected.
    /// </summary>
    public bool IsSelectHero(int heroId, out int index)
    {
        index = m_selectHeroList.IndexOf(heroId);
        return index >= 0;
    }

    public bool IsSelectMaxCount() => m_selectHeroList.Count > 4;

    /// <summary>
    /// Dropping SelectHeroCallBack also drops the cards still subscribed to it, so no old card is
    /// called after a reset.
    /// </summary>
    public static void ResetStatics()
    {
        s_instance = null;
        isAdd = false;
        changeHeroID = -1;
        SelectHeroCallBack = null;
    }
}

/// <summary>A hero card of the picker.</summary>
public sealed class ViewHeroDataItem : Component
{
    public response.UserHero? UserHeroData;
    public CharacterClientData? CharacterData;
    public Action<bool, int>? onSelectHero;
    public bool _isExped;
    public SceneObject? TsSelect;

    private Action? m_refresh;

    protected override void OnCreated()
    {
        TsSelect = Owner.FindChild("TsSelect");
        Owner.GetComponent<Button>()?.OnClick.Add(OnClick);
    }

    /// <summary>
    /// The delegate is created once and kept, and the same one is removed in OnDisabled. A card
    /// therefore listens only while enabled, and destroyed cards don't pile up in the static event.
    /// </summary>
    protected override void OnEnabled() => ViewSelectHero.SelectHeroCallBack += m_refresh ??= RefreshUI;

    protected override void OnDisabled() => ViewSelectHero.SelectHeroCallBack -= m_refresh;

    public void Init(response.UserHero hero, Action<bool, int> callback)
    {
        UserHeroData = hero;
        CharacterData = TableTool.GetTableDataRow<CharacterClientData>(TableType.CharacterClientData, hero.heroId);
        onSelectHero = callback;
        RefreshUI();
    }

    public void RefreshUI()
    {
        // Falls back to the server's hero id when the character table has no row, and to 0 when
        // the card has no hero yet.
        int id = CharacterData?.id ?? UserHeroData?.heroId ?? 0;
        // The picker's list decides the mark, not the card's own flag. Every selection change thus
        // brings all listening cards back in line, and without a picker the card shows as
        // unselected.
        _isExped = ViewSelectHero.Instance?.IsSelectHero(id, out _) ?? false;
        if (TsTools.FindChildCom<Sprite>(Owner, "Spr_Head") is { } head && CharacterData != null) head.SpriteName = CharacterData.icon;
        if (TsTools.FindChildCom<Label>(Owner, "Lab_Rank") is { } rank) rank.Text = "1";
        if (TsTools.FindChildCom<Label>(Owner, "Lab_Lev") is { } lev) lev.Text = "1";
        if (TsTools.FindChildCom<Sprite>(Owner, "Spr_Rank") is { } rankSprite) rankSprite.SpriteName = string.Empty;
        (TsSelect ??= Owner.FindChild("TsSelect"))?.SetActive(_isExped);
    }

    public void OnClick()
    {
        var picker = ViewSelectHero.Instance;
        // Only an unselected card is refused at the limit; a selected one can still be clicked off
        // a full team.
        if (picker != null && picker.IsSelectMaxCount() && !_isExped)
        {
            UIManager.Instance?.AddHudText("[ff0000]" + LanguageString.GetLang("PVEui_012") + "[-]");
            return;
        }

        // Flipped before the call, because the new value tells the picker whether to add or
        // remove. The picker's callback then runs RefreshUI, which sets the flag again from the
        // list.
        _isExped = !_isExped;
        onSelectHero?.Invoke(_isExped, UserHeroData?.heroId ?? 0);
    }
}

/// <summary>The hero selection of a stage and its start (PVE_START).</summary>
public sealed class ViewExpedHero : PopupPanel
{
    private static ViewExpedHero? s_instance;
    private static readonly bool s_reset = StaticReset.Join(() => s_instance = null);

    public List<response.UserHero> m_heroDataList = new();
    public List<int> m_selectHeroList = new();
    public ViewSelectHero? m_picker;

    // The stands, and whether the confirmation covers the panel (the stands' models are drawn over every widget).
    private readonly List<ViewHeroSelectItem> m_stands = new();
    private bool m_covered;

    public static ViewExpedHero? Instance => s_instance is { IsAlive: true } v ? v : null;

    protected override void OnCreated()
    {
        s_instance = this;
        m_picker = TsTools.FindChildCom<ViewSelectHero>(Owner, "ViewSelectHero");
        TsTools.FindChildCom<Button>(Owner, "Btn_Go")?.OnClick.Add(GoBattleOnClick);
        m_stands.AddRange(Owner.GetComponentsInChildren<ViewHeroSelectItem>());
    }

    protected override void OnLateUpdate()
    {
        bool covered = UINodeManager.Instance?.GetUINode<ViewSureOption>(UIMANAGE_MUTEX.SureOption) is { Owner.ActiveInTree: true };
        // Checked each frame, but the stands are touched only when the state changes.
        if (covered == m_covered) return;
        m_covered = covered;
        foreach (var stand in m_stands) stand.ShowModel(!covered);
    }

    protected override void OnEnabled()
    {
        // Its count tells GoBattleOnClick whether the player owns heroes that aren't in the team.
        m_heroDataList = new List<response.UserHero>(GlobalData.GetAllUserHero());
        m_selectHeroList = new List<int>();
    }

    public void GoBattleOnClick()
    {
        m_selectHeroList = m_picker?.GetSelectHero() ?? new List<int>();
        if (m_selectHeroList.Count == 0)
        {
            UIManager.Instance?.AddHudText("[ff0000]" + LanguageString.GetLang("PVEui_013") + "[-]");
            return;
        }

        // Asks first when a place is free and a hero is left to fill it: 3 chosen of 8 owned asks,
        // while 3 of 3 or a full 5 starts at once. The confirmation is given GoBattle, which reads
        // the selection anew.
        if (m_selectHeroList.Count <= 4 && m_selectHeroList.Count < m_heroDataList.Count)
        {
            ViewSureOption.ShowSureOption(GoBattle, null, LanguageString.GetLang("PVEui_014"), null, null, null);
            return;
        }

        GoBattle();
    }

    /// <summary>
    /// Sends the start with a copy of the selection. A refused start shows its status (the reply handler hears only
    /// accepted ones): the client says so instead of leaving the player silently back in the city.
    /// </summary>
    public void GoBattle()
    {
        // The reply handler uses the team after this panel has closed, and the picker empties its
        // own list when next enabled, so the copy keeps the team that was sent.
        var team = new List<int>(m_picker?.GetSelectHero() ?? m_selectHeroList);
        m_selectHeroList = team;
        var level = Global.CurLevelData;
        var req = new request.PveReq { levelId = level.id, mapId = level.map_id };
        req.heroIds.AddRange(team);
        Global.SendData(req, Network.TCPGameServerCmds.PVE_START, e =>
        {
            var info = Network.DataHelper.BytesToObject<response.PvePanelInfo>(e.bytesData, 0, e.bytesSize);
            // An unreadable reply stops here, before the map data is updated or the scene changes.
            if (info == null)
            {
                Log.Error("奖励为空");
                return;
            }

            Global.UpdateMapData();
            Global.TeamCopyData.LstHeroId = new List<int>(team);
            UIManager.Instance?.ChangeToMap(GameScenes.BattleSceneName, EmSceneState.Battle);
        });
        // These lines run right after sending, without waiting for the reply. The preview must
        // close before this panel, because Close below would otherwise bring the boss model back.
        ViewStagePreview.Instance?.Close();
        UINodeManager.Instance?.HideUINode(UIMANAGE_MUTEX.UIMANAGE_MUTEX_ViewSelectStage, 5f);
        Close();
    }

    public override void Close()
    {
        base.Close();
        // Undoes the hiding done by ViewStagePreview.Go when the player returns to the preview.
        ViewStagePreview.Instance?.SHModel(true);
    }
}

/// <summary>The stage shortcuts of the UI root.</summary>
public partial class UIManager
{
    /// <summary>
    /// The stage map, opened on the player's furthest chapter with the server's reply. It always asks: the progress
    /// may have moved on since a chapter was cached (browsing between chapters uses the cache).
    /// </summary>
    public void PopStageSelect() => ViewSelectStage.RequestChapter(0, OpenStageSelect);

    /// <summary>
    /// The panel is shown before the list is looked at, so a null list still opens it, with
    /// InitChapterData changing nothing.
    /// </summary>
    private void OpenStageSelect(response.UserPveList? list)
    {
        var panel = UINodeManager.Instance?.ShowUINodes<ViewSelectStage>(UIMANAGE_MUTEX.UIMANAGE_MUTEX_ViewSelectStage, m_anchorCenter, 1f);
        panel?.InitChapterData(list);
    }
}
