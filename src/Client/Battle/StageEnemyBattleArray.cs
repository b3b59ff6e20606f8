/*
 * Turns a '|'-separated string of character ids into icon cells for the enemy line-up. Init
 * resolves the ids to table rows and Build makes one cell per row, at once if the list is showing
 * or else when it is next enabled.
 */
using System.Globalization;
using Client.Foundation.Tables;
using Client.Foundation.Tables.Rows;

namespace Client.Battle;

/// <summary>The enemy line-up of a level, by character id.</summary>
public sealed class StageEnemyBattleArray : StageCellList
{
    public List<CharacterClientData> characterDataList = new();

    public void Init(string enemyIds)
    {
        characterDataList.Clear();
        // Null counts as an empty line-up. Order and repeats are kept, so "5|5|8" gives three
        // cells when both ids exist; a piece that is no known id is left out without a log line.
        foreach (var part in (enemyIds ?? "").Split('|', StringSplitOptions.RemoveEmptyEntries))
        {
            if (int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id)
                && TableTool.GetTableDataRow<CharacterClientData>(TableType.CharacterClientData, id) is { } row)
            {
                characterDataList.Add(row);
            }
        }

        if (Owner.ActiveInTree)
        {
            DestroyCells();
            Build();
        }
    }

    protected override void Build()
    {
        foreach (var row in characterDataList)
        {
            AddCell("ItemParent/Item", row.icon, null);
        }
    }
}
