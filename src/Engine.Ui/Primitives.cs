using System.Numerics;

namespace Engine.Ui;

/// <summary>An axis-aligned rectangle, y up: (X, Y) is the bottom-left corner.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public static readonly Rect Empty = new(0f, 0f, 0f, 0f);

    public float XMin => X;

    public float YMin => Y;

    public float XMax => X + Width;

    public float YMax => Y + Height;

    public Vector2 Min => new(X, Y);

    public Vector2 Max => new(X + Width, Y + Height);

    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public Vector2 Size => new(Width, Height);

    public static Rect FromMinMax(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);

    public static Rect FromCenter(Vector2 center, Vector2 size) => new(center.X - size.X * 0.5f, center.Y - size.Y * 0.5f, size.X, size.Y);

    /// <summary>Edges count as inside.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.Y >= Y && p.X <= X + Width && p.Y <= Y + Height;

    /// <summary>True when the two share some area (touching edges do not count).</summary>
    public bool Overlaps(Rect o) => o.X < XMax && o.XMax > X && o.Y < YMax && o.YMax > Y;

    /// <summary>True when the two share area or touch.</summary>
    public bool Touches(Rect o) => o.X <= XMax && o.XMax >= X && o.Y <= YMax && o.YMax >= Y;

    /// <summary>The common part; an empty rectangle (zero size) when they do not overlap.</summary>
    public Rect Intersect(Rect o)
    {
        var x0 = MathF.Max(X, o.X);
        var y0 = MathF.Max(Y, o.Y);
        var x1 = MathF.Min(XMax, o.XMax);
        var y1 = MathF.Min(YMax, o.YMax);
        return x1 < x0 || y1 < y0 ? new Rect(x0, y0, 0f, 0f) : FromMinMax(x0, y0, x1, y1);
    }

    public Rect Encapsulate(Rect o) => FromMinMax(MathF.Min(X, o.X), MathF.Min(Y, o.Y), MathF.Max(XMax, o.XMax), MathF.Max(YMax, o.YMax));

    public Rect Offset(Vector2 by) => new(X + by.X, Y + by.Y, Width, Height);

    public override string ToString() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Rect({X}, {Y}, {Width} x {Height})");
}

/// <summary>The point of a widget that sits at its object's position.</summary>
public enum Pivot
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}

public static class PivotMath
{
    /// <summary>(0, 0) for bottom-left, (0.5, 0.5) for centre, (1, 1) for top-right.</summary>
    public static Vector2 Factor(Pivot p) => p switch
    {
        Pivot.TopLeft => new Vector2(0f, 1f),
        Pivot.Top => new Vector2(0.5f, 1f),
        Pivot.TopRight => new Vector2(1f, 1f),
        Pivot.Left => new Vector2(0f, 0.5f),
        Pivot.Center => new Vector2(0.5f, 0.5f),
        Pivot.Right => new Vector2(1f, 0.5f),
        Pivot.BottomLeft => new Vector2(0f, 0f),
        Pivot.Bottom => new Vector2(0.5f, 0f),
        _ => new Vector2(1f, 0f),
    };
}

public enum LabelOverflow
{
    /// <summary>Wraps at the width and lowers the font size until the text fits the height.</summary>
    ShrinkContent,

    /// <summary>Wraps at the width and drops the lines that do not fit.</summary>
    ClampContent,

    /// <summary>No wrapping: the widget takes the size of the text.</summary>
    ResizeFreely,

    /// <summary>Wraps at the width: the height follows the text.</summary>
    ResizeHeight,
}

public enum TextAlignment
{
    Left,
    Center,
    Right,

    /// <summary>From the pivot: left pivots align left, centre pivots centre, right pivots right.</summary>
    Automatic,
}

public enum SpriteKind
{
    Simple,
    Sliced,
    Filled,
}

public enum FillDirection
{
    Horizontal,
    Vertical,
    Radial90,
    Radial180,
    Radial360,
}

public enum ScrollMovement
{
    Horizontal,
    Vertical,
    Free,
}

public enum GridArrangement
{
    Horizontal,
    Vertical,
    CellSnap,
}

public enum InputValidation
{
    None,
    Integer,
    Float,
    Alphanumeric,
    Name,
}

public enum TweenStyle
{
    Once,
    Loop,
    PingPong,
}

public enum TweenEase
{
    Linear,
    EaseIn,
    EaseOut,
    EaseInOut,
}

/// <summary>Which way a progress bar grows.</summary>
public enum BarDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}
