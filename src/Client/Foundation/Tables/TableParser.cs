using System.Globalization;
using System.Xml;

namespace Client.Foundation.Tables;

/// <summary>A table file that cannot be read as a whole; the table is then not stored.</summary>
internal sealed class TableFileException : Exception
{
    public TableFileException(string message) : base(message) { }
}

internal abstract partial class TableSchema
{
    /// <summary>Parses one table file into a new table; throws <see cref="XmlException"/> or
    /// <see cref="TableFileException"/> when the file cannot be read as a whole.</summary>
    public abstract TableData Parse(string xml, LoadTableData loader);

    protected static XmlReader CreateReader(string xml, IEnumerable<string> columnNames)
    {
        // Column names go into the reader's name table first, so the reader hands back these very string
        // instances and a cell's column is usually found by comparing references.
        var names = new NameTable();
        foreach (var n in columnNames) names.Add(n);
        var settings = new XmlReaderSettings
        {
            NameTable = names,
            DtdProcessing = DtdProcessing.Prohibit, // table files never need a DTD; refusing one blocks entity bombs
            XmlResolver = null,
            IgnoreComments = false,
            IgnoreProcessingInstructions = false,
            IgnoreWhitespace = false,
            CloseInput = true,
        };
        return XmlReader.Create(new StringReader(xml), settings);
    }
}

internal sealed partial class TableSchema<TRow>
{
    public override TableData Parse(string xml, LoadTableData loader)
    {
        var table = new TableData();
        // Which column sat at each attribute position in the previous row: rows of a file usually repeat
        // the same attribute order, so most cells need no dictionary lookup.
        var predicted = new Column?[Columns.Length + 4];

        using var reader = CreateReader(xml, Array.ConvertAll(Columns, c => c.Name));
        if (reader.MoveToContent() != XmlNodeType.Element || reader.Name != "Root")
            throw new TableFileException("the document element is not \"Root\"");

        if (!reader.IsEmptyElement)
        {
            reader.Read();
            int i = 0;
            bool inRoot = true;
            while (inRoot)
            {
                switch (reader.NodeType)
                {
                    case XmlNodeType.Element:
                        ParseRow(reader, table, i++, ref predicted, loader);
                        break;
                    case XmlNodeType.Whitespace:
                    case XmlNodeType.SignificantWhitespace:
                        reader.Read();
                        break;
                    case XmlNodeType.EndElement:
                        inRoot = false;
                        break;
                    default:
                        throw new TableFileException($"after row {i}: a {reader.NodeType} node among the rows of \"Root\"");
                }
            }
        }

        // The rest of the document must still be well-formed.
        while (reader.Read()) { }
        return table;
    }

    private void ParseRow(XmlReader reader, TableData table, int rowIndex, ref Column?[] predicted, LoadTableData loader)
    {
        var row = new TRow();
        int intKey = -1;
        string? textKey = null;

        if (reader.MoveToFirstAttribute())
        {
            int j = 0;
            do
            {
                string name = reader.Name;
                if (j >= predicted.Length) Array.Resize(ref predicted, predicted.Length * 2);
                var column = predicted[j];
                if (column == null || !ReferenceEquals(column.Name, name))
                {
                    column = Find(name);
                    predicted[j] = column;
                }

                if (column == null)
                {
                    loader.ReportUnknownColumn(name);
                }
                else
                {
                    string value = reader.Value;
                    if (j == 0 && value.Length == 0)
                    {
                        // An empty key cell: the row is filed under -1.
                    }
                    else if (SetCell(row, column, value, out string? error))
                    {
                        if (j == 0)
                        {
                            switch (column.Type)
                            {
                                case TableColumnType.Int: intKey = column.GetInt!(row); break;
                                case TableColumnType.Text: textKey = column.GetText!(row); break;
                                default: throw new TableFileException($"row {rowIndex}: the first attribute '{name}' is a float column, not a key");
                            }
                        }
                    }
                    else
                    {
                        loader.ReportBadCell(rowIndex, j, name, error!);
                    }
                }
                j++;
            }
            while (reader.MoveToNextAttribute());
            reader.MoveToElement();
        }

        // Content inside a row element carries no cells.
        if (reader.IsEmptyElement) reader.Read();
        else reader.Skip();

        if (row is ITableRowCheck check && check.RefusedBecause() is { } reason)
        {
            loader.ReportRefusedRow(rowIndex, reason);
            return;
        }

        if (textKey != null) table.AddRowData(textKey, row);
        else table.AddRowData(intKey, row);
    }

    private static bool SetCell(TRow row, Column column, string value, out string? error)
    {
        error = null;
        switch (column.Type)
        {
            case TableColumnType.Text:
                column.SetText!(row, value);
                return true;
            case TableColumnType.Int:
                if (value.Length == 0) return true; // an empty number cell keeps 0
                if (TableCells.TryParseInt(value, out int i))
                {
                    column.SetInt!(row, i);
                    return true;
                }
                error = $"'{value}' is not a 32-bit decimal integer";
                return false;
            default:
                if (value.Length == 0) return true;
                if (TableCells.TryParseFloat(value, out float f))
                {
                    column.SetFloat!(row, f);
                    return true;
                }
                error = $"'{value}' is not a finite decimal number";
                return false;
        }
    }
}

/// <summary>Conversions of cell texts to number columns, invariant whatever the culture.</summary>
internal static class TableCells
{
    /// <summary>A decimal integer with an optional sign and blanks around it, fitting in 32 bits.</summary>
    internal static bool TryParseInt(string s, out int result)
    {
        // Plain digits are by far the common cell; anything else takes the framework's parser.
        int len = s.Length;
        if (len is > 0 and <= 9)
        {
            int acc = 0;
            int k = 0;
            for (; k < len; k++)
            {
                uint d = (uint)(s[k] - '0');
                if (d > 9) break;
                acc = acc * 10 + (int)d;
            }
            if (k == len)
            {
                result = acc;
                return true;
            }
        }
        return int.TryParse(s, IntStyle, CultureInfo.InvariantCulture, out result);
    }

    [Engine.KeptAcrossResets("a table of constant powers")]
    private static readonly double[] s_pow10 = { 1, 1e1, 1e2, 1e3, 1e4, 1e5, 1e6, 1e7, 1e8, 1e9, 1e10 };

    /// <summary>A finite decimal number with a point as separator (an exponent is allowed).</summary>
    internal static bool TryParseFloat(string s, out float result)
    {
        // Short plain decimals ("12", "-0.25"): digits below 2^24 over a power of ten up to 10^10 are both
        // exact floats, so one division in double rounded to float gives the correctly rounded value.
        int len = s.Length;
        if (len is > 0 and <= 12)
        {
            int k = 0;
            bool negative = s[0] == '-';
            if (negative) k = 1;
            int mantissa = 0, digits = 0, fraction = -1;
            for (; k < len; k++)
            {
                char c = s[k];
                uint d = (uint)(c - '0');
                if (d <= 9)
                {
                    mantissa = mantissa * 10 + (int)d;
                    digits++;
                    if (fraction >= 0) fraction++;
                }
                else if (c == '.' && fraction < 0) fraction = 0;
                else break;
            }
            if (k == len && digits is > 0 and <= 7 && fraction <= 10)
            {
                double v = fraction > 0 ? mantissa / s_pow10[fraction] : mantissa;
                result = (float)(negative ? -v : v);
                return true;
            }
        }
        return float.TryParse(s, FloatStyle, CultureInfo.InvariantCulture, out result) && float.IsFinite(result);
    }

    private const NumberStyles IntStyle =
        NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign;

    private const NumberStyles FloatStyle =
        NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign |
        NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent;
}
