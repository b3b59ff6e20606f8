using System.Globalization;
using System.Text;
using Client.Foundation;
using Client.Foundation.Lang;
using Client.Foundation.Tables.Rows;

namespace Client.Queues;

/// <summary>Readings of a queue table row: its display names and its free window.</summary>
public static class QueueDataExtent
{
    /// <summary>The constant holding the free window of free-able queues, in seconds.</summary>
    public const string FreeSpeedUpConstant = "queue_free_speedup";

    private const string Placeholder = "{0}";

    /// <summary>
    /// A display text of the row's <c>name</c> ("plain,detail,alternative"): index 0 the plain name; index 1 the
    /// detail line as a format whose placeholders are numbered in order ({0}, {1}, ...); index 2 or more the
    /// alternative name. A missing field gives the plain name; an empty name gives the empty text.
    /// </summary>
    public static string AnalysisName(QueueData? row, int index)
    {
        if (row == null || row.name.Length == 0) return string.Empty;
        string[] fields = row.name.Split(',');

        if (index == 1 && fields.Length > 1)
        {
            var format = new StringBuilder();
            int k = 0;
            foreach (var part in fields[1].Split('|'))
            {
                if (part == Placeholder)
                {
                    format.Append("  {").Append(k.ToString(CultureInfo.InvariantCulture)).Append('}');
                    k++;
                }
                else
                {
                    format.Append(LanguageString.String(part));
                }
            }

            return format.ToString();
        }

        if (index >= 2 && fields.Length > 2) return LanguageString.String(fields[2]);
        return LanguageString.String(fields[0]);
    }

    /// <summary>The free window in whole seconds: the constant for a row that may be finished free, else 0.</summary>
    public static int FreeTime(QueueData? row) =>
        row != null && row.if_free == 1 ? Global.getIntConstantConfigParam(FreeSpeedUpConstant) : 0;
}
