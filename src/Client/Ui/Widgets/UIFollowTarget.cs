using System.Numerics;
using Client.Ui.Framework;
using Engine;

namespace Client.Ui.Widgets;

/// <summary>Keeps a UI element over a point of the 3D scene; hides while it has no target.</summary>
public class UIFollowTarget : Component
{
    public SceneObject? tr;
    public SceneObject? target;
    public Vector3 offsetVec;

    protected override void OnCreated() => tr = Owner;

    // After every update, so the camera has moved already.
    protected override void OnLateUpdate() => Follow();

    /// <summary>Follows <paramref name="p_target"/> and, when it exists, shows the follower.</summary>
    public void SetTarget(SceneObject? p_target)
    {
        target = p_target;
        if (p_target != null)
        {
            Show(true);
        }
    }

    public void Show(bool p_show)
    {
        if (IsAlive)
        {
            Owner.SetActive(p_show);
        }
    }

    public void SetOffset(float x, float y, float z) => offsetVec = new Vector3(x, y, z);

    public static Vector3 UIToWorldPos(SceneObject? p_tr) => Vector3.Zero;

    public void Follow()
    {
        if (target is not { IsAlive: true } || target.IsDestroyQueued)
        {
            Show(false);
            return;
        }

        if (!Owner.ActiveInTree)
        {
            Show(true);
        }

        if (tr == null)
        {
            return;
        }

        var world = Camera.Main;
        var ui = UIManager.Instance?.UiCamera ?? Engine.Ui.UiRoot.Current?.UiCamera;
        if (world == null || ui == null)
        {
            return;
        }

        var screen = world.WorldToScreen(target.Position);
        var p = ui.ScreenToWorld(new Vector3(screen.X, screen.Y, 0f));
        tr.Position = new Vector3(p.X, p.Y, 0f) + offsetVec;
    }
}
