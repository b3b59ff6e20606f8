using Client.Foundation;
using Client.Foundation.State;
using Client.Ui.Framework;
using Engine;
using Network;

namespace Client.World;

/// <summary>The sizes of the world-point cache: blocks of 5 × 5 slots, 52 block columns by 103 block rows.</summary>
public enum WorldMapCount
{
    WorldMapCell_Width = 5,
    WorldMapCell_Height = 5,
    WorldMapCount_Width = 52,
    WorldMapCount_Height = 103,
    WorldMapCount_BigCell = 25,
}

/// <summary>One slot of a block: the point with even X and the point with odd X (null = nothing there).</summary>
public sealed class WorldMapInfo
{
    public world.PointInfo? pointinfo0;
    public world.PointInfo? pointinfo1;
}

/// <summary>
/// One block of 10 × 10 lattice points in 25 slots.
/// <see cref="freshCount"/> counts the points cached fresh since the block was made or marked stale; 0 means the block
/// must be asked for again.
/// </summary>
public sealed class BigCells
{
    public readonly WorldMapInfo?[] bigCells = new WorldMapInfo?[(int)WorldMapCount.WorldMapCount_BigCell];
    public int freshCount;
}

/// <summary>
/// The world-point cache: the kingdom cut into blocks of 10 × 10 points, each asked from the server as a whole and kept
/// for the whole run, so that scrolling back over a known region shows it again at once. Also the world requests that
/// go with it (areas, teleport, leaving the world) and the server's point push. Main thread only.
/// </summary>
public partial class LoadBigMapInfo
{
    private const int BlockColumns = (int)WorldMapCount.WorldMapCount_Width;
    private const int BlockRows = (int)WorldMapCount.WorldMapCount_Height;
    private const int SlotsPerRow = (int)WorldMapCount.WorldMapCell_Width;

    /// <summary>Blocks by [row, column] (the global area cache's); null until first asked for or first written.</summary>
    public static BigCells?[,] worldMapsInfo => GlobalData.MapWorld.worldMapsInfo;

    /// <summary>Column of the current centre block.</summary>
    public static int m_currentCenterCellX;

    /// <summary>Row of the current centre block.</summary>
    public static int m_currentCenterCellY;

    /// <summary>One request object for every block request: it is serialised as it is sent, so reuse is safe.</summary>
    [KeptAcrossResets("every field it sends is written before each send")]
    public static readonly world.GetWorldInfoReq worldInfoReq = new();

    /// <summary>Raised after the cache has taken the points of a block reply (tests and the march map cache).</summary>
    public static event Action<world.WorldInfoResp>? WorldInfoReceived;
    private static readonly bool s_reset = StaticReset.Join(ResetCache);

    /// <summary>The cache back to its first state: no blocks, centre (0, 0) (tests and restarts).</summary>
    public static void ResetCache()
    {
        GlobalData.MapWorld = new WorldMapLine();
        m_currentCenterCellX = 0;
        m_currentCenterCellY = 0;
        WorldInfoReceived = null;
    }

    /// <summary>The block column and row of a point and its slot (0..24); <c>odd</c> is X's parity.</summary>
    public static (int column, int row, int slot, bool odd) BlockOf(int pointX, int pointY)
    {
        bool odd = (pointX & 1) != 0;
        int x = odd ? pointX - 1 : pointX;
        int y = odd ? pointY - 1 : pointY;
        int hx = x / 2, hy = y / 2;
        return (hx / SlotsPerRow, hy / SlotsPerRow, hx % SlotsPerRow + SlotsPerRow * (hy % SlotsPerRow), odd);
    }

    /// <summary>True when the block (row, column) differs from the current centre by less than 2 in both directions.</summary>
    public static bool InNewestScheme(int row, int column) =>
        Math.Abs(row - m_currentCenterCellY) < 2 && Math.Abs(column - m_currentCenterCellX) < 2;

    /// <summary><see cref="InNewestScheme"/> of the point's block.</summary>
    public static bool InCurrentScheme(int pointX, int pointY) =>
        InNewestScheme((int)(pointY * 0.5) / SlotsPerRow, (int)(pointX * 0.5) / SlotsPerRow);

    /// <summary>
    /// Stores a point in its slot (null clears the slot); fresh counts it for the block's freshness. A point off the
    /// cache's grid is ignored with a log line: only the server's own points arrive here, and they are on the map.
    /// </summary>
    public static void CacheMapInfo(int pointX, int pointY, world.PointInfo? point, bool fresh)
    {
        if (pointX < 0 || pointY < 0)
        {
            Log.Warning($"world cache: point ({pointX}, {pointY}) is off the map; not cached");
            return;
        }

        var (column, row, slot, odd) = BlockOf(pointX, pointY);
        if (column >= BlockColumns || row >= BlockRows)
        {
            Log.Warning($"world cache: point ({pointX}, {pointY}) is off the map; not cached");
            return;
        }

        var block = worldMapsInfo[row, column] ??= new BigCells();
        if (fresh)
        {
            block.freshCount++;
        }

        var cell = block.bigCells[slot] ??= new WorldMapInfo();
        if (odd)
        {
            cell.pointinfo1 = point;
        }
        else
        {
            cell.pointinfo0 = point;
        }
    }

    /// <summary>The cached point at (X, Y), or null.</summary>
    public static world.PointInfo? GetCachedPoint(int pointX, int pointY)
    {
        if (pointX < 0 || pointY < 0) return null;
        var (column, row, slot, odd) = BlockOf(pointX, pointY);
        if (column >= BlockColumns || row >= BlockRows) return null;
        var cell = worldMapsInfo[row, column]?.bigCells[slot];
        return cell == null ? null : odd ? cell.pointinfo1 : cell.pointinfo0;
    }

    /// <summary>Whether the block of (X, Y) holds an answer that the cache shows without asking.</summary>
    public static bool IsFresh(int pointX, int pointY)
    {
        if (pointX < 0 || pointY < 0) return false;
        var (column, row, _, _) = BlockOf(pointX, pointY);
        return column < BlockColumns && row < BlockRows && worldMapsInfo[row, column] is { freshCount: > 0 };
    }

    /// <summary>Every existing block becomes stale; its points stay visible until the answers replace them.</summary>
    public static void ClearAllMapsInfo()
    {
        for (int r = 0; r < BlockRows; r++)
        {
            for (int c = 0; c < BlockColumns; c++)
            {
                if (worldMapsInfo[r, c] is { } block)
                {
                    block.freshCount = 0;
                }
            }
        }
    }

    /// <summary>
    /// Makes the block of (X, Y) the centre and asks for it and its eight neighbours, or shows them again from the
    /// cache where they are fresh. Requests of column 50 and row 101 are widened to take in the partial last column
    /// (X 510, 511) and row (Y 1020 to 1023). Objects of the world scene outside the new neighbourhood are trimmed here,
    /// once per move, so that the batches of the nine blocks never remove each other's objects.
    /// </summary>
    public static void ReqCenterMapInfo(int pointX, int pointY, bool refresh)
    {
        int bx = (int)(pointX * 0.5) / SlotsPerRow;
        int by = (int)(pointY * 0.5) / SlotsPerRow;
        m_currentCenterCellX = bx;
        m_currentCenterCellY = by;
        WorldMap.Instance?.TrimToCurrentScheme();

        if (bx >= 0 && bx < BlockColumns && by >= 0 && by < BlockRows)
        {
            var centre = worldMapsInfo[by, bx];
            if (centre == null || refresh || centre.freshCount == 0)
            {
                SendBlockRequest(bx, by, 5, 5);
                worldMapsInfo[by, bx] = new BigCells();
            }
            else
            {
                ShowBlock(centre);
            }
        }

        for (int i = bx - 1; i <= bx + 1; i++)
        {
            for (int j = by - 1; j <= by + 1; j++)
            {
                if ((i == bx && j == by) || i < 0 || i > BlockColumns - 2 || j < 0 || j > BlockRows - 2)
                {
                    continue;
                }

                var block = worldMapsInfo[j, i];
                if (block == null || block.freshCount == 0)
                {
                    SendBlockRequest(i, j, i == BlockColumns - 2 ? 6 : 5, j == BlockRows - 2 ? 7 : 5);
                    block ??= worldMapsInfo[j, i] = new BigCells();
                    block.freshCount = 0;
                }
                else
                {
                    ShowBlock(block);
                }
            }
        }
    }

    /// <summary>
    /// The area request of the block holding (X, Y), sent whatever the cache holds (the march side's refresh of an area
    /// and its marches); a point off the map sends nothing.
    /// </summary>
    public static void ReqBlockOf(int pointX, int pointY)
    {
        if (pointX < 0 || pointY < 0) return;
        var (column, row, _, _) = BlockOf(pointX, pointY);
        if (column >= BlockColumns || row >= BlockRows) return;
        SendBlockRequest(column, row, column >= BlockColumns - 2 ? 6 : 5, row >= BlockRows - 2 ? 7 : 5);
    }

    /// <summary>The area request of block (column, row): its centre point 10c + 4, 10r + 4 and the size given.</summary>
    private static void SendBlockRequest(int column, int row, int width, int height)
    {
        var req = worldInfoReq;
        req.k = GlobalData.RoleData.ServerLine;
        req.x = (int)((2 * column + 0.5) * 5) + 2;
        req.y = (int)((2 * row + 0.5) * 5) + 2;
        req.width = width;
        req.height = height;
        req.marchInfo = true;
        Global.SendData(req, TCPGameServerCmds.GET_WORLD_INFO, OnReceiveBlockInfo);
    }

    /// <summary>One batch with every cached point of the block, in slot order, even X before odd X.</summary>
    private static void ShowBlock(BigCells block)
    {
        var map = WorldMap.Instance;
        if (map == null)
        {
            return;
        }

        map.StartRefresh();
        foreach (var cell in block.bigCells)
        {
            if (cell == null) continue;
            if (cell.pointinfo0 is { } p0) map.AddWorldBuilding((WorldPointType)p0.pointType, p0.itemId, p0.x, p0.y, p0, false);
            if (cell.pointinfo1 is { } p1) map.AddWorldBuilding((WorldPointType)p1.pointType, p1.itemId, p1.x, p1.y, p1, false);
        }

        map.EndRefresh();
    }

    /// <summary>Points an area reply or a point push may hold; a block holds at most 84 (a widened block of 6 × 7 slots).</summary>
    public const int MaxPointsPerReply = 512;

    /// <summary>March records an area reply may hold.</summary>
    public const int MaxMarchesPerReply = 1000;

    /// <summary>
    /// A block reply: cached fresh; drawn in one batch when its middle point lies in the current neighbourhood and the
    /// world scene is loaded. An empty body is a reply without points. A reply holding more points or marches than a
    /// reply may is refused whole (one log line); points off the map or of no known kind, and march records that could
    /// not be drawn, are dropped with one line per reply.
    /// </summary>
    public static void OnReceiveBlockInfo(SocketConnectEventArgs e)
    {
        if (e.bytesSize == 0)
        {
            WorldInfoReceived?.Invoke(new world.WorldInfoResp());
            return;
        }

        var reply = DecodeBounded(e, "area reply");
        if (reply == null)
        {
            return;
        }

        var points = GoodPoints(reply, "area reply");
        bool current = false;
        if (points.Count > 0 && points[points.Count / 2] is { } middle)
        {
            var (column, row, _, _) = BlockOf(middle.x, middle.y);
            current = InNewestScheme(row, column);
        }

        var map = current ? WorldMap.Instance : null;
        map?.StartRefresh();
        foreach (var point in points)
        {
            CacheMapInfo(point.x, point.y, point, true);
            map?.AddWorldBuilding((WorldPointType)point.pointType, point.itemId, point.x, point.y, point, false);
        }

        map?.EndRefresh();
        TakeMarches(reply);
        WorldInfoReceived?.Invoke(reply);
    }

    /// <summary>Bytes an area reply or a point push may come to once inflated; a full reply is a small part of it.</summary>
    public const int MaxReplyBytes = 1024 * 1024;

    // The reply decoded, or null: undecodable (the decoder logs it) or past the bounds, which are checked on the wire
    // first (its size, then its entries counted) so that a flood is never inflated whole nor built into objects.
    private static world.WorldInfoResp? DecodeBounded(SocketConnectEventArgs e, string what)
    {
        byte[]? body = e.bytesData;
        int size = e.bytesSize;
        if (body == null || size <= 0 || size > body.Length) return DataHelper.BytesToObject<world.WorldInfoResp>(body, 0, size);
        byte[] plain = body;
        int plainSize = size;
        if (DataHelper.ChcekUnpress(body))
        {
            plain = InflateAtMost(body, size, MaxReplyBytes + 1, out plainSize);
        }

        if (plainSize > MaxReplyBytes)
        {
            Log.Warning($"world {what} refused: more than {MaxReplyBytes} bytes; nothing taken");
            return null;
        }

        var (points, marches) = CountRepeated(plain.AsSpan(0, plainSize));
        if (points > MaxPointsPerReply || marches > MaxMarchesPerReply)
        {
            Log.Warning($"world {what} refused: {points} points and {marches} marches, more than {MaxPointsPerReply} and {MaxMarchesPerReply}; nothing taken");
            return null;
        }

        // The decoder inflates again and checks the stream's checksum; what is left is small.
        return DataHelper.BytesToObject<world.WorldInfoResp>(body, 0, size);
    }

    // The first `limit` bytes (at most) a zlib body inflates to; a corrupt stream gives what came before the fault,
    // which the decoder then refuses.
    private static byte[] InflateAtMost(byte[] body, int size, int limit, out int length)
    {
        var output = new byte[Math.Min(limit, Math.Max(4096, size * 4))];
        length = 0;
        try
        {
            using var input = new MemoryStream(body, 0, size, writable: false);
            using var zlib = new System.IO.Compression.ZLibStream(input, System.IO.Compression.CompressionMode.Decompress);
            while (length < limit)
            {
                if (length == output.Length) Array.Resize(ref output, Math.Min(limit, output.Length * 2));
                int read = zlib.Read(output, length, output.Length - length);
                if (read == 0) break;
                length += read;
            }
        }
        catch (InvalidDataException)
        {
        }

        return output;
    }

    // Entries of fields 2 (points) and 3 (marches) at the top level of a reply; a body that does not parse counts
    // what it got so far (the decoder then refuses it).
    private static (int points, int marches) CountRepeated(ReadOnlySpan<byte> body)
    {
        int points = 0, marches = 0, at = 0;
        while (at < body.Length)
        {
            if (!ReadVarint(body, ref at, out ulong key)) break;
            int wire = (int)(key & 7);
            ulong field = key >> 3;
            switch (wire)
            {
                case 0:
                    if (!ReadVarint(body, ref at, out _)) return (points, marches);
                    break;
                case 1:
                    at += 8;
                    break;
                case 2:
                    if (!ReadVarint(body, ref at, out ulong length) || length > (ulong)(body.Length - at)) return (points, marches);
                    at += (int)length;
                    if (field == 2) points++;
                    else if (field == 3) marches++;
                    break;
                case 5:
                    at += 4;
                    break;
                default:
                    return (points, marches);
            }
        }

        return (points, marches);
    }

    private static bool ReadVarint(ReadOnlySpan<byte> body, ref int at, out ulong value)
    {
        value = 0;
        for (int shift = 0; shift < 64 && at < body.Length; shift += 7)
        {
            byte b = body[at++];
            value |= (ulong)(b & 0x7f) << shift;
            if ((b & 0x80) == 0) return true;
        }

        return false;
    }

    // The reply's points that can stand on the map; the others are left out with one line for the whole reply.
    private static List<world.PointInfo> GoodPoints(world.WorldInfoResp reply, string what)
    {
        var points = reply.points;
        int bad = 0;
        world.PointInfo? firstBad = null;
        foreach (var point in points)
        {
            if (point != null && IsGoodPoint(point)) continue;
            if (bad++ == 0) firstBad = point;
        }

        if (bad == 0) return points;
        Log.Warning($"world {what}: {bad} of {points.Count} points dropped (off the map or of no known kind), first {(firstBad == null ? "empty" : $"({firstBad.x}, {firstBad.y}) kind {firstBad.pointType}")}");
        var good = new List<world.PointInfo>(points.Count - bad);
        foreach (var point in points)
        {
            if (point != null && IsGoodPoint(point)) good.Add(point);
        }

        return good;
    }

    private static bool IsGoodPoint(world.PointInfo point) =>
        (uint)point.x <= MaxPointX && (uint)point.y <= MaxPointY && point.pointType >= 0 && point.pointType < (int)WorldPointType.MAX;

    // A march record the map can keep and draw: a known state, both ends on the map, and, on its way, a way that
    // takes time.
    private static bool IsGoodMarch(world.MarchInfo? march)
    {
        if (march == null || march.state < (int)EmMarchState.INIT || march.state > (int)EmMarchState.ENCAMPING) return false;
        if (IsOutBoundce(march.target) || IsOutBoundce(march.startPoint)) return false;
        return march.state switch
        {
            (int)EmMarchState.MARCHING => march.marchArrive > march.marchStartTime,
            (int)EmMarchState.RETURNING => march.returnArriveTime > march.returnStartTime,
            _ => true,
        };
    }

    // Other players' marches of an area reply, handed to the map's march records (the player's own come by the
    // player's march pushes). A march listed twice counts once, with its last record.
    private static void TakeMarches(world.WorldInfoResp reply)
    {
        var marches = reply.march;
        if (marches.Count == 0) return;
        long own = GlobalData.m_userInfo?.userID ?? 0;
        int bad = 0, refused = 0;
        var last = new Dictionary<long, int>(marches.Count);
        for (int i = 0; i < marches.Count; i++)
        {
            var march = marches[i];
            if (!IsGoodMarch(march))
            {
                bad++;
                continue;
            }

            if (march!.uid != own) last[march.marchId] = i;
        }

        for (int i = 0; i < marches.Count; i++)
        {
            var march = marches[i];
            if (march == null || !last.TryGetValue(march.marchId, out int at) || at != i) continue;
            if (!MapManager.TryUpdateMapMarchInfo(march)) refused++;
        }

        if (bad > 0) Log.Warning($"world area reply: {bad} of {marches.Count} march records dropped (unknown state, an end off the map or a way without time)");
        if (refused > 0) Log.Warning($"world area reply: {refused} marches not kept, the march records are full");
    }

    /// <summary>
    /// The server's point push: every point is cached (never fresh) and, with the world scene loaded, remade when it lies
    /// in the current neighbourhood or is the player's own city. Bounded and filtered like an area reply.
    /// </summary>
    public static void OnReceiveWorldInfo(SocketConnectEventArgs e)
    {
        Log.Info("OnReceiveWorldInfo");
        var reply = DecodeBounded(e, "point push");
        if (reply == null)
        {
            return;
        }

        var map = WorldMap.Instance;
        foreach (var point in GoodPoints(reply, "point push"))
        {
            CacheMapInfo(point.x, point.y, point, false);
            if (map != null && (InCurrentScheme(point.x, point.y) || GlobalData.IsOwnCity(point)))
            {
                map.AddWorldBuilding((WorldPointType)point.pointType, point.itemId, point.x, point.y, point, true);
            }
        }
    }

    /// <summary>
    /// Moves the city: a targeted move off the map is refused here with a floating text; otherwise the request goes out
    /// as a random or targeted move. Its reply reaches the teleport handler of the network object's table.
    /// </summary>
    public static void SendReqTeleport(world.TeleportReq req, bool isTarget)
    {
        if (isTarget && IsOutBoundce(req.target))
        {
            UIManager.Instance?.AddHudText("迁移坐标不合法!");
            return;
        }

        req.randomTeleport = !isTarget;
        Global.SendData(req, TCPGameServerCmds.TELEPORT_CITY);
    }

    /// <summary>Tells the server the player left the world map.</summary>
    public static void LevelWorldMap()
    {
        var role = GlobalData.RoleData;
        Global.SendData(new world.GetWorldInfoReq { k = role.ServerLine, x = role.X, y = role.Y }, TCPGameServerCmds.LEAVE_WORLD);
    }
}
