using System.Globalization;
using Client.Foundation.Tables;
using Client.Foundation.Tables.Rows;
using Engine;

namespace Client.BattleSim;

/// <summary>
/// Attributes of a hero or a monster, derived on demand from its character row, a level and a military rank
/// (counted from 1). Nothing is kept per character; the only state is the three exchange tables, read once
/// from the constant configuration at the first computation.
/// </summary>
public static class CharacterAttrib
{
    /// <summary>Entries per exchange table, one per <see cref="AttribValue"/>.</summary>
    public const int ExchangeCount = (int)AttribValue.AttribValue_MAX;

    private static float[]? s_strExchange;
    private static float[]? s_dexExchange;
    private static float[]? s_intExchange;
    private static readonly bool s_reset = StaticReset.Join(Reset);

    /// <summary>How much of each attribute one point of strength gives; null until the first computation.</summary>
    public static IReadOnlyList<float>? strExchange => s_strExchange;

    /// <summary>How much of each attribute one point of agility gives; null until the first computation.</summary>
    public static IReadOnlyList<float>? dexExchange => s_dexExchange;

    /// <summary>How much of each attribute one point of intelligence gives; null until the first computation.</summary>
    public static IReadOnlyList<float>? intExchange => s_intExchange;

    /// <summary>
    /// Writes attribute <paramref name="attrib"/> of <paramref name="row"/> at level <paramref name="lev"/> and
    /// military rank <paramref name="junjie"/> into <paramref name="value"/> and returns the row; with no row,
    /// the value is 0 and the result null.
    /// </summary>
    public static CharacterClientData? GetCharacterArrtib(CharacterClientData? row, int lev, int junjie, AttribValue attrib, out float value)
    {
        value = 0f;
        if (row == null)
        {
            return null;
        }

        var rank = GetRankRow(row, junjie);
        LoadExchangeTables();
        value = Compute(row, lev, rank, attrib);
        return row;
    }

    /// <summary>The same for a character id; returns the row found, or null (value 0) when there is none.</summary>
    public static CharacterClientData? GetCharacterArrtib(int characterId, int lev, int junjie, AttribValue attrib, out float value)
    {
        var row = TableTool.GetTableDataRow<CharacterClientData>(TableType.CharacterClientData, characterId);
        return GetCharacterArrtib(row, lev, junjie, attrib, out value);
    }

    /// <summary>
    /// Growth per level of one primary attribute of the character at military rank <paramref name="rank"/>;
    /// 0 when the character or its rank row is missing.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="attr"/> is not strength, agility or intelligence.</exception>
    public static float getAttrGrow(int chacterId, AttribType attr, int rank)
    {
        var row = TableTool.GetTableDataRow<CharacterClientData>(TableType.CharacterClientData, chacterId);
        if (row == null)
        {
            Log.Warning("找不到角色Id的数据" + chacterId.ToString(CultureInfo.InvariantCulture));
            return 0f;
        }

        var rankRow = GetRankRow(row, rank);
        return attr switch
        {
            AttribType.AttribType_Str => rankRow?.str_grow ?? 0f,
            AttribType.AttribType_Dex => rankRow?.dex_grow ?? 0f,
            AttribType.AttribType_Int => rankRow?.int_grow ?? 0f,
            _ => throw new ArgumentOutOfRangeException(nameof(attr), attr, "not a primary attribute"),
        };
    }

    /// <summary>Forgets the exchange tables, so that the next computation reads the configuration again (tests).</summary>
    public static void Reset()
    {
        s_strExchange = null;
        s_dexExchange = null;
        s_intExchange = null;
    }

    /// <summary>
    /// The configuration text of a constant, through the battle's configuration hook; empty when there is none.
    /// Before the game has installed the hook, the constants table itself is read (the same values), so an attribute
    /// asked for early is still right.
    /// </summary>
    internal static string ReadConstant(string key)
    {
        var hook = GlobalRPG.rpgConstantConfigParam;
        if (hook != null)
        {
            return hook(key) ?? string.Empty;
        }

        return TableTool.GetTableDataRow<DataConfigData>(TableType.ConstantData, key)?.value ?? string.Empty;
    }

    // The character's own militaryRank column is the key of its rank-1 row; later ranks follow it.
    private static MilitaryRankData? GetRankRow(CharacterClientData row, int junjie) =>
        TableTool.GetTableDataRow<MilitaryRankData>(TableType.MilitaryRankData, junjie + row.militaryRank - 1);

    private static float Compute(CharacterClientData row, int lev, MilitaryRankData? rank, AttribValue attrib)
    {
        float level = lev;
        float strGrow = rank?.str_grow ?? 0f;
        float dexGrow = rank?.dex_grow ?? 0f;
        float intGrow = rank?.int_grow ?? 0f;

        switch (attrib)
        {
            case AttribValue.AttribValue_Str:
                return row.InitAttribStr + level * strGrow;
            case AttribValue.AttribValue_Dex:
                return row.InitAttribDex + level * dexGrow;
            case AttribValue.AttribValue_Int:
                return row.InitAttribInt + level * intGrow;
        }

        int i = (int)attrib;
        if (i < 0 || i > (int)AttribValue.AttribValue_MagicPThrough)
        {
            return 0f;
        }

        float[] str = s_strExchange!, dex = s_dexExchange!, intel = s_intExchange!;
        float value = str[i] * row.InitAttribStr + dex[i] * row.InitAttribDex + intel[i] * row.InitAttribInt;
        value += attrib switch
        {
            AttribValue.AttribValue_HP => row.InitAttribHP,
            AttribValue.AttribValue_PhysicAttack => row.InitPhysicalAtk,
            AttribValue.AttribValue_MagicAttack => row.InitMagicAtk,
            AttribValue.AttribValue_PhysicDefend => row.InitPhysicalDef,
            AttribValue.AttribValue_MagicDefend => row.InitMagicDef,
            _ => 0f,
        };

        if (rank != null)
        {
            value += level * (str[i] * strGrow + dex[i] * dexGrow + intel[i] * intGrow);
        }

        return value;
    }

    private static void LoadExchangeTables()
    {
        if (s_strExchange != null)
        {
            return;
        }

        s_strExchange = ParseExchange("str_exchange");
        s_dexExchange = ParseExchange("dex_exchange");
        s_intExchange = ParseExchange("int_exchange");
    }

    /// <summary>
    /// One exchange table from its "|"-separated constant. Missing parts, parts past the 16th and parts that are
    /// not finite numbers count as 0, each with a log line, so a broken constant weakens attributes instead of
    /// failing every computation.
    /// </summary>
    private static float[] ParseExchange(string key)
    {
        var table = new float[ExchangeCount];
        string text = ReadConstant(key);
        if (string.IsNullOrWhiteSpace(text))
        {
            Log.Error($"错误的属性数量: constant \"{key}\" is missing or empty; all its exchange values count as 0");
            return table;
        }

        string[] parts = text.Split('|');
        if (parts.Length != ExchangeCount)
        {
            Log.Error($"错误的属性数量: \"{key}\" has {parts.Length} values, expected {ExchangeCount}");
        }

        List<int>? bad = null;
        int count = Math.Min(parts.Length, ExchangeCount);
        for (int i = 0; i < count; i++)
        {
            if (float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v))
            {
                table[i] = v;
            }
            else
            {
                (bad ??= new List<int>()).Add(i);
            }
        }

        if (bad != null)
        {
            Log.Error($"\"{key}\": value(s) at position {string.Join(", ", bad)} are not numbers; they count as 0");
        }

        return table;
    }
}
