using System.Numerics;

namespace Engine.Ui;

/// <summary>
/// Lays its children out in cells. Horizontal: along x, <see cref="MaxPerLine"/> per row, rows going down; vertical: along
/// -y, <see cref="MaxPerLine"/> per column, columns going right; cell snap: every child keeps its place rounded to the
/// nearest cell (an exact half to the even cell). The first cell's top-left corner is the grid's origin unless
/// <see cref="Pivot"/> moves the block. <see cref="RepositionNow"/> asks for a layout in the next update;
/// <see cref="Reposition"/> lays out at once. Subclasses replace the layout step (<see cref="ResetPosition"/>).
/// </summary>
public class Grid : Component
{
    private bool _initDone;

    public GridArrangement Arrangement { get; set; } = GridArrangement.Horizontal;

    public float CellWidth { get; set; } = 200f;

    public float CellHeight { get; set; } = 200f;

    /// <summary>Children per line; 0 = one line.</summary>
    public int MaxPerLine { get; set; }

    public Pivot Pivot { get; set; } = Pivot.TopLeft;

    /// <summary>Children glide to their cells (a spring of strength 15 on real time) instead of jumping.</summary>
    public bool Animate { get; set; }

    /// <summary>Leave inactive children out of the layout.</summary>
    public bool HideInactive { get; set; } = true;

    /// <summary>Order the children before the layout: by <see cref="Sorter"/>, or by name (numbers by value) without one.</summary>
    public bool Sorting { get; set; }

    public Comparison<SceneObject>? Sorter { get; set; }

    /// <summary>After a layout, bring the content of the enclosing scroll view back inside its panel.</summary>
    public bool KeepWithinPanel { get; set; }

    /// <summary>Pending layout: the next update lays the children out (and clears the flag).</summary>
    public bool RepositionNow { get; set; }

    public UiEvent OnReposition { get; private set; } = new();

    /// <summary>Lays the children out now.</summary>
    public virtual void Reposition()
    {
        if (!IsAlive)
        {
            return;
        }

        var list = GetChildList();
        ResetPosition(list);
        if (KeepWithinPanel)
        {
            FindScrollView()?.RestrictWithinBounds(true);
        }

        OnReposition.Invoke();
    }

    /// <summary>The children to lay out, in layout order: inactive ones left out when <see cref="HideInactive"/>, sorted when <see cref="Sorting"/>.</summary>
    public List<SceneObject> GetChildList() => ChildrenToLayOut(this, HideInactive, Sorting, Sorter);

    /// <summary>The layout children of a grid or table: live ones, without inactive ones when asked, sorted when asked.</summary>
    internal static List<SceneObject> ChildrenToLayOut(Component layout, bool hideInactive, bool sorting, Comparison<SceneObject>? sorter)
    {
        var list = new List<SceneObject>();
        if (!layout.IsAlive)
        {
            return list;
        }

        var kids = layout.Owner.Children;
        for (var i = 0; i < kids.Count; i++)
        {
            var k = kids[i];
            if (k.IsAlive && !k.IsDestroyQueued && (!hideInactive || k.ActiveSelf))
            {
                list.Add(k);
            }
        }

        if (sorting)
        {
            SortStable(list, sorter ?? CompareByName);
        }

        return list;
    }

    /// <summary>Names compare as numbers when both are whole numbers, otherwise ordinally.</summary>
    public static int CompareByName(SceneObject a, SceneObject b)
    {
        if (long.TryParse(a.Name, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var x) &&
            long.TryParse(b.Name, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var y))
        {
            return x.CompareTo(y);
        }

        return string.CompareOrdinal(a.Name, b.Name);
    }

    /// <summary>
    /// The layout step. Clears <see cref="RepositionNow"/>, walks the children with a position in the line (x) and a line
    /// number (y), places each one (keeping its z), then shifts the block for the pivot: horizontally by the blend, at the
    /// pivot's x factor, from 0 to the block's width (largest x × cell width for horizontal grids, largest y × cell width
    /// otherwise), vertically by the blend, at the pivot's y factor, from minus its height (largest y × the last child's
    /// cell height, or the depth of line largest x) to 0; each child moves by minus these offsets. The row heights come
    /// from <see cref="CellHeightAt"/> and <see cref="ColumnDepth"/>.
    /// </summary>
    protected virtual void ResetPosition(List<SceneObject> children)
    {
        RepositionNow = false;
        int x = 0, y = 0, maxX = 0, maxY = 0;
        for (var i = 0; i < children.Count; i++)
        {
            var t = children[i];
            var h = CellHeightAt(i);
            var pos = t.LocalPosition;
            var depth = pos.Z;
            if (Arrangement == GridArrangement.CellSnap)
            {
                if (CellWidth > 0f)
                {
                    pos.X = MathF.Round(pos.X / CellWidth) * CellWidth;
                }

                if (h > 0f)
                {
                    pos.Y = MathF.Round(pos.Y / h) * h;
                }
            }
            else if (Arrangement == GridArrangement.Horizontal)
            {
                pos = new Vector3(CellWidth * x, -h * y, depth);
            }
            else
            {
                pos = new Vector3(CellWidth * y, -ColumnDepth(x), depth);
            }

            PlaceChild(t, pos);
            maxX = Math.Max(maxX, x);
            maxY = Math.Max(maxY, y);
            if (++x >= MaxPerLine && MaxPerLine > 0)
            {
                x = 0;
                ++y;
            }
        }

        if (Pivot != Pivot.TopLeft && children.Count > 0)
        {
            var f = PivotMath.Factor(Pivot);
            float fx, fy;
            if (Arrangement == GridArrangement.Horizontal)
            {
                fx = Lerp(0f, maxX * CellWidth, f.X);
                fy = Lerp(-maxY * CellHeightAt(children.Count - 1), 0f, f.Y);
            }
            else
            {
                fx = Lerp(0f, maxY * CellWidth, f.X);
                fy = Lerp(-ColumnDepth(maxX), 0f, f.Y);
            }

            for (var i = 0; i < children.Count; i++)
            {
                ShiftChild(children[i], new Vector2(fx, fy));
            }
        }
    }

    /// <summary>The cell height of the child at layout index <paramref name="index"/> (snapping and horizontal rows); <see cref="CellHeight"/> here.</summary>
    protected virtual float CellHeightAt(int index) => CellHeight;

    /// <summary>How far below the origin line <paramref name="line"/> of a vertical grid sits; line × <see cref="CellHeight"/> here.</summary>
    protected virtual float ColumnDepth(int line) => CellHeight * line;

    /// <summary>True once the grid has started: before that, layouts place children at once even with <see cref="Animate"/>.</summary>
    protected bool IsPlaying => _initDone && IsActiveAndEnabled;

    /// <summary>Moves a child to its cell: with <see cref="Animate"/> (and the grid playing) by a spring of strength 15 that ignores the time scale when it is at least 0.01 away, otherwise at once.</summary>
    protected void PlaceChild(SceneObject child, Vector3 pos)
    {
        if (Animate && IsPlaying && Vector3.DistanceSquared(child.LocalPosition, pos) >= 0.0001f)
        {
            var sp = SpringMove.Begin(child, pos, 15f);
            sp.IgnoreTimeScale = true;
            sp.UpdateScrollView = true;
        }
        else
        {
            // A spring left running from an earlier layout would drag the child back to its old cell.
            var sp = child.GetComponent<SpringMove>();
            if (sp is not null)
            {
                sp.Enabled = false;
            }

            child.LocalPosition = pos;
        }
    }

    /// <summary>Moves a child (its spring target while it glides) by minus <paramref name="offset"/>.</summary>
    protected static void ShiftChild(SceneObject child, Vector2 offset)
    {
        var sp = child.GetComponent<SpringMove>();
        if (sp is not null && sp.Enabled)
        {
            var t = sp.Target;
            sp.Target = new Vector3(t.X - offset.X, t.Y - offset.Y, t.Z);
        }
        else
        {
            var p = child.LocalPosition;
            child.LocalPosition = new Vector3(p.X - offset.X, p.Y - offset.Y, p.Z);
        }
    }

    protected static float Lerp(float a, float b, float t) => a + (b - a) * t;

    protected override void OnStarted()
    {
        _initDone = true;
        var animate = Animate;
        Animate = false;
        try
        {
            Reposition();
        }
        finally
        {
            Animate = animate;
        }
    }

    protected override void OnUpdate()
    {
        if (RepositionNow)
        {
            Reposition();
        }
    }

    protected override void OnCloned(Component source)
    {
        OnReposition = new UiEvent();
        _initDone = false;
    }

    private ScrollView? FindScrollView()
    {
        for (var o = Owner.Parent; o is not null; o = o.Parent)
        {
            var sv = o.GetComponent<ScrollView>();
            if (sv is not null)
            {
                return sv;
            }
        }

        return null;
    }

    internal static void SortStable(List<SceneObject> list, Comparison<SceneObject> cmp)
    {
        for (var i = 1; i < list.Count; i++)
        {
            var item = list[i];
            var j = i - 1;
            while (j >= 0 && cmp(list[j], item) > 0)
            {
                list[j + 1] = list[j];
                j--;
            }

            list[j + 1] = item;
        }
    }
}

/// <summary>
/// Lays its children out in a table of <see cref="Columns"/> columns (0: one row): each column as wide and each row as
/// tall as its largest child (the bounds of the widgets below the child) plus <see cref="Padding"/> on every side.
/// Rows go down from the table's origin.
/// </summary>
public class Table : Component
{
    public int Columns { get; set; }

    public Vector2 Padding { get; set; }

    public bool HideInactive { get; set; } = true;

    public bool Sorting { get; set; }

    public Comparison<SceneObject>? Sorter { get; set; }

    public bool RepositionNow { get; set; }

    public UiEvent OnReposition { get; private set; } = new();

    public List<SceneObject> GetChildList() => Grid.ChildrenToLayOut(this, HideInactive, Sorting, Sorter);

    public void Reposition()
    {
        if (!IsAlive)
        {
            return;
        }

        RepositionNow = false;
        var list = GetChildList();
        var bounds = new Rect[list.Count];
        var cols = Columns > 0 ? Columns : Math.Max(1, list.Count);
        var rows = list.Count == 0 ? 0 : (list.Count + cols - 1) / cols;
        var colWidth = new float[cols];
        var rowHeight = new float[Math.Max(rows, 1)];
        for (var i = 0; i < list.Count; i++)
        {
            bounds[i] = RelativeBounds(list[i]);
            var c = i % cols;
            var r = i / cols;
            colWidth[c] = MathF.Max(colWidth[c], bounds[i].Width + Padding.X * 2f);
            rowHeight[r] = MathF.Max(rowHeight[r], bounds[i].Height + Padding.Y * 2f);
        }

        var y = 0f;
        for (var r = 0; r < rows; r++)
        {
            var x = 0f;
            for (var c = 0; c < cols; c++)
            {
                var i = r * cols + c;
                if (i >= list.Count)
                {
                    break;
                }

                var b = bounds[i];
                var p = list[i].LocalPosition;
                // The child's bounds, measured from its own origin, go to the cell's top-left corner plus padding.
                list[i].LocalPosition = new Vector3(x + Padding.X - b.X, -(y + Padding.Y) - b.YMax, p.Z);
                x += colWidth[c];
            }

            y += rowHeight[r];
        }

        OnReposition.Invoke();
    }

    protected override void OnStarted() => Reposition();

    protected override void OnUpdate()
    {
        if (RepositionNow)
        {
            Reposition();
        }
    }

    protected override void OnCloned(Component source) => OnReposition = new UiEvent();

    /// <summary>Bounds of the active widgets of a child's subtree, in the child's own space (scaled by the child's scale).</summary>
    public static Rect RelativeBounds(SceneObject child)
    {
        var toLocal = Matrix4x4.CreateTranslation(-child.Position);
        var any = false;
        var bounds = Rect.Empty;
        Collect(child, toLocal, ref bounds, ref any);
        return bounds;
    }

    private static void Collect(SceneObject o, Matrix4x4 toLocal, ref Rect bounds, ref bool any)
    {
        if (!o.ActiveInTree && o.Parent is not null && !o.ActiveSelf)
        {
            return;
        }

        var w = o.GetComponent<Widget>();
        if (w is not null && w.Enabled)
        {
            var r = UiMath.ToWorld(w.LocalRect, o.LocalToWorld * toLocal);
            bounds = any ? bounds.Encapsulate(r) : r;
            any = true;
        }

        var kids = o.Children;
        for (var i = 0; i < kids.Count; i++)
        {
            if (kids[i].ActiveSelf)
            {
                Collect(kids[i], toLocal, ref bounds, ref any);
            }
        }
    }
}
