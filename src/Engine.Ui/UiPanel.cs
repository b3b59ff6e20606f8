using System.Numerics;

namespace Engine.Ui;

/// <summary>
/// A group of widgets drawn together: every widget belongs to the nearest panel on its object or above.
/// Panels draw in <see cref="Depth"/> order; a clipping panel shows its widgets only inside <see cref="ClipRect"/>.
/// </summary>
public class UiPanel : Component
{
    private float _alpha = 1f;

    public int Depth { get; set; }

    /// <summary>Multiplies the alpha of every widget of the panel and of nested panels.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool Clip { get; set; }

    /// <summary>The clip area in the panel object's space, before <see cref="ClipOffset"/>.</summary>
    public Rect ClipRect { get; set; } = new(-200f, -200f, 400f, 400f);

    /// <summary>Shifts the clip area; a scroll view moves its object one way and the offset the other, so the area stays on screen.</summary>
    public Vector2 ClipOffset { get; set; }

    /// <summary>Leave out widgets outside the clip area while its scroll view is dragged (they are never drawn outside it anyway).</summary>
    public bool CullWhileDragging { get; set; }

    /// <summary>The clip area with its offset, in the panel object's space.</summary>
    public Rect FinalClipRect => ClipRect.Offset(ClipOffset);

    /// <summary>The clip area in UI space.</summary>
    public Rect WorldClipRect => IsAlive ? UiMath.ToWorld(FinalClipRect, Owner.LocalToWorld) : FinalClipRect;

    /// <summary>Product of this panel's alpha and the alphas of panels and widgets above it.</summary>
    public float FinalAlpha
    {
        get
        {
            var a = _alpha;
            for (var o = IsAlive ? Owner.Parent : null; o is not null && a > 0f; o = o.Parent)
            {
                var w = o.GetComponent<Widget>();
                if (w is not null)
                {
                    a *= w.Alpha;
                }

                var p = o.GetComponent<UiPanel>();
                if (p is not null)
                {
                    a *= p.Alpha;
                }
            }

            return a;
        }
    }

    /// <summary>
    /// True when the widget is active and, for a clipping panel, shares some area with the clip area (a widget of zero
    /// size: its position lies inside). Touching the edge is not visible.
    /// </summary>
    public bool IsVisible(Widget w)
    {
        if (w is null || !w.IsAlive || !w.Owner.ActiveInTree || !IsAlive)
        {
            return false;
        }

        if (!Clip)
        {
            return true;
        }

        var clip = WorldClipRect;
        var r = w.WorldRect;
        if (r.Width <= 0f || r.Height <= 0f)
        {
            return clip.Contains(r.Center);
        }

        return clip.Overlaps(r);
    }

    /// <summary>True when a point of UI space lies inside the clip area (always, without clipping).</summary>
    public bool IsVisible(Vector2 uiPoint) => !Clip || WorldClipRect.Contains(uiPoint);
}
