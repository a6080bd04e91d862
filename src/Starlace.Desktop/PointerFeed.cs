using System.Numerics;
using Raylib_cs;
using Starlace.Platform;

namespace Starlace.Desktop;

/// <summary>
/// Feeds the pointer devices into the game before each step: the mouse (button 0) and, where the
/// system reports them, the fingers on a touch screen, all mapped through the letterbox into the
/// game's screen space. The mouse wheel is fed once per display frame, as Raylib reports its turn.
/// </summary>
internal sealed class PointerFeed
{
    private readonly List<TouchPoint> touches = new();
    private bool touchesFed;

    /// <summary>Feeds <paramref name="input"/> the devices as they are now.</summary>
    public void Feed(InputState input, Letterbox letterbox)
    {
        input.SetMouse(letterbox.WindowToGame(Raylib.GetMousePosition()), Raylib.IsMouseButtonDown(MouseButton.Left));
        touches.Clear();
        int count = Raylib.GetTouchPointCount();
        for (int i = 0; i < count; i++)
        {
            int id = Raylib.GetTouchPointId(i);
            if (!IsListed(id))
                touches.Add(new TouchPoint(id, letterbox.WindowToGame(Raylib.GetTouchPosition(i))));
        }
        // No fingers now and none before: nothing to tell, and no list to copy every step.
        if (touches.Count > 0 || touchesFed) input.SetTouches(touches);
        touchesFed = touches.Count > 0;
    }

    /// <summary>
    /// Feeds <paramref name="input"/> the wheel's turn since the last display frame. Call it once per
    /// display frame: Raylib reports the same turn until it polls the devices again.
    /// </summary>
    public static void FeedWheel(InputState input)
    {
        float notches = Raylib.GetMouseWheelMove();
        if (notches != 0) input.AddMouseWheel(notches);
    }

    private bool IsListed(int fingerId)
    {
        foreach (var t in touches)
            if (t.FingerId == fingerId) return true;
        return false;
    }
}
