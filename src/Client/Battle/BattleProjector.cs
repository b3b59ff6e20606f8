using System.Numerics;
using Engine;

namespace Client.Battle;

/// <summary>
/// A ground projection of the battle: a flat, translucent square laid on the ground under the object, sized by its
/// orthographic size and stretched by its aspect ratio.
/// </summary>
public sealed class BattleProjector : Component
{
    public float orthographicSize = 1f;
    public float aspectRatio = 1f;

    /// <summary>The image shown ("_ShadowTex"): its name only, the flat look stands for every image.</summary>
    public string? ShadowTex;

    private SceneObject? m_quad;

    public static BattleProjector Create(SceneObject parent, string name, Rgba color)
    {
        var obj = SceneObject.Create(name, parent);
        var projector = obj.AddComponent<BattleProjector>();
        projector.m_quad = SceneObject.Create("Quad", obj);
        var shape = projector.m_quad.AddComponent<ShapeRenderer>();
        shape.Shape = ShapeKind.Plane;
        shape.Color = color;
        obj.SetActive(false);
        return projector;
    }

    protected override void OnLateUpdate()
    {
        if (m_quad == null)
        {
            return;
        }

        // The quad lies flat at ground height below the projector, whatever the projector's own turn.
        float size = Math.Max(0.01f, orthographicSize * 2f);
        m_quad.Rotation = Quaternion.Identity;
        var p = Owner.Position;
        m_quad.Position = new Vector3(p.X, 0.03f, p.Z);
        var scale = Owner.LossyScale;
        m_quad.LocalScale = new Vector3(size * aspectRatio / MathF.Max(scale.X, 1e-3f), 1f, size / MathF.Max(scale.Z, 1e-3f));
    }
}
