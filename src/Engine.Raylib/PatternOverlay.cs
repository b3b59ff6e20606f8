using System.Numerics;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// Draws the patterns of textured shapes (<see cref="ShapeRenderer.Texture"/>) over their top faces: one quad per
/// shape, its texture coordinates from the shape's offset and scale, so a scrolling offset moves the pattern. The
/// pattern textures are generated on first use (no image files) and repeat.
/// </summary>
internal sealed class PatternOverlay : IDisposable
{
    /// <summary>Side of a pattern texture in pixels.</summary>
    public const int Size = 64;

    private Texture2D _arrows;
    private bool _made;

    /// <summary>
    /// Whether pixel (x, y) of the arrow pattern is part of its chevron, which points toward lower u: the way a growing
    /// offset moves the pattern over the face.
    /// </summary>
    public static bool IsArrow(int x, int y)
    {
        float u = (x + 0.5f) / Size, v = (y + 0.5f) / Size;
        float across = Math.Abs(v - 0.5f);
        if (across > 0.38f) return false;
        float d = u - across;
        return d >= 0.3f && d < 0.55f;
    }

    /// <summary>The shape's pattern over its top face, in the shape's colour darkened; culling off, as the face's side is not known.</summary>
    public void Draw(ShapeRenderer shape, Vector3 eye)
    {
        if (shape.Texture == ShapeTexture.None) return;
        var texture = Arrows();
        var world = shape.Owner.LocalToWorld;
        float top = shape.Shape == ShapeKind.Plane ? 0f : 0.5f;
        var tint = RaylibRenderBackend.EdgeColor(RaylibRenderBackend.ToColor(shape.Color));
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, Math.Min(tint.A, (byte)230));
        Corner(world, top, -0.5f, -0.5f, shape, eye);
        Corner(world, top, -0.5f, 0.5f, shape, eye);
        Corner(world, top, 0.5f, 0.5f, shape, eye);
        Corner(world, top, 0.5f, -0.5f, shape, eye);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Corner(Matrix4x4 world, float top, float x, float z, ShapeRenderer shape, Vector3 eye)
    {
        var p = Handedness.ToRaylib(Vector3.Transform(new Vector3(x, top, z), world));
        // A little towards the eye, so the pattern wins the depth test against its own face.
        p += (eye - p) * 0.002f;
        var offset = shape.TextureOffset;
        var scale = shape.TextureScale;
        Rlgl.TexCoord2f((x + 0.5f) * scale.X + offset.X, (z + 0.5f) * scale.Y + offset.Y);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private Texture2D Arrows()
    {
        if (_made) return _arrows;
        var image = Raylib.GenImageColor(Size, Size, new Color(255, 255, 255, 0));
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                if (IsArrow(x, y)) Raylib.ImageDrawPixel(ref image, x, y, Color.White);
            }
        }

        _arrows = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureWrap(_arrows, TextureWrap.Repeat);
        Raylib.SetTextureFilter(_arrows, TextureFilter.Bilinear);
        _made = true;
        return _arrows;
    }

    public void Dispose()
    {
        if (!_made) return;
        Raylib.UnloadTexture(_arrows);
        _made = false;
    }
}
