using Raylib_cs;
using Starlace.Platform;

namespace Starlace.Desktop;

/// <summary>
/// Feeds the keys the game acts on into the game, as Raylib reports their presses on the keyboard
/// and on the first gamepad.
/// </summary>
internal sealed class KeyFeed
{
    private const int Gamepad = 0;

    // Arrows and Backspace repeat while held, as a text field's do: a panel or a volume goes on turning.
    private static readonly (GameKey Key, KeyboardKey[] Raylib)[] Keys =
    [
        (GameKey.Left, [KeyboardKey.Left]),
        (GameKey.Right, [KeyboardKey.Right]),
        (GameKey.Up, [KeyboardKey.Up]),
        (GameKey.Down, [KeyboardKey.Down]),
        (GameKey.Enter, [KeyboardKey.Enter, KeyboardKey.KpEnter]),
        (GameKey.Space, [KeyboardKey.Space]),
        (GameKey.Escape, [KeyboardKey.Escape]),
        (GameKey.Undo, [KeyboardKey.Z, KeyboardKey.Backspace]),
        (GameKey.Restart, [KeyboardKey.R]),
        (GameKey.Next, [KeyboardKey.N]),
        (GameKey.Hint, [KeyboardKey.H]),
        (GameKey.Help, [KeyboardKey.F1]),
        (GameKey.Delete, [KeyboardKey.Delete]),
        (GameKey.Redo, [KeyboardKey.Y]),
        (GameKey.Backspace, [KeyboardKey.Backspace]),
    ];

    private static readonly (GameKey Key, GamepadButton Button)[] Buttons =
    [
        (GameKey.Enter, GamepadButton.RightFaceDown),
        (GameKey.Escape, GamepadButton.RightFaceRight),
        (GameKey.Undo, GamepadButton.RightFaceLeft),
        (GameKey.Hint, GamepadButton.RightFaceUp),
        (GameKey.Left, GamepadButton.LeftFaceLeft),
        (GameKey.Right, GamepadButton.LeftFaceRight),
        (GameKey.Up, GamepadButton.LeftFaceUp),
        (GameKey.Down, GamepadButton.LeftFaceDown),
        (GameKey.BackTab, GamepadButton.LeftTrigger1),
        (GameKey.Tab, GamepadButton.RightTrigger1),
        (GameKey.Settings, GamepadButton.MiddleRight),
        (GameKey.Help, GamepadButton.MiddleLeft),
    ];

    private readonly StickSteps stick = new();

    /// <summary>
    /// Feeds <paramref name="input"/> the keys pressed since the last display frame and returns true
    /// when the gamepad asked to go back (B), which the keyboard's Esc does through the window. Call
    /// it once per display frame: Raylib reports the same presses until it polls the devices again.
    /// </summary>
    public bool Feed(InputState input)
    {
        // Alt+Enter is the window's own fullscreen toggle, not a press for the game.
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        foreach (var (key, raylibKeys) in Keys)
        {
            if (key == GameKey.Enter && alt) continue;
            foreach (var raylibKey in raylibKeys)
                if (Raylib.IsKeyPressed(raylibKey) || (Repeats(key) && Raylib.IsKeyPressedRepeat(raylibKey))) input.AddKeyPress(key);
        }
        if (Raylib.IsKeyPressed(KeyboardKey.Tab)) input.AddKeyPress(shift ? GameKey.BackTab : GameKey.Tab);
        input.SetKeyHeld(GameKey.Free, shift);
        FeedText(input);
        return FeedGamepad(input);
    }

    // The characters the keyboard typed, as the system's layout made them; Raylib queues them until read.
    private static void FeedText(InputState input)
    {
        var text = new System.Text.StringBuilder();
        for (int code = Raylib.GetCharPressed(); code > 0; code = Raylib.GetCharPressed())
            if (code <= 0x10FFFF && !(code is >= 0xD800 and <= 0xDFFF)) text.Append(char.ConvertFromUtf32(code));
        if (text.Length > 0) input.AddTypedText(text.ToString());
    }

    private bool FeedGamepad(InputState input)
    {
        if (!Raylib.IsGamepadAvailable(Gamepad)) return false;
        bool back = false;
        foreach (var (key, button) in Buttons)
        {
            if (!Raylib.IsGamepadButtonPressed(Gamepad, button)) continue;
            input.AddKeyPress(key);
            back |= key == GameKey.Escape;
        }
        var steps = stick.Step(Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftY));
        if (steps.Across is { } across) input.AddKeyPress(across);
        if (steps.Along is { } along) input.AddKeyPress(along);
        return back;
    }

    private static bool Repeats(GameKey key) => key is GameKey.Left or GameKey.Right or GameKey.Up or GameKey.Down or GameKey.Backspace;
}
