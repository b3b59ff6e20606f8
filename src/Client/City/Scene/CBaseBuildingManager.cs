using System.Globalization;
using Engine;

namespace Client.City.Scene;

/// <summary>
/// Binds the building positions of the city scene to the building registry. Its direct children are the positions,
/// each named by its position id and carrying a <see cref="CSLGObject"/>. Every time it is enabled it binds and shows
/// every position again, so a building whose push arrived while another scene was shown is current on entry; while
/// the city is live, the login reply and the pushes refresh single positions through <see cref="ShowBuilding"/>.
/// </summary>
public sealed class CBaseBuildingManager : Component, ICityBuildingScene
{
    private static CBaseBuildingManager? s_instance;
    private static readonly bool s_reset = StaticReset.Join(ResetStatics);

    /// <summary>Its own object, the parent of the positions.</summary>
    public SceneObject? tr;

    /// <summary>The slot of each position, rebuilt at each binding.</summary>
    public readonly Dictionary<int, CSLGObject> cSLGObjectDic = new();

    /// <summary>The live city manager; null when no city scene exists.</summary>
    public static CBaseBuildingManager? Instance => s_instance is { IsAlive: true } ? s_instance : null;

    /// <summary>No city manager (tests and restarts).</summary>
    public static void ResetStatics() => s_instance = null;

    protected override void OnCreated()
    {
        s_instance = this;
        tr = Owner;
        CBuildingManage.CityScene = this;
    }

    protected override void OnEnabled() => GetCBuildings();

    protected override void OnDestroyed()
    {
        HideAllBuildingHead();
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    /// <summary>Binds again (what enabling does).</summary>
    public void Init() => GetCBuildings();

    /// <summary>
    /// Binds every position child, in child order, to the building registered at its id (a new empty plot when the
    /// registry has none), and shows it. A child whose name is not a position id, that carries no slot, or whose id
    /// another child already took, cannot be bound: it is skipped with a log line.
    /// </summary>
    public void GetCBuildings()
    {
        cSLGObjectDic.Clear();
        var kids = Owner.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            var child = kids[i];
            if (!int.TryParse(child.Name, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int position))
            {
                Log.Warning("CBaseBuildingManager: child '" + child.Name + "' is not named by a position id; skipped");
                continue;
            }

            var slot = child.GetComponent<CSLGObject>();
            if (slot == null)
            {
                Log.Warning("CBaseBuildingManager: position " + child.Name + " has no slot; skipped");
                continue;
            }

            if (cSLGObjectDic.ContainsKey(position))
            {
                Log.Warning("CBaseBuildingManager: position " + child.Name + " appears twice; the second is skipped");
                continue;
            }

            var registry = CBuildingManage.Instance;
            var building = registry.SearchBuilding(position)
                ?? registry.InsertNewBuilding(new response.UserBuilding { position = position });
            if (building == null) continue;

            slot.Building = building;
            building.SetSLGObject(slot);
            building.ShowBuilding(false);
            cSLGObjectDic[position] = slot;
        }
    }

    /// <summary>Shows the building of <paramref name="position"/> again, when the scene has that position.</summary>
    public void ShowBuilding(int position)
    {
        if (cSLGObjectDic.TryGetValue(position, out var slot) && slot.IsAlive && slot.Building != null)
        {
            slot.Building.ShowBuilding(false);
        }
    }

    /// <summary>Hides the head label of every bound position.</summary>
    public void HideAllBuildingHead()
    {
        foreach (var slot in cSLGObjectDic.Values) slot.Building?.HideBuildingHeadView();
    }
}
