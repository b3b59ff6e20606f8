using System.Numerics;
using Client.City;
using Client.City.Scene;
using Client.MailStatus;
using Client.Tests.Support;
using Client.Ui.Dialogs;
using Client.Ui.Login;
using Client.World;
using Engine;

namespace Client.Tests.City.Scene;

/// <summary>The city scene binding the registry's buildings to its positions, showing their looks and labels, and taking taps.</summary>
[Collection(GameDataCollection.Name)]
public sealed class SceneBindingTests : IDisposable
{
    private readonly SceneHost m_host = new();

    public void Dispose() => m_host.Dispose();

    private static void Register(params response.UserBuilding[] records)
    {
        foreach (var r in records) CBuildingManage.Instance.UpdateAddBuilding(r);
    }

    [Fact]
    public void Entering_shows_every_position_with_its_model_label_and_the_construction_look_while_under_work()
    {
        Register(
            SceneHost.Record(1, 100004),
            SceneHost.Record(5, 100403, BuildingState.BuildingState_Upgrade),
            SceneHost.Record(7, 100603),
            SceneHost.Record(13, 0),
            SceneHost.Record(27, 190000),
            SceneHost.Record(28, 190001));

        m_host.Enter();

        // Every position of the scene is bound; those the server never named became empty plots of the registry.
        var data = CitySceneData.Load();
        Assert.Equal(32, data.Positions.Count);
        foreach (var p in data.Positions)
        {
            var obj = m_host.Position(p.Id);
            Assert.Same(CBuildingManage.Instance.SearchBuilding(p.Id), m_host.Slot(p.Id).Building);
            var tap = obj.FindChild(CSLGObject.MeshColliderName)!;
            Assert.Equal(Layers.NameToLayer("Building"), tap.Layer);
            Assert.NotNull(tap.GetComponent<BoxCollider>());
            Assert.NotNull(obj.FindChild(CSLGObject.PlacealityName));
        }

        Assert.Equal(new[] { "zhucheng" }, m_host.Look(1));
        Assert.Equal(new[] { "bingying", "Building" }, m_host.Look(5).OrderByDescending(n => n == "bingying"));
        Assert.Empty(m_host.Look(13));
        Assert.Equal(new[] { "canbingdong" }, m_host.Look(27));
        // The camp shares the shelter's description row by its id, but is shown by its own row, as its label is.
        Assert.Equal(new[] { "zhanyi" }, m_host.Look(28));

        Assert.Equal((CObjectType.CObjectType_Citadel, CObjectType.CObjectType_Tile, CObjectType.CObjectType_SoldiersCave, CObjectType.CObjectType_Battle),
            (m_host.Slot(1).ObjectType, m_host.Slot(13).ObjectType, m_host.Slot(27).ObjectType, m_host.Slot(28).ObjectType));

        var hq = m_host.Label(1)!;
        Assert.Equal(("Castle", "5", true), (hq.m_BuildingStateLabel!.Text, hq.m_buildingLevelLabel!.Text, hq.m_levelBG!.ActiveSelf));
        Assert.Same(m_host.Position(1), hq.uiFollowTatget!.target);
        // No level row: the name of the raw id's description row, and no level badge.
        var camp = m_host.Label(28)!;
        Assert.Equal(("Campaign", false), (camp.m_BuildingStateLabel!.Text, camp.m_levelBG!.ActiveSelf));
        Assert.Null(m_host.Label(13));
        Assert.Equal(5, m_host.Labels().Count);

        var driver = MainGame.Instance!;
        Assert.True(driver.LoadFinish);
        Assert.Same(driver, HomeCity.Driver);
        Assert.Equal(MainGame.TargetFrameRate, Platform.TargetFrameRate);
        Assert.NotNull(ViewMessagePanel.Instance);
        var camera = Camera.Main!.Owner;
        Assert.Equal(new Vector3(-13f, 50f, -202f), camera.LocalPosition);
        Assert.Equal(new Vector3(50f, 0f, 0f), camera.LocalEuler);
        Assert.Equal((30f, -37f, -162f, -210f, 30f, 50f),
            (driver.m_cameraTool.m_maxMapSizex, driver.m_cameraTool.m_minMapSizex, driver.m_cameraTool.m_maxMapSizez,
                driver.m_cameraTool.m_minMapSizez, driver.m_cameraTool.m_initMinCameHeightY, driver.m_cameraTool.m_initMaxCameHeightY));
        Assert.Empty(m_host.Log.Problems);
    }

    [Fact]
    public void Pushes_overtaking_each_other_before_their_looks_arrive_leave_one_model_one_label_and_no_stale_effect()
    {
        Register(SceneHost.Record(1, 100004));
        m_host.Enter();

        // The upgrade starts and finishes in the same frame: its effect and second label must not survive the finish.
        SceneHost.Push(SceneHost.Record(1, 100004, BuildingState.BuildingState_Upgrade));
        SceneHost.Push(SceneHost.Record(1, 100005));
        m_host.Run(4);

        Assert.Equal(new[] { "zhucheng" }, m_host.Look(1));
        Assert.Single(m_host.Labels(), l => l.Owner.Name == "BuildHead_1");
        Assert.Equal("6", m_host.Label(1)!.m_buildingLevelLabel!.Text);

        // A dismantle that ends while its look is still loading: nothing of the building is left afterwards.
        SceneHost.Push(SceneHost.Record(1, 100005, BuildingState.BuildingState_Delete));
        SceneHost.Push(SceneHost.Record(1, 0));
        m_host.Run(4);

        Assert.Empty(m_host.Look(1));
        Assert.Null(m_host.Label(1));
        Assert.Equal(CObjectType.CObjectType_Tile, m_host.Slot(1).ObjectType);
        Assert.NotNull(m_host.Position(1).FindChild(CSLGObject.PlacealityName));

        // A construction on the empty plot, cancelled before its model, effect and label have come.
        SceneHost.Push(SceneHost.Record(1, 100600, BuildingState.BuildingState_Building));
        SceneHost.Push(SceneHost.Record(1, 0));
        m_host.Run(4);

        Assert.Empty(m_host.Look(1));
        Assert.Null(m_host.Label(1));
        Assert.Empty(m_host.Log.Problems);
    }

    [Fact]
    public void Leaving_takes_the_labels_along_and_a_push_meanwhile_shows_on_the_next_entry()
    {
        Register(SceneHost.Record(1, 100004), SceneHost.Record(7, 100603));
        m_host.Enter();
        Assert.Equal(2, m_host.Labels().Count);

        m_host.Leave();

        // The labels live under the UI root, which outlives the city: they go with their slots.
        Assert.Empty(m_host.Labels());
        Assert.Null(CBaseBuildingManager.Instance);
        Assert.Null(MainGame.Instance);
        Assert.Null(HomeCity.Driver);
        Assert.Equal(0, SceneAssistantManage.m_SceneAssistantPool.m_currentBusyCount);

        SceneHost.Push(SceneHost.Record(7, 100604));
        m_host.Enter();

        Assert.Equal("5", m_host.Label(7)!.m_buildingLevelLabel!.Text);
        Assert.Equal(2, m_host.Labels().Count);
        Assert.Empty(m_host.Log.Problems);
    }

    [Fact]
    public void A_child_that_is_no_position_is_skipped_with_a_log_line_and_the_others_bind()
    {
        var root = SceneObject.Create("Main");
        var buildings = SceneObject.Create(CityScene.BuildingsName, root);
        SceneObject.Create("7", buildings).AddComponent<CSLGObject>();
        SceneObject.Create("Gate", buildings).AddComponent<CSLGObject>();
        SceneObject.Create("9", buildings);
        var manager = buildings.AddComponent<CBaseBuildingManager>();

        Assert.Equal(new[] { 7 }, manager.cSLGObjectDic.Keys);
        Assert.Contains(m_host.Log.Warnings, w => w.Contains("'Gate' is not named by a position id", StringComparison.Ordinal));
        Assert.Contains(m_host.Log.Warnings, w => w.Contains("position 9 has no slot", StringComparison.Ordinal));
        Assert.Null(CBuildingManage.Instance.SearchBuilding(9));
    }

    [Fact]
    public void A_tap_opens_what_the_tapped_slot_kind_opens_and_a_drag_or_a_tap_on_nothing_opens_nothing()
    {
        Register(SceneHost.Record(1, 100004), SceneHost.Record(13, 0));
        m_host.Enter();
        var tapped = new List<(CObjectType Kind, CSLGObject Slot)>();
        var saved = new Dictionary<CObjectType, ClickBuildingHandler>(BuildingShow.clickBuildingDic);
        try
        {
            foreach (var kind in saved.Keys) BuildingShow.clickBuildingDic[kind] = slot => tapped.Add((slot.ObjectType, slot));

            Tap(SceneHost.OnScreen(m_host.Position(1).Position + new Vector3(0f, 2f, 0f)));
            Tap(SceneHost.OnScreen(m_host.Position(13).Position));
            // On the castle's own plate: the castle.
            Tap(PlateCentre(1));

            Assert.Equal(new[] { (CObjectType.CObjectType_Citadel, m_host.Slot(1)), (CObjectType.CObjectType_Tile, m_host.Slot(13)), (CObjectType.CObjectType_Citadel, m_host.Slot(1)) }, tapped);

            // A drag pans instead (and glides on); the open square before the castle holds no position.
            var camera = Camera.Main!.Owner;
            var before = camera.LocalPosition;
            var from = new Vector2(640f, 300f);
            Input.Feed(from, true);
            m_host.Step(1f / 60f);
            for (int i = 1; i <= 10; i++)
            {
                Input.Feed(from + new Vector2(30f * i, 0f), true);
                m_host.Step(1f / 60f);
            }

            Input.Feed(from + new Vector2(300f, 0f), false);
            m_host.Run(30, 1f / 60f);
            Tap(SceneHost.OnScreen(new Vector3(-13f, 0f, -168f)));

            Assert.Equal(3, tapped.Count);
            Assert.True(camera.LocalPosition.X < before.X - 1f, $"the camera stayed at x {camera.LocalPosition.X}");
            Assert.Equal(before.Z, camera.LocalPosition.Z, 3);
        }
        finally
        {
            BuildingShow.clickBuildingDic.Clear();
            foreach (var (k, v) in saved) BuildingShow.clickBuildingDic[k] = v;
        }
    }

    // The plates hang below their buildings: the cellar's lies over the barracks' model, the war hall's and the farm's
    // over bare ground, and each must open its own building, never the one whose model is behind it, nor nothing.
    [Fact]
    public void A_tap_on_a_name_plate_opens_that_plates_building_and_a_drag_from_a_plate_still_pans()
    {
        Register(SceneHost.Record(1, 100004), SceneHost.Record(3, 100203), SceneHost.Record(5, 100403),
            SceneHost.Record(11, 100902), SceneHost.Record(20, 101500));
        m_host.Enter();
        var tapped = new List<int>();
        var saved = new Dictionary<CObjectType, ClickBuildingHandler>(BuildingShow.clickBuildingDic);
        try
        {
            foreach (var kind in saved.Keys) BuildingShow.clickBuildingDic[kind] = slot => tapped.Add(int.Parse(slot.Owner.Name, System.Globalization.CultureInfo.InvariantCulture));

            // The cellar's plate really lies over the barracks' tap box: a ray from its centre meets the barracks.
            Assert.True(RayCasts.CastFromScreen(PlateCentre(3), out var behind, CameraMoveTool.TapRayLength, Layers.GetMask("Building")));
            Assert.Equal("5", behind.Owner.Parent!.Name);

            foreach (int position in new[] { 3, 20, 11, 5, 1 }) Tap(PlateCentre(position));
            // The level badge at the plate's left end is part of the plate.
            var badge = m_host.Label(20)!.m_levelBG!;
            Tap(Engine.Ui.UiRoot.Current!.UiToScreen(new Vector2(badge.Position.X, badge.Position.Y)));

            Assert.Equal(new[] { 3, 20, 11, 5, 1, 20 }, tapped);
            Assert.Equal((CObjectType.CObjectType_Cellar, CObjectType.CObjectType_WarHall, CObjectType.CObjectType_Farm),
                (m_host.Slot(3).ObjectType, m_host.Slot(20).ObjectType, m_host.Slot(11).ObjectType));

            // A drag that starts on a plate pans the city and opens nothing.
            var camera = Camera.Main!.Owner;
            var before = camera.LocalPosition;
            var from = PlateCentre(1);
            Input.Feed(from, true);
            m_host.Step(1f / 60f);
            for (int i = 1; i <= 10; i++)
            {
                Input.Feed(from + new Vector2(30f * i, 0f), true);
                m_host.Step(1f / 60f);
            }

            Input.Feed(from + new Vector2(300f, 0f), false);
            m_host.Run(30, 1f / 60f);
            Assert.Equal(6, tapped.Count);
            Assert.True(camera.LocalPosition.X < before.X - 1f, $"the camera stayed at x {camera.LocalPosition.X}");
        }
        finally
        {
            BuildingShow.clickBuildingDic.Clear();
            foreach (var (k, v) in saved) BuildingShow.clickBuildingDic[k] = v;
        }
    }

    // The city wall stands at the south gate, at the bottom of the start view where the menus lie over it. Panned as
    // far south as the border lets the camera go, at the start height and zoomed all the way in, it stands clear of
    // them, and a tap opens it.
    [Theory]
    [InlineData(0)]
    [InlineData(20)]
    public void Panned_south_the_city_wall_comes_out_from_under_the_bottom_menus_and_a_tap_opens_it(int zoomSteps)
    {
        Register(SceneHost.Record(1, 100004), SceneHost.Record(2, 100104));
        var root = Engine.Ui.UiRoot.Current!;
        Engine.Ui.UiTemplates.Instantiate("Prefabs/UI/ViewMainOptionMenu", root.AnchorBottomRight);
        Engine.Ui.UiTemplates.Instantiate("Prefabs/UI/ViewMapNavigation", root.AnchorBottomLeft);
        m_host.Enter();
        var tapped = new List<int>();
        var saved = new Dictionary<CObjectType, ClickBuildingHandler>(BuildingShow.clickBuildingDic);
        try
        {
            foreach (var kind in saved.Keys) BuildingShow.clickBuildingDic[kind] = slot => tapped.Add(int.Parse(slot.Owner.Name, System.Globalization.CultureInfo.InvariantCulture));
            var wall = m_host.Position(2);
            Assert.Equal(CObjectType.CObjectType_CityWall, m_host.Slot(2).ObjectType);

            // At the start the wall is under the menus: a tap on it reaches the menus, not the wall.
            var start = SceneHost.OnScreen(wall.Position);
            Assert.True(start.Y < 120f, $"the wall starts at screen y {start.Y}");

            var centre = new Vector2(640f, 360f);
            for (int i = 0; i < zoomSteps; i++)
            {
                Input.Feed(centre, false, wheel: 1f);
                m_host.Step(1f / 60f);
            }

            // Drags upwards pan south until the border holds the camera.
            for (int drag = 0; drag < 12; drag++)
            {
                var from = new Vector2(640f, 250f);
                Input.Feed(from, true);
                m_host.Step(1f / 60f);
                for (int i = 1; i <= 10; i++)
                {
                    Input.Feed(from + new Vector2(0f, 25f * i), true);
                    m_host.Step(1f / 60f);
                }

                Input.Feed(from + new Vector2(0f, 250f), false);
                m_host.Run(40, 1f / 60f);
            }

            var data = CitySceneData.Load().Camera;
            Assert.True(Camera.Main!.Owner.LocalPosition.Z < data.MinZ + 2f, $"the camera stopped at z {Camera.Main.Owner.LocalPosition.Z}");
            Assert.Empty(tapped);

            // The wall's tap box, from its front edge to its back, lies clear of the menus (their tops are 108 pixels
            // up) and below the top bar.
            foreach (float dz in new[] { -2.5f, 0f, 2.5f })
            {
                var at = SceneHost.OnScreen(wall.Position + new Vector3(0f, 1f, dz));
                Assert.InRange(at.Y, 115f, 600f);
                Assert.Null(root.HitTest(root.ScreenToUi(at)));
            }

            Tap(SceneHost.OnScreen(wall.Position + new Vector3(0f, 1f, 0f)));
            Assert.Equal(new[] { 2 }, tapped);
        }
        finally
        {
            BuildingShow.clickBuildingDic.Clear();
            foreach (var (k, v) in saved) BuildingShow.clickBuildingDic[k] = v;
        }
    }

    // The screen point of the middle of a position's name plate.
    private Vector2 PlateCentre(int position)
    {
        var plate = m_host.Label(position)!.Owner.FindChild(BuildHeadPlatView.PlatePath)!;
        return Engine.Ui.UiRoot.Current!.UiToScreen(new Vector2(plate.Position.X, plate.Position.Y));
    }

    private void Tap(Vector2 at)
    {
        Input.Feed(at, false);
        m_host.Step(1f / 60f);
        Input.Feed(at, true);
        m_host.Step(1f / 60f);
        Input.Feed(at, false);
        m_host.Step(1f / 60f);
    }
}
