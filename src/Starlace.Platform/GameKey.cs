namespace Starlace.Platform;

/// <summary>
/// The keys the game acts on, whatever the keyboard or host. A gamepad is fed as the same keys:
/// its buttons stand for the key their action has on the keyboard.
/// </summary>
public enum GameKey
{
    Left,
    Right,
    Up,
    Down,
    Enter,
    Space,
    Escape,
    Tab,
    /// <summary>Shift+Tab: the previous one of what Tab steps through.</summary>
    BackTab,
    /// <summary>Undo: Z, Ctrl+Z or Backspace.</summary>
    Undo,
    /// <summary>R: start the stage again.</summary>
    Restart,
    /// <summary>N: the next stage.</summary>
    Next,
    /// <summary>H: a hint.</summary>
    Hint,
    /// <summary>F1: the keys shown over the game.</summary>
    Help,
    /// <summary>The settings panel, opened or closed (a gamepad's Start).</summary>
    Settings,
}
