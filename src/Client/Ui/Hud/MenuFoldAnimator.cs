using Engine;
using Engine.Ui;

namespace Client.Ui.Hud;

/// <summary>
/// The fold animation of the main menu's row of buttons: a bool parameter and two states, "BottomMenus" (unfolded)
/// and "BottomMenus 0" (folded), played by a move tween on the same object (reverse to unfold, forward to fold).
/// </summary>
public sealed class MenuFoldAnimator : Component
{
    private readonly System.Collections.Generic.Dictionary<string, bool> _bools = new(System.StringComparer.Ordinal);

    /// <summary>The state played last; "BottomMenus" until the first play.</summary>
    public string CurrentState { get; private set; } = ViewMainOptionMenu.OpenState;

    /// <summary>The layer of the state played last.</summary>
    public string CurrentLayer { get; private set; } = ViewMainOptionMenu.BaseLayer;

    /// <summary>Every state played, in order (tests and diagnostics).</summary>
    public int PlayCount { get; private set; }

    public void SetBool(string name, bool value) => _bools[name] = value;

    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    public void Play(string stateName, string layer)
    {
        CurrentState = stateName;
        CurrentLayer = layer;
        PlayCount++;
        var tween = Owner.GetComponent<MoveTween>();
        if (tween == null)
        {
            return;
        }

        if (stateName == ViewMainOptionMenu.ClosedState)
        {
            tween.PlayForward();
        }
        else
        {
            tween.PlayReverse();
        }
    }
}
