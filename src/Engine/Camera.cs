using System.Numerics;

namespace Engine;

public enum Projection
{
    Perspective,
    Orthographic,
}

public enum ClearMode
{
    /// <summary>Fill with <see cref="Camera.ClearColor"/> first.</summary>
    Color,

    /// <summary>Keep what lower-depth cameras drew; clear depth only.</summary>
    DepthOnly,

    /// <summary>Clear nothing.</summary>
    None,
}

/// <summary>A rectangle in normalized (0..1) or pixel units, origin at the bottom left.</summary>
public readonly record struct ViewRect(float X, float Y, float Width, float Height)
{
    public static readonly ViewRect Full = new(0f, 0f, 1f, 1f);

    public bool Contains(Vector2 p) => p.X >= X && p.Y >= Y && p.X <= X + Width && p.Y <= Y + Height;
}

/// <summary>
/// Looks along its object's forward (+z). Screen points are pixels from the bottom-left corner of the screen;
/// viewport points are 0..1 over the camera's <see cref="Viewport"/>; the z of both is the distance along the view direction.
/// </summary>
public sealed class Camera : Component
{
    private float _near = 0.3f;
    private float _far = 1000f;

    public Projection Projection { get; set; } = Projection.Perspective;

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Half the view height in world units (orthographic).</summary>
    public float OrthographicSize { get; set; } = 5f;

    public float Near
    {
        get => _near;
        set => _near = Math.Max(1e-4f, value);
    }

    public float Far
    {
        get => _far;
        set => _far = Math.Max(_near + 1e-3f, value);
    }

    public Rgba ClearColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    public ClearMode ClearMode { get; set; } = ClearMode.Color;

    /// <summary>Cameras draw in increasing depth order.</summary>
    public float Depth { get; set; }

    /// <summary>Bit n set: objects on layer n are drawn.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Drawn after the UI (clearing depth only), so its layers show over the panels: models inside panels.</summary>
    public bool DrawsOverUi { get; set; }

    /// <summary>Part of the screen this camera draws into, normalized.</summary>
    public ViewRect Viewport { get; set; } = ViewRect.Full;

    /// <summary>Width over height of the drawn area.</summary>
    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.Height > 0f ? r.Width / r.Height : 1f;
        }
    }

    /// <summary>The drawn area in pixels.</summary>
    public ViewRect PixelRect
    {
        get
        {
            float w = Platform.ScreenWidth, h = Platform.ScreenHeight;
            var v = Viewport;
            return new ViewRect(v.X * w, v.Y * h, Math.Max(1f, v.Width * w), Math.Max(1f, v.Height * h));
        }
    }

    public bool SeesLayer(int layer) => (CullingMask & (1 << (layer & 31))) != 0;

    /// <summary>The main camera: the first active one tagged "MainCamera", else the active one of lowest depth.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? best = null;
            var all = World.CameraComponents;
            for (var i = 0; i < all.Count; i++)
            {
                var c = all[i];
                if (!c.IsActiveAndEnabled)
                {
                    continue;
                }

                if (c.Owner.Tag == "MainCamera")
                {
                    return c;
                }

                if (best is null || c.Depth < best.Depth)
                {
                    best = c;
                }
            }

            return best;
        }
    }

    /// <summary>World to camera space: x right, y up, z along the view, in world units (scale of the camera object ignored).</summary>
    public Vector3 WorldToCamera(Vector3 world) =>
        Vector3.Transform(world - Owner.Position, Quaternion.Inverse(Owner.Rotation));

    public Vector3 CameraToWorld(Vector3 local) => Vector3.Transform(local, Owner.Rotation) + Owner.Position;

    /// <summary>Left-handed view matrix (row vectors): world to camera space.</summary>
    public Matrix4x4 ViewMatrix =>
        Matrix4x4.CreateTranslation(-Owner.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(Owner.Rotation));

    public Vector3 WorldToViewport(Vector3 world)
    {
        var p = WorldToCamera(world);
        float hx, hy;
        HalfExtents(p.Z, out hx, out hy);
        return new Vector3(0.5f + 0.5f * p.X / hx, 0.5f + 0.5f * p.Y / hy, p.Z);
    }

    public Vector3 WorldToScreen(Vector3 world)
    {
        var v = WorldToViewport(world);
        var r = PixelRect;
        return new Vector3(r.X + v.X * r.Width, r.Y + v.Y * r.Height, v.Z);
    }

    /// <summary>Viewport point (z = distance along the view) to world.</summary>
    public Vector3 ViewportToWorld(Vector3 viewport)
    {
        HalfExtents(viewport.Z, out var hx, out var hy);
        var local = new Vector3((viewport.X * 2f - 1f) * hx, (viewport.Y * 2f - 1f) * hy, viewport.Z);
        return CameraToWorld(local);
    }

    public Vector3 ScreenToWorld(Vector3 screen) => ViewportToWorld(ScreenToViewport(screen));

    public Vector3 ScreenToViewport(Vector3 screen)
    {
        var r = PixelRect;
        return new Vector3((screen.X - r.X) / r.Width, (screen.Y - r.Y) / r.Height, screen.Z);
    }

    /// <summary>Ray from the near plane through a screen point (pixels, bottom-left origin).</summary>
    public Ray ScreenToRay(Vector2 screen)
    {
        var v = ScreenToViewport(new Vector3(screen, 0f));
        return ViewportToRay(new Vector2(v.X, v.Y));
    }

    public Ray ViewportToRay(Vector2 viewport)
    {
        var nx = viewport.X * 2f - 1f;
        var ny = viewport.Y * 2f - 1f;
        Vector3 origin, dir;
        if (Projection == Projection.Orthographic)
        {
            var hy = OrthographicSize;
            var hx = hy * Aspect;
            origin = new Vector3(nx * hx, ny * hy, _near);
            dir = Vector3.UnitZ;
        }
        else
        {
            var t = MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180f);
            dir = new Vector3(nx * t * Aspect, ny * t, 1f);
            origin = dir * _near;
        }

        return new Ray(CameraToWorld(origin), Vector3.Transform(dir, Owner.Rotation));
    }

    private void HalfExtents(float depth, out float hx, out float hy)
    {
        if (Projection == Projection.Orthographic)
        {
            hy = OrthographicSize;
        }
        else
        {
            var t = MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180f);
            // Points on or behind the eye have no projection; keep the numbers finite.
            hy = t * (MathF.Abs(depth) < 1e-6f ? 1e-6f : depth);
        }

        hx = hy * Aspect;
    }
}
