using System.Globalization;
using Client.Battle;
using Client.Foundation.Tables;
using Client.Foundation.Tables.Rows;
using Engine;

namespace Client.Foundation;

/// <summary>What a shop item or a resource item gives: time or one of the resources (the <c>type</c> column of the shop item table).</summary>
public enum ItemSpeedType
{
    Time = 0,
    Wood = 1,
    Stone = 2,
    Iron = 3,
    Food = 4,
    Silver = 5,
    Gold = 6,
}

/// <summary>
/// The static hub of the client. This half holds the cached lookups of named constants and of a few table
/// rows, the shop items of a speed-up kind, the state of the stage being fought and a cache of chapter
/// records. Main thread only.
/// </summary>
public static partial class Global
{
    /// <summary>The stage being fought.</summary>
    public static CopyData CopyMapData = new();

    /// <summary>True when the current sector is the stage's last one.</summary>
    public static bool m_CopyFinishResult;

    /// <summary>The heroes taken into the stage.</summary>
    public static CopyTeamData TeamCopyData = new();

    /// <summary>The stage chosen last; an empty row until the first choice.</summary>
    public static LevelClientData CurLevelData = new();

    /// <summary>The constants read so far. A value is read once and kept for the run.</summary>
    public static readonly Dictionary<string, string> DicConstantConfig = new(StringComparer.Ordinal);

    /// <summary>Chapter records by map id.</summary>
    public static readonly Dictionary<int, response.UserPveList> DicChapterData = new();
    private static readonly bool s_resetLookups = StaticReset.Join(ResetLookups);

    // ---- constants ----

    /// <summary>
    /// The value of constant <paramref name="key"/>, or the empty text when the constants table has no such row.
    /// Only found values are cached, so a read before the table has arrived does not hide it later.
    /// </summary>
    public static string getConstantConfigParam(string? key)
    {
        if (key == null) return string.Empty;
        if (DicConstantConfig.TryGetValue(key, out var cached)) return cached;

        var row = TableTool.GetTableDataRow<DataConfigData>(TableType.ConstantData, key);
        if (row == null) return string.Empty;

        DicConstantConfig[key] = row.value;
        return row.value;
    }

    /// <summary>
    /// The constant as a 32-bit integer: decimal digits with an optional sign and blanks around them. A missing
    /// or empty constant gives 0; one that does not convert gives 0 and an error line.
    /// </summary>
    public static int getIntConstantConfigParam(string? key)
    {
        string value = getConstantConfigParam(key);
        if (value.Length == 0) return 0;

        try
        {
            return int.Parse(value, NumberStyles.Integer, CultureInfo.InvariantCulture);
        }
        catch (Exception ex) when (ex is FormatException or OverflowException)
        {
            Log.Error("转换 int->" + key + "错误" + ex.Message);
            return 0;
        }
    }

    // ---- rows by id ----

    public static LevelClientData? GetLevelDataById(int id) =>
        TableTool.GetTableDataRow<LevelClientData>(TableType.LevelClientData, id);

    public static CharacterClientData? GetCharacterById(int id) =>
        TableTool.GetTableDataRow<CharacterClientData>(TableType.CharacterClientData, id);

    public static RewardClientData? GetRewardData(int id) =>
        TableTool.GetTableDataRow<RewardClientData>(TableType.RewardClientData, id);

    public static EffectBuffData? getEffectBuffData(int id) =>
        TableTool.GetTableDataRow<EffectBuffData>(TableType.EffectBuffData, id);

    public static ItemClientData? getItemClientData(int id) =>
        TableTool.GetTableDataRow<ItemClientData>(TableType.ItemClientData, id);

    // ---- shop ----

    /// <summary>
    /// A new list of the shop items of one kind (rows of that <c>type</c> whose <c>price_shop</c> is 0 or more),
    /// by the amount they give (<c>para2</c>) ascending; items giving the same amount keep their table order.
    /// </summary>
    public static List<ItemData> getShopItemDataByType(ItemSpeedType type)
    {
        int kind = (int)type;
        return TableTool.GetTableData<ItemData>(TableType.ItemServerData)
            .Where(row => row.type == kind && row.price_shop >= 0)
            .OrderBy(row => row.para2) // a stable sort by a total order on the amount
            .ToList();
    }

    // ---- stage state ----

    /// <summary>
    /// Starts a stage: its map is loaded, then it becomes the chosen level with that map. A stage whose map cannot be
    /// loaded is refused and changes nothing: a new level id over the previous stage's map and monsters would start
    /// the wrong battle. False when refused (the loader has logged why).
    /// </summary>
    public static bool InitCopyMap(LevelClientData? ldData)
    {
        if (ldData == null)
        {
            Log.Warning("InitCopyMap: no level given");
            return false;
        }

        var map = StaticData.LoadMapData(ldData.map_id, ldData.id, ldData.copy_map_config);
        if (map == null)
        {
            Log.Warning("InitCopyMap: stage " + ldData.id.ToString(System.Globalization.CultureInfo.InvariantCulture) + " refused, its map cannot be loaded; the previous stage stays");
            return false;
        }

        CurLevelData = ldData;
        CopyMapData.CopyId = ldData.id;
        CopyMapData.MapData = map;
        return true;
    }

    /// <summary>Before the battle begins: back to the first sector, not finished.</summary>
    public static void UpdateMapData()
    {
        CopyMapData.SectorId = 0;
        m_CopyFinishResult = false;
    }

    /// <summary>
    /// True when the current sector is the stage's last one (so a won sector ends the stage); the answer is
    /// also kept in <see cref="m_CopyFinishResult"/>.
    /// </summary>
    public static bool IsHasNextSector()
    {
        m_CopyFinishResult = CopyMapData.SectorId >= CopyMapData.MapData.Sectors.Length - 1;
        return m_CopyFinishResult;
    }

    /// <summary>On a restart of the stage: the stage state is reset and not finished.</summary>
    public static void ClearMapProcess()
    {
        CopyMapData.Reset();
        m_CopyFinishResult = false;
    }

    // ---- chapter cache ----

    public static response.UserPveList? GetChapterData(int mapId) =>
        DicChapterData.TryGetValue(mapId, out var chapter) ? chapter : null;

    /// <summary>Stores a chapter under its map id, replacing one stored before.</summary>
    public static void AddChapterData(response.UserPveList? chapter)
    {
        if (chapter == null) return;
        DicChapterData[chapter.mapId] = chapter;
    }

    /// <summary>
    /// Brings a cached chapter up to date with a finished level: its record takes the new stars, and a level
    /// not listed yet is added. Nothing happens when the chapter is not cached.
    /// </summary>
    public static void UpdateChapterData(int mapId, response.UserPve? pve)
    {
        if (pve == null || !DicChapterData.TryGetValue(mapId, out var chapter)) return;

        foreach (var record in chapter.userPveList)
        {
            if (record != null && record.levelId == pve.levelId)
            {
                record.star = pve.star;
                return;
            }
        }

        chapter.userPveList.Add(pve);
    }

    // ---- tests and restarts ----

    /// <summary>Forgets the cached constants and chapters and starts a fresh stage state.</summary>
    public static void ResetLookups()
    {
        CopyMapData = new CopyData();
        m_CopyFinishResult = false;
        TeamCopyData = new CopyTeamData();
        CurLevelData = new LevelClientData();
        DicConstantConfig.Clear();
        DicChapterData.Clear();
    }
}
