using System.Numerics;

namespace Engine;

/// <summary>Shape of a collider a model node carries.</summary>
public enum ModelColliderShape
{
    Box,
    Sphere,
}

/// <summary>A collider on a model node, in that node's own space.</summary>
public sealed record ModelCollider(ModelColliderShape Shape, Vector3 Center, Vector3 Size, float Radius);

/// <summary>How a clip behaves at its end (values kept apart so they can be combined with flags later).</summary>
public enum ClipWrap
{
    /// <summary>Whatever the player of the clip does by default.</summary>
    Default = 0,
    Once = 1,
    Loop = 2,
    PingPong = 4,
    ClampForever = 8,
}

/// <summary>A named clip listed by a model file. Only described for now: nothing plays it yet.</summary>
public sealed record ModelClip(string Name, float Length, ClipWrap Wrap);

/// <summary>One node of a parsed model: placement, an optional primitive, an optional collider, children. Immutable.</summary>
public sealed class ModelNode
{
    internal ModelNode(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public Vector3 Position { get; internal set; }

    /// <summary>Local rotation in degrees (z, then x, then y).</summary>
    public Vector3 Euler { get; internal set; }

    public Vector3 Scale { get; internal set; } = Vector3.One;

    /// <summary>The primitive drawn at this node, or null for a plain group.</summary>
    public ShapeKind? Shape { get; internal set; }

    public Rgba Color { get; internal set; } = Rgba.White;

    public bool Outline { get; internal set; }

    /// <summary>The pattern over the shape's top face.</summary>
    public ShapeTexture Texture { get; internal set; }

    public bool Active { get; internal set; } = true;

    public string Tag { get; internal set; } = string.Empty;

    /// <summary>Layer number, or -1 when the layer is given by <see cref="LayerName"/> or taken from the parent node.</summary>
    public int Layer { get; internal set; } = -1;

    /// <summary>Layer name resolved when the model is made (the game names its layers after loading data), or null.</summary>
    public string? LayerName { get; internal set; }

    public ModelCollider? Collider { get; internal set; }

    public IReadOnlyList<ModelNode> Children => ChildList;

    internal readonly List<ModelNode> ChildList = new();

    /// <summary>This node and every node below it, depth first.</summary>
    public IEnumerable<ModelNode> DescendantsAndSelf()
    {
        yield return this;
        foreach (var c in ChildList)
        {
            foreach (var d in c.DescendantsAndSelf())
            {
                yield return d;
            }
        }
    }
}

/// <summary>A parsed model file: its node tree and the clips it lists. Shared by every instance; never changed after parsing.</summary>
public sealed class ModelDescription
{
    internal ModelDescription(string path, ModelNode root, IReadOnlyList<ModelClip> clips)
    {
        Path = path;
        Root = root;
        Clips = clips;
    }

    /// <summary>The asset path it was loaded from (or the source name given to <see cref="Models.Parse"/>).</summary>
    public string Path { get; }

    public ModelNode Root { get; }

    public IReadOnlyList<ModelClip> Clips { get; }

    public ModelClip? FindClip(string name)
    {
        foreach (var c in Clips)
        {
            if (string.Equals(c.Name, name, StringComparison.Ordinal))
            {
                return c;
            }
        }

        return null;
    }
}

/// <summary>
/// Sits on the root of every object made by <see cref="Models.Instantiate(string, SceneObject?)"/>: which model it came from
/// and the clips that model lists, for the animation code to come.
/// </summary>
public sealed class ModelInstance : Component
{
    private static readonly ModelClip[] NoClips = [];

    public string ModelPath { get; internal set; } = string.Empty;

    public ModelDescription? Description { get; internal set; }

    public IReadOnlyList<ModelClip> Clips => Description?.Clips ?? NoClips;

    public ModelClip? FindClip(string name) => Description?.FindClip(name);
}
