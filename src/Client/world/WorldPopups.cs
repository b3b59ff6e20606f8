using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text;
using Engine;
using Engine.Ui;
using Network;

/// <summary>
/// The march set-up panel (slot 9). Soldier mode shows the soldier list and the Go button; hero mode shows the hero
/// picker (child "hero"). Go checks a free march slot and a chosen soldier and hands the armies, the chosen heroes and
/// the slowest soldier's speed to the opener's callback. The panel itself sends nothing.
/// </summary>
public sealed class ViewMarchTroops : PopupPanel
{
    public delegate void OnClickMarch(List<common.ArmyInfo> armies, List<int> heroes, float speed);

    public const int MaxHeroes = ViewSelectMarchHero.MaxHeroes;

    private static ViewMarchTroops? s_instance;
    private static readonly bool s_reset = StaticReset.Join(() => s_instance = null);

    public OnClickMarch? onClickMarch;
    public List<KeyValuePair<int, long>> armySelectList = new();
    public ViewSelectArmy? m_viewSelectArmy;
    public ViewSelectMarchHero? _viewSelectMarchtHero;
    public Label? m_heroLabel;

    /// <summary>True in hero mode.</summary>
    public bool IsSelectHero;

    [KeptAcrossResets("the empty list shown when no picker is open; nothing adds to it")]
    private static readonly List<int> s_noHeroes = new();

    public static ViewMarchTroops? Instance => s_instance is { IsAlive: true } ? s_instance : null;

    /// <summary>The picker's choice (empty without a picker).</summary>
    public List<int> m_selectHeroList => _viewSelectMarchtHero?.LstHeroSelect ?? s_noHeroes;

    public static ViewMarchTroops? ShowMarchTroops() =>
        UINodeManager.Instance?.ShowUINodes<ViewMarchTroops>(UIMANAGE_MUTEX.UIMANAGE_MUTEX_ViewMarchTroops, UIManager.Instance?.m_anchorCenter, 0f);

    protected override void OnCreated()
    {
        s_instance = this;
        m_viewSelectArmy = TsTools.FindChildCom<ViewSelectArmy>(Owner, "Solider/ViewSelectArmy");
        _viewSelectMarchtHero = TsTools.FindChildCom<ViewSelectMarchHero>(Owner, "hero");
        if (_viewSelectMarchtHero != null) _viewSelectMarchtHero.onHeroLstChange = OnHeroListChange;
        if (m_viewSelectArmy != null) m_viewSelectArmy.SelectArmyChangeCallBack = pairs => armySelectList = pairs;
        m_heroLabel = TsTools.FindChildCom<Label>(Owner, "hero_select/Lab_Heroes");
        TsTools.FindChildCom<Button>(Owner, "Solider/Btn_Go")?.OnClick.Add(OnGo);
        TsTools.FindChildCom<Button>(Owner, "hero_select/Btn_AllHero")?.OnClick.Add(QuickSelect);
        TsTools.FindChildCom<Button>(Owner, "hero_select/Btn_ClearHero")?.OnClick.Add(ClearHeroes);
        ChangeState(false);
    }

    protected override void OnStarted()
    {
        base.OnStarted();
        TsTools.FindChildCom<Button>(Owner, "hero_select/Btn_SelectHero")?.OnClick.Add(() => ChangeState(true));
    }

    /// <summary>Switches between soldier mode and hero mode.</summary>
    public void ChangeState(bool hero)
    {
        IsSelectHero = hero;
        Show("Solider", !hero);
        if (_viewSelectMarchtHero != null)
        {
            Show("hero", hero || (_viewSelectMarchtHero.Owner.ActiveSelf && m_selectHeroList.Count > 0));
            if (hero)
            {
                _viewSelectMarchtHero.ShowBag();
                _viewSelectMarchtHero.UpdateSelect();
            }
            else
            {
                // Back to the soldiers: the chosen heroes stay in their formation, the card grid goes.
                Show("hero/select", false);
            }
        }

        Show("hero_select", !hero);
        ShowHeroes();
    }

    private void OnHeroListChange(List<int> heroes)
    {
        ShowHeroes();
        if (IsSelectHero) return;
        Show("Solider", true);
        if (heroes.Count == 0) Show("hero_select", true);
    }

    /// <summary>"All heroes": the picker chooses the first heroes of the player at once.</summary>
    public void QuickSelect()
    {
        if (_viewSelectMarchtHero == null) return;
        Show("hero", true);
        _viewSelectMarchtHero.QuickSelect();
        ShowHeroes();
    }

    public void ClearHeroes()
    {
        _viewSelectMarchtHero?.Clear();
        Show("hero", false);
        ShowHeroes();
    }

    /// <summary>Orders hero ids by attribute type, then attack distance, then id; ids without a character row drop out.</summary>
    public static void SortHero(List<int> heroes) => ViewSelectMarchHero.SortHero(heroes);

    /// <summary>Go: a free slot and a chosen soldier, then the callback with the armies, the heroes and the slowest speed.</summary>
    public void OnGo()
    {
        if (!GlobalData.IsCanMarchNewArmy())
        {
            ViewSureOption.ShowSureOption(null, null, "行军上限已满\n（城堡升级可提高行军上限）", string.Empty, string.Empty, string.Empty);
            return;
        }

        if (onClickMarch != null)
        {
            float speed = float.MaxValue;
            var armies = new List<common.ArmyInfo>();
            foreach (var (id, count) in armySelectList)
            {
                if (count <= 0) continue;
                var row = TableTool.GetTableDataRow<SoldierClientData>(TableType.SoldierClient, id);
                if (row != null) speed = Math.Min(speed, row.speed);
                armies.Add(new common.ArmyInfo { armyId = id, armyNum = (int)Math.Min(count, int.MaxValue) });
            }

            if (armies.Count == 0)
            {
                UIManager.Instance?.AddHudText(LanguageString.GetLang("XX_016"));
                return;
            }

            // A copy: the picker empties its own list the next time it opens.
            onClickMarch(armies, new List<int>(m_selectHeroList), speed);
        }

        Close();
    }

    /// <summary>
    /// The chosen heroes by name, and the hero buttons: with a choice only clear-heroes, without one select-heroes
    /// and all-heroes.
    /// </summary>
    private void ShowHeroes()
    {
        var heroes = m_selectHeroList;
        if (m_heroLabel != null)
        {
            var text = new StringBuilder();
            foreach (int id in heroes)
            {
                var row = TableTool.GetTableDataRow<CharacterClientData>(TableType.CharacterClientData, id);
                if (text.Length > 0) text.Append(", ");
                text.Append(row == null ? id.ToString(CultureInfo.InvariantCulture) : LanguageString.GetLang(row.name));
            }

            m_heroLabel.Text = text.Length == 0 ? "—" : text.ToString();
        }

        bool any = heroes.Count > 0;
        bool picker = _viewSelectMarchtHero != null;
        Show("hero_select/Btn_ClearHero", picker && any);
        Show("hero_select/Btn_AllHero", picker && !any);
        Show("hero_select/Btn_SelectHero", !picker || !any);
    }

    private void Show(string path, bool shown) => WorldPopupTexts.Show(Owner, path, shown);
}

/// <summary>Shared look-ups of the three point popups.</summary>
public static class WorldPopupTexts
{
    public static string Coord(int x, int y) =>
        string.Format(CultureInfo.InvariantCulture, "K:{0} X:{1} Y:{2}", GlobalData.RoleData.ServerLine, x, y);

    public static void SetText(SceneObject owner, string path, string text)
    {
        var label = TsTools.FindChildCom<Label>(owner, path);
        if (label != null) label.Text = text;
    }

    public static void Show(SceneObject owner, string path, bool shown) => owner.FindChild(path)?.SetActive(shown);

    /// <summary>Opens the set-up panel for a march of <paramref name="kind"/> to the unit's point, unless no slot is free.</summary>
    public static void OpenMarch(BuildUnit unit, EmCropsType kind, Action? afterOpen = null)
    {
        if (!GlobalData.IsCanMarchNewArmy())
        {
            ViewSureOption.ShowSureOption(null, null, LanguageString.GetLang("TS_tip_011"), string.Empty, string.Empty, string.Empty);
            return;
        }

        var panel = ViewMarchTroops.ShowMarchTroops();
        if (panel == null) return;
        panel.onClickMarch = (armies, heroes, _) =>
        {
            MapManager.Instance?.DispatchTroops(kind, unit, armies, heroes);
            afterOpen?.Invoke();
        };
    }
}

/// <summary>
/// The resource-point popup (slot 6): it asks the server for the point (146) and shows its kind, level, amount, who
/// gathers there and the matching page: gather, the own gathering with recall, or another player's gathering.
/// </summary>
public sealed class ViewCollectionPoint : PopupPanel
{
    [KeptAcrossResets("a table of constant sprite names")]
    public static readonly string[] Name = { "TYgjc_005", "TYgjc_002", "TYgjc_003", "TYgjc_004", "TYgjc_006", "TYgjc_007" };
    [KeptAcrossResets("a table of constant sprite names")]
    public static readonly string[] resIconArr = { "liangshi", "mutou", "shitou", "tiekuang", "chaopiao", "zuanshi" };

    [KeptAcrossResets("the delegate object of a static method, made once so a request allocates nothing")]
    private static OnReceiveServerMsgHandler? s_onPoint;
    private static readonly bool s_reset = StaticReset.Join(() => Instance = null);

    public BuildUnit? m_building;
    public world.PointInfo? m_pointInfo;
    public ResTileClientData? m_resTileClientData;
    public int m_resType = 6;
    public int showType;

    // The gathering display: the text switches every 5.6 s and fades out and in between.
    public float m_changeStateTime = 5.6f;
    public float m_showTime = 5f;
    public float m_changeTime = 0.6f;
    public float m_changeTimeTick;
    public int m_changeCount;
    public float m_contentTime;
    public float m_alpha = 1f;

    public static ViewCollectionPoint? Instance { get; private set; }

    public static void CloseViewCollectionPoint() => UINodeManager.Instance?.HideUINode(UIMANAGE_MUTEX.UIMANAGE_MUTEX_ViewCollectionPoint, 5f);

    protected override void OnCreated()
    {
        Instance = this;
        TsTools.FindChildCom<Button>(Owner, "Collection/CollectionBtn")?.OnClick.Add(() => March(EmCropsType.Collection));
        TsTools.FindChildCom<Button>(Owner, "OtherPlayer/AttackBtn")?.OnClick.Add(() => March(EmCropsType.Attack));
        TsTools.FindChildCom<Button>(Owner, "OtherPlayer/InvestigationBtn")?.OnClick.Add(() => UIManager.Instance?.AddNotInService());
        TsTools.FindChildCom<Button>(Owner, "Collectioning/GoBackBtn")?.OnClick.Add(GoBackOnClick);
    }

    /// <summary>Keeps the unit, hides the popup and asks the server for the point; the answer fills and shows it.</summary>
    public void GetPointInfo(BuildUnit? unit)
    {
        m_building = unit;
        Owner.SetActive(false);
        if (unit?.tileInfo is not { } point)
        {
            Log.Info("BuildUnit is null");
            return;
        }

        s_onPoint ??= OnReceivePoint;
        GameLink.Send(new world.GetWorldInfoReq { k = GlobalData.RoleData.ServerLine, x = point.x, y = point.y }, TCPGameServerCmds.GET_WORLD_POINT_INFO, s_onPoint);
    }

    private static void OnReceivePoint(SocketConnectEventArgs e)
    {
        Log.Info("OnReceiveWorldInfo");
        var view = Instance;
        if (view == null || !view.IsAlive) return;
        view.Owner.SetActive(true);
        var point = DataHelper.BytesToObject<world.PointInfo>(e.bytesData, 0, e.bytesSize);
        if (point == null)
        {
            Log.Info("PointInfo is null");
            return;
        }

        view.Fill(point);
    }

    /// <summary>Fills the popup from the point; a point without a resource row keeps the popup as it was.</summary>
    public void Fill(world.PointInfo point)
    {
        var row = TableTool.GetTableDataRow<ResTileClientData>(TableType.ResTileClient, point.itemId);
        if (row == null) return;
        m_pointInfo = point;
        m_resTileClientData = row;
        m_resType = row.res_type;
        int r = m_resType;
        if (r is >= 0 and < 6) WorldPopupTexts.SetText(Owner, "Des/Des1", LanguageString.String(Name[r]));
        WorldPopupTexts.SetText(Owner, "ResIcon/NameLabel", string.Format(CultureInfo.InvariantCulture, "{0} LV{1}", LanguageString.String(row.name), point.level));
        WorldPopupTexts.SetText(Owner, "Des/Count1Label", point.amount.ToString(CultureInfo.InvariantCulture));
        if (TsTools.FindChildCom<Sprite>(Owner, "Des/ResIcon") is { } small && r is >= 0 and < 6) small.SpriteName = resIconArr[r];
        if (TsTools.FindChildCom<Sprite>(Owner, "ResIcon") is { } big) big.SpriteName = row.icon;
        WorldPopupTexts.SetText(Owner, "Des/Des2", LanguageString.String("TS_tip_004"));
        WorldPopupTexts.SetText(Owner, "Des/TagetLabel", point.ownerUid <= 0 ? LanguageString.GetLang("无") : point.name);
        WorldPopupTexts.SetText(Owner, "MessageBtn/CoordLabel", WorldPopupTexts.Coord(point.x, point.y));
        long uid = GlobalData.m_userInfo?.userID ?? 0;
        showType = point.ownerUid == uid && uid != 0 ? 1 : point.ownerUid > 0 ? 2 : 0;
        WorldPopupTexts.Show(Owner, "Collection", showType == 0);
        WorldPopupTexts.Show(Owner, "Collectioning", showType == 1);
        WorldPopupTexts.Show(Owner, "OtherPlayer", showType == 2);
    }

    protected override void OnFixedUpdate()
    {
        if (showType == 1 && m_pointInfo is { } point && point.ownerUid == (GlobalData.m_userInfo?.userID ?? 0))
        {
            StepGathering(point, Clock.FixedStep);
        }
    }

    /// <summary>
    /// One step of the own gathering: the amount gathered so far (never beyond the load or the point's amount), the bar,
    /// and the label alternating between the amount over the load and the time left; at the end the popup turns to
    /// the gather page. A speed of 0 gathers nothing and divides by nothing.
    /// </summary>
    public void StepGathering(world.PointInfo point, float step)
    {
        double elapsed = (GlobalData.GetServerUtcNow() - TimeUtil.UtcFromSeconds(point.gatherStartTime)).TotalSeconds;
        double perSecond = point.gatherSpeed / 3600.0;
        // What the march can bring home: its load, or less when the deposit holds less.
        long total = Math.Max(Math.Min(point.armyLoad, point.amount), 0);
        long gathered = Math.Min((long)(elapsed * perSecond), total);
        var bar = TsTools.FindChildCom<ProgressBar>(Owner, "Collectioning/CollectionSlider");
        if (bar != null && total > 0) bar.Value = (float)Math.Clamp(gathered / (double)total, 0, 1);
        double left = perSecond <= 0 ? double.MaxValue : Math.Min(point.amount / perSecond - elapsed, point.armyLoad / perSecond - elapsed);
        if (left <= 0)
        {
            showType = 0;
            WorldPopupTexts.Show(Owner, "Collection", true);
            WorldPopupTexts.Show(Owner, "Collectioning", false);
            return;
        }

        WorldPopupTexts.SetText(Owner, "Des/Count1Label", (point.amount - gathered).ToString(CultureInfo.InvariantCulture));
        m_changeTimeTick += step;
        if (m_changeTimeTick > m_changeStateTime)
        {
            m_changeTimeTick = 0f;
            m_changeCount++;
        }

        m_contentTime += step;
        if (m_contentTime <= m_showTime) m_alpha = 1f;
        else if (m_contentTime <= m_showTime + m_changeTime) m_alpha = 1f - (m_contentTime - m_showTime) / m_changeTime;
        else if (m_contentTime <= m_showTime + 2 * m_changeTime) m_alpha = (m_contentTime - m_showTime - m_changeTime) / m_changeTime;
        else m_contentTime = 0f;

        var label = TsTools.FindChildCom<Label>(Owner, "Collectioning/CollectionSlider/LastTime");
        if (label == null) return;
        label.Alpha = m_alpha;
        label.Text = m_changeCount % 2 == 1
            ? LanguageString.String("XJGL_ui_003") + LanguageString.String("XJGL_ui_005") + StringUtils.FormatNum(gathered) + "/" + StringUtils.FormatNum(total)
            : LanguageString.String("XJGL_ui_004") + TimeTransition.GetTime((long)Math.Min(left, int.MaxValue));
    }

    /// <summary>Recall: the player's march whose start or end is this point goes home.</summary>
    public void GoBackOnClick()
    {
        var point = m_pointInfo;
        long uid = GlobalData.m_userInfo?.userID ?? 0;
        world.MarchInfo? march = null;
        if (point != null && point.ownerUid == uid)
        {
            foreach (var m in MapManager.DicMapMarch.Values)
            {
                if (m.uid != uid) continue;
                if ((m.target?.x == point.x && m.target.y == point.y) || (m.startPoint?.x == point.x && m.startPoint.y == point.y))
                {
                    march = m;
                    break;
                }
            }
        }

        if (march == null)
        {
            Log.Info("user march info 为空");
            return;
        }

        MapManager.SendReturnHome(new world.ChangeMarchReq { marchId = march.marchId }, null);
        Close();
    }

    private void March(EmCropsType kind)
    {
        if (m_building == null) return;
        // Once the march is sent the popup has done its part.
        WorldPopupTexts.OpenMarch(m_building, kind, CloseViewCollectionPoint);
    }
}

/// <summary>The city popup (slot 3): the own city (enter it) or another's (attack it unless its shield runs).</summary>
public sealed class ViewKindomInfo : PopupPanel
{
    public BuildUnit? m_buildUnit;
    public bool isSelfCity;

    public static void CloseViewKindomInfo() => UINodeManager.Instance?.HideUINode(UIMANAGE_MUTEX.UIMANAGE_MUTEX_ViewKindomInfo, 5f);

    protected override void OnCreated()
    {
        TsTools.FindChildCom<Button>(Owner, "Type0/EnterManor")?.OnClick.Add(() =>
        {
            UIManager.Instance?.ChangeToMap(GameScenes.MainSceneName, EmSceneState.Castle);
            Close();
        });
        foreach (var path in new[] { "Type1/PlayerInfoBtn", "Type1/AssemblyBtn", "Type1/ScoutBtn" })
        {
            TsTools.FindChildCom<Button>(Owner, path)?.OnClick.Add(() => UIManager.Instance?.AddNotInService());
        }

        TsTools.FindChildCom<Button>(Owner, "Type1/AttackBtn")?.OnClick.Add(Attack);
    }

    public void Init(BuildUnit? unit, bool isSelf)
    {
        m_buildUnit = unit;
        isSelfCity = isSelf;
        if (unit?.tileInfo is not { } point) return;
        var name = TsTools.FindChildCom<Label>(Owner, "NameLabel");
        if (name != null)
        {
            // A name from another player is shown as it is, never as colour mark-up.
            name.SupportMarkup = false;
            name.Text = point.name;
        }

        foreach (var path in new[] { "MightLabel", "KillLabel", "AllianceLabel", "KingdomLabel" }) WorldPopupTexts.SetText(Owner, path, string.Empty);
        WorldPopupTexts.SetText(Owner, "MessageBtn/CoordLabel", WorldPopupTexts.Coord(point.x, point.y));
        WorldPopupTexts.Show(Owner, "Type0", isSelf);
        WorldPopupTexts.Show(Owner, "Type1", !isSelf);
        WorldPopupTexts.Show(Owner, "Type2", false);
    }

    private void Attack()
    {
        if (m_buildUnit?.tileInfo is not { } point) return;
        if (BuildUnit.ShieldLeftTime(point.shieldTime) > 0)
        {
            ViewSureOption.ShowSureOption(null, LanguageString.String("TS_tip_000"), LanguageString.String("TS_tip_003"), LanguageString.String("Button_000"));
            return;
        }

        var panel = ViewMarchTroops.ShowMarchTroops();
        if (panel == null) return;
        var unit = m_buildUnit;
        panel.onClickMarch = (armies, heroes, _) => MapManager.Instance?.DispatchTroops(EmCropsType.Attack, unit, armies, heroes);
        Close();
    }
}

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
