using System.Numerics;

namespace Engine.RaylibBackend;

/// <summary>
/// The one place where the engine's convention meets raylib's.
/// The engine is left-handed with y up and z forward (a camera looks along +z, Euler angles in degrees, screen origin
/// bottom left); raylib is right-handed with y up (a camera looks along -z, screen origin top left). Mirroring z maps
/// one onto the other: positions and directions negate z, and a transform M becomes S·M·S with S = diag(1, 1, -1),
/// which keeps M's determinant, so rotations turn the same way on screen and triangle winding survives.
/// Screen y is flipped against the window height. Nothing else in the backend converts.
/// </summary>
public static class Handedness
{
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 ToRaylib(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>An engine transform (System.Numerics row vectors) as the same transform in raylib's space, still row vectors.</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 engineTransform) => MirrorZ * engineTransform * MirrorZ;

    /// <summary>raylib's matrices act on column vectors: the transpose of System.Numerics' row-vector form.</summary>
    public static Matrix4x4 ToRaylibLayout(Matrix4x4 rowVectorMatrix) => Matrix4x4.Transpose(rowVectorMatrix);

    /// <summary>Engine screen y (from the bottom) to raylib screen y (from the top), for a point.</summary>
    public static float FlipY(float y, float screenHeight) => screenHeight - y;
}
