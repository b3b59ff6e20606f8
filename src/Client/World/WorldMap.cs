using System.Globalization;
using System.Numerics;
using Client.Foundation.State;
using Client.Foundation.Tables;
using Client.Foundation.Tables.Rows;
using Client.Foundation.Utils;
using Client.Ui.Framework;
using Engine;

namespace Client.World;

/// <summary>One ground tile of the kingdom scene: its transform and the tile indices it stands on.</summary>
public sealed class MapInfo
{
    public SceneObject? mapTransform;
    public int m_mapIndexX;
    public int m_mapIndexY;
}

/// <summary>
/// The controller of the kingdom scene ("Kindom"): it drives the camera through the camera tool, keeps four ground
/// tiles under the view, follows the ground point under the screen centre and asks the point cache for the blocks
/// around it, draws every point the cache hands over as an object copied from the seed of its model and pooled per
/// model, and turns taps into the point popups. One instance exists while the scene is loaded.
/// </summary>
public sealed class WorldMap : Component
{
    /// <summary>Above this many objects, the objects outside the blocks around the centre are taken back at each centre move.</summary>
    public const int TrimLimit = 225;

    public const float Width = 128f;
    public const float halfWidth = 64f;
    public const string MapLayerName = "Map";
    public const string BuildingLayerName = "Building";

    /// <summary>Layer numbers given to the two layers when the game has not named them yet.</summary>
    public const int DefaultBuildingLayer = 8;
    public const int DefaultMapLayer = 9;

    /// <summary>The camera's pan border: x 2 to 510, z −520 to −16 (open bounds).</summary>
    public const float BorderMaxX = 510f, BorderMinX = 2f, BorderMaxZ = -16f, BorderMinZ = -520f;

    public const float MinCameraHeight = 20f, MaxCameraHeight = 26f;

    private static WorldMap? s_instance;

    /// <summary>The four ground-tile transforms (scene data).</summary>
    public SceneObject?[] worldmap = new SceneObject?[4];

    /// <summary>The seed objects (scene data), found by their names.</summary>
    public List<SceneObject> tempTransSeeds = new();

    /// <summary>Where copies of seeds are put.</summary>
    public SceneObject? m_objectRoot;

    public readonly CameraMoveTool m_cameraTool = new();
    public int m_mapLayerMask;
    public int m_buildingLayerMask;
    public Vector3 screenPosition;

    /// <summary>The ground point (y 0) under the screen centre, recomputed every frame.</summary>
    public static Vector3 m_middleInWorldPos;

    public readonly MapInfo[] mapsInfo = { new(), new(), new(), new() };
    public float m_middlePositionx;
    public float m_middlePositionz;
    public int posOfQuadrantx;
    public int posOfQuadrantz;
    public bool firstResetMap = true;

    public int worldMiddlePositionx = int.MaxValue;
    public int worldMiddlePositionz = int.MaxValue;
    public int refreshPositionx = int.MaxValue;
    public int refreshPositionz = int.MaxValue;

    /// <summary>Point objects by key X × 10000 + Y.</summary>
    public readonly Dictionary<int, WorldBuildingType> worldingBuildingDic = new();

    public readonly Dictionary<string, SceneObject> seedsDic = new();

    /// <summary>Idle objects by the model they show: one pool per model, so an object never comes back as another model.</summary>
    public readonly Dictionary<string, CommonList<SceneObject>> m_modelPools = new();

    public static readonly Quaternion buildingQuaternion = EulerAngles.ToQuaternion(new Vector3(51f, 0f, 0f));

    /// <summary>Running number that names new copies; never reset.</summary>
    public static int numcount;

    public bool refreshWorldBuilding;
    public int worldBuildingCount;
    public readonly List<int> listDelDic = new();

    /// <summary>The one point record every tap on bare ground reuses.</summary>
    [KeptAcrossResets("a scratch point: the fields it is read for are written before each use")]
    public static readonly world.PointInfo pointInfo = new();
    private static readonly bool s_reset = StaticReset.Join(ResetStatics);

    /// <summary>The scene's ground tiles with their terrain; made by the scene.</summary>
    public WorldGroundTile?[] m_groundTiles = new WorldGroundTile?[4];

    /// <summary>The live controller, or null while the kingdom scene is not loaded.</summary>
    public static WorldMap? Instance => s_instance is { IsAlive: true } ? s_instance : null;

    /// <summary>Objects now shown (the table's size).</summary>
    public int ObjectCount => worldingBuildingDic.Count;

    public static void ResetStatics()
    {
        s_instance = null;
        m_middleInWorldPos = Vector3.Zero;
        numcount = 0;
    }

    protected override void OnCreated()
    {
        screenPosition = new Vector3(Platform.ScreenWidth * 0.5f, Platform.ScreenHeight * 0.5f, 0f);
        LoadBigMapInfo.ClearAllMapsInfo();
        worldingBuildingDic.Clear();
    }

    protected override void OnStarted()
    {
        if (Instance == null)
        {
            s_instance = this;
        }

        worldingBuildingDic.Clear();
        m_mapLayerMask = Layers.GetMask(MapLayerName);
        m_buildingLayerMask = Layers.GetMask(BuildingLayerName);
        var camera = Camera.Main;
        if (camera == null)
        {
            Log.Error("WorldMap: the kingdom scene has no camera; drag, zoom and taps are off");
        }
        else
        {
            float w = Platform.ScreenWidth, h = Platform.ScreenHeight;
            m_cameraTool.InitCameraArm(camera.Owner, m_mapLayerMask | m_buildingLayerMask, OnTap);
            m_cameraTool.SetTouchRect(0.05f * w, 0.05f * h, 0.95f * w, 0.95f * h);
            m_cameraTool.SetCameraHeightParameter(MinCameraHeight, MaxCameraHeight);
            m_cameraTool.SetMapRoundBorder(BorderMaxX, BorderMinX, BorderMaxZ, BorderMinZ);
            var role = GlobalData.RoleData;
            MoveScreenToPointXY(role.X, role.Y);
            WorldMapJump.Apply(this);
        }

        for (int i = 0; i < mapsInfo.Length; i++)
        {
            mapsInfo[i].mapTransform = worldmap[i];
            mapsInfo[i].m_mapIndexX = i % 2;
            mapsInfo[i].m_mapIndexY = i / 2;
        }

        m_middlePositionx = halfWidth;
        m_middlePositionz = -halfWidth;
        firstResetMap = true;
        seedsDic.Clear();
        foreach (var seed in tempTransSeeds)
        {
            if (seed is { IsAlive: true })
            {
                seedsDic[seed.Name] = seed;
            }
        }
    }

    protected override void OnUpdate()
    {
        m_cameraTool.Update();
        UpdateMiddle();
        StepCentre();
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(s_instance, this))
        {
            s_instance = null;
        }

        if (BuildUnit.BuildSelf is { } self && self.Owner.IsDescendantOf(Owner.Root))
        {
            BuildUnit.BuildSelf = null;
        }
    }

    // ---- view centre, tiles and blocks ----

    /// <summary>The ground point under the screen centre: the centre ray followed down to y = 0.</summary>
    public void UpdateMiddle()
    {
        screenPosition = new Vector3(Platform.ScreenWidth * 0.5f, Platform.ScreenHeight * 0.5f, 0f);
        if (CentreRay() is { } v && Camera.Main is { } camera)
        {
            var p = camera.Owner.Position + v;
            m_middleInWorldPos = new Vector3(p.X, 0f, p.Z);
        }
    }

    /// <summary>Tiles follow a move of more than 8 × 4 scene units; the blocks follow one of more than 10 × 5.</summary>
    public void StepCentre()
    {
        var centre = m_middleInWorldPos;
        int cx = (int)centre.X, cz = (int)centre.Z;
        if (Math.Abs((long)worldMiddlePositionx - cx) > 8 || Math.Abs((long)worldMiddlePositionz - cz) > 4)
        {
            ResetMapPosition(centre.X, centre.Z);
            worldMiddlePositionx = cx;
            worldMiddlePositionz = cz;
        }

        if (Math.Abs((long)refreshPositionx - cx) > 10 || Math.Abs((long)refreshPositionz - cz) > 5)
        {
            refreshPositionx = cx;
            refreshPositionz = cz;
            var (x, y) = LoadBigMapInfo.GetPointXY(centre.X, centre.Z);
            if (x >= 0 && x < 512 && y >= 0 && y < 1024)
            {
                LoadBigMapInfo.ReqCenterMapInfo(x, y, false);
            }
        }
    }

    /// <summary>Places the four ground tiles around the tile under (x, z) and the neighbours toward its quadrant.</summary>
    public void ResetMapPosition(float x, float z)
    {
        int col = x < 0 ? (int)(x / Width) - 1 : (int)(x / Width);
        int row = z > 0 ? (int)(z / Width) + 1 : (int)(z / Width);
        m_middlePositionx = Width * (col + 0.5f);
        m_middlePositionz = Width * (row - 0.5f);
        posOfQuadrantx = m_middlePositionx < x ? col + 1 : col - 1;
        posOfQuadrantz = m_middlePositionz < z ? row + 1 : row - 1;
        int colQ = posOfQuadrantx, rowQ = posOfQuadrantz;

        bool all = firstResetMap || !Holds(0, col, row);
        if (!all && Holds(1, colQ, rowQ))
        {
            return;
        }

        firstResetMap = false;
        if (all) MoveTile(0, col, row);
        MoveTile(1, colQ, rowQ);
        MoveTile(2, col, rowQ);
        MoveTile(3, colQ, row);
    }

    private bool Holds(int tile, int col, int row) => mapsInfo[tile].m_mapIndexX == col && mapsInfo[tile].m_mapIndexY == row;

    private void MoveTile(int tile, int col, int row)
    {
        var info = mapsInfo[tile];
        info.m_mapIndexX = col;
        info.m_mapIndexY = row;
        if (info.mapTransform is { IsAlive: true } t)
        {
            t.LocalPosition = new Vector3(col * Width, 0f, row * Width);
        }

        m_groundTiles[tile]?.ShowTerrain(col, row);
    }

    // The camera-to-ground vector through the screen centre, or null when the centre ray does not meet the ground.
    private Vector3? CentreRay()
    {
        var camera = Camera.Main;
        if (camera == null) return null;
        var ray = camera.ScreenToRay(new Vector2(screenPosition.X, screenPosition.Y));
        var d = ray.Direction;
        if (d.Y >= -1e-6f) return null;
        return d * (ray.Origin.Y / -d.Y);
    }

    /// <summary>
    /// Moves the camera so that the point lies under the screen centre, keeping its height and angle. The camera stays
    /// inside the pan border: a point near the map's edge leaves the camera at the border, never outside, where every
    /// pan step would be refused.
    /// </summary>
    public void MoveScreenToPointXY(int pointX, int pointY)
    {
        var (x, z) = LoadBigMapInfo.GetMapXY(pointX, pointY);
        var camera = Camera.Main;
        if (camera == null || CentreRay() is not { } v)
        {
            m_middleInWorldPos = new Vector3(x, 0f, z);
            return;
        }

        var target = new Vector3(x, m_middleInWorldPos.Y, z);
        var p = target - v;
        const float inside = 0.01f;
        float px = Math.Clamp(p.X, BorderMinX + inside, BorderMaxX - inside);
        float pz = Math.Clamp(p.Z, BorderMinZ + inside, BorderMaxZ - inside);
        m_cameraTool.InitCameraPos(px, camera.Owner.LocalPosition.Y, pz);
        m_middleInWorldPos = new Vector3(px + v.X, m_middleInWorldPos.Y, pz + v.Z);
    }

    // ---- point objects ----

    /// <summary>Opens a batch of additions.</summary>
    public void StartRefresh()
    {
        listDelDic.Clear();
        refreshWorldBuilding = false;
        if (worldingBuildingDic.Count > TrimLimit)
        {
            refreshWorldBuilding = true;
            worldBuildingCount++;
        }
    }

    /// <summary>
    /// Closes a batch. Trimming happens once per centre move (<see cref="TrimToCurrentScheme"/>), not here: a batch
    /// holds one block, and trimming to it would remove the blocks just drawn beside it.
    /// </summary>
    public void EndRefresh()
    {
        refreshWorldBuilding = false;
    }

    /// <summary>
    /// Above <see cref="TrimLimit"/> objects, every object whose point lies outside the blocks around the current centre
    /// goes back to its pool. Called by the point cache when the centre moves.
    /// </summary>
    public void TrimToCurrentScheme()
    {
        if (worldingBuildingDic.Count <= TrimLimit)
        {
            return;
        }

        listDelDic.Clear();
        foreach (var (key, obj) in worldingBuildingDic)
        {
            if (!LoadBigMapInfo.InCurrentScheme(obj.pointX, obj.pointY))
            {
                listDelDic.Add(key);
            }
        }

        foreach (int key in listDelDic)
        {
            if (worldingBuildingDic.Remove(key, out var obj))
            {
                Recycle(obj);
            }
        }

        listDelDic.Clear();
    }

    /// <summary>The object at a point, or null.</summary>
    public WorldBuildingType? GetBuilding(int pointX, int pointY) =>
        worldingBuildingDic.TryGetValue(Key(pointX, pointY), out var obj) ? obj : null;

    public static int Key(int pointX, int pointY) => pointX * 10000 + pointY;

    /// <summary>
    /// Creates, keeps, remakes or removes the object of one point. An unchanged point (same kind, sub-kind and model,
    /// refresh false) only gets the current stamp; kind 0 removes the point's object.
    /// </summary>
    public void AddWorldBuilding(WorldPointType kind, int subType, int pointX, int pointY, world.PointInfo? point, bool refresh)
    {
        if (kind == WorldPointType.RESOURCE && subType > 0)
        {
            subType = ResourceKind(subType);
        }

        var (x, z) = LoadBigMapInfo.GetMapXY(pointX, pointY);
        int key = Key(pointX, pointY);
        string model = kind == WorldPointType.NONE ? string.Empty : WorldModels.ModelName(kind, subType, point?.level ?? 0);
        if (worldingBuildingDic.TryGetValue(key, out var old))
        {
            old.count = worldBuildingCount;
            if (old.buildingType == kind && old.subType == subType && old.modelName == model && !refresh)
            {
                // Unchanged: the object may still be holding an older message of the point.
                if (point != null && old.GetComponent<BuildUnit>() is { } unit && !ReferenceEquals(unit.tileInfo, point))
                {
                    unit.SetPoint(point);
                    unit.Refresh();
                }

                return;
            }

            worldingBuildingDic.Remove(key);
            Recycle(old);
        }

        if (kind == WorldPointType.NONE || point == null)
        {
            return;
        }

        var made = TakeObject(model);
        if (made == null)
        {
            return;
        }

        made.buildingType = kind;
        made.subType = subType;
        made.pointX = pointX;
        made.pointY = pointY;
        made.mapx = x;
        made.mapy = z;
        made.count = worldBuildingCount;
        worldingBuildingDic[key] = made;
        var buildUnit = made.GetComponent<BuildUnit>();
        buildUnit?.SetPoint(point);
        made.Refresh();
        buildUnit?.Refresh();
    }

    /// <summary>The resource kind of a resource row (its <c>res_type</c>); a missing row counts as food.</summary>
    public static int ResourceKind(int itemId)
    {
        var row = TableTool.GetTableDataRow<ResTileClientData>(TableType.ResTileClient, itemId);
        return row?.res_type ?? 0;
    }

    // An idle object of the model, or a new copy of its seed; null when the seed is missing.
    private WorldBuildingType? TakeObject(string model)
    {
        if (m_modelPools.TryGetValue(model, out var pool) && pool.GetTailDelNode() is { } node)
        {
            var pooled = node.node.GetComponent<WorldBuildingType>();
            if (pooled != null)
            {
                pooled.worldBuilding = node;
                return pooled;
            }
        }

        if (!seedsDic.TryGetValue(model, out var seed) || !seed.IsAlive)
        {
            Log.Warning("WorldMap: no seed '" + model + "'; the point shows nothing");
            return null;
        }

        var copy = seed.Clone(m_objectRoot ?? Owner);
        copy.LocalScale = new Vector3(1.3f);
        copy.LocalRotation = buildingQuaternion;
        copy.Name = numcount.ToString(CultureInfo.InvariantCulture);
        numcount++;
        var type = copy.GetComponent<WorldBuildingType>() ?? copy.AddComponent<WorldBuildingType>();
        if (copy.GetComponent<BuildUnit>() == null) copy.AddComponent<BuildUnit>();
        type.worldBuilding = null;
        type.modelName = model;
        copy.SetActive(true);
        return type;
    }

    // Back to the pool of its model, hidden, with its label and shield hidden.
    private void Recycle(WorldBuildingType obj)
    {
        if (!obj.IsAlive)
        {
            return;
        }

        obj.GetComponent<BuildUnit>()?.OnPooled();
        obj.Owner.SetActive(false);

        if (!m_modelPools.TryGetValue(obj.modelName, out var pool))
        {
            pool = new CommonList<SceneObject>();
            m_modelPools[obj.modelName] = pool;
        }

        if (obj.worldBuilding != null)
        {
            pool.AddheadNode(obj.worldBuilding);
        }
        else
        {
            pool.AddheadNewNode(obj.Owner);
            obj.worldBuilding = pool.Head;
        }
    }

    // ---- taps ----

    /// <summary>
    /// A tap: an object of the layer "Building" hands its unit to the panel dispatch; the ground ("Map") hands the
    /// tapped point as the shared bare-ground record.
    /// </summary>
    public void OnTap(SceneObject hitObject, Vector3 hitPoint)
    {
        int mask = 1 << (hitObject.Layer & 31);
        if (mask == m_buildingLayerMask)
        {
            var unit = hitObject.GetComponentInParent<BuildUnit>();
            Log.Info("World tap: point " + (unit?.tileInfo is { } p ? p.x + "," + p.y + " kind " + p.pointType : "?"));
            if (unit != null) UIManager.Instance?.DispatchSelectBuild(unit);
        }
        else if (mask == m_mapLayerMask)
        {
            var (x, y) = LoadBigMapInfo.GetPointXY(hitPoint.X, hitPoint.Z);
            pointInfo.x = x;
            pointInfo.y = y;
            pointInfo.pointType = 0;
            pointInfo.gridType = 1;
            Log.Info("World tap: ground " + x + "," + y);
            UIManager.Instance?.DispatchEmptySpace(pointInfo);
        }
    }
}
