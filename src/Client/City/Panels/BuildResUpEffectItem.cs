/*
 * Shows one effect of an upgrade as an icon, a caption and a number. Init stores the building id,
 * the effect entry and its index; RefreshUI, which must follow it, splits the entry and works out
 * the number from neighbouring rows of the building table.
 */
using System.Globalization;
using Client.Foundation.Lang;
using Client.Foundation.Tables;
using Client.Foundation.Tables.Rows;
using Client.Ui.Framework;
using Engine;
using Engine.Ui;

namespace Client.City.Panels;

/// <summary>The upgrade panel's row of one effect of the new level: the might it adds, or the change of para1 or para2.</summary>
public sealed class BuildResUpEffectItem : Component
{
    public string m_desUpGradeEffect = string.Empty;
    public int m_buildID;
    public int m_index;
    public Sprite? m_icon;
    public Label? m_desLabel;

    protected override void OnCreated()
    {
        m_icon = TsTools.FindChildCom<Sprite>(Owner, "Icon");
        m_desLabel = TsTools.FindChildCom<Label>(Owner, "Des_Label");
    }

    public void Init(int targetId, string entry, int index)
    {
        m_buildID = targetId;
        m_desUpGradeEffect = entry ?? string.Empty;
        m_index = index;
    }

    public void RefreshUI()
    {
        var fields = m_desUpGradeEffect.Split('|');
        // The entry needs at least three fields parted by "|", though only the icon name and the
        // caption's text key are read here.
        if (fields.Length < 3)
        {
            Log.Error("m_desUpGradeEffect is error: " + m_desUpGradeEffect);
            return;
        }

        if (m_icon != null) m_icon.SpriteName = fields[0];
        var cur = TableTool.GetTableDataRow<BuildingData>(TableType.BuildingData, m_buildID);
        // At the last level index there is no next level, and id + 1 would leave this building's
        // range. The row stays null then, and AddCount gives 0.
        var next = BuildingId.LevelIndex(m_buildID) <= BuildingId.MaxLevelIndex - 1
            ? TableTool.GetTableDataRow<BuildingData>(TableType.BuildingData, m_buildID + 1)
            : null;

        long value;
        switch (m_index)
        {
            case 0:
                if (cur == null) return;
                var previous = TableTool.GetTableDataRow<BuildingData>(TableType.BuildingData, m_buildID - 1);
                // Level 1 has no level below it, so its whole power counts. Higher up it is the
                // difference: 900 after 600 shows 300. A missing lower row counts as 0.
                value = cur.level == 1 ? cur.power : cur.power - (previous?.power ?? 0);
                break;
            case 1:
                value = AddCount(cur?.para1, next?.para1);
                break;
            case 2:
                value = AddCount(cur?.para2, next?.para2);
                break;
            default:
                // An index other than 0 to 2 has no figure; the icon is already set, but the label
                // keeps its text.
                return;
        }

        UpdateBuilding.SetText(m_desLabel, LanguageString.String(fields[1]) + value.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The last field of <paramref name="next"/> minus the last field of <paramref name="cur"/>; 0 when either is missing or no number.</summary>
    public static int AddCount(string? cur, string? next)
    {
        if (string.IsNullOrEmpty(cur) || string.IsNullOrEmpty(next)) return 0;
        var c = cur.Split('|');
        var n = next.Split('|');
        // A text without "|" counts as a single field, so "200" and "7|200" read the same.
        if (!long.TryParse(c[^1], NumberStyles.Integer, CultureInfo.InvariantCulture, out long a)
            || !long.TryParse(n[^1], NumberStyles.Integer, CultureInfo.InvariantCulture, out long b)) return 0;
        // Subtracted as long and then held within the int range, so a large difference stops at
        // the limit instead of wrapping: "7|200" to "7|260" gives 60.
        long diff = b - a;
        return diff > int.MaxValue ? int.MaxValue : diff < int.MinValue ? int.MinValue : (int)diff;
    }
}
