/*
 * Checks the shipped table files in two ways. The first class reads the rows and columns that
 * SampleTables parsed and turns faults into strings, which AssertNone joins into one failure
 * message; table checks run once per TableType, and reference checks once per entry of
 * SampleDataReferences.Checks. The second class hands the same file text to the client's
 * LoadTableData and compares its row count with the plain XML reading. That loader works on shared
 * static state, so the second class joins a test collection and resets TableDataManager before and
 * after each test.
 */
using Client.Foundation.Tables;
using Client.MailStatus;

namespace Client.Tests.Data;

/// <summary>
/// Lint of the shipped sample data set (assets/Table): file format, columns against the client's row
/// classes, unique keys, texts in both languages, and the references between tables that the panels follow.
/// Each check lists every fault it finds, so one run shows all that is wrong.
/// </summary>
public sealed class SampleDataValidationTests
{
    private static SampleTables Data => SampleTables.Instance;

    /// <summary>
    /// Casts 0 to TableCount - 1 straight to TableType, so the enum values must run from 0 without
    /// gaps. SampleTables indexes its array by the same rule.
    /// </summary>
    public static TheoryData<TableType> Kinds()
    {
        var data = new TheoryData<TableType>();
        for (int i = 0; i < TableDefine.TableCount; i++)
            data.Add((TableType)i);
        return data;
    }

    private static void AssertNone(IEnumerable<string> problems, string what)
    {
        // Runs the lazy query once, so the count and the listed lines come from the same pass. The
        // message gives the full count but prints at most the first 40 problems.
        var list = problems.ToList();
        Assert.True(list.Count == 0, $"{what}: {list.Count} problem(s)\n  " + string.Join("\n  ", list.Take(40)));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void File_is_a_well_formed_table_without_comments(TableType kind)
    {
        var table = Data[kind];
        // Checked before the row count, because a missing or broken file also leaves rows out and
        // its format problem names the cause.
        AssertNone(table.FormatProblems, table.FileName);
        Assert.NotEmpty(table.Rows);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_row_carries_exactly_the_row_class_columns_in_their_types(TableType kind)
    {
        var table = Data[kind];
        var columns = SampleTables.RowClassColumns(kind);
        // Ordinal comparison makes column names case-sensitive: an attribute 'Level' does not
        // match a property 'level'.
        var byName = columns.ToDictionary(c => c.Name, c => c.Type, StringComparer.Ordinal);
        var problems = new List<string>();
        foreach (var row in table.Rows)
        {
            // SampleRow.Key is the value of the first attribute whatever its name, so the key
            // column has to come first or lookups and the uniqueness check would use another
            // column.
            if (row.Cells.Count == 0 || row.Cells[0].Name != columns[0].Name)
                problems.Add($"{row}: first attribute is '{(row.Cells.Count > 0 ? row.Cells[0].Name : "")}', not the key '{columns[0].Name}'");
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var (name, value) in row.Cells)
            {
                seen.Add(name);
                // An unknown name is reported first, since it has no type to check. A value such
                // as '12.5' in an int column then fails TryInt; columns that are neither int nor
                // float accept any text.
                if (!byName.TryGetValue(name, out var type))
                    problems.Add($"{row}: attribute '{name}' is no column of {TableDefine.GetRowClass(kind)!.Name}");
                else if (type == typeof(int) && !SampleTables.TryInt(value, out _))
                    problems.Add($"{row}: {name}='{value}' is not a 32-bit integer");
                else if (type == typeof(float) && !SampleTables.TryFloat(value, out _))
                    problems.Add($"{row}: {name}='{value}' is not a decimal number");
            }
            // Walks the other way, from the class to the row, to catch columns the row leaves out.
            // A column present with an empty value counts as seen here.
            foreach (var (name, _) in columns)
                if (!seen.Contains(name))
                    problems.Add($"{row}: column '{name}' is missing");
        }
        AssertNone(problems, table.FileName);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Keys_are_present_and_unique(TableType kind)
    {
        var table = Data[kind];
        // Blank keys are found after trimming, but grouping uses the raw text, so '1' and '01' are
        // different keys. Two rows with an empty key show up in both lists. The row numbers in the
        // message count from 0.
        var problems = table.Rows.Where(r => r.Key.Trim().Length == 0).Select(r => $"{r}: empty key").ToList();
        problems.AddRange(table.Rows.GroupBy(r => r.Key).Where(g => g.Count() > 1)
            .Select(g => $"key '{g.Key}' on rows {string.Join(", ", g.Select(r => r.Index))}"));
        AssertNone(problems, table.FileName);
    }

    [Fact]
    public void Every_text_has_Chinese_and_English()
    {
        // The row indexer gives an empty text for an absent column, so a missing CN or EN
        // attribute is caught just like an empty one.
        AssertNone(Data[TableType.TextData].Rows
            .Where(r => r["CN"].Length == 0 || r["EN"].Length == 0)
            .Select(r => $"{r.Key}: CN '{r["CN"]}', EN '{r["EN"]}'"), "text");
    }

    [Fact]
    public void Every_text_key_that_the_panels_name_exists()
    {
        // The list holds one key per line; blank lines and lines starting with '#' after trimming
        // are skipped.
        var named = File.ReadAllLines(SampleTables.DataFile("named_text_keys.txt"))
            .Select(l => l.Trim()).Where(l => l.Length > 0 && !l.StartsWith('#')).ToList();
        // Without this floor, an emptied list would let the check below pass with nothing to
        // compare.
        Assert.True(named.Count > 150, "named_text_keys.txt looks truncated");
        AssertNone(named.Where(k => !Data.TextKeys.Contains(k)).Select(k => $"'{k}'"), "named keys missing from text");
    }

    [Fact]
    public void Every_text_key_in_the_data_exists()
    {
        AssertNone(SampleDataReferences.TextKeys(Data)
            .Where(r => !Data.TextKeys.Contains(r.Key))
            .Select(r => $"{r.Where}: '{r.Key}'"), "text keys missing from text");
    }

    /// <summary>
    /// Passes the check names rather than the delegates, so each check is reported as its own test
    /// case and looked up by name when it runs.
    /// </summary>
    public static TheoryData<string> Checks() => new(SampleDataReferences.Checks.Keys);

    [Theory]
    [MemberData(nameof(Checks))]
    public void Cross_references_hold(string check)
    {
        AssertNone(SampleDataReferences.Checks[check](Data), check);
    }

    [Fact]
    public void Parsing_helpers_follow_the_loader_rules()
    {
        // The refusals pin the parse settings: '1,000' fails because group separators are not
        // allowed, 3000000000 exceeds the int maximum of 2147483647, and 'NaN' parses as a float
        // but is turned down by the finite test.
        Assert.True(SampleTables.TryInt(" -12 ", out int i) && i == -12);
        Assert.False(SampleTables.TryInt("12.5", out _));
        Assert.False(SampleTables.TryInt("1,000", out _));
        Assert.False(SampleTables.TryInt("3000000000", out _));
        Assert.True(SampleTables.TryFloat("0.25", out float f) && Math.Abs(f - 0.25f) < 1e-6);
        Assert.False(SampleTables.TryFloat("0,25", out _));
        Assert.False(SampleTables.TryFloat("NaN", out _));
    }
}

/// <summary>The client's own loader reads every sample file without an error and keeps every row.</summary>
[Collection(Support.GameDataCollection.Name)]
public sealed class SampleDataLoaderTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the capture is already in place when
    /// Reset is called.
    /// </summary>
    private readonly Support.LogCapture m_log = new();

    public SampleDataLoaderTests() => TableDataManager.Reset();

    public void Dispose()
    {
        m_log.Dispose();
        TableDataManager.Reset();
    }

    [Theory]
    [MemberData(nameof(SampleDataValidationTests.Kinds), MemberType = typeof(SampleDataValidationTests))]
    public void Loader_reads_every_row_without_errors(TableType kind)
    {
        var sample = SampleTables.Instance[kind];
        // Feeds the loader the text already read by SampleTables, so a differing row count comes
        // from the parsing and not from different input.
        var table = LoadTableData.Instance.GetData(sample.FileName, sample.Text);

        Assert.NotNull(table);
        Assert.Equal(sample.Rows.Count, table.Count);
        Assert.Empty(LoadTableData.Instance.errorAttributeInfo);
        // The log is global and other collections run meanwhile: keep the loader's lines about this file.
        List<string> errors;
        // Entries serves as the lock because other tests may log at the same time. ToList finishes
        // the enumeration inside the lock, and the assertion then works on a private copy.
        lock (m_log.Entries)
            errors = m_log.Errors.Where(e => e.Contains(sample.FileName, StringComparison.Ordinal)).ToList();
        Assert.Empty(errors);
    }
}
