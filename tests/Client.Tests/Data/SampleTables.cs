/*
 * Reads the table XML files into simple row and table objects for tests to inspect. The first use
 * of SampleTables.Instance finds the repository root by walking up from the test output, then
 * reads one file per TableType and stores it at the enum's index. Faults inside a file do not
 * throw: they are collected in FormatProblems beside whatever rows could be read, so a test can
 * report them. The parsing helpers and RowClassColumns supply the rules that cells and columns are
 * compared with.
 */
using System.Globalization;
using System.Reflection;
using System.Xml;
using Client.Foundation.Tables;

namespace Client.Tests.Data;

/// <summary>One row of a sample table file: its attributes in file order.</summary>
internal sealed class SampleRow
{
    public SampleRow(int index, List<(string Name, string Value)> cells)
    {
        Index = index;
        Cells = cells;
    }

    /// <summary>
    /// Position of the row among the rows of its file, counted from 0.
    /// </summary>
    public int Index { get; }
    public List<(string Name, string Value)> Cells { get; }

    public string Key => Cells.Count > 0 ? Cells[0].Value : "";

    /// <summary>The cell of a column, or the empty text when the row does not carry it.</summary>
    public string this[string column]
    {
        get
        {
            // Scans the attributes in order with an exact, case-sensitive match. An absent column
            // and an empty value look the same to the caller; use Cells to tell them apart.
            foreach (var (name, value) in Cells)
                if (name == column)
                    return value;
            return "";
        }
    }

    /// <summary>
    /// Gives 0 for a missing, empty or unreadable cell, so '12.5' and a real '0' both come back as
    /// 0. Callers that must tell them apart need TryInt.
    /// </summary>
    public int Int(string column) => SampleTables.TryInt(this[column], out int v) ? v : 0;

    public float Float(string column) => SampleTables.TryFloat(this[column], out float v) ? v : 0f;

    public override string ToString() => $"row {Index} (key '{Key}')";
}

/// <summary>One sample table file as plain XML, with whatever kept it from being read.</summary>
internal sealed class SampleTable
{
    public SampleTable(TableType kind, string fileName)
    {
        Kind = kind;
        FileName = fileName;
    }

    public TableType Kind { get; }
    public string FileName { get; }
    public string Text { get; set; } = "";
    public List<SampleRow> Rows { get; } = new();
    public List<string> FormatProblems { get; } = new();

    /// <summary>
    /// Searches from the top, so with duplicate keys the first row wins; null means no row has the
    /// key.
    /// </summary>
    public SampleRow? Find(string key) => Rows.FirstOrDefault(r => r.Key == key);

    /// <summary>
    /// Compares as text in plain decimal form: Find(7) matches '7' but not '07' or ' 7'.
    /// </summary>
    public SampleRow? Find(int key) => Find(key.ToString(CultureInfo.InvariantCulture));

    public IEnumerable<string> Keys => Rows.Select(r => r.Key);
}

/// <summary>
/// The shipped sample tables of assets/Table, read once with a plain XML reader (not the client's loader),
/// so that the checks judge the files themselves.
/// </summary>
internal sealed class SampleTables
{
    /// <summary>
    /// Lazy runs the constructor once even when tests start in parallel. If it throws, for instance
    /// because no root is found, the same exception is thrown again on later accesses.
    /// </summary>
    private static readonly Lazy<SampleTables> LazyInstance = new(() => new SampleTables());

    public static SampleTables Instance => LazyInstance.Value;

    public string Root { get; }
    public string TableDirectory { get; }
    private readonly SampleTable[] m_tables = new SampleTable[TableDefine.TableCount];

    /// <summary>
    /// Must not call DataFile: its fallback reads Instance, which is still being built at this
    /// point.
    /// </summary>
    private SampleTables()
    {
        Root = FindRepositoryRoot();
        TableDirectory = Path.Combine(Root, "assets", "Table");
        for (int i = 0; i < TableDefine.TableCount; i++)
        {
            var kind = (TableType)i;
            var table = new SampleTable(kind, TableDefine.GetTableName(kind));
            // Read notes a missing or malformed file on the table instead of throwing, so the slot
            // is filled even when the file is bad.
            Read(table, Path.Combine(TableDirectory, table.FileName + ".xml"));
            m_tables[i] = table;
        }
    }

    public SampleTable this[TableType kind] => m_tables[(int)kind];

    public IEnumerable<SampleTable> All => m_tables;

    /// <summary>Keys of the text table.</summary>
    public HashSet<string> TextKeys => m_textKeys ??= new HashSet<string>(this[TableType.TextData].Keys, StringComparer.Ordinal);
    /// <summary>
    /// Filled on the first read of TextKeys and kept from then on, so rows added to the text table
    /// later would not appear in it. Duplicate keys collapse into one entry.
    /// </summary>
    private HashSet<string>? m_textKeys;

    /// <summary>The columns of a table's row class in declaration order, read by reflection over the client's row class.</summary>
    public static IReadOnlyList<(string Name, Type Type)> RowClassColumns(TableType kind)
    {
        var type = TableDefine.GetRowClass(kind) ?? throw new ArgumentException($"no row class for {kind}");
        // Reflection promises no order for properties, so they are sorted by metadata token, which
        // follows declaration order. The first entry matters most: the tests take it as the key
        // column. DeclaredOnly leaves inherited properties out.
        return type.GetProperties(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
            .OrderBy(p => p.MetadataToken)
            .Select(p => (p.Name, p.PropertyType))
            .ToList();
    }

    /// <summary>An integer cell as the loader reads it: decimal, optional sign, blanks around, 32 bits.</summary>
    public static bool TryInt(string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign,
            CultureInfo.InvariantCulture, out value);

    /// <summary>A float cell: a decimal number with a point, finite.</summary>
    public static bool TryFloat(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    /// <summary>A file next to this source file, found in the test output first and in the source tree otherwise.</summary>
    public static string DataFile(string name)
    {
        string copied = Path.Combine(AppContext.BaseDirectory, "Data", name);
        return File.Exists(copied) ? copied : Path.Combine(Instance.Root, "tests", "Client.Tests", "Data", name);
    }

    private static void Read(SampleTable table, string path)
    {
        // A missing file ends here with an empty Text and no rows, leaving one problem that names
        // the path.
        if (!File.Exists(path))
        {
            table.FormatProblems.Add($"{path} is missing");
            return;
        }
        table.Text = File.ReadAllText(path);
        // Whitespace nodes are still delivered, but the switch has no case for them, so
        // indentation and line breaks raise no problem. A DTD makes the reader throw, which the
        // catch below records.
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, IgnoreWhitespace = false };
        try
        {
            using var reader = XmlReader.Create(new StringReader(table.Text), settings);
            int depth0Elements = 0;
            while (reader.Read())
            {
                switch (reader.NodeType)
                {
                    case XmlNodeType.Comment:
                        table.FormatProblems.Add($"comment at line {((IXmlLineInfo)reader).LineNumber}");
                        break;
                    case XmlNodeType.ProcessingInstruction:
                    case XmlNodeType.CDATA:
                    case XmlNodeType.DocumentType:
                        table.FormatProblems.Add($"{reader.NodeType} at line {((IXmlLineInfo)reader).LineNumber}");
                        break;
                    case XmlNodeType.Text:
                        table.FormatProblems.Add($"text '{reader.Value.Trim()}' at line {((IXmlLineInfo)reader).LineNumber}");
                        break;
                    // The element cases are told apart by depth: 0 is the document element, 1 is a
                    // row, and the unguarded case further down takes anything deeper.
                    case XmlNodeType.Element when reader.Depth == 0:
                        depth0Elements++;
                        if (reader.Name != "Root")
                            table.FormatProblems.Add($"document element is '{reader.Name}', not 'Root'");
                        break;
                    case XmlNodeType.Element when reader.Depth == 1:
                        var cells = new List<(string, string)>();
                        if (reader.MoveToFirstAttribute())
                        {
                            do cells.Add((reader.Name, reader.Value));
                            while (reader.MoveToNextAttribute());
                            // Steps back from the last attribute to the element. IsEmptyElement
                            // below is false on an attribute, so without this step a row with
                            // attributes would be reported as having content.
                            reader.MoveToElement();
                        }
                        table.Rows.Add(new SampleRow(table.Rows.Count, cells));
                        // Holds for '<row id="1"></row>' as well: only the self-closing form
                        // passes. The row has already been added, so its index is Count - 1.
                        if (!reader.IsEmptyElement)
                            table.FormatProblems.Add($"row {table.Rows.Count - 1} has content");
                        break;
                    case XmlNodeType.Element:
                        table.FormatProblems.Add($"nested element '{reader.Name}' at line {((IXmlLineInfo)reader).LineNumber}");
                        break;
                }
            }
            if (depth0Elements != 1)
                table.FormatProblems.Add("no document element");
        }
        catch (XmlException e)
        {
            // Rows read before the error stay in the table. For '<Root><row id="1">' that leaves
            // one row, the problem 'row 0 has content' and this one.
            table.FormatProblems.Add("not well-formed: " + e.Message);
        }
    }

    private static string FindRepositoryRoot()
    {
        // Climbs one directory at a time until both the solution file and an assets folder are
        // found together; Parent is null at the top of the drive, which ends the loop.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Client.slnx")) && Directory.Exists(Path.Combine(dir.FullName, "assets")))
                return dir.FullName;
        throw new DirectoryNotFoundException("repository root (Client.slnx) not found above " + AppContext.BaseDirectory);
    }
}
