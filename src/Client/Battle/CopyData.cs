using System.Globalization;
using System.Text;

namespace Client.Battle;

/// <summary>State of the stage in progress.</summary>
public enum CopyState
{
    None = 0,

    /// <summary>A sector is being fought.</summary>
    Fighting = 1,

    /// <summary>Sector won and more to come: the heroes wait for the player to move on.</summary>
    WaitMove = 2,

    /// <summary>The move to the next sector is under way.</summary>
    MoveToNext = 3,
}

/// <summary>The stage in progress: which level, its map, the sector being fought and the stage state.</summary>
public sealed class CopyData
{
    /// <summary>Level id of the stage chosen last.</summary>
    public int CopyId { get; set; }

    /// <summary>Index 0..2 of the sector in progress.</summary>
    public int SectorId { get; set; }

    public CopyState StateCopy { get; set; }

    /// <summary>The stage's map; an empty map (three empty sectors) when no stage is loaded.</summary>
    public CopyMap MapData { get; set; } = new();

    /// <summary>Back to sector 0, no state and an empty map; the level id stays.</summary>
    public void Reset()
    {
        SectorId = 0;
        StateCopy = CopyState.None;
        MapData = new CopyMap();
    }

    /// <summary>
    /// The distinct monster ids of all sectors, each at its first appearance (sector 0 first, monsters in file
    /// order), joined by "|"; empty when there are no monsters.
    /// </summary>
    public string GetAllEnemyId()
    {
        var seen = new HashSet<int>();
        var text = new StringBuilder();
        foreach (var sector in MapData.Sectors)
        {
            if (sector == null)
            {
                continue;
            }

            foreach (var monster in sector.Monster)
            {
                if (!seen.Add(monster.Id))
                {
                    continue;
                }

                if (text.Length > 0)
                {
                    text.Append('|');
                }

                text.Append(monster.Id.ToString(CultureInfo.InvariantCulture));
            }
        }

        return text.ToString();
    }
}

/// <summary>
/// The player's hero team for the stage. The battle units of the team (in the same order as the ids) are
/// declared beside the battle unit class.
/// </summary>
public sealed partial class CopyTeamData
{
    /// <summary>The heroes picked for the stage, at most five, in the picker's order.</summary>
    public List<int> LstHeroId { get; set; } = new(5);
}
