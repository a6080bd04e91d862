namespace Starlace.Platform;

/// <summary>
/// The keys the game acts on, whatever the keyboard or host. A gamepad is fed as the same keys:
/// its buttons stand for the key their action has on the keyboard.
/// </summary>
public enum GameKey
{
    /// <summary>The left arrow (a gamepad's d-pad or stick left).</summary>
    Left,
    /// <summary>The right arrow.</summary>
    Right,
    /// <summary>The up arrow.</summary>
    Up,
    /// <summary>The down arrow.</summary>
    Down,
    /// <summary>Enter or keypad Enter (a gamepad's A).</summary>
    Enter,
    /// <summary>The space bar.</summary>
    Space,
    /// <summary>Esc: back (a gamepad's B).</summary>
    Escape,
    /// <summary>Tab: the next one of what Tab steps through (a gamepad's right shoulder).</summary>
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
    /// <summary>Delete: takes away what is selected.</summary>
    Delete,
    /// <summary>Redo: Y or Ctrl+Y, what was undone done again.</summary>
    Redo,
    /// <summary>Shift, held: placing and turning off the grid and the 15-degree steps.</summary>
    Free,
    /// <summary>Backspace: takes back the last letter typed (it also undoes, as Z does, where nothing is typed).</summary>
    Backspace,
}
