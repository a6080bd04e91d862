using Raylib_cs;
using Starlace.Platform;

namespace Starlace.Desktop;

/// <summary>Feeds the keys the game acts on into the game, as Raylib reports their presses.</summary>
internal static class KeyFeed
{
    private static readonly (GameKey Key, KeyboardKey[] Raylib)[] Keys =
    [
        (GameKey.Left, [KeyboardKey.Left]),
        (GameKey.Right, [KeyboardKey.Right]),
        (GameKey.Up, [KeyboardKey.Up]),
        (GameKey.Down, [KeyboardKey.Down]),
        (GameKey.Enter, [KeyboardKey.Enter, KeyboardKey.KpEnter]),
        (GameKey.Space, [KeyboardKey.Space]),
        (GameKey.Escape, [KeyboardKey.Escape]),
        (GameKey.Tab, [KeyboardKey.Tab]),
    ];

    /// <summary>
    /// Feeds <paramref name="input"/> the keys pressed since the last display frame. Call it once per
    /// display frame: Raylib reports the same presses until it polls the devices again.
    /// </summary>
    public static void Feed(InputState input)
    {
        // Alt+Enter is the window's own fullscreen toggle, not a press for the game.
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        foreach (var (key, raylibKeys) in Keys)
        {
            if (key == GameKey.Enter && alt) continue;
            foreach (var raylibKey in raylibKeys)
                if (Raylib.IsKeyPressed(raylibKey)) input.AddKeyPress(key);
        }
    }
}
