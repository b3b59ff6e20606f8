/*
 * Checks how tables are described, stored and looked up. TableDefine ties each TableType to a file
 * name, a row class and columns; LoadTableData parses XML and stores the table in
 * TableDataManager; TableTool then reads rows back by kind and key. The manager is static and
 * keeps a load count, so the constructor and Dispose reset it around each test, and the tests that
 * count loads depend on that.
 */
using Client.Foundation.Tables;
using Client.Foundation.Tables.Rows;
using Client.MailStatus;
using Client.Tests.Support;

namespace Client.Tests.Foundation.Tables;

[Collection(GameDataCollection.Name)]
public sealed class TableStoreTests : IDisposable
{
    private readonly LogCapture m_log = new();

    public TableStoreTests() => TableDataManager.Reset();

    public void Dispose()
    {
        m_log.Dispose();
        TableDataManager.Reset();
    }

    /// <summary>
    /// Without rows this still stores a table, an empty one that counts as loaded; the completion
    /// test relies on it.
    /// </summary>
    private static void Store(string file, params string[] rows) =>
        LoadTableData.Instance.GetTableData(file, Xml.Rows(rows));

    [Fact]
    public void Every_kind_is_bound_to_its_file_and_row_class()
    {
        // Add returns false for a name already present, so two kinds cannot share a file.
        var files = new HashSet<string>();
        // Kinds are numbered from 0 without gaps, so the index can be cast to a kind.
        for (int i = 0; i < TableDefine.TableCount; i++)
        {
            var kind = (TableType)i;
            string file = TableDefine.GetTableName(kind);
            Assert.True(files.Add(file), file);
            Assert.Equal(kind, TableDefine.GetKind(file));
            var row = TableDefine.GetTableType(file);
            Assert.IsType(TableDefine.GetRowClass(kind)!, row);

            var columns = TableDefine.GetColumns(kind);
            // The key is the first column. Only these two kinds are keyed by text, so another
            // text-keyed kind has to be added here.
            var keyType = kind is TableType.TextData or TableType.ConstantData ? TableColumnType.Text : TableColumnType.Int;
            Assert.Equal(keyType, columns[0].Type);
        }
        // None comes directly after the last real kind, so its value and TableCount have to move
        // together when a kind is added.
        Assert.Equal(TableType.None, (TableType)TableDefine.TableCount);
    }

    /// <summary>
    /// None and numbers outside the range give an empty name and do not throw.
    /// </summary>
    [Theory]
    [InlineData(TableType.ItemServerData, "item")]
    [InlineData(TableType.ResTileServer, "res_tile")]
    [InlineData(TableType.ConstantData, "data_config")]
    [InlineData(TableType.LegionSkillData, "legion_skill_client")]
    [InlineData(TableType.RankParaData, "rank_para")]
    [InlineData(TableType.LevelParaData, "level_para")]
    [InlineData(TableType.AttriParaData, "attri_para")]
    [InlineData(TableType.None, "")]
    [InlineData((TableType)(-1), "")]
    [InlineData((TableType)27, "")]
    public void File_names_that_differ_from_the_kind_name(TableType kind, string file) =>
        Assert.Equal(file, TableDefine.GetTableName(kind));

    [Fact]
    public void A_new_row_has_zero_numbers_and_empty_texts()
    {
        var row = Assert.IsType<CharacterClientData>(TableDefine.GetTableType("character_client"));

        Assert.Equal((0, 0f, ""), (row.id, row.InitAttribHP, row.animationEffectTime));
        Assert.Null(TableDefine.GetTableType("Building")); // names are exact
    }

    [Fact]
    public void Rows_are_found_by_integer_key_and_by_text_key()
    {
        // The key column need not be called id: data_config is keyed by name. An integer key
        // searches the integer map, a string key the text map.
        Store("building", "<row id=\"100400\" level=\"1\"/>", "<row id=\"100401\" level=\"2\"/>");
        Store("text", "<row id=\"TS_tip_001\" CN=\"提示\" EN=\"Tip\"/>");
        Store("data_config", "<row name=\"pve_time\" value=\"90\"/>");

        Assert.Equal(2, TableTool.GetTableDataRow<BuildingData>(TableType.BuildingData, 100401)!.level);
        Assert.Equal("Tip", TableTool.GetTableDataRow<TextData>(TableType.TextData, "TS_tip_001")!.EN);
        Assert.Equal("90", TableTool.GetTableDataRow<DataConfigData>(TableType.ConstantData, "pve_time")!.value);
        // Lookups hand out the stored row itself, not a copy, so a change made by one caller is
        // seen by the others.
        Assert.Same(TableTool.GetTableDataRow<BuildingData>(TableType.BuildingData, 100400),
                    TableTool.GetTableDataRow<BuildingData>(TableType.BuildingData, 100400));
    }

    [Fact]
    public void Missing_tables_keys_and_kinds_give_nothing()
    {
        Store("building", "<row id=\"100400\"/>");

        Assert.Null(TableTool.GetTableDataRow<BuildingData>(TableType.BuildingData, 1));
        Assert.Null(TableTool.GetTableDataRow<BuildingData>(TableType.BuildingData, "100400")); // integer-keyed table
        Assert.Null(TableTool.GetTableDataRow<SkillData>(TableType.SkillData, 1)); // not stored
        Assert.Null(TableTool.GetTableDataRow<TextData>(TableType.TextData, null));
        Assert.Null(TableTool.GetTableDataRow<object>(TableType.None, 1));
        Assert.Null(TableDataManager.Instance.GetTableData(TableType.None));
        Assert.Null(TableDataManager.Instance.GetTableData(TableType.SkillData));
        // The list form gives an empty list where the row form gives null, so callers can loop
        // without a check.
        Assert.Empty(TableTool.GetTableData<SkillData>(TableType.SkillData));
        Assert.Empty(TableTool.GetTableData<object>(TableType.None));
    }

    [Fact]
    public void Asking_with_another_row_class_is_a_type_error()
    {
        // Nothing is stored here, so the class check cannot depend on finding a row. The class
        // must match exactly: even object is refused for a kind that has a row class.
        Assert.Throws<InvalidCastException>(() => TableTool.GetTableDataRow<ItemClientData>(TableType.ItemServerData, 1));
        Assert.Throws<InvalidCastException>(() => TableTool.GetTableData<object>(TableType.BuildingData));
    }

    [Fact]
    public void All_rows_come_in_file_order_in_a_fresh_list_each_time()
    {
        // The keys are out of order on purpose; sorted output would otherwise look the same as
        // file order.
        Store("building", "<row id=\"100402\"/>", "<row id=\"100400\"/>", "<row id=\"100401\"/>");
        Store("text", "<row id=\"z\"/>", "<row id=\"a\"/>");

        var first = TableTool.GetTableData<BuildingData>(TableType.BuildingData);
        Assert.Equal(new[] { 100402, 100400, 100401 }, first.Select(r => r.id));
        // Changes the caller's list only; the next call must still return three rows in file
        // order.
        first.RemoveAt(0);
        first.Sort((a, b) => a.id.CompareTo(b.id));

        Assert.Equal(new[] { 100402, 100400, 100401 }, TableTool.GetTableData<BuildingData>(TableType.BuildingData).Select(r => r.id));
        Assert.NotSame(TableTool.GetTableData<TextData>(TableType.TextData), TableTool.GetTableData<TextData>(TableType.TextData));
        Assert.Equal(new[] { "z", "a" }, TableTool.GetTableData<TextData>(TableType.TextData).Select(r => r.id));
        Assert.Equal(3, TableDataManager.Instance.GetTableData(TableType.BuildingData)!.Count);
    }

    [Fact]
    public void Completion_is_raised_once_when_all_tables_are_stored_and_a_replacement_does_not_count()
    {
        int raised = 0;
        TableDataManager.loadTableComplete += () => raised++;

        // Stops one short of the end: attri_para, the last kind, is held back so that storing it
        // below completes the set.
        for (int i = 0; i < TableDefine.TableCount - 1; i++)
            Store(TableDefine.GetTableName((TableType)i));
        // The loop already stored building without rows. Storing it again makes row 100400
        // available but leaves the load count as it was, so completion is not reached early.
        Store("building", "<row id=\"100400\"/>"); // stored again: replaces, counts nothing

        Assert.Equal(TableDefine.TableCount - 1, TableDataManager.Instance.loadCount);
        Assert.Equal(0, raised);
        Assert.NotNull(TableTool.GetTableDataRow<BuildingData>(TableType.BuildingData, 100400));

        Store("attri_para");
        Assert.Equal(1, raised);
        Assert.Equal(TableDefine.TableCount, TableDataManager.Instance.loadCount);
    }

    [Fact]
    public void A_broken_file_leaves_the_other_tables_working()
    {
        for (int i = 0; i < TableDefine.TableCount; i++)
        {
            string file = TableDefine.GetTableName((TableType)i);
            // These two kinds get a text key, since "k" would be no usable key in an integer
            // column. The numbers must follow TableType if its order changes.
            string key = i is 17 or 18 ? "k" : "1";
            string keyColumn = TableDefine.GetColumns((TableType)i)[0].Name;
            // Only skill gets XML that is cut off. Its failure must cost one table and one error,
            // while tables loaded before and after it stay readable.
            LoadTableData.Instance.GetTableData(file, file == "skill" ? "<Root><row" : Xml.Rows($"<row {keyColumn}=\"{key}\"/>"));
        }

        Assert.Equal(TableDefine.TableCount - 1, TableDataManager.Instance.loadCount);
        Assert.Null(TableTool.GetTableDataRow<SkillData>(TableType.SkillData, 1));
        Assert.NotNull(TableTool.GetTableDataRow<AttriParaData>(TableType.AttriParaData, 1));
        Assert.NotNull(TableTool.GetTableDataRow<TextData>(TableType.TextData, "k"));
        Assert.Single(m_log.Errors);
    }
}
