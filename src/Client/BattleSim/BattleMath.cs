using System.Numerics;
using Engine;

namespace Client.BattleSim;

/// <summary>Vector helpers of the battle: a zero vector normalises to zero, never to NaN.</summary>
public static class BattleMath
{
    public static Vector3 Normalize(Vector3 v)
    {
        float l = v.LengthSquared();
        return l > 1e-20f && float.IsFinite(l) ? v / MathF.Sqrt(l) : Vector3.Zero;
    }

    /// <summary>Squared distance in the ground plane (x, z); height is ignored.</summary>
    public static float GroundDistanceSq(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return dx * dx + dz * dz;
    }

    /// <summary>Turns <paramref name="node"/> towards direction <paramref name="dir"/> by the normalised interpolation factor <paramref name="t"/>.</summary>
    public static void TurnTowards(SceneObject node, Vector3 dir, float t)
    {
        if (dir.LengthSquared() < 1e-12f || t <= 0f)
        {
            return;
        }

        var look = EulerAngles.LookRotation(dir, Vector3.UnitY);
        var current = node.Rotation;
        if (Quaternion.Dot(current, look) < 0f)
        {
            look = -look;
        }

        node.Rotation = Quaternion.Normalize(Quaternion.Lerp(current, look, Math.Clamp(t, 0f, 1f)));
    }

    /// <summary>The rotation looking along <paramref name="dir"/>; no rotation for a zero direction.</summary>
    public static Quaternion Look(Vector3 dir) =>
        dir.LengthSquared() < 1e-12f ? Quaternion.Identity : EulerAngles.LookRotation(dir, Vector3.UnitY);

    /// <summary>True when a child of <paramref name="node"/> is not on its way out.</summary>
    public static bool HasLiveChild(SceneObject node)
    {
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].IsAlive && !children[i].IsDestroyQueued)
            {
                return true;
            }
        }

        return false;
    }
}
