using System.Numerics;
using Client.Foundation.State;
using Engine;

namespace Client.World;

/// <summary>
/// One ground tile of the kingdom scene, 128 × 128 scene units from its origin (the corner with the smallest x and the
/// largest z): a flat ground plane with its tap collider on the layer "Map", and the terrain of the points it covers,
/// drawn from the terrain file: the blocked points of a lattice row merged into runs, mountains raised and lakes flat,
/// and everything off the map as sea. The run objects are reused when the tile moves.
/// </summary>
public sealed class WorldGroundTile : Component
{
    public const int Mountain = 1, Lake = 2, Sea = 3;

    public Rgba MountainColor = Rgba.FromBytes(0x8d, 0x81, 0x70);
    public float MountainHeight = 0.9f;
    public Rgba LakeColor = Rgba.FromBytes(0x3f, 0x7f, 0xb8);
    public float LakeHeight = 0.05f;
    public Rgba SeaColor = Rgba.FromBytes(0x2c, 0x5e, 0x8c);

    /// <summary>Where the run objects hang.</summary>
    public SceneObject? m_terrainRoot;

    private readonly List<ShapeRenderer> m_runs = new();
    private int m_shownCol = int.MinValue, m_shownRow = int.MinValue;

    /// <summary>The runs now shown (tests).</summary>
    public int RunCount { get; private set; }

    /// <summary>Redraws the terrain for the tile at indices (col, row); nothing when it shows that tile already.</summary>
    public void ShowTerrain(int col, int row)
    {
        if (col == m_shownCol && row == m_shownRow)
        {
            return;
        }

        m_shownCol = col;
        m_shownRow = row;
        var terrain = GlobalData.loadBigMapInfo;
        int used = 0;
        float x0 = col * WorldMap.Width, z0 = row * WorldMap.Width;

        // Points whose scene position lies on the tile: x = X + 1 in [x0, x0 + 128), z = −(Y + 1) / 2 in (z0 − 128, z0].
        int firstY = (int)(-2f * z0) - 1, lastY = firstY + 255;
        for (int y = firstY; y <= lastY; y++)
        {
            int firstX = (int)x0 - 1;
            if (((firstX ^ y) & 1) != 0) firstX++;
            int lastX = (int)x0 + 126;
            int runStart = 0, runAttr = 0;
            for (int x = firstX; x <= lastX + 2; x += 2)
            {
                int attr = x > lastX ? 0 : AttrOf(terrain, x, y);
                if (attr != runAttr)
                {
                    if (runAttr != 0) used = PlaceRun(used, runStart, x - 2, y, runAttr, x0, z0);
                    runStart = x;
                    runAttr = attr;
                }
            }
        }

        for (int i = used; i < m_runs.Count; i++)
        {
            m_runs[i].Owner.SetActive(false);
        }

        RunCount = used;
    }

    /// <summary>0 open ground, 1 mountain, 2 lake (the terrain file's attribute), 3 off the map.</summary>
    public static int AttrOf(LoadBigMapInfo terrain, int x, int y)
    {
        if (x < 0 || y < 0 || x > LoadBigMapInfo.MaxPointX || y > LoadBigMapInfo.MaxPointY) return Sea;
        if (!terrain.PositionInfoDic.TryGetValue(LoadBigMapInfo.TerrainKey(x, y), out int attr)) return 0;
        return attr == Lake ? Lake : Mountain;
    }

    // One run of points xa..xb (same parity) of row y: a box over their diamonds, half a row deep.
    private int PlaceRun(int used, int xa, int xb, int y, int attr, float x0, float z0)
    {
        ShapeRenderer shape;
        if (used < m_runs.Count)
        {
            shape = m_runs[used];
        }
        else
        {
            var obj = SceneObject.Create("Run", m_terrainRoot ?? Owner);
            shape = obj.AddComponent<ShapeRenderer>();
            shape.Shape = ShapeKind.Box;
            m_runs.Add(shape);
        }

        var o = shape.Owner;
        o.SetActive(true);
        float height = attr == Mountain ? MountainHeight : LakeHeight;
        float width = xb - xa + 2;
        var (cx, cz) = LoadBigMapInfo.GetMapXY((xa + xb) / 2, y);
        o.LocalPosition = new Vector3(cx - x0, height * 0.5f, cz - z0);
        o.LocalScale = new Vector3(width, height, 0.5f);
        shape.Color = attr switch { Mountain => MountainColor, Lake => LakeColor, _ => SeaColor };
        return used + 1;
    }
}
