using Engine;

namespace Desktop.Tests;

/// <summary>Colours as 0xRRGGBB, the form <see cref="PngImage.Rgb"/> reads them in.</summary>
internal static class Pixels
{
    public static int Rgb(Rgba c) => (c.R8 << 16) | (c.G8 << 8) | c.B8;

    public static int R(int c) => (c >> 16) & 0xff;

    public static int G(int c) => (c >> 8) & 0xff;

    public static int B(int c) => c & 0xff;

    /// <summary>Each channel within <paramref name="tolerance"/> of the other colour's.</summary>
    public static bool Near(int a, int b, int tolerance) =>
        Math.Abs(R(a) - R(b)) <= tolerance && Math.Abs(G(a) - G(b)) <= tolerance && Math.Abs(B(a) - B(b)) <= tolerance;
}
