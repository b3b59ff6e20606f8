using System.Numerics;
using Engine.Ui;

namespace Engine.RaylibBackend;

/// <summary>Finds UI objects by path for scripts, and where they sit on the screen.</summary>
public static class UiLookup
{
    /// <summary>
    /// The first active object at <paramref name="path"/>: a child path under an active UI root; else a path whose first name is
    /// any active object below a root ("DemoPanel/Btn_Click"); else a path from a top-level object or a name anywhere.
    /// </summary>
    public static SceneObject? Find(string path)
    {
        path = path.Trim().Trim('/');
        if (path.Length == 0)
        {
            return null;
        }

        var roots = new List<UiRoot>();
        Scenes.FindAllActive(roots);
        foreach (var root in roots)
        {
            var direct = root.Owner.FindChild(path);
            if (direct is { ActiveInTree: true })
            {
                return direct;
            }
        }

        int slash = path.IndexOf('/');
        string first = slash < 0 ? path : path[..slash];
        string? rest = slash < 0 ? null : path[(slash + 1)..];
        foreach (var root in roots)
        {
            var hit = Search(root.Owner, first, rest);
            if (hit is not null)
            {
                return hit;
            }
        }

        return Scenes.Find(path);
    }

    private static SceneObject? Search(SceneObject o, string first, string? rest)
    {
        var kids = o.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            var k = kids[i];
            if (!k.IsAlive || !k.ActiveInTree)
            {
                continue;
            }

            if (k.Name == first)
            {
                var hit = rest is null ? k : k.FindChild(rest);
                if (hit is { ActiveInTree: true })
                {
                    return hit;
                }
            }

            var deeper = Search(k, first, rest);
            if (deeper is not null)
            {
                return deeper;
            }
        }

        return null;
    }

    /// <summary>
    /// The centre of an object's widget (else of its box collider, else its position) in screen pixels from the bottom-left
    /// corner, through its UI root's mapping. False for an object outside every UI tree.
    /// </summary>
    public static bool TryScreenCentre(SceneObject obj, out Vector2 screen, out UiRoot? root)
    {
        screen = default;
        root = obj.GetComponentInParent<UiRoot>();
        if (root is null)
        {
            return false;
        }

        Vector2 ui;
        var widget = obj.GetComponent<Widget>();
        var box = obj.GetComponent<BoxCollider>();
        if (widget is not null)
        {
            ui = widget.WorldRect.Center;
        }
        else if (box is not null)
        {
            var local = Rect.FromCenter(new Vector2(box.Center.X, box.Center.Y), new Vector2(box.Size.X, box.Size.Y));
            ui = UiMath.ToWorld(local, obj.LocalToWorld).Center;
        }
        else
        {
            var p = obj.Position;
            ui = new Vector2(p.X, p.Y);
        }

        screen = root.UiToScreen(ui);
        return true;
    }
}
