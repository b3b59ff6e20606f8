using System.Numerics;
using Client.City.Scene;
using Engine;

namespace Client.World;

/// <summary>
/// Builds the kingdom scene "Kindom" from its data (<see cref="WorldSceneData"/>): the camera, the controller
/// (<see cref="WorldMap"/>), the four ground tiles with their tap colliders on the layer "Map" and their terrain, the
/// seeds (inactive, one per model, each with its tap box on the layer "Building") and the parent of the point objects.
/// </summary>
public static class WorldScene
{
    public const string CameraName = "Main Camera";
    public const string ControllerName = "WorldMap";
    public const string SeedsName = "Seeds";
    public const string ObjectsName = "WorldObjects";
    public const string ModelChildName = "Model";
    public const string TapChildName = "Tap";

    public static void Build(SceneObject root) => Build(root, WorldSceneData.Load());

    public static void Build(SceneObject root, WorldSceneData data)
    {
        int buildingLayer = CityScene.EnsureBuildingLayer();
        int mapLayer = EnsureMapLayer();

        var cameraObj = root.FindChild(CameraName) ?? SceneObject.Create(CameraName, root);
        cameraObj.Tag = "MainCamera";
        cameraObj.LocalPosition = new Vector3(256f, data.Height, -276f);
        cameraObj.LocalEuler = new Vector3(data.Pitch, 0f, 0f);
        var camera = cameraObj.GetComponent<Camera>() ?? cameraObj.AddComponent<Camera>();
        camera.FieldOfView = data.FieldOfView;
        camera.Far = data.Far;
        camera.ClearColor = data.Sky;

        var controllerObj = SceneObject.Create(ControllerName, root);
        var objects = SceneObject.Create(ObjectsName, root);
        var seeds = SceneObject.Create(SeedsName, root);
        seeds.SetActive(false);

        var map = controllerObj.AddComponent<WorldMap>();
        controllerObj.AddComponent<MapManager>();
        map.m_objectRoot = objects;
        for (int i = 0; i < 4; i++)
        {
            var tile = BuildTile(root, i, mapLayer, data);
            map.worldmap[i] = tile.Owner;
            map.m_groundTiles[i] = tile;
        }

        foreach (var seed in data.Seeds)
        {
            var obj = BuildSeed(seeds, seed, buildingLayer);
            if (obj != null) map.tempTransSeeds.Add(obj);
        }
    }

    /// <summary>The number of the layer "Map", naming <see cref="WorldMap.DefaultMapLayer"/> so when it is not named yet.</summary>
    public static int EnsureMapLayer()
    {
        int layer = Layers.NameToLayer(WorldMap.MapLayerName);
        if (layer >= 0) return layer;
        Layers.Define(WorldMap.DefaultMapLayer, WorldMap.MapLayerName);
        return WorldMap.DefaultMapLayer;
    }

    /// <summary>
    /// Point objects stand tilted (the seed copies' rotation) and scaled; this places a child of one so that it stands
    /// upright on the ground at the object's point.
    /// </summary>
    public static void Upright(SceneObject child)
    {
        var inverse = Quaternion.Inverse(WorldMap.buildingQuaternion);
        child.LocalRotation = inverse;
        child.LocalPosition = Vector3.Transform(new Vector3(0f, -WorldBuildingType.GroundHeight / 1.3f, 0f), inverse);
        child.LocalScale = Vector3.One;
    }

    private static WorldGroundTile BuildTile(SceneObject root, int index, int layer, WorldSceneData data)
    {
        var tile = SceneObject.Create("Map" + index, root);
        tile.Layer = layer;
        tile.LocalPosition = new Vector3(index % 2 * WorldMap.Width, 0f, index / 2 * WorldMap.Width);
        var box = tile.AddComponent<BoxCollider>();
        box.Center = new Vector3(WorldMap.halfWidth, -0.05f, -WorldMap.halfWidth);
        box.Size = new Vector3(WorldMap.Width, 0.1f, WorldMap.Width);

        var ground = SceneObject.Create("Ground", tile);
        ground.LocalPosition = new Vector3(WorldMap.halfWidth, 0f, -WorldMap.halfWidth);
        ground.LocalScale = new Vector3(WorldMap.Width, 1f, WorldMap.Width);
        var plane = ground.AddComponent<ShapeRenderer>();
        plane.Shape = ShapeKind.Plane;
        plane.Color = data.GroundColor;

        var terrain = tile.AddComponent<WorldGroundTile>();
        terrain.m_terrainRoot = SceneObject.Create("Terrain", tile);
        terrain.MountainColor = data.MountainColor;
        terrain.MountainHeight = data.MountainHeight;
        terrain.LakeColor = data.LakeColor;
        terrain.LakeHeight = data.LakeHeight;
        terrain.SeaColor = data.SeaColor;
        return terrain;
    }

    private static SceneObject? BuildSeed(SceneObject parent, WorldSeedData seed, int layer)
    {
        var obj = SceneObject.Create(seed.Name, parent);
        obj.Layer = layer;
        obj.AddComponent<WorldBuildingType>().modelName = seed.Name;
        obj.AddComponent<BuildUnit>();

        var model = Models.Instantiate(seed.Model, obj);
        if (model == null)
        {
            Log.Error("KindomScene: the model '" + seed.Model + "' of seed '" + seed.Name + "' is missing; its points show nothing");
            SceneObject.Destroy(obj);
            return null;
        }

        model.Name = ModelChildName;
        Upright(model);

        var tap = SceneObject.Create(TapChildName, obj);
        tap.Layer = layer;
        Upright(tap);
        var box = tap.AddComponent<BoxCollider>();
        box.Size = seed.ColliderSize;
        box.Center = new Vector3(0f, seed.ColliderSize.Y * 0.5f, 0f);
        return obj;
    }
}
