/*
 * Checks how a character's attributes are worked out from table rows. A primary is its base plus
 * level times the growth of the military rank row; any other attribute is its own base plus the
 * three primaries weighted by the exchange lists. The constructor resets the static tables and the
 * calculator and then stores the rows, and Dispose resets both again. Tests that need other rows
 * reset the tables and store their own before the first calculation. Log entries are captured,
 * because part of the expected behaviour is what gets reported.
 */
using Client.BattleSim;
using Client.Foundation.Tables;
using Client.MailStatus;
using Client.Tests.Support;

namespace Client.Tests.BattleSim;

/// <summary>
/// xUnit does not run classes of one collection in parallel, which matters here because the tables
/// and exchange lists are static.
/// </summary>
[Collection(GameDataCollection.Name)]
public sealed class CharacterAttribTests : IDisposable
{
    private const int Hero = 900, NoRankHero = 901;

    // Index 0 (HP) carries the worked example's weights; 1 and 3 get something so that the derived
    // attributes are told apart; 5..12 stay 0 except 10 (dodge) from agility.
    private const string StrExchange = "20|2|0|1|0|0|0|0|0|0|0|0|0|0|0|0";
    private const string DexExchange = "5|0|0|0|0|0|0|0|0|0|0.5|0|0|0|0|0";
    /// <summary>
    /// An index in these lists is the AttribValue it feeds: index 2 gives magic attack 3 per point
    /// of intelligence.
    /// </summary>
    private const string IntExchange = "2|0|3|0|1|0|0|0|0|0|0|0|0|0|0|0";

    private readonly LogCapture m_log = new();

    /// <summary>
    /// Runs before each test, since xUnit creates a new instance for every one. Rank row 700 is
    /// left out on purpose of the test, so NoRankHero has no growth.
    /// </summary>
    public CharacterAttribTests()
    {
        TableDataManager.Reset();
        CharacterAttrib.Reset();
        Store("character_client",
            $"<row id=\"{Hero}\" InitAttribStr=\"10\" InitAttribDex=\"8\" InitAttribInt=\"6\" InitAttribHP=\"100\" InitPhysicalAtk=\"7\" " +
            "InitMagicAtk=\"3\" InitPhysicalDef=\"4\" InitMagicDef=\"2\" militaryRank=\"50\"/>",
            $"<row id=\"{NoRankHero}\" InitAttribStr=\"10\" InitAttribDex=\"8\" InitAttribInt=\"6\" InitAttribHP=\"100\" militaryRank=\"700\"/>");
        Store("military_rank",
            "<row id=\"50\" str_grow=\"2\" dex_grow=\"1.5\" int_grow=\"1\"/>",
            "<row id=\"51\" str_grow=\"3\" dex_grow=\"2\" int_grow=\"1.5\"/>");
        Exchanges(StrExchange, DexExchange, IntExchange);
    }

    public void Dispose()
    {
        m_log.Dispose();
        CharacterAttrib.Reset();
        TableDataManager.Reset();
    }

    private static void Store(string file, params string[] rows) => LoadTableData.Instance.GetTableData(file, Xml.Rows(rows));

    /// <summary>
    /// Null leaves the row out altogether, while an empty string stores a row with an empty value;
    /// the tests use both cases.
    /// </summary>
    private static void Exchanges(string? str, string? dex, string? intel)
    {
        var rows = new List<string>();
        if (str != null) rows.Add($"<row name=\"str_exchange\" value=\"{str}\"/>");
        if (dex != null) rows.Add($"<row name=\"dex_exchange\" value=\"{dex}\"/>");
        if (intel != null) rows.Add($"<row name=\"int_exchange\" value=\"{intel}\"/>");
        Store("data_config", rows.ToArray());
    }

    private static float Attrib(int id, int lev, int junjie, AttribValue attrib)
    {
        CharacterAttrib.GetCharacterArrtib(id, lev, junjie, attrib, out float value);
        return value;
    }

    [Fact]
    public void Worked_example_at_level_ten()
    {
        // Strength is 10 + 10·2, agility 8 + 10·1.5 and intelligence 6 + 10·1. Life is then 100 +
        // 20·30 + 5·23 + 2·16 = 847.
        Assert.Equal(30f, Attrib(Hero, 10, 1, AttribValue.AttribValue_Str));
        Assert.Equal(23f, Attrib(Hero, 10, 1, AttribValue.AttribValue_Dex));
        Assert.Equal(16f, Attrib(Hero, 10, 1, AttribValue.AttribValue_Int));
        Assert.Equal(847f, Attrib(Hero, 10, 1, AttribValue.AttribValue_HP));
        // A derived attribute is its own base plus the exchange-weighted primaries at that level.
        Assert.Equal(7f + 2f * 30f, Attrib(Hero, 10, 1, AttribValue.AttribValue_PhysicAttack));
        Assert.Equal(3f + 3f * 16f, Attrib(Hero, 10, 1, AttribValue.AttribValue_MagicAttack));
        Assert.Equal(0.5f * 23f, Attrib(Hero, 10, 1, AttribValue.AttribValue_Dodge));
    }

    [Fact]
    public void The_rank_picks_its_row_from_the_characters_first_rank()
    {
        // Rank 2 is row militaryRank + 1 = 51.
        Assert.Equal(10f + 5f * 3f, Attrib(Hero, 5, 2, AttribValue.AttribValue_Str));
        Assert.Equal(1.5f, CharacterAttrib.getAttrGrow(Hero, AttribType.AttribType_Int, 2));
        // Rank 1 reads row 50 itself, so the row is militaryRank + rank - 1.
        Assert.Equal(2f, CharacterAttrib.getAttrGrow(Hero, AttribType.AttribType_Str, 1));
        Assert.Equal(1.5f, CharacterAttrib.getAttrGrow(Hero, AttribType.AttribType_Dex, 1));
    }

    [Theory]
    [InlineData(Hero, 0, 1)] // level 0
    [InlineData(Hero, 10, 3)] // row 52 is missing
    [InlineData(NoRankHero, 40, 1)] // no rank rows at all
    public void Without_growth_the_base_values_remain(int id, int lev, int junjie)
    {
        Assert.Equal(10f, Attrib(id, lev, junjie, AttribValue.AttribValue_Str));
        Assert.Equal(8f, Attrib(id, lev, junjie, AttribValue.AttribValue_Dex));
        // The exchange still applies without growth, using the bare primaries: 100 + 200 + 40 + 12
        // = 352.
        Assert.Equal(100f + 20f * 10f + 5f * 8f + 2f * 6f, Attrib(id, lev, junjie, AttribValue.AttribValue_HP));
        Assert.Equal(0f, Attrib(id, lev, junjie, AttribValue.AttribValue_PhysicCrit)); // no exchange weight, no own base
    }

    /// <summary>
    /// Valid indexes run from 0 to 15, so 16 is the first one past the end. The character row is
    /// still returned, because the character itself was found.
    /// </summary>
    [Theory]
    [InlineData(16)]
    [InlineData(-1)]
    [InlineData(99)]
    public void Values_outside_the_attributes_give_zero(int attrib)
    {
        var row = CharacterAttrib.GetCharacterArrtib(Hero, 10, 1, (AttribValue)attrib, out float value);

        Assert.NotNull(row);
        Assert.Equal(0f, value);
    }

    [Fact]
    public void A_missing_character_gives_nothing()
    {
        Assert.Null(CharacterAttrib.GetCharacterArrtib(12345, 10, 1, AttribValue.AttribValue_HP, out float byId));
        Assert.Null(CharacterAttrib.GetCharacterArrtib(null, 10, 1, AttribValue.AttribValue_HP, out float byRow));
        Assert.Equal((0f, 0f), (byId, byRow));
        // Must come before the getAttrGrow call: looking up an attribute of a missing character is
        // silent, while asking for its growth writes a log entry.
        Assert.Empty(m_log.Entries);

        Assert.Equal(0f, CharacterAttrib.getAttrGrow(12345, AttribType.AttribType_Str, 1));
        Assert.Contains("找不到角色Id的数据12345", m_log.Entries.Select(e => e.Message));
        Assert.Equal(0f, CharacterAttrib.getAttrGrow(NoRankHero, AttribType.AttribType_Str, 1)); // no rank row
    }

    [Theory]
    [InlineData(AttribType.AttribType_Max)]
    [InlineData((AttribType)(-1))]
    public void Get_attr_grow_refuses_anything_but_a_primary(AttribType attr) =>
        Assert.Equal("attr", Assert.Throws<ArgumentOutOfRangeException>(() => CharacterAttrib.getAttrGrow(Hero, attr, 1)).ParamName);

    [Fact]
    public void Exchange_lists_of_the_wrong_length_are_logged_and_used_as_far_as_they_go()
    {
        TableDataManager.Reset();
        Store("character_client", $"<row id=\"{Hero}\" InitAttribStr=\"1\" militaryRank=\"50\"/>");
        // The first list has 17 parts and the second 15, so each causes one error, while the third
        // is correct.
        Exchanges(StrExchange + "|99", "1|2|3|4|5|6|7|8|9|10|11|12|13|14|15", IntExchange);

        CharacterAttrib.GetCharacterArrtib(Hero, 0, 1, AttribValue.AttribValue_HP, out float hp);

        // At level 0 with strength 1 and no other base, life is just the first strength weight,
        // 20.
        Assert.Equal(20f, hp);
        Assert.Equal(16, CharacterAttrib.strExchange!.Count);
        Assert.Equal(0f, CharacterAttrib.strExchange[15]); // the 17th part is dropped, not shifted in
        Assert.Equal(15f, CharacterAttrib.dexExchange![14]);
        Assert.Equal(0f, CharacterAttrib.dexExchange[15]);
        Assert.Equal(2, m_log.Errors.Count(e => e.StartsWith("错误的属性数量", StringComparison.Ordinal)));
    }

    [Fact]
    public void Missing_or_malformed_exchange_values_count_as_zero()
    {
        TableDataManager.Reset();
        Store("character_client", $"<row id=\"{Hero}\" InitAttribStr=\"10\" InitAttribDex=\"8\" InitAttribHP=\"100\" militaryRank=\"50\"/>");
        // The three lists fail in different ways: row missing, two unreadable parts, and empty
        // value. NaN parses as a float but is refused like x.
        Exchanges(str: null, dex: "5|x|0|0|0|0|0|0|0|0|NaN|0|0|0|0|0", intel: "");

        CharacterAttrib.GetCharacterArrtib(Hero, 0, 1, AttribValue.AttribValue_HP, out float hp);

        // The readable parts of a damaged list still count: agility adds 5·8, while strength 10
        // adds nothing without its list.
        Assert.Equal(100f + 5f * 8f, hp);
        Assert.All(CharacterAttrib.strExchange!, v => Assert.Equal(0f, v));
        Assert.Equal(0f, CharacterAttrib.dexExchange![1]);
        Assert.Equal(0f, CharacterAttrib.dexExchange[10]);
        // There is one error per list, not per part; the agility message names both bad positions
        // together.
        Assert.Equal(3, m_log.Errors.Count()); // str missing, dex malformed, int empty
        Assert.Contains(m_log.Errors, e => e.Contains("\"dex_exchange\"") && e.Contains("1, 10"));
    }
}
