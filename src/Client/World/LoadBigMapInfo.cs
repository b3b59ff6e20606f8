using Engine;

namespace Client.World;

/// <summary>
/// World point coordinates: the diamond lattice of one kingdom, its conversion to and from positions on the
/// world scene's ground (the plane y = 0), the bounds, and the terrain table of blocked points.
/// </summary>
/// <remarks>
/// The conversions and bounds are static and allocation-free: they run every frame of the world scene.
/// The terrain table belongs to the one instance the global state holds; it is filled once at start-up and
/// only read afterwards. The world-point cache and the world requests live in the other part of this class.
/// </remarks>
public partial class LoadBigMapInfo
{
    /// <summary>Width of a lattice rectangle along scene x.</summary>
    public static readonly float m_cellW = 2.0f;

    /// <summary>Height of a lattice rectangle along scene z.</summary>
    public static readonly float m_cellH = 1.0f;

    /// <summary>Highest point X of a kingdom.</summary>
    public const int MaxPointX = 511;

    /// <summary>Highest point Y of a kingdom.</summary>
    public const int MaxPointY = 1023;

    /// <summary>The terrain file, read as raw bytes at start-up.</summary>
    public const string TerrainAssetPath = "Config/AssetsBigMap";

    /// <summary>
    /// Multiplier of X in a terrain key. Keys are unique only while Y stays below it, so the table refuses
    /// larger Y bounds and cells.
    /// </summary>
    public const int TerrainKeyStride = 100000;

    private readonly Dictionary<int, int> m_positionInfo = new();

    /// <summary>X bound of the terrain (points 0 .. mapWidth − 1); 0 until the terrain file is loaded.</summary>
    public int mapWidth { get; private set; }

    /// <summary>Y bound of the terrain (points 0 .. mapHeight − 1); 0 until the terrain file is loaded.</summary>
    public int mapHeight { get; private set; }

    /// <summary>Blocked points by key posx × 100000 + posy; only presence matters, the value is the cell's attribute.</summary>
    public IReadOnlyDictionary<int, int> PositionInfoDic => m_positionInfo;

    /// <summary>The key of a point in <see cref="PositionInfoDic"/>.</summary>
    public static int TerrainKey(int posX, int posY) => posX * TerrainKeyStride + posY;

    /// <summary>
    /// Scene position (x, z) of a lattice point: x = (X + 1) × cellW / 2, z = −(Y + 1) × cellH / 2.
    /// Centres (even, even) and corners (odd, odd) use the same formula.
    /// </summary>
    public static (float x, float z) GetMapXY(int pointX, int pointY)
    {
        float x = (pointX + 1) * m_cellW / 2f;
        float z = -(pointY + 1) * m_cellH / 2f;
        return (x, z);
    }

    /// <summary>
    /// The lattice point whose diamond holds the scene position (x, z). A position exactly on the edge of a
    /// rectangle's central diamond belongs to the centre point; a position on a rectangle border belongs to the
    /// rectangle to its right and below. Off-map positions give points outside the bounds, never an error.
    /// </summary>
    public static (int X, int Y) GetPointXY(float x, float z)
    {
        int col = (int)(x / m_cellW);
        int row = (int)(-z / m_cellH);

        // The centre comes from the truncated indices, before the shift of negative positions below.
        float cx = m_cellW * col + m_cellW / 2f;
        float cz = m_cellH * row + m_cellH / 2f;

        if (x < 0f)
        {
            col -= 1;
        }

        if (z > 0f)
        {
            row -= 1;
        }

        float d = MathF.Abs(x - cx) * m_cellH + MathF.Abs(z + cz) * m_cellW;
        if (d > m_cellW * m_cellH / 2f)
        {
            int pointX = x > cx ? 2 * col + 1 : 2 * col - 1;
            int pointY = z > -cz ? 2 * row - 1 : 2 * row + 1;
            return (pointX, pointY);
        }

        return (2 * col, 2 * row);
    }

    /// <summary>
    /// True when the position is off the map: x above 511 or y above 1023, compared as unsigned so that
    /// negative values are off the map too. A missing position is off the map.
    /// </summary>
    public static bool IsOutBoundce(common.Position? position)
    {
        if (position == null)
        {
            return true;
        }

        return (uint)position.x > MaxPointX || (uint)position.y > MaxPointY;
    }

    /// <summary>
    /// Fills the terrain table from a decoded terrain file, replacing what was there. The file should list
    /// each point once; a repeated point keeps its first attribute and the repeats are reported in one log
    /// line. Cells outside the bounds are dropped with a log line, because their keys could otherwise
    /// alias a real point.
    /// </summary>
    public void InitMapInfo(map.MapInfo? info)
    {
        m_positionInfo.Clear();
        mapWidth = 0;
        mapHeight = 0;
        if (info == null)
        {
            Log.Warning("terrain: no map info given; every point counts as blocked");
            return;
        }

        int height = info.cellNumh;
        if (height > TerrainKeyStride)
        {
            Log.Warning($"terrain: height {height} exceeds {TerrainKeyStride}; the table keeps the first {TerrainKeyStride} rows");
            height = TerrainKeyStride;
        }

        mapHeight = height;
        mapWidth = info.cellNumw;

        int duplicates = 0, outside = 0;
        (int x, int y) firstDuplicate = default, firstOutside = default;
        foreach (var cell in info.cells)
        {
            if (cell == null)
            {
                continue;
            }

            if (cell.posx < 0 || cell.posy < 0 || cell.posx >= mapWidth || cell.posy >= mapHeight)
            {
                if (outside++ == 0)
                {
                    firstOutside = (cell.posx, cell.posy);
                }

                continue;
            }

            if (!m_positionInfo.TryAdd(TerrainKey(cell.posx, cell.posy), cell.attr) && duplicates++ == 0)
            {
                firstDuplicate = (cell.posx, cell.posy);
            }
        }

        if (duplicates > 0)
        {
            Log.Warning($"terrain: {duplicates} repeated cell(s), first at ({firstDuplicate.x}, {firstDuplicate.y}); the first listing of each is kept");
        }

        if (outside > 0)
        {
            Log.Warning($"terrain: {outside} cell(s) outside {mapWidth} x {mapHeight}, first at ({firstOutside.x}, {firstOutside.y}); they are ignored");
        }
    }

    /// <summary>1 for open ground, 0 for a blocked point or a point off the terrain.</summary>
    public int GetTerrainAttrib(int posX, int posY)
    {
        if (posX < 0 || posY < 0 || posX >= mapWidth || posY >= mapHeight)
        {
            return 0;
        }

        return m_positionInfo.ContainsKey(TerrainKey(posX, posY)) ? 0 : 1;
    }

    /// <summary>
    /// Decodes terrain bytes (a <c>map.MapInfo</c> body, zlib-compressed or not) and fills the table.
    /// Returns false, logging "mapInfo加载失败", when nothing decodes; the table is then left as it was.
    /// </summary>
    public bool LoadTerrain(byte[]? bytes)
    {
        var info = bytes == null ? null : Network.DataHelper.BytesToObject<map.MapInfo>(bytes, 0, bytes.Length);
        if (info == null)
        {
            Log.Error("mapInfo加载失败");
            return false;
        }

        InitMapInfo(info);
        return true;
    }

    /// <summary>
    /// Reads the shipped terrain file and fills the table. A missing file loads nothing (the asset layer logs
    /// it) and every point stays blocked; undecodable bytes log "mapInfo加载失败".
    /// </summary>
    public bool LoadTerrainAsset()
    {
        byte[]? bytes = Assets.LoadBytes(TerrainAssetPath);
        return bytes != null && LoadTerrain(bytes);
    }
}
