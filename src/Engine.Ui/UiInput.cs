using System.Numerics;

namespace Engine.Ui;

/// <summary>What receives pointer events. <c>self</c> is true for the object under the pointer itself, false for its ancestors.</summary>
internal interface IPointerTarget
{
    void OnPointerPress(SceneObject target, bool down, bool self);

    /// <summary>Only for the pressed object itself.</summary>
    void OnPointerClick();

    /// <summary>True when this component took the drag: it goes no further up.</summary>
    bool OnPointerDrag(SceneObject target, Vector2 delta, bool self);

    /// <summary>Only for the object itself.</summary>
    void OnPointerHover(bool over);
}

/// <summary>
/// Pointer processing for the UI, once per frame from <see cref="UiRoot"/>: the primary pointer (first touch, else the mouse)
/// is hit-tested against objects with a box collider or a hittable widget, topmost by draw order. One tap gives the
/// pressed object press(true), press(false) and click, in that order; a drag gives press(true), drag…, press(false) and no
/// click once the pointer moved beyond <see cref="DragThreshold"/>. Press, release and drag also reach the ancestors
/// (scroll views and sliders react to presses on their content); a drag stops at the first object that takes it.
/// </summary>
public static class UiInput
{
    private static SceneObject? _hovered;
    private static SceneObject? _hoverTarget;
    private static SceneObject? _pressed;
    private static bool _pressing;
    private static bool _dragStarted;
    private static Vector2 _pressScreen;
    private static Vector2 _lastScreen;
    private static int _hitFrame = -1;
    private static bool _overUi;
    private static InputField? _selected;
    private static int _touchId = -1;

    /// <summary>Screen pixels the pointer may move during a press before it counts as a drag (no click then).</summary>
    public static float DragThreshold { get; set; } = 8f;

    /// <summary>Wheel step in UI units for scroll views.</summary>
    public static float WheelStep { get; set; } = 40f;

    /// <summary>True when the pointer is over an object that takes pointer events.</summary>
    public static bool IsPointerOverUi
    {
        get
        {
            RefreshHoverIfStale();
            return _overUi;
        }
    }

    /// <summary>The object under the pointer (this frame's hit), or null.</summary>
    public static SceneObject? Hovered
    {
        get
        {
            RefreshHoverIfStale();
            return _hovered is { IsAlive: true } ? _hovered : null;
        }
    }

    /// <summary>The object the running press began on, or null (no press, or a press that began outside the UI).</summary>
    public static SceneObject? Pressed => _pressed is { IsAlive: true } ? _pressed : null;

    /// <summary>True while a press that began on a UI object has moved beyond the drag threshold.</summary>
    public static bool IsDragging => _pressing && _dragStarted && Pressed is not null;

    /// <summary>True while the primary pointer is down, wherever the press began.</summary>
    public static bool IsPressing => _pressing;

    /// <summary>The pointer in UI space at the last processing.</summary>
    public static Vector2 PointerUiPosition { get; private set; }

    /// <summary>The input field that receives typed text, or null.</summary>
    public static InputField? Selected
    {
        get => _selected is { IsAlive: true } ? _selected : null;
        internal set
        {
            if (ReferenceEquals(_selected, value))
            {
                return;
            }

            var old = _selected;
            _selected = value;
            if (old is { IsAlive: true })
            {
                old.OnSelectionChanged();
            }

            value?.OnSelectionChanged();
        }
    }

    /// <summary>Raised when a press begins, with the object pressed (null outside the UI); popup lists close on it.</summary>
    internal static event Action<SceneObject?>? PressBegan;

    /// <summary>Reads Engine.Input and delivers this frame's pointer and keyboard events (called by the current UI root's update).</summary>
    public static void Process(UiRoot root)
    {
        ArgumentNullException.ThrowIfNull(root);
        _hitFrame = Clock.FrameCount;
        Vector2 screen;
        bool pressedNow, releasedNow, touch;
        if (Input.TouchCount > 0 || _touchId >= 0)
        {
            // The finger that began the press drives it to its end, whatever other fingers do.
            touch = true;
            var t = FindTouch(_pressing ? _touchId : -1);
            if (t is null)
            {
                screen = _lastScreen;
                pressedNow = false;
                releasedNow = _pressing;
                _touchId = -1;
            }
            else
            {
                var v = t.Value;
                screen = v.Position;
                pressedNow = !_pressing && v.Phase == TouchPhase.Began;
                releasedNow = v.Phase is TouchPhase.Ended or TouchPhase.Canceled;
                _touchId = releasedNow ? -1 : pressedNow || _pressing ? v.Id : -1;
            }
        }
        else if (Input.HasPointer)
        {
            touch = false;
            screen = Input.PointerPosition;
            pressedNow = Input.WasPressed(0);
            releasedNow = Input.WasReleased(0) || (_pressing && !Input.IsDown(0) && !pressedNow);
        }
        else
        {
            SetHovered(null, false);
            _overUi = false;
            ProcessKeys();
            return;
        }

        var ui = root.ScreenToUi(screen);
        PointerUiPosition = ui;
        var hit = UiRoot.TopHit(root.BuildHitList(), ui);
        _overUi = hit is not null;
        SetHovered(hit, !touch);

        if (pressedNow)
        {
            BeginPress(hit, screen);
        }
        else if (_pressing)
        {
            Move(root, screen);
        }

        if (releasedNow && _pressing)
        {
            EndPress(hit);
        }

        _lastScreen = screen;
        if (Input.Wheel != 0f && hit is not null)
        {
            for (var o = hit; o is not null; o = o.Parent)
            {
                var sv = o.GetComponent<ScrollView>();
                if (sv is not null && sv.IsActiveAndEnabled)
                {
                    sv.Scroll(Input.Wheel * WheelStep);
                    break;
                }
            }
        }

        ProcessKeys();
    }

    /// <summary>Delivers a whole tap to <paramref name="obj"/> (press, release, click) without hit testing; nothing for an inactive object or a disabled button.</summary>
    public static void SimulateClick(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (!obj.IsAlive || !obj.ActiveInTree || IsBlocked(obj))
        {
            return;
        }

        Simulating = true;
        try
        {
            DispatchPress(obj, true);
            DispatchPress(obj, false);
            DispatchClick(obj);
        }
        finally
        {
            Simulating = false;
        }
    }

    /// <summary>Delivers a drag of <paramref name="delta"/> UI units to <paramref name="obj"/> and up, as a real drag would.</summary>
    public static void SimulateDrag(SceneObject obj, Vector2 delta)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (!obj.IsAlive || !obj.ActiveInTree || IsBlocked(obj))
        {
            return;
        }

        Simulating = true;
        try
        {
            DispatchPress(obj, true);
            DispatchDrag(obj, delta);
            DispatchPress(obj, false);
        }
        finally
        {
            Simulating = false;
        }
    }

    /// <summary>True while <see cref="SimulateClick"/> or <see cref="SimulateDrag"/> delivers events (no real pointer position).</summary>
    public static bool Simulating { get; private set; }

    /// <summary>Forgets every press, hover and selection (tests; a scene change).</summary>
    public static void Reset()
    {
        _hovered = null;
        _hoverTarget = null;
        _pressed = null;
        _pressing = false;
        _dragStarted = false;
        _pressScreen = default;
        _lastScreen = default;
        _hitFrame = -1;
        _overUi = false;
        _selected = null;
        _touchId = -1;
        Simulating = false;
        PressBegan = null;
        DragThreshold = 8f;
        WheelStep = 40f;
        PointerUiPosition = default;
    }

    /// <summary>The touch with this id, or (id below 0) the first one that began this frame, else the first one.</summary>
    private static Touch? FindTouch(int id)
    {
        var n = Input.TouchCount;
        if (id >= 0)
        {
            for (var i = 0; i < n; i++)
            {
                if (Input.GetTouch(i).Id == id)
                {
                    return Input.GetTouch(i);
                }
            }

            return null;
        }

        for (var i = 0; i < n; i++)
        {
            if (Input.GetTouch(i).Phase == TouchPhase.Began)
            {
                return Input.GetTouch(i);
            }
        }

        return n > 0 ? Input.GetTouch(0) : null;
    }

    private static void RefreshHoverIfStale()
    {
        if (_hitFrame == Clock.FrameCount)
        {
            return;
        }

        var root = UiRoot.Current;
        if (root is null)
        {
            return;
        }

        Vector2 screen;
        if (Input.TouchCount > 0)
        {
            screen = Input.GetTouch(0).Position;
        }
        else if (Input.HasPointer)
        {
            screen = Input.PointerPosition;
        }
        else
        {
            return;
        }

        _hitFrame = Clock.FrameCount;
        var hit = root.HitTest(root.ScreenToUi(screen));
        _overUi = hit is not null;
        _hovered = hit;
    }

    private static void BeginPress(SceneObject? hit, Vector2 screen)
    {
        _pressing = true;
        _dragStarted = false;
        _pressScreen = screen;
        _lastScreen = screen;
        _pressed = hit;
        var sel = Selected;
        if (sel is not null && (hit is null || !(ReferenceEquals(hit, sel.Owner) || hit.IsDescendantOf(sel.Owner))))
        {
            Selected = null;
        }

        var began = PressBegan;
        if (began is not null)
        {
            try
            {
                began(hit);
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }

        if (hit is not null)
        {
            DispatchPress(hit, true);
        }
    }

    private static void Move(UiRoot root, Vector2 screen)
    {
        var target = Pressed;
        if (target is null || !target.ActiveInTree)
        {
            return;
        }

        Vector2 delta;
        if (!_dragStarted)
        {
            var total = screen - _pressScreen;
            if (total.Length() <= DragThreshold)
            {
                return;
            }

            _dragStarted = true;
            delta = total;
        }
        else
        {
            delta = screen - _lastScreen;
        }

        _lastScreen = screen;
        if (delta != Vector2.Zero)
        {
            DispatchDrag(target, delta / root.Scale);
        }
    }

    private static void EndPress(SceneObject? hit)
    {
        var target = Pressed;
        var dragged = _dragStarted;
        _pressing = false;
        _dragStarted = false;
        _pressed = null;
        if (target is null || !target.ActiveInTree)
        {
            return;
        }

        DispatchPress(target, false);
        if (!dragged && ReferenceEquals(hit, target))
        {
            DispatchClick(target);
        }
    }

    private static void SetHovered(SceneObject? hit, bool mouse)
    {
        _hovered = hit;
        var next = mouse ? hit : null;
        if (ReferenceEquals(_hoverTarget, next))
        {
            return;
        }

        var old = _hoverTarget;
        _hoverTarget = next;
        if (old is { IsAlive: true })
        {
            DispatchHover(old, false);
        }

        if (next is not null)
        {
            DispatchHover(next, true);
        }
    }

    internal static bool IsBlocked(SceneObject obj)
    {
        var b = obj.GetComponent<Button>();
        return b is not null && !b.IsEnabled;
    }

    private static void DispatchPress(SceneObject target, bool down)
    {
        for (var o = target; o is not null; o = o.Parent)
        {
            var comps = o.Components;
            var n = comps.Count;
            for (var i = 0; i < n && i < comps.Count; i++)
            {
                if (comps[i] is IPointerTarget t && comps[i].IsActiveAndEnabled)
                {
                    try
                    {
                        t.OnPointerPress(target, down, ReferenceEquals(o, target));
                    }
                    catch (Exception ex)
                    {
                        Log.Exception(ex);
                    }
                }
            }
        }
    }

    private static void DispatchClick(SceneObject target)
    {
        var comps = target.Components;
        var n = comps.Count;
        for (var i = 0; i < n && i < comps.Count; i++)
        {
            if (comps[i] is IPointerTarget t && comps[i].IsActiveAndEnabled)
            {
                try
                {
                    t.OnPointerClick();
                }
                catch (Exception ex)
                {
                    Log.Exception(ex);
                }
            }
        }
    }

    private static void DispatchDrag(SceneObject target, Vector2 delta)
    {
        for (var o = target; o is not null; o = o.Parent)
        {
            var taken = false;
            var comps = o.Components;
            var n = comps.Count;
            for (var i = 0; i < n && i < comps.Count; i++)
            {
                if (comps[i] is IPointerTarget t && comps[i].IsActiveAndEnabled)
                {
                    try
                    {
                        taken |= t.OnPointerDrag(target, delta, ReferenceEquals(o, target));
                    }
                    catch (Exception ex)
                    {
                        Log.Exception(ex);
                    }
                }
            }

            if (taken)
            {
                return;
            }
        }
    }

    private static void DispatchHover(SceneObject target, bool over)
    {
        var comps = target.Components;
        var n = comps.Count;
        for (var i = 0; i < n && i < comps.Count; i++)
        {
            if (comps[i] is IPointerTarget t && comps[i].IsActiveAndEnabled)
            {
                try
                {
                    t.OnPointerHover(over);
                }
                catch (Exception ex)
                {
                    Log.Exception(ex);
                }
            }
        }
    }

    private static void ProcessKeys()
    {
        var sel = Selected;
        if (sel is null)
        {
            return;
        }

        if (!sel.IsActiveAndEnabled)
        {
            Selected = null;
            return;
        }

        sel.ProcessKeyboard();
    }
}
