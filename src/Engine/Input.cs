using System.Numerics;

namespace Engine;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>One finger as the engine sees it this frame.</summary>
public readonly record struct Touch(int Id, Vector2 Position, Vector2 Delta, TouchPhase Phase);

/// <summary>One finger as a backend reports it: id and position (pixels, bottom-left origin).</summary>
public readonly record struct TouchPoint(int Id, Vector2 Position);

/// <summary>Keys the engine passes on (the phone's back button arrives as <see cref="Back"/>).</summary>
public enum InputKey
{
    Escape,
    Back,
    Enter,
    Backspace,
    Delete,
    Tab,
    Left,
    Right,
    Up,
    Down,
    Home,
    End,
    Space,
    F1,
    F2,
    F3,
    F4,
    F5,
    F6,
    F7,
    F8,
    F9,
    F10,
    F11,
    F12,
}

/// <summary>
/// Pointer, touch and key state as the backend reports it. A backend feeds between frames; the host latches the
/// feed at the start of each frame, so every reader in one frame sees the same state. Positions are pixels from
/// the bottom-left corner. A press and release that both arrive between two frames still count as pressed and
/// released in the next frame.
/// </summary>
public static class Input
{
    public const int ButtonCount = 3;
    private const int KeyCount = (int)InputKey.F12 + 1;

    private static Vector2 _fedPosition;
    private static bool _fedHasPointer;
    private static readonly bool[] FedDown = new bool[ButtonCount];
    private static readonly bool[] FedPressed = new bool[ButtonCount];
    private static readonly bool[] FedReleased = new bool[ButtonCount];
    private static float _fedWheel;
    private static readonly bool[] FedKeyDown = new bool[KeyCount];
    private static readonly bool[] FedKeyPressed = new bool[KeyCount];
    private static readonly bool[] FedKeyReleased = new bool[KeyCount];
    private static readonly System.Text.StringBuilder FedText = new();
    private static readonly List<TouchPoint> FedTouches = new();
    private static bool _touchesFed;

    private static readonly bool[] Down = new bool[ButtonCount];
    private static readonly bool[] Pressed = new bool[ButtonCount];
    private static readonly bool[] Released = new bool[ButtonCount];
    private static readonly bool[] KeyDown = new bool[KeyCount];
    private static readonly bool[] KeyPressed = new bool[KeyCount];
    private static readonly bool[] KeyReleased = new bool[KeyCount];
    private static readonly List<Touch> TouchList = new();
    private static readonly List<Touch> PreviousTouches = new();
    private static string _text = string.Empty;

    // ---- what game code reads ----

    public static Vector2 PointerPosition { get; private set; }

    /// <summary>Movement of the pointer since the previous frame.</summary>
    public static Vector2 PointerDelta { get; private set; }

    /// <summary>False until a backend reported a pointer at all (a phone without a mouse).</summary>
    public static bool HasPointer { get; private set; }

    /// <summary>Wheel steps this frame, positive away from the user.</summary>
    public static float Wheel { get; private set; }

    public static bool IsDown(int button = 0) => (uint)button < ButtonCount && Down[button];

    public static bool WasPressed(int button = 0) => (uint)button < ButtonCount && Pressed[button];

    public static bool WasReleased(int button = 0) => (uint)button < ButtonCount && Released[button];

    public static IReadOnlyList<Touch> Touches => TouchList;

    public static int TouchCount => TouchList.Count;

    public static Touch GetTouch(int index) => TouchList[index];

    public static bool IsKeyDown(InputKey key) => KeyDown[(int)key];

    public static bool WasKeyPressed(InputKey key) => KeyPressed[(int)key];

    public static bool WasKeyReleased(InputKey key) => KeyReleased[(int)key];

    /// <summary>Characters typed this frame.</summary>
    public static string Text => _text;

    // ---- what a backend feeds ----

    public static void FeedPointer(Vector2 position)
    {
        _fedPosition = position;
        _fedHasPointer = true;
    }

    public static void FeedButton(int button, bool down)
    {
        if ((uint)button >= ButtonCount)
        {
            return;
        }

        if (down && !FedDown[button])
        {
            FedPressed[button] = true;
        }
        else if (!down && FedDown[button])
        {
            FedReleased[button] = true;
        }

        FedDown[button] = down;
    }

    /// <summary>Pointer position, primary button and wheel in one call.</summary>
    public static void Feed(Vector2 position, bool primaryDown, float wheel = 0f)
    {
        FeedPointer(position);
        FeedButton(0, primaryDown);
        FeedWheel(wheel);
    }

    public static void FeedWheel(float steps) => _fedWheel += steps;

    public static void FeedKey(InputKey key, bool down)
    {
        var k = (int)key;
        if ((uint)k >= KeyCount)
        {
            return;
        }

        if (down && !FedKeyDown[k])
        {
            FedKeyPressed[k] = true;
        }
        else if (!down && FedKeyDown[k])
        {
            FedKeyReleased[k] = true;
        }

        FedKeyDown[k] = down;
    }

    public static void FeedText(string text)
    {
        if (!string.IsNullOrEmpty(text))
        {
            FedText.Append(text);
        }
    }

    /// <summary>The fingers down now; one that is missing from a later feed has ended.</summary>
    public static void FeedTouches(ReadOnlySpan<TouchPoint> touches)
    {
        FedTouches.Clear();
        foreach (var t in touches)
        {
            FedTouches.Add(t);
        }

        _touchesFed = true;
    }

    // ---- host side ----

    internal static void Latch()
    {
        var previous = PointerPosition;
        if (_fedHasPointer)
        {
            PointerPosition = _fedPosition;
            HasPointer = true;
        }

        PointerDelta = PointerPosition - previous;
        for (var i = 0; i < ButtonCount; i++)
        {
            Down[i] = FedDown[i];
            Pressed[i] = FedPressed[i];
            Released[i] = FedReleased[i];
            FedPressed[i] = false;
            FedReleased[i] = false;
        }

        for (var i = 0; i < KeyCount; i++)
        {
            KeyDown[i] = FedKeyDown[i];
            KeyPressed[i] = FedKeyPressed[i];
            KeyReleased[i] = FedKeyReleased[i];
            FedKeyPressed[i] = false;
            FedKeyReleased[i] = false;
        }

        Wheel = _fedWheel;
        _fedWheel = 0f;
        if (FedText.Length > 0)
        {
            _text = FedText.ToString();
            FedText.Clear();
        }
        else
        {
            _text = string.Empty;
        }

        LatchTouches();
    }

    private static void LatchTouches()
    {
        PreviousTouches.Clear();
        for (var i = 0; i < TouchList.Count; i++)
        {
            var t = TouchList[i];
            if (t.Phase is not (TouchPhase.Ended or TouchPhase.Canceled))
            {
                PreviousTouches.Add(t);
            }
        }

        TouchList.Clear();
        if (!_touchesFed)
        {
            // Nothing new reported: fingers stay where they were.
            for (var i = 0; i < PreviousTouches.Count; i++)
            {
                var p = PreviousTouches[i];
                TouchList.Add(p with { Delta = Vector2.Zero, Phase = TouchPhase.Stationary });
            }

            return;
        }

        _touchesFed = false;
        for (var i = 0; i < FedTouches.Count; i++)
        {
            var f = FedTouches[i];
            var found = -1;
            for (var j = 0; j < PreviousTouches.Count; j++)
            {
                if (PreviousTouches[j].Id == f.Id)
                {
                    found = j;
                    break;
                }
            }

            if (found < 0)
            {
                TouchList.Add(new Touch(f.Id, f.Position, Vector2.Zero, TouchPhase.Began));
            }
            else
            {
                var delta = f.Position - PreviousTouches[found].Position;
                TouchList.Add(new Touch(f.Id, f.Position, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
            }
        }

        for (var j = 0; j < PreviousTouches.Count; j++)
        {
            var p = PreviousTouches[j];
            var still = false;
            for (var i = 0; i < FedTouches.Count; i++)
            {
                if (FedTouches[i].Id == p.Id)
                {
                    still = true;
                    break;
                }
            }

            if (!still)
            {
                TouchList.Add(p with { Delta = Vector2.Zero, Phase = TouchPhase.Ended });
            }
        }
    }

    internal static void Reset()
    {
        _fedPosition = default;
        _fedHasPointer = false;
        Array.Clear(FedDown);
        Array.Clear(FedPressed);
        Array.Clear(FedReleased);
        Array.Clear(Down);
        Array.Clear(Pressed);
        Array.Clear(Released);
        Array.Clear(FedKeyDown);
        Array.Clear(FedKeyPressed);
        Array.Clear(FedKeyReleased);
        Array.Clear(KeyDown);
        Array.Clear(KeyPressed);
        Array.Clear(KeyReleased);
        _fedWheel = 0f;
        Wheel = 0f;
        FedText.Clear();
        _text = string.Empty;
        FedTouches.Clear();
        _touchesFed = false;
        TouchList.Clear();
        PreviousTouches.Clear();
        PointerPosition = default;
        PointerDelta = default;
        HasPointer = false;
    }
}
