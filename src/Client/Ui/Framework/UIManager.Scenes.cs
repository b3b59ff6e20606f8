using System.Globalization;
using Client.Battle;
using Client.City.Scene;
using Client.Foundation;
using Client.Foundation.Lang;
using Client.HeroesItems;
using Client.Queues.Troops;
using Client.Ui.Dialogs;
using Client.Ui.Hud;
using Client.Ui.Login;
using Client.Ui.Scene;
using Client.World;
using Engine;

namespace Client.Ui.Framework;

/// <summary>
/// The scene side of the UI root: the heads-up views it switches per scene state, the two state values, the scene
/// change through the loading screen, and the shortcuts that open panels with the right data.
/// </summary>
public partial class UIManager
{
    public const string PanelsName = "Panels";
    public const string ViewRoleBaseInfoName = "ViewRoleBaseInfo";
    public const string ViewResOwnInfoName = "ViewResOwnInfo";
    public const string ViewMapNavigationName = "ViewMapNavigation";
    public const string ViewMainOptionMenuName = "ViewMainOptionMenu";
    public const string ViewMarchQueName = "ViewMarchQue";
    public const string ViewLoginName = "ViewLogin";

    /// <summary>Text key of "this feature is not in service yet".</summary>
    public const string NotInServiceKey = "LS_003";

    // Panels opened from here hide for this long before the registry destroys them.
    internal const float PanelRemoveTime = 5f;

    /// <summary>The main menu.</summary>
    public SceneObject? m_anchorBottomRight;

    /// <summary>Parent of the building head labels.</summary>
    public SceneObject? m_buildHead;

    private SceneObject? _tsPanels;
    private SceneObject? _anchorBottomLeft;

    // The heads-up views, found by child name; a view missing from the root is skipped by the state changes.
    private SceneObject? _viewRoleBaseInfo;
    private SceneObject? _viewResownInfo;
    private SceneObject? _viewMapNavigation;
    private ViewMainOptionMenu? _viewOptionMenu;
    private SceneObject? _viewMarchQue;
    private ViewLogin? _viewLogin;

    private EmSceneState _emUIState;

    /// <summary>
    /// The state last requested through <see cref="ChangeToMap"/>; NONE until the first request (the login does not
    /// set it), so after the login the home city shows with <see cref="UiState"/> Castle while this is still NONE.
    /// </summary>
    public EmSceneState currentSceneState;

    /// <summary>The state whose heads-up views are shown; writing it applies the state.</summary>
    public EmSceneState UiState
    {
        get => _emUIState;
        set
        {
            _emUIState = value;
            ChangeViewState(value);
        }
    }

    /// <summary>The login panel on the root, or null.</summary>
    public ViewLogin? LoginView
    {
        get
        {
            FindViews();
            return _viewLogin;
        }
    }

    /// <summary>The main menu under the bottom-right anchor, or null.</summary>
    public ViewMainOptionMenu? OptionMenu
    {
        get
        {
            FindViews();
            return _viewOptionMenu;
        }
    }

    /// <summary>The child "Panels" of the root, or null.</summary>
    public SceneObject? PanelsRoot
    {
        get
        {
            FindViews();
            return _tsPanels;
        }
    }

    /// <summary>The bottom-left anchor under "Panels" (the map navigation hangs there).</summary>
    public SceneObject? AnchorBottomLeft
    {
        get
        {
            FindViews();
            return _anchorBottomLeft;
        }
    }

    protected override void OnStarted() => FindViews();

    protected override void OnApplicationQuit()
    {
        // The end of the application: the server should not wait for a client that is gone.
        if (ReferenceEquals(s_instance, this))
        {
            Global.GetTCPClient().Disconnect();
        }
    }

    // ---- states ----

    /// <summary>
    /// Applies a state's heads-up views: resource bar, map navigation (and its mode), main menu, role info (and its
    /// mode), the login panel, and whether the world map draws the player's marches.
    /// </summary>
    public void ChangeViewState(EmSceneState state)
    {
        ManagerScene.EnteredScene(state);
        FindViews();
        switch (state)
        {
            case EmSceneState.Login:
                _viewLogin?.Owner.SetActive(true);
                Hooks.ResetMapShowMarch.Run?.Invoke();
                break;
            case EmSceneState.Castle:
                _viewResownInfo?.SetActive(true);
                _viewMapNavigation?.SetActive(true);
                NavigationMode(state);
                _viewOptionMenu?.Owner.SetActive(true);
                _viewRoleBaseInfo?.SetActive(true);
                RoleInfoMode(state);
                _tsPanels?.SetActive(true);

                if (_viewLogin is { IsAlive: true } login) login.Owner.SetActive(false);

                Hooks.ResetMapShowMarch.Run?.Invoke();
                break;
            case EmSceneState.Kindom:
                _viewResownInfo?.SetActive(true);
                _viewMapNavigation?.SetActive(true);
                NavigationMode(state);
                _viewOptionMenu?.Owner.SetActive(true);
                RoleInfoMode(state);
                Hooks.UpdateMapShowMarch.Run?.Invoke();
                break;
            case EmSceneState.Battle:
                _viewResownInfo?.SetActive(false);
                _viewMapNavigation?.SetActive(false);
                NavigationMode(state);
                _viewOptionMenu?.Owner.SetActive(false);
                _viewRoleBaseInfo?.SetActive(false);
                // The queue progress views stay made, only out of sight, for the way back.
                UINodeManager.Instance?.HideUINode(UIMANAGE_MUTEX.UIMANAGE_MUTEX_AllProcessView, -1f);
                ShowBattleScene();
                Hooks.ResetMapShowMarch.Run?.Invoke();
                break;
            case EmSceneState.CityBattle:
                _viewResownInfo?.SetActive(false);
                _viewMapNavigation?.SetActive(true);
                NavigationMode(state);
                _viewOptionMenu?.Owner.SetActive(false);
                Hooks.ResetMapShowMarch.Run?.Invoke();
                break;
            default:
                Hooks.ResetMapShowMarch.Run?.Invoke();
                break;
        }
    }

    /// <summary>
    /// Changes scene through the loading screen: a request for the state already requested does nothing; otherwise
    /// the change is reported, the current state is left, and once the scene has loaded its state is applied.
    /// The scene name goes with its state: "Main" with Castle, "Kindom" with Kindom, "Battle" with Battle,
    /// "CityBattle" with CityBattle.
    /// </summary>
    public void ChangeToMap(string mapName, EmSceneState state)
    {
        if (state == currentSceneState)
        {
            return;
        }

        Analytics.LogEvent("ChangeScene", state.ToString());
        ManagerScene.StartGoToScene(state);
        var previous = currentSceneState;
        if (previous == EmSceneState.Kindom)
        {
            Hooks.LeaveWorldMap.Run?.Invoke();
        }
        else if (previous == EmSceneState.CityBattle)
        {
            Hooks.ClearCityBattle.Run?.Invoke();
        }

        currentSceneState = state;
        var screen = ViewLoadingMap.ShowLoadingMap(mapName, (success, screenObject) => OnMapLoaded(success, screenObject, state, previous), m_anchorCenter);
        if (screen == null)
        {
            // Without a loading screen nothing would ever load; the request is forgotten so it can be made again.
            Log.Error("ChangeToMap: no loading screen for '" + mapName + "'");
            currentSceneState = previous;
        }
    }

    private void OnMapLoaded(bool success, SceneObject? screenObject, EmSceneState state, EmSceneState previous)
    {
        if (screenObject is { IsAlive: true })
        {
            SceneObject.Destroy(screenObject);
        }

        if (!success)
        {
            // The old scene is still up: forget the request, so the same change can be asked for again.
            Log.Error("ChangeToMap: the scene of " + state + " did not load");
            if (currentSceneState == state)
            {
                currentSceneState = previous;
            }

            return;
        }

        UiState = state;
    }

    // ---- stage battle views ----

    /// <summary>The stage-battle views: hero skills, monster health and the stage timer, each made when absent.</summary>
    public void ShowBattleScene() => ShowStageBattleViews();

    /// <summary>Destroys the stage timer view when it exists.</summary>
    public void DestroyRpgMap() => DestroyStageTimerView();

    // ---- shortcuts ----

    /// <summary>The quest panel (slot 7, centre).</summary>
    public ViewQuest? ShowQuest() =>
        UINodeManager.Instance?.ShowUINodes<ViewQuest>(UIMANAGE_MUTEX.UIMANAGE_MUTEX_ViewQuest, m_anchorCenter, PanelRemoveTime);

    /// <summary>The hero bag (slot 15, centre); until the bag exists, the "not in service" notice.</summary>
    public void ShowRpgHeroBag()
    {
        bool shown = Hooks.ShowRpgHeroPanel.Run?.Invoke(this) ?? false;
        if (!shown)
        {
            AddNotInService();
        }
    }

    /// <summary>The soldier camp of a barracks (slot 21, centre), filled with the player's armies.</summary>
    public ViewSoldierCamp? PopSoliderCamp(CSLGObject? building) => ViewSoldierCamp.Show(building);

    /// <summary>Hands a new march to the march list.</summary>
    public void AddMarchQue(world.UserMarchInfo? worldMarch)
    {
        if (worldMarch != null)
        {
            MarchQueue?.AddMarchQue(worldMarch);
        }
    }

    /// <summary>Refreshes (or adds) one of the player's marches in the march list.</summary>
    public void UpdateMarchQue(world.UserMarchInfo? worldMarch)
    {
        if (worldMarch != null)
        {
            MarchQueue?.UpdateMarchQue(worldMarch);
        }
    }

    /// <summary>Refreshes the march list's row of the march, when it has one.</summary>
    public void UpdateMarchQue(world.MarchInfo? marchInfo)
    {
        if (marchInfo != null)
        {
            MarchQueue?.UpdateMatchQue(marchInfo);
        }
    }

    /// <summary>
    /// Seconds a march takes between two points: the ceiling of "distance_para" × the straight distance ÷ speed.
    /// 0 for a speed of 0 or less, which no march has.
    /// </summary>
    public static int GetMoveTime(int startX, int startY, int endX, int endY, float speed)
    {
        if (!(speed > 0f))
        {
            return 0;
        }

        float factor = float.TryParse(Global.getConstantConfigParam("distance_para"), NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : 0f;
        double dx = endX - startX;
        double dy = endY - startY;
        double seconds = Math.Ceiling(factor * Math.Sqrt(dx * dx + dy * dy) / speed);
        return seconds >= int.MaxValue ? int.MaxValue : (int)seconds;
    }

    /// <summary>The red "not in service" floating text.</summary>
    public void AddNotInService() => AddHudText("[ff0000]" + LanguageString.GetLang(NotInServiceKey) + "[-]");

    // ---- views ----

    private IMarchQueueView? MarchQueue
    {
        get
        {
            FindViews();
            return _viewMarchQue is { IsAlive: true } obj ? FindView<IMarchQueueView>(obj) : null;
        }
    }

    // Finds what is missing (or was destroyed); cheap when everything is known.
    private void FindViews()
    {
        if (!IsAlive)
        {
            return;
        }

        var root = _uiRoot is { IsAlive: true } ? _uiRoot : null;
        if (_tsPanels is not { IsAlive: true })
        {
            _tsPanels = Owner.FindChild(PanelsName);
        }

        if (_anchorBottomLeft is not { IsAlive: true })
        {
            _anchorBottomLeft = _tsPanels?.FindChild(Engine.Ui.UiRoot.BottomLeftName) ?? root?.AnchorBottomLeft;
        }

        if (_anchorBottomCenter is not { IsAlive: true })
        {
            _anchorBottomCenter = _tsPanels?.FindChild(Engine.Ui.UiRoot.BottomCenterName) ?? root?.AnchorBottomCenter;
        }

        m_anchorBottomRight ??= root?.AnchorBottomRight;
        Refind(ref _viewRoleBaseInfo, m_anchorTopLeft, ViewRoleBaseInfoName);
        Refind(ref _viewResownInfo, m_anchorTopRight, ViewResOwnInfoName);
        Refind(ref _viewMapNavigation, _anchorBottomLeft, ViewMapNavigationName);
        Refind(ref _viewMarchQue, m_anchorTopLeft, ViewMarchQueName);
        if (_viewOptionMenu is not { IsAlive: true })
        {
            _viewOptionMenu = m_anchorBottomRight?.FindChild(ViewMainOptionMenuName)?.GetComponent<ViewMainOptionMenu>();
        }

        if (_viewLogin is not { IsAlive: true })
        {
            _viewLogin = Owner.FindChild(ViewLoginName)?.GetComponent<ViewLogin>();
        }
    }

    private static void Refind(ref SceneObject? view, SceneObject? anchor, string name)
    {
        if (view is { IsAlive: true })
        {
            return;
        }

        view = anchor is { IsAlive: true } ? anchor.FindChild(name) : null;
    }

    private static T? FindView<T>(SceneObject obj) where T : class
    {
        foreach (var component in obj.GetComponents<Component>())
        {
            if (component is T view)
            {
                return view;
            }
        }

        return null;
    }

    private void NavigationMode(EmSceneState state)
    {
        if (_viewMapNavigation is { IsAlive: true } obj)
        {
            FindView<IMapNavigationView>(obj)?.ChangeNavTog(state);
        }
    }

    private void RoleInfoMode(EmSceneState state)
    {
        if (_viewRoleBaseInfo is { IsAlive: true } obj)
        {
            FindView<IRoleInfoView>(obj)?.ChangePowerState(state);
        }
    }

    /// <summary>After <paramref name="seconds"/>, asks again for the area around the player's city (refreshed).</summary>
    public void DelayReqCenterMap(float seconds) => StartRoutine(DelayReqCenterMapRoutine(seconds));

    private static System.Collections.IEnumerator DelayReqCenterMapRoutine(float seconds)
    {
        yield return new WaitSeconds(seconds);
        Hooks.ReqCenterMap.Run?.Invoke();
    }

    /// <summary>A tapped world object: the popup of its kind (empty point, own or other city, resource); others open nothing.</summary>
    public void DispatchSelectBuild(BuildUnit? unit)
    {
        if (unit != null) Hooks.DispatchSelectBuild.Run?.Invoke(this, unit);
    }

    /// <summary>Bare ground: the empty-point popup for the point.</summary>
    public void DispatchEmptySpace(world.PointInfo point) => Hooks.DispatchEmptySpace.Run?.Invoke(point);

    /// <summary>The city popup (slot 3).</summary>
    public void PopKindomInfoPanel(BuildUnit unit, bool isSelf) => Hooks.PopKindomInfoPanel.Run?.Invoke(this, unit, isSelf);

    /// <summary>The resource popup (slot 6), filled when the server's answer for the point arrives.</summary>
    public void PopCollectionPanel(BuildUnit unit) => Hooks.PopCollectionPanel.Run?.Invoke(this, unit);

    /// <summary>The replay's result (slot 18); closing it goes to the kingdom.</summary>
    public ViewCityBattleResult? PopCityBattleResult(int campType, int[] loseNum) => Hooks.PopCityBattleResult.Run?.Invoke(this, campType, loseNum);

    /// <summary>
    /// The stage map, opened on the player's furthest chapter with the server's reply. It always asks: the progress
    /// may have moved on since a chapter was cached (browsing between chapters uses the cache).
    /// </summary>
    public void PopStageSelect() => Hooks.PopStageSelect.Run?.Invoke(this);

    /// <summary>The detail of the player's hero <paramref name="heroId"/>; null (and a log line) when the player has no such hero.</summary>
    public ViewHeroDetail? ShowHeroDetail(int heroId) => Hooks.ShowHeroDetail.Run?.Invoke(heroId);

    /// <summary>The tips of an item cell, at the cell's tip point, with the owned count from the item store.</summary>
    public ViewGoodTips? OpenGoodTips(ViewRpgGood item) => Hooks.OpenGoodTips.Run?.Invoke(this, item);

    // ---- what the features supply ----

    private static UiHooks Hooks => ClientFeatures.Hooks.Ui;

}
