using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>Hands what raylib polled to the engine's input, with y measured from the bottom of the window.</summary>
internal sealed class RaylibInput
{
    private static readonly (InputKey Engine, KeyboardKey Raylib)[] Keys =
    [
        (InputKey.Escape, KeyboardKey.Escape),
        (InputKey.Back, KeyboardKey.Back),
        (InputKey.Enter, KeyboardKey.Enter),
        (InputKey.Backspace, KeyboardKey.Backspace),
        (InputKey.Delete, KeyboardKey.Delete),
        (InputKey.Tab, KeyboardKey.Tab),
        (InputKey.Left, KeyboardKey.Left),
        (InputKey.Right, KeyboardKey.Right),
        (InputKey.Up, KeyboardKey.Up),
        (InputKey.Down, KeyboardKey.Down),
        (InputKey.Home, KeyboardKey.Home),
        (InputKey.End, KeyboardKey.End),
        (InputKey.Space, KeyboardKey.Space),
        (InputKey.F1, KeyboardKey.F1),
        (InputKey.F2, KeyboardKey.F2),
        (InputKey.F3, KeyboardKey.F3),
        (InputKey.F4, KeyboardKey.F4),
        (InputKey.F5, KeyboardKey.F5),
        (InputKey.F6, KeyboardKey.F6),
        (InputKey.F7, KeyboardKey.F7),
        (InputKey.F8, KeyboardKey.F8),
        (InputKey.F9, KeyboardKey.F9),
        (InputKey.F10, KeyboardKey.F10),
        (InputKey.F11, KeyboardKey.F11),
        (InputKey.F12, KeyboardKey.F12),
    ];

    private static readonly HashSet<InputKey> Repeating =
        [InputKey.Backspace, InputKey.Delete, InputKey.Left, InputKey.Right, InputKey.Up, InputKey.Down];

    private static readonly MouseButton[] Buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];

    private readonly StringBuilder _typed = new();

    /// <summary>Drops what raylib queued (typed characters) without passing it on: a script drives the input then.</summary>
    public static void Discard()
    {
        while (Raylib.GetCharPressed() > 0)
        {
        }
    }

    public void Feed()
    {
        int height = Raylib.GetScreenHeight();
        var mouse = Raylib.GetMousePosition();
        Input.FeedPointer(new Vector2(mouse.X, Handedness.FlipY(mouse.Y, height)));
        for (int i = 0; i < Buttons.Length && i < Input.ButtonCount; i++)
            Input.FeedButton(i, Raylib.IsMouseButtonDown(Buttons[i]));
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f)
            Input.FeedWheel(wheel);

        // No touches are fed: the desktop window library has no touch input, and the touch point raylib reports
        // here is the mouse again, which would make every click arrive twice.

        foreach (var (engineKey, raylibKey) in Keys)
        {
            bool down = Raylib.IsKeyDown(raylibKey);
            if (down && Repeating.Contains(engineKey) && Raylib.IsKeyPressedRepeat(raylibKey))
            {
                // A held editing key repeats as the system's key repeat says: up and down again counts as a new press.
                Input.FeedKey(engineKey, false);
            }
            Input.FeedKey(engineKey, down);
        }

        _typed.Clear();
        for (int cp = Raylib.GetCharPressed(); cp > 0; cp = Raylib.GetCharPressed())
        {
            if (Rune.IsValid(cp))
                _typed.Append(new Rune(cp).ToString());
        }
        if (_typed.Length > 0)
            Input.FeedText(_typed.ToString());
    }
}
