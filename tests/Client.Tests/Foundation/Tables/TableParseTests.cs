/*
 * Feeds small XML texts to LoadTableData and checks the rows that come out and what was logged on
 * the way. Most tests call GetData and inspect the returned table; those about storing call
 * GetTableData and then look in TableDataManager. The manager is shared static state, so it is
 * reset before and after each test, and a LogCapture per test collects warnings and errors.
 * Together the cases separate what costs the whole file, what costs one cell and what passes
 * silently.
 */
using Client.Foundation.Tables;
using Client.Foundation.Tables.Rows;
using Client.MailStatus;
using Client.Tests.Support;

namespace Client.Tests.Foundation.Tables;

/// <summary>
/// Classes of one xUnit collection do not run in parallel with each other, which matters because
/// the table manager is shared by the whole process.
/// </summary>
[Collection(GameDataCollection.Name)]
public sealed class TableParseTests : IDisposable
{
    private readonly LogCapture m_log = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so each one starts with an empty manager and
    /// its own log.
    /// </summary>
    public TableParseTests() => TableDataManager.Reset();

    public void Dispose()
    {
        m_log.Dispose();
        TableDataManager.Reset();
    }

    private static TableData? Parse(string file, string xml) => LoadTableData.Instance.GetData(file, xml);

    /// <summary>
    /// Each entry holds a reason, a table file name and the XML. The reason serves only as the
    /// message when the assertion fails. A fault in the structure costs the whole file, unlike a
    /// bad cell, which costs only its own value.
    /// </summary>
    public static TheoryData<string, string, string> UnreadableFiles => new()
    {
        { "not well-formed", "building", "<Root><row id=\"1\"></Root>" },
        { "empty text", "building", "" },
        { "document element not Root", "building", "<Table><row id=\"1\"/></Table>" },
        { "comment between rows", "building", Xml.Rows("<row id=\"1\"/>", "<!-- two -->", "<row id=\"2\"/>") },
        { "text between rows", "building", Xml.Rows("<row id=\"1\"/>", "stray", "<row id=\"2\"/>") },
        { "processing instruction between rows", "building", Xml.Rows("<row id=\"1\"/>", "<?pi x?>") },
        { "CDATA between rows", "building", Xml.Rows("<![CDATA[x]]>") },
        { "first attribute is a float column", "rank_para", Xml.Rows("<row para=\"1.5\" id=\"1\"/>") },
        { "DTD with an entity", "text", "<!DOCTYPE Root [<!ENTITY a \"aaaa\">]><Root><row id=\"&a;\"/></Root>" },
        { "garbage after Root", "building", "<Root/><Root/>" },
        { "not a table file", "no_such_table", Xml.Rows("<row id=\"1\"/>") },
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void Unreadable_file_gives_no_table_and_one_error(string why, string file, string xml)
    {
        // Uses the storing path, so the test also shows that a refused file neither enters the
        // dictionary nor counts as loaded.
        LoadTableData.Instance.GetTableData(file, xml);

        Assert.False(TableDataManager.Instance.tableDataDic.ContainsKey(file), why);
        Assert.Equal(0, TableDataManager.Instance.loadCount);
        Assert.Single(m_log.Errors);
    }

    [Fact]
    public void Missing_asset_is_a_warning_and_stores_nothing()
    {
        // A null text is reported as a warning that names the file, whereas an empty text is an
        // error.
        LoadTableData.Instance.GetTableData("skill", null);

        Assert.Equal(new[] { "skill textAsset is null" }, m_log.Warnings);
        Assert.Null(TableTool.GetTableDataRow<SkillData>(TableType.SkillData, 1));
    }

    [Fact]
    public void Blanks_comments_outside_root_and_a_byte_order_mark_are_fine()
    {
        // The same kind of comment that is refused between rows is accepted here, because it
        // stands outside Root. Blank text between rows is accepted too.
        var table = Parse("mail", "\uFEFF<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<!-- mails -->\n<Root>\n\n  <row id=\"3\" title=\"t\"/>\r\n\t</Root>\n<!-- end -->");

        Assert.NotNull(table);
        Assert.Equal("t", ((MailData)table!.GetData(3)!).title);
        Assert.Empty(m_log.Entries);
    }

    [Fact]
    public void First_row_of_a_key_wins_silently()
    {
        // The second row with key 5 is dropped, not merged, and nothing is logged about it.
        var table = Parse("message", Xml.Rows("<row id=\"5\" text=\"first\"/>", "<row id=\"5\" text=\"second\"/>"))!;

        Assert.Equal("first", ((MessageData)table.GetData(5)!).text);
        Assert.Single(table.GetAllData());
        Assert.Empty(m_log.Entries);
    }

    [Fact]
    public void Rows_without_a_usable_key_are_filed_under_minus_one_and_only_the_first_stays()
    {
        // The first four rows have no usable integer key: an empty one, an unknown first
        // attribute, no attributes, and text that is no number. All are filed under -1, where the
        // first row of a key wins, so only "empty key" survives beside row 7.
        var table = Parse("message", Xml.Rows(
            "<row id=\"\" text=\"empty key\"/>",
            "<row nokey=\"1\" text=\"unknown key column\"/>",
            "<row/>",
            "<row id=\"x\" text=\"bad key\"/>",
            "<row id=\"7\" text=\"seven\"/>"))!;

        Assert.Equal(new[] { -1, 7 }, table.rowDataDic.Keys);
        Assert.Equal("empty key", ((MessageData)table.GetData(-1)!).text);
        Assert.Empty(table.rowStrDataDic);
    }

    [Fact]
    public void Empty_cells_give_empty_text_and_leave_numbers_at_zero()
    {
        // An empty number cell is not a conversion error: level stays 0 and the log stays empty.
        var table = Parse("building", Xml.Rows("<row id=\"100400\" level=\"\" pre_build=\"\" para1=\"400101|20000\"/>"))!;
        var row = (BuildingData)table.GetData(100400)!;

        Assert.Equal(0, row.level);
        Assert.Equal("", row.pre_build);
        Assert.Equal("", row.para2); // a column the row does not carry
        Assert.Equal("400101|20000", row.para1);
        Assert.Empty(m_log.Entries);
    }

    /// <summary>
    /// 2147483648 is one more than int.MaxValue. Group separators, hexadecimal and NaN are refused
    /// as well, even where a framework parse could be told to take them.
    /// </summary>
    public static TheoryData<string, string, string> BadCells => new()
    {
        { "building", "level", "12.5" },
        { "building", "level", "2147483648" },
        { "building", "level", "1,000" },
        { "building", "level", "0x10" },
        { "rank_para", "para", "1,5" },
        { "rank_para", "para", "NaN" },
        { "rank_para", "para", "1e40" },
    };

    [Theory]
    [MemberData(nameof(BadCells))]
    public void A_cell_that_does_not_convert_logs_file_and_row_and_the_row_goes_on(string file, string column, string value)
    {
        // The bad cell sits in the middle row, so row 3 proves that reading goes on, and row 2
        // itself is kept under its key.
        var table = Parse(file, Xml.Rows("<row id=\"1\"/>", $"<row id=\"2\" {column}=\"{value}\"/>", "<row id=\"3\"/>"))!;

        Assert.Equal(new[] { 1, 2, 3 }, table.rowDataDic.Keys);
        var error = Assert.Single(m_log.Errors);
        // The row number in the message counts from zero: the bad cell is in the second row, which
        // is logged as 1.
        Assert.StartsWith(file + ":第1行数据出错\n", error);
        Assert.Contains(value, error);
    }

    [Fact]
    public void A_fraction_in_an_integer_cell_leaves_zero_and_the_rest_of_the_row_is_read()
    {
        // The bad cell comes before wood and para1, so their values prove that the rest of the row
        // is still read. 12.5 is not cut down to 12; level stays 0.
        var table = Parse("building", Xml.Rows("<row id=\"100401\" level=\"12.5\" wood=\"300\" para1=\"a|1\"/>"))!;
        var row = (BuildingData)table.GetData(100401)!;

        Assert.Equal(0, row.level);
        Assert.Equal(300, row.wood);
        Assert.Equal("a|1", row.para1);
        Assert.Single(m_log.Errors);
    }

    /// <summary>
    /// Blanks around a number are ignored, but those in a text cell are part of the value. XML
    /// entities arrive decoded.
    /// </summary>
    public static TheoryData<string, string, object> GoodCells => new()
    {
        { "level", " -7 ", -7 },
        { "level", "+12", 12 },
        { "level", "-2147483648", int.MinValue },
        { "pre_build", "a &amp; b &lt;c&gt;", "a & b <c>" },
        { "pre_build", "  spaced  ", "  spaced  " },
    };

    [Theory]
    [MemberData(nameof(GoodCells))]
    public void Cells_convert_to_their_column_type(string column, string cell, object expected)
    {
        var row = (BuildingData)Parse("building", Xml.Rows($"<row id=\"1\" {column}=\"{cell}\"/>"))!.GetData(1)!;
        // Any column other than level is compared with pre_build, so a case for a third column
        // needs a branch here.
        object actual = column == "level" ? row.level : row.pre_build;

        Assert.Equal(expected, actual);
        Assert.Empty(m_log.Entries);
    }

    [Fact]
    public void Float_cells_use_the_point_whatever_the_culture()
    {
        // German uses a comma for decimals and the point for groups, so a parse that followed the
        // culture would read "1.25" as 125. The old culture is put back in finally, so that a
        // failed assertion cannot leak it into later tests.
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try
        {
            var row = (RankParaData)Parse("rank_para", Xml.Rows("<row id=\"2\" para=\"1.25\"/>"))!.GetData(2)!;
            Assert.Equal(1.25f, row.para);
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void An_unknown_attribute_is_reported_once_per_file()
    {
        // "colour" is in all three rows but is reported once per parse. The second parse of the
        // same text reports it again, so what was already reported is remembered only within one
        // parse. The rows themselves are kept.
        string xml = Xml.Rows("<row id=\"1\" colour=\"r\"/>", "<row id=\"2\" colour=\"g\"/>", "<row id=\"3\" colour=\"b\" Title=\"x\"/>");

        var table = Parse("mail", xml)!;
        Parse("mail", xml);

        Assert.Equal(3, table.rowDataDic.Count);
        Assert.Equal(new[]
        {
            "*********发现一列对象与数据表'mail'不匹配的属性:colour",
            "*********发现一列对象与数据表'mail'不匹配的属性:Title", // names are case-sensitive
            "*********发现一列对象与数据表'mail'不匹配的属性:colour",
            "*********发现一列对象与数据表'mail'不匹配的属性:Title",
        }, m_log.Errors);
    }

    [Fact]
    public void Attributes_may_come_in_any_order_after_the_key()
    {
        // The second row swaps title and brief, so columns must be matched by name in each row and
        // not by the positions seen in the first.
        var table = Parse("mail", Xml.Rows("<row id=\"1\" title=\"a\" brief=\"b\"/>", "<row id=\"2\" brief=\"d\" title=\"c\"/>"))!;

        Assert.Equal(("c", "d"), (((MailData)table.GetData(2)!).title, ((MailData)table.GetData(2)!).brief));
        Assert.Equal(("a", "b"), (((MailData)table.GetData(1)!).title, ((MailData)table.GetData(1)!).brief));
    }

    [Fact]
    public void Content_inside_a_row_is_ignored()
    {
        // The inner element carries an id of its own, which must not become a row, and the reader
        // must still find row 2 after it.
        var table = Parse("mail", Xml.Rows("<row id=\"1\"><inner id=\"9\"/>text</row>", "<row id=\"2\"/>"))!;

        Assert.Equal(new[] { 1, 2 }, table.rowDataDic.Keys);
    }

    [Fact]
    public void Text_keyed_rows_go_to_the_text_map_and_all_rows_list_integer_keys_first()
    {
        // The row with the empty id cannot go into the text map, so it is kept among the
        // integer-keyed rows. These are listed first, which is why "no key" leads although it is
        // second in the file.
        var table = Parse("text", Xml.Rows(
            "<row id=\"b\" CN=\"乙\"/>", "<row id=\"\" CN=\"no key\"/>", "<row id=\"a\" CN=\"甲\"/>"))!;

        Assert.Equal(new[] { "b", "a" }, table.rowStrDataDic.Keys);
        Assert.Equal(new[] { "no key", "乙", "甲" }, table.GetAllData().Cast<TextData>().Select(r => r.CN));
    }
}
