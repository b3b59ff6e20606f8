using System.Numerics;
using Engine;

namespace Client.World;

/// <summary>
/// The flat arrow strip along a march's way: placed at the middle of the way at height 0.5, turned along it and
/// stretched to its length. Its arrows (the pattern of its "Strip" shape) repeat once per unit of the way and scroll
/// toward the end by 1 unit a second.
/// </summary>
public sealed class PathArrow : Component
{
    public const string StripNode = "Strip";

    public Vector2 _offset;
    public float _tiling = 1f;

    private ShapeRenderer? m_strip;

    /// <summary>The strip's pattern scale: the tiling along the way, once across it.</summary>
    public Vector2 TextureScale => new(_tiling, 1f);

    public void Init(Vector3 from, Vector3 to)
    {
        Owner.Position = new Vector3((from.X + to.X) * 0.5f, 0.5f, (from.Z + to.Z) * 0.5f);
        var flat = new Vector3(to.X - from.X, 0f, to.Z - from.Z);
        float length = flat.Length();
        if (length > 0f) Owner.Rotation = EulerAngles.LookRotation(flat, Vector3.UnitY);
        var scale = Owner.LocalScale;
        Owner.LocalScale = new Vector3(scale.X * length, scale.Y, scale.Z);
        float dx = to.X - from.X;
        _tiling = dx <= 0 ? length : -length;
        var euler = Owner.LocalEuler;
        Owner.LocalEuler = new Vector3(euler.X, euler.Y + (dx <= 0 ? 90f : -90f), euler.Z);
        m_strip = Owner.FindChild(StripNode)?.GetComponent<ShapeRenderer>();
    }

    protected override void OnUpdate()
    {
        _offset.X = (_offset.X + Clock.Delta) % 30f;
        if (m_strip == null) return;
        m_strip.TextureOffset = _offset;
        m_strip.TextureScale = TextureScale;
    }
}
