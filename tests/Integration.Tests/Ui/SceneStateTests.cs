/*
 * Checks how the UI root turns a scene state into shown and hidden views, and how ChangeToMap gets
 * from one scene to another. Assigning UiState applies a state at once, while ChangeToMap notes
 * the requested state in currentSceneState, puts up a loading screen and applies the state when
 * the scene is active. That noted state also decides whether a request is a repeat, so several
 * tests look at both properties. Recording fakes replace the navigation and status bars, since the
 * modes passed to them cannot be seen from outside. Loading advances only as the host is stepped.
 */
using Client.Foundation.Lang;
using Client.Foundation.SceneFiles;
using Client.MailStatus;
using Client.Ui.Framework;
using Client.Ui.Hud;
using Client.Ui.Login;
using Client.Ui.Scene;
using Engine;
using Engine.Ui;
using Integration.Tests.Support;

namespace Integration.Tests.Ui;

/// <summary>The UI root's state table, the scene change through the loading screen, and the main menu.</summary>
[Collection(ClientNetworkCollection.Name)]
public sealed class SceneStateTests
{
    /// <summary>
    /// Keeps each mode it is given, in order, so a test can tell no call from one call and from
    /// several.
    /// </summary>
    private sealed class FakeNavigation : Component, IMapNavigationView
    {
        public readonly List<EmSceneState> Modes = new();

        public void ChangeNavTog(EmSceneState sceneState) => Modes.Add(sceneState);
    }

    private sealed class FakeRoleInfo : Component, IRoleInfoView
    {
        public readonly List<EmSceneState> Modes = new();

        public void ChangePowerState(EmSceneState sceneState) => Modes.Add(sceneState);
    }

    private sealed record Views(SceneObject Resources, SceneObject Navigation, FakeNavigation Nav, SceneObject Menu, SceneObject Role, FakeRoleInfo RoleInfo, SceneObject Login);

    /// <summary>
    /// Gathers the five views the state table governs. The resources, the menu and the login panel
    /// are the root's own; the two bars are swapped for fakes.
    /// </summary>
    private static Views AddHeadsUpViews(LoginHost host)
    {
        var ui = host.Ui;
        // The root's own block of owned resources; the others stand in for views other parts of the client supply.
        var resources = ui.m_anchorTopRight!.FindChild(UIManager.ViewResOwnInfoName)!;
        // The root's own navigation bar makes way for the recording one.
        if (ui.AnchorBottomLeft!.FindChild(UIManager.ViewMapNavigationName) is { } real)
        {
            // The step after the destroy comes before a child of the same name is created, so that
            // a lookup by name does not meet the old bar.
            SceneObject.Destroy(real);
            host.Step();
        }

        // The fake takes over the parent and the name of the bar it replaces, because views are
        // looked up by name under their anchor.
        var navigation = SceneObject.Create(UIManager.ViewMapNavigationName, ui.AnchorBottomLeft);
        var nav = navigation.AddComponent<FakeNavigation>();
        // The UI root's own status bar makes room for the fake that records its modes.
        if (ui.m_anchorTopLeft!.FindChild(UIManager.ViewRoleBaseInfoName) is { } realBar)
        {
            SceneObject.Destroy(realBar);
            host.Step();
        }

        var role = SceneObject.Create(UIManager.ViewRoleBaseInfoName, ui.m_anchorTopLeft);
        var roleInfo = role.AddComponent<FakeRoleInfo>();
        return new Views(resources, navigation, nav, ui.OptionMenu!.Owner, role, roleInfo, ui.LoginView!.Owner);
    }

    // Shown / hidden / unchanged (null) per view, and the modes the two views are put in (NONE: not called).
    public static TheoryData<EmSceneState, bool?, bool?, bool?, bool?, bool?, EmSceneState, EmSceneState> Table => new()
    {
        { EmSceneState.Login, null, null, null, null, true, EmSceneState.NONE, EmSceneState.NONE },
        { EmSceneState.Castle, true, true, true, true, false, EmSceneState.Castle, EmSceneState.Castle },
        { EmSceneState.Kindom, true, true, true, null, null, EmSceneState.Kindom, EmSceneState.Kindom },
        { EmSceneState.Battle, false, false, false, false, null, EmSceneState.Battle, EmSceneState.NONE },
        { EmSceneState.CityBattle, false, true, false, null, null, EmSceneState.CityBattle, EmSceneState.NONE },
        { EmSceneState.NONE, null, null, null, null, null, EmSceneState.NONE, EmSceneState.NONE },
        { EmSceneState.World, null, null, null, null, null, EmSceneState.NONE, EmSceneState.NONE },
    };

    /// <summary>
    /// The five flags follow the order resources, navigation, menu, role, login. In the Battle row
    /// the first four are hidden, the login panel is left as it was, the navigation bar is told
    /// Battle and the status bar is told nothing.
    /// </summary>
    [Theory]
    [MemberData(nameof(Table))]
    public void Each_state_shows_and_hides_the_heads_up_views_of_its_row(EmSceneState state, bool? resources, bool? navigation, bool? menu,
        bool? role, bool? login, EmSceneState navMode, EmSceneState roleMode)
    {
        using var host = new LoginHost(withServer: false);
        var views = AddHeadsUpViews(host);
        var all = new[] { views.Resources, views.Navigation, views.Menu, views.Role, views.Login };
        // Paired by index with the array above, so the two orders have to change together.
        var expected = new[] { resources, navigation, menu, role, login };

        // From every view shown and from every view hidden, so that "unchanged" is told apart from both.
        foreach (bool before in new[] { true, false })
        {
            foreach (var view in all)
            {
                view.SetActive(before);
            }

            // Emptied for each pass, so the lists checked below hold only what this one assignment
            // caused.
            views.Nav.Modes.Clear();
            views.RoleInfo.Modes.Clear();
            // The second pass assigns the state that is already set, and the row must still take
            // effect: Castle has to show the views that were hidden just before. A setter that
            // skipped equal values would fail here.
            host.Ui.UiState = state;

            for (int i = 0; i < all.Length; i++)
            {
                // A null entry falls back to the value set beforehand. The login panel in the
                // Battle row is therefore expected shown in the first pass and hidden in the
                // second.
                Assert.True((expected[i] ?? before) == all[i].ActiveSelf, $"{all[i].Name} in {state}, all {(before ? "shown" : "hidden")} before");
            }

            // NONE in the table means that no call is expected, which is why it becomes an empty
            // list and not a list holding NONE.
            Assert.Equal(navMode == EmSceneState.NONE ? Array.Empty<EmSceneState>() : new[] { navMode }, views.Nav.Modes);
            Assert.Equal(roleMode == EmSceneState.NONE ? Array.Empty<EmSceneState>() : new[] { roleMode }, views.RoleInfo.Modes);
            Assert.Equal(state, ManagerScene.currentScene);
            Assert.Equal(state, host.Ui.UiState);
        }
    }

    [Fact]
    public void Castle_brings_back_the_panels_root_when_it_was_switched_off()
    {
        using var host = new LoginHost(withServer: false);
        // The panels root is not among the five views of the state table, so its return is tested
        // separately.
        host.Ui.PanelsRoot!.SetActive(false);

        host.Ui.UiState = EmSceneState.Castle;

        Assert.True(host.Ui.PanelsRoot.ActiveSelf);
    }

    [Fact]
    public void A_scene_change_activates_the_scene_after_a_full_bar_applies_its_state_and_ignores_a_second_request()
    {
        using var host = new LoginHost(withServer: false);
        var registry = host.Ui.Owner.GetComponent<UINodeManager>()!;

        host.Ui.ChangeToMap(GameScenes.KindomSceneName, EmSceneState.Kindom);
        var screen = registry.GetUINode<ViewLoadingMap>(UIMANAGE_MUTEX.ViewLoadingMap)!;
        Assert.NotNull(screen);
        // Repeats the request while the first is still loading. That it was dropped shows at the
        // end, where the analytics file holds a single ChangeScene line for this scene.
        host.Ui.ChangeToMap(GameScenes.KindomSceneName, EmSceneState.Kindom);
        Assert.Equal(EmSceneState.Kindom, host.Ui.currentSceneState);

        // The bar is read inside the load event, because the screen is gone soon after the switch.
        // The starting value of -1 makes the check fail if the event never fires.
        float barWhenSwitched = -1f;
        Scenes.SceneLoaded += _ => barWhenSwitched = screen.processBar!.Value;
        // The step limit turns a change that never completes into a failed assertion instead of an
        // endless loop.
        for (int i = 0; i < 300 && Scenes.ActiveSceneName != GameScenes.KindomSceneName; i++)
        {
            host.Step();
        }

        Assert.Equal(GameScenes.KindomSceneName, Scenes.ActiveSceneName);
        Assert.Equal(1f, barWhenSwitched);
        Assert.Equal(EmSceneState.Kindom, host.Ui.UiState);
        // The loading screen is only required to be gone one step after the scene has switched.
        host.Step();
        Assert.Null(registry.GetUINode<ViewLoadingMap>(UIMANAGE_MUTEX.ViewLoadingMap));
        Assert.Single(File.ReadAllLines(Analytics.FilePath), l => l.Contains("ChangeScene", StringComparison.Ordinal) && l.Contains("Kindom", StringComparison.Ordinal));
    }

    [Fact]
    public void After_the_login_a_change_to_the_home_city_loads_it_again_because_no_change_was_asked_for_yet()
    {
        using var host = new LoginHost();
        host.LogInToCity();
        // Kept for comparison: the scene's name is the same before and after, so only a different
        // driver object proves that the city was loaded again.
        var first = HomeCity.Driver;
        Assert.Equal(EmSceneState.NONE, host.Ui.currentSceneState);

        host.Ui.ChangeToMap(GameScenes.MainSceneName, EmSceneState.Castle);
        // Waits for the new driver and for the end of the loading screen, since the Castle state
        // is checked straight afterwards.
        host.PumpUntil(() => HomeCity.Driver != null && !ReferenceEquals(HomeCity.Driver, first) && host.Ui.Owner.GetComponent<UINodeManager>()!
            .GetUINode<ViewLoadingMap>(UIMANAGE_MUTEX.ViewLoadingMap) == null, "the home city loaded again");

        Assert.Equal((EmSceneState.Castle, EmSceneState.Castle), (host.Ui.UiState, host.Ui.currentSceneState));
    }

    [Fact]
    public void A_scene_that_cannot_load_takes_its_loading_screen_down_and_can_be_asked_for_again()
    {
        using var host = new LoginHost(withServer: false);
        var registry = host.Ui.Owner.GetComponent<UINodeManager>()!;

        host.Ui.ChangeToMap("NoSuchScene", EmSceneState.Battle);
        for (int i = 0; i < 10; i++)
        {
            host.Step();
        }

        Assert.Null(registry.GetUINode<ViewLoadingMap>(UIMANAGE_MUTEX.ViewLoadingMap));
        // The noted state is back at its value from before the request, so asking for the scene
        // again is not taken for a repeat.
        Assert.Equal(EmSceneState.NONE, host.Ui.currentSceneState);
        Assert.Equal(GameScenes.LoginSceneName, Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_menu_toggle_folds_and_unfolds_and_the_buttons_not_in_service_say_so()
    {
        using var host = new LoginHost(withServer: false);
        host.Ui.UiState = EmSceneState.Castle;
        host.Step();
        var menu = host.Ui.OptionMenu!;
        var toggle = menu.Owner.FindChild("Btn_Toggle")!;

        // The menu starts open, so the first click closes it and the second opens it. Each click
        // plays one animation, which makes the play count 2 after both.
        UiInput.SimulateClick(toggle);
        Assert.Equal((false, ViewMainOptionMenu.ClosedState), (menu.isOpen, menu.Animator!.CurrentState));
        Assert.False(menu.Animator.GetBool(ViewMainOptionMenu.IsOpenParameter));
        UiInput.SimulateClick(toggle);
        Assert.Equal((true, ViewMainOptionMenu.OpenState, 2), (menu.isOpen, menu.Animator.CurrentState, menu.Animator.PlayCount));
        Assert.Equal(ViewMainOptionMenu.BaseLayer, menu.Animator.CurrentLayer);

        UiInput.SimulateClick(menu.Owner.FindChild("Btns/BtnGuild")!);
        for (int i = 0; i < 3; i++)
        {
            host.Step();
        }

        // Comparing the whole list shows that the guild button gave exactly one notice, wrapped in
        // red colour markup, and that the two toggle clicks gave none.
        Assert.Equal(new[] { "[ff0000]" + LanguageString.GetLang(UIManager.NotInServiceKey) + "[-]" }, host.HudTexts);
        Assert.False(menu.MailTips!.ActiveSelf);
    }
}
