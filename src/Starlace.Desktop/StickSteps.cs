using Starlace.Platform;

namespace Starlace.Desktop;

/// <summary>
/// Turns a thumbstick into arrow presses: one press when the stick leaves the centre along an axis,
/// the next only after it has come back near the centre, so a resting stick that drifts a little
/// presses nothing and a held stick presses once.
/// </summary>
public sealed class StickSteps
{
    /// <summary>How far along an axis (of 1) the stick must go to press.</summary>
    public const float PressAt = 0.6f;

    /// <summary>How near the centre (of 1) the stick must come back before it can press again.</summary>
    public const float ReleaseAt = 0.3f;

    private bool xHeld, yHeld;

    /// <summary>
    /// The arrows pressed by the stick at (<paramref name="x"/>, <paramref name="y"/>), each from −1 to 1
    /// with y down as gamepads report it.
    /// </summary>
    public (GameKey? Across, GameKey? Along) Step(float x, float y)
    {
        GameKey? across = Axis(x, ref xHeld) switch { < 0 => GameKey.Left, > 0 => GameKey.Right, _ => null };
        GameKey? along = Axis(y, ref yHeld) switch { < 0 => GameKey.Up, > 0 => GameKey.Down, _ => null };
        return (across, along);
    }

    private static int Axis(float value, ref bool held)
    {
        if (!float.IsFinite(value)) return 0;
        if (held)
        {
            if (MathF.Abs(value) < ReleaseAt) held = false;
            return 0;
        }
        if (MathF.Abs(value) < PressAt) return 0;
        held = true;
        return MathF.Sign(value);
    }
}
