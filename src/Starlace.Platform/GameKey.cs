namespace Starlace.Platform;

/// <summary>The keys the game acts on, whatever the keyboard or host.</summary>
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
}
