using System.Numerics;
using Client.Foundation.Utils;
using Engine;

namespace Client.World;

/// <summary>
/// What a world-point object shows: the point's kind and sub-kind, its lattice point and scene position, the stamp of
/// the batch that last touched it, the model (seed) it was copied from, and its pool node, kept so that the object goes
/// back to its pool without a new node.
/// </summary>
public sealed class WorldBuildingType : Component
{
    /// <summary>Height of a point object's origin over the ground.</summary>
    public const float GroundHeight = 0.65f;

    public WorldPointType buildingType;
    public int subType;
    public int pointX;
    public int pointY;
    public float mapx;
    public float mapy;
    public int count;

    /// <summary>The seed this object is a copy of; it names the pool the object goes back to.</summary>
    public string modelName = string.Empty;

    /// <summary>The pool node of this object; null for a fresh copy.</summary>
    public CommonNode<SceneObject>? worldBuilding;

    /// <summary>Puts the object over its point and shows it.</summary>
    public void Refresh()
    {
        Owner.LocalPosition = new Vector3(mapx, GroundHeight, mapy);
        Owner.SetActive(true);
    }

    protected override void OnCloned(Component source)
    {
        worldBuilding = null;
        count = 0;
    }
}
