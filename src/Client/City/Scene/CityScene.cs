using System.Globalization;
using System.Numerics;
using Engine;

namespace Client.City.Scene;

/// <summary>
/// Builds the home city "Main" from its data (<see cref="CitySceneData"/>): the camera, the driver
/// (<see cref="MainGame"/>), the ground, the building positions under their manager and the moving decorations.
/// Each position is an object named by its position id with its slot, its tap collider "MeshCollider" on the layer
/// "Building" and its plot pad "Placeality"; the buildings themselves arrive from the registry once the manager binds.
/// </summary>
public static class CityScene
{
    /// <summary>The layer of the city's tap colliders, given a number when the game has not named it yet.</summary>
    public const int DefaultBuildingLayer = 8;

    public const string CameraName = "Main Camera";
    public const string DriverName = "MainGame";
    public const string GroundName = "Ground";
    public const string BuildingsName = "Buildings";
    public const string DecorationsName = "Decorations";
    public const string PadModel = "Building/Placeality";

    /// <summary>The tap box of a position, in the position's own units (a building fits 5 × 5).</summary>
    public static readonly Vector3 TapBoxSize = new(4.6f, 1.2f, 4.6f);

    /// <summary>Builds the city under <paramref name="root"/> from the shipped scene file.</summary>
    public static void Build(SceneObject root) => Build(root, CitySceneData.Load());

    public static void Build(SceneObject root, CitySceneData data)
    {
        int layer = EnsureBuildingLayer();
        var cam = data.Camera;

        // A root that brings a camera of its own keeps it: the city sets it up rather than add a second main camera.
        var cameraObj = root.FindChild(CameraName) ?? SceneObject.Create(CameraName, root);
        cameraObj.Tag = "MainCamera";
        cameraObj.LocalPosition = cam.Position;
        cameraObj.LocalEuler = cam.Euler;
        var camera = cameraObj.GetComponent<Camera>() ?? cameraObj.AddComponent<Camera>();
        camera.FieldOfView = cam.FieldOfView;
        camera.Far = cam.Far;
        camera.ClearColor = cam.Sky;

        // The driver comes before the decorations: its start empties the decoration registry, theirs fills it.
        var driver = SceneObject.Create(DriverName, root).AddComponent<MainGame>();
        driver.m_cameraData = cam;

        if (data.GroundModel.Length > 0)
        {
            var ground = Models.Instantiate(data.GroundModel, root);
            if (ground == null) Log.Error("CityScene: the ground model '" + data.GroundModel + "' is missing");
            else ground.Name = GroundName;
        }

        var buildings = SceneObject.Create(BuildingsName, root);
        foreach (var p in data.Positions) BuildPosition(buildings, p, layer);
        // Last, so that it binds positions that already carry their slots.
        buildings.AddComponent<CBaseBuildingManager>();

        var decorations = SceneObject.Create(DecorationsName, root);
        foreach (var d in data.Decorations) BuildDecoration(decorations, d);
    }

    /// <summary>The city scene's static state back to the start: no driver, no manager, no decorations (tests and restarts).</summary>
    public static void ResetStatics()
    {
        MainGame.ResetStatics();
        CBaseBuildingManager.ResetStatics();
        SceneAssistantManage.Reset();
    }

    /// <summary>The number of the layer "Building", naming <see cref="DefaultBuildingLayer"/> so when it is not named yet.</summary>
    public static int EnsureBuildingLayer()
    {
        int layer = Layers.NameToLayer(MainGame.BuildingLayerName);
        if (layer >= 0) return layer;
        Layers.Define(DefaultBuildingLayer, MainGame.BuildingLayerName);
        return DefaultBuildingLayer;
    }

    private static void BuildPosition(SceneObject parent, CityPositionData p, int layer)
    {
        var obj = SceneObject.Create(p.Id.ToString(CultureInfo.InvariantCulture), parent);
        obj.Layer = layer;
        obj.LocalPosition = p.Position;
        obj.LocalEuler = new Vector3(0f, p.Rotation, 0f);
        obj.LocalScale = new Vector3(p.Scale);
        obj.AddComponent<CSLGObject>().m_ObjectType = p.Kind;

        var tap = SceneObject.Create(CSLGObject.MeshColliderName, obj);
        tap.Layer = layer;
        var box = tap.AddComponent<BoxCollider>();
        box.Size = TapBoxSize;
        box.Center = new Vector3(0f, TapBoxSize.Y * 0.5f, 0f);

        var pad = Models.Instantiate(PadModel, obj);
        if (pad != null) pad.Name = CSLGObject.PlacealityName;
    }

    private static void BuildDecoration(SceneObject parent, CityDecorationData d)
    {
        var obj = Models.Instantiate(d.Model, parent);
        if (obj == null)
        {
            Log.Warning("CityScene: decoration model '" + d.Model + "' is missing; skipped");
            return;
        }

        obj.LocalPosition = d.Position;
        obj.LocalEuler = new Vector3(0f, d.Rotation, 0f);
        obj.LocalScale = new Vector3(d.Scale);
        var move = obj.AddComponent<SceneAssistantMove>();
        move.m_moveSpeedX = d.SpeedX;
        move.m_moveSpeedZ = d.SpeedZ;
        move.m_maxMoveInitX = d.InitX;
        move.m_maxMoveInitZ = d.InitZ;
        move.m_maxMoveEndX = d.EndX;
        move.m_maxMoveEndZ = d.EndZ;
    }
}
