using System.Globalization;
using System.Text;
using System.Xml;

namespace TableGen;

/// <summary>Kind of a column as the client's loader converts it.</summary>
internal enum Col { Int, Float, Text }

/// <summary>
/// One table file being built: the column list in the row class's order (key first) and the rows.
/// Every row writes every column, so a file always states the whole schema.
/// </summary>
internal sealed class Table
{
    private readonly List<(string Name, Col Kind)> _columns = new();
    private readonly Dictionary<string, int> _index = new(StringComparer.Ordinal);
    private readonly List<object?[]> _rows = new();
    private readonly HashSet<string> _keys = new(StringComparer.Ordinal);

    public string FileName { get; }
    public int Count => _rows.Count;

    /// <param name="fileName">The table's file name under assets/Table, without extension.</param>
    /// <param name="schema">"name:i", "name:f" or "name" (text), in declaration order; the first is the key.</param>
    public Table(string fileName, string schema)
    {
        FileName = fileName;
        foreach (var part in schema.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var bits = part.Split(':');
            var kind = bits.Length == 1 ? Col.Text : bits[1] switch
            {
                "i" => Col.Int,
                "f" => Col.Float,
                _ => throw new ArgumentException($"bad column kind in {part}"),
            };
            _index.Add(bits[0], _columns.Count);
            _columns.Add((bits[0], kind));
        }
    }

    /// <summary>Adds one row from column/value pairs; the key column is required and must be new.</summary>
    public void Add(params (string Column, object? Value)[] cells)
    {
        var row = new object?[_columns.Count];
        foreach (var (column, value) in cells)
        {
            if (!_index.TryGetValue(column, out int i))
                throw new ArgumentException($"{FileName}: unknown column '{column}'");
            if (row[i] != null)
                throw new ArgumentException($"{FileName}: column '{column}' given twice");
            row[i] = value ?? "";
        }
        string key = Format(row[0], _columns[0].Kind);
        if (key.Length == 0)
            throw new ArgumentException($"{FileName}: row without key");
        if (!_keys.Add(key))
            throw new ArgumentException($"{FileName}: duplicate key {key}");
        _rows.Add(row);
    }

    public void Write(string directory)
    {
        var settings = new XmlWriterSettings
        {
            Encoding = new UTF8Encoding(false),
            Indent = true,
            IndentChars = "  ",
            OmitXmlDeclaration = true,
            NewLineChars = "\n",
            NewLineHandling = NewLineHandling.Entitize,
        };
        string path = Path.Combine(directory, FileName + ".xml");
        using var writer = XmlWriter.Create(path, settings);
        writer.WriteStartElement("Root");
        foreach (var row in _rows)
        {
            writer.WriteStartElement("row");
            for (int i = 0; i < _columns.Count; i++)
                writer.WriteAttributeString(_columns[i].Name, Format(row[i], _columns[i].Kind));
            writer.WriteEndElement();
        }
        writer.WriteEndElement();
        writer.Flush();
        // A closing newline keeps diffs of the committed files tidy.
        writer.Close();
        File.AppendAllText(path, "\n");
    }

    private string Format(object? value, Col kind)
    {
        switch (kind)
        {
            case Col.Int:
                return value switch
                {
                    null => "0",
                    int v => v.ToString(CultureInfo.InvariantCulture),
                    long v when v is >= int.MinValue and <= int.MaxValue => v.ToString(CultureInfo.InvariantCulture),
                    _ => throw new ArgumentException($"{FileName}: integer column holds {value} ({value.GetType().Name})"),
                };
            case Col.Float:
                return value switch
                {
                    null => "0",
                    int v => v.ToString(CultureInfo.InvariantCulture),
                    float v => v.ToString("0.###", CultureInfo.InvariantCulture),
                    double v => v.ToString("0.###", CultureInfo.InvariantCulture),
                    _ => throw new ArgumentException($"{FileName}: float column holds {value}"),
                };
            default:
                return value switch
                {
                    null => "",
                    string s => s,
                    int v => v.ToString(CultureInfo.InvariantCulture),
                    _ => throw new ArgumentException($"{FileName}: text column holds {value} ({value.GetType().Name})"),
                };
        }
    }
}
