using System.Globalization;
using System.Text;
using System.Xml;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using Client.Foundation.Tables;
using Engine;

namespace Benchmarks;

/// <summary>
/// Loading all 26 game-data tables (parse, bind every cell to its column, store) against reading the same
/// files with a bare XmlReader that only touches every attribute's name and value. The Ratio column is the
/// overhead of the table loader; the goal is at most 1.5.
/// Reads assets/Table when it holds the table files, otherwise generated files of the same shape.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(RatioConfig))]
public class TableLoadBench
{
    private sealed class RatioConfig : ManualConfig
    {
        public RatioConfig()
        {
            SummaryStyle = SummaryStyle.Default.WithRatioStyle(RatioStyle.Value);
            AddColumn(BaselineRatioColumn.RatioMean);
        }
    }

    private (string Name, string Xml)[] m_files = Array.Empty<(string, string)>();

    /// <summary>Where the files came from: "assets/Table" or "generated".</summary>
    public string Source { get; private set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToConsole = false;
        var dir = FindTableFolder();
        var files = new List<(string, string)>();
        for (int i = 0; i < TableDefine.TableCount; i++)
        {
            string name = TableDefine.GetTableName((TableType)i);
            string? path = dir == null ? null : Path.Combine(dir, name + ".xml");
            files.Add((name, path != null && File.Exists(path) ? File.ReadAllText(path) : Generate((TableType)i, 400)));
        }
        m_files = files.ToArray();
        Source = dir ?? "generated";
        Console.WriteLine($"// TableLoadBench source: {Source}, {m_files.Sum(f => f.Xml.Length) / 1024} KiB of XML");
    }

    [Benchmark(Baseline = true)]
    public int BareXmlReader()
    {
        int n = 0;
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
        foreach (var (_, xml) in m_files)
        {
            using var reader = XmlReader.Create(new StringReader(xml), settings);
            while (reader.Read())
            {
                if (reader.NodeType != XmlNodeType.Element || !reader.MoveToFirstAttribute()) continue;
                do n += reader.Name.Length + reader.Value.Length;
                while (reader.MoveToNextAttribute());
            }
        }
        return n;
    }

    [Benchmark]
    public int LoadAllTables()
    {
        TableDataManager.Reset();
        foreach (var (name, xml) in m_files) LoadTableData.Instance.GetTableData(name, xml);
        return TableDataManager.Instance.loadCount;
    }

    private static string? FindTableFolder()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Environment.CurrentDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "assets", "Table");
                if (File.Exists(Path.Combine(candidate, "building.xml"))) return candidate;
            }
        }
        return null;
    }

    /// <summary>A table file of <paramref name="rows"/> rows carrying every column, with plausible cell texts.</summary>
    internal static string Generate(TableType kind, int rows)
    {
        var columns = TableDefine.GetColumns(kind);
        var sb = new StringBuilder("<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<Root>\n");
        for (int r = 0; r < rows; r++)
        {
            sb.Append("  <row");
            for (int c = 0; c < columns.Count; c++)
            {
                var col = columns[c];
                sb.Append(' ').Append(col.Name).Append("=\"");
                switch (col.Type)
                {
                    case TableColumnType.Int: sb.Append((c == 0 ? 100000 + r : r * 7 + c).ToString(CultureInfo.InvariantCulture)); break;
                    case TableColumnType.Float: sb.Append(((r + c) * 0.25f).ToString(CultureInfo.InvariantCulture)); break;
                    default: sb.Append(c == 0 ? "TS_text_" + r : "txt_" + c + "|" + r); break;
                }
                sb.Append('"');
            }
            sb.Append("/>\n");
        }
        return sb.Append("</Root>\n").ToString();
    }
}
