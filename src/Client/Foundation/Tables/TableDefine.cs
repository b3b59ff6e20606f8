using Client.Foundation.Tables.Rows;

namespace Client.Foundation.Tables;

/// <summary>
/// The fixed binding of table kind, file name and row class, and the factory of row objects by file name.
/// </summary>
public static class TableDefine
{
    public static readonly string building = "building";
    public static readonly string building_des = "building_des";
    public static readonly string character_client = "character_client";
    public static readonly string city_area = "city_area";
    public static readonly string city_default = "city_default";
    public static readonly string data_config = "data_config";
    public static readonly string formation_client = "formation_client";
    public static readonly string item_client = "item_client";
    public static readonly string item = "item";
    public static readonly string level_client = "level_client";
    public static readonly string level_config = "level_config";
    public static readonly string mail = "mail";
    public static readonly string message = "message";
    public static readonly string res_tile_client = "res_tile_client";
    public static readonly string res_tile_server = "res_tile";
    public static readonly string reward_client = "reward_client";
    public static readonly string soldier_client = "soldier_client";
    public static readonly string skill = "skill";
    public static readonly string text = "text";
    public static readonly string queue = "queue";
    public static readonly string effect_buff = "effect_buff";
    public static readonly string military_rank = "military_rank";
    public static readonly string legion_skill = "legion_skill_client";
    public static readonly string might_level_para = "level_para";
    public static readonly string might_rank_para = "rank_para";
    public static readonly string might_attri_para = "attri_para";

    /// <summary>Number of table kinds (every <see cref="TableType"/> before <see cref="TableType.None"/>).</summary>
    public const int TableCount = 26;

    // Indexed by TableType.
    [Engine.KeptAcrossResets("a table of constant table names")]
    private static readonly string[] s_names =
    {
        building, building_des, character_client, city_area, city_default, formation_client,
        item_client, item, level_client, level_config, mail, message, res_tile_client,
        res_tile_server, reward_client, soldier_client, skill, text, data_config, queue,
        effect_buff, military_rank, legion_skill, might_rank_para, might_level_para, might_attri_para,
    };

    [Engine.KeptAcrossResets("a table of constant row types")]
    private static readonly Type[] s_rowTypes =
    {
        typeof(BuildingData), typeof(BuildingDesData), typeof(CharacterClientData), typeof(CityArea),
        typeof(CityDefaultData), typeof(FormationClient), typeof(ItemClientData), typeof(ItemData),
        typeof(LevelClientData), typeof(LevelConfigData), typeof(MailData), typeof(MessageData),
        typeof(ResTileClientData), typeof(ResTileData), typeof(RewardClientData), typeof(SoldierClientData),
        typeof(SkillData), typeof(TextData), typeof(DataConfigData), typeof(QueueData),
        typeof(EffectBuffData), typeof(MilitaryRankData), typeof(LegionSkillClientData), typeof(RankParaData),
        typeof(LevelParaData), typeof(AttriParaData),
    };

    [Engine.KeptAcrossResets("an index of constant table names")]
    private static readonly Dictionary<string, TableType> s_byName = BuildNameIndex();

    private static Dictionary<string, TableType> BuildNameIndex()
    {
        var map = new Dictionary<string, TableType>(TableCount, StringComparer.Ordinal);
        for (int i = 0; i < TableCount; i++) map[s_names[i]] = (TableType)i;
        return map;
    }

    /// <summary>The file name of a table kind; the empty text for <see cref="TableType.None"/> and any other value.</summary>
    public static string GetTableName(TableType type)
    {
        int i = (int)type;
        return i >= 0 && i < TableCount ? s_names[i] : "";
    }

    /// <summary>A new, empty row of the class bound to <paramref name="tableName"/>; null for a name that is not a table file.</summary>
    public static object? GetTableType(string? tableName)
    {
        var kind = GetKind(tableName);
        return kind == TableType.None ? null : TableSchema.For(kind).NewRow();
    }

    /// <summary>The table kind whose file is <paramref name="tableName"/>; <see cref="TableType.None"/> when there is none.</summary>
    public static TableType GetKind(string? tableName) =>
        tableName != null && s_byName.TryGetValue(tableName, out var kind) ? kind : TableType.None;

    /// <summary>The row class of a table kind; null for <see cref="TableType.None"/> and any other value.</summary>
    public static Type? GetRowClass(TableType type)
    {
        int i = (int)type;
        return i >= 0 && i < TableCount ? s_rowTypes[i] : null;
    }

    /// <summary>The columns of a table kind in declaration order (the first is the key); empty for <see cref="TableType.None"/>.</summary>
    public static IReadOnlyList<TableColumnInfo> GetColumns(TableType type)
    {
        int i = (int)type;
        return i >= 0 && i < TableCount ? TableSchema.For(type).ColumnInfos : Array.Empty<TableColumnInfo>();
    }
}

/// <summary>The cell types a table column can have.</summary>
public enum TableColumnType
{
    Int = 0,
    Float = 1,
    Text = 2,
}

/// <summary>One column of a row class: its exact name and its cell type.</summary>
public readonly record struct TableColumnInfo(string Name, TableColumnType Type);
