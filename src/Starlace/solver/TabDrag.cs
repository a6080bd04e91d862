using System.Numerics;
using Starlace.Platform;

namespace Starlace.Solver;

/// <summary>A drag of a tab along its circle, queued as pointer input the way a player's hand moves.</summary>
public static class TabDrag
{
    /// <summary>Degrees the pointer travels along the tab's circle per frame.</summary>
    public const float DegreesPerFrame = 4f;

    /// <summary>
    /// Queues a press on <paramref name="tab"/>, drag samples along its circle until its panel stands
    /// at <paramref name="targetAngle"/> degrees (the short way round), and a release.
    /// </summary>
    public static void Queue(ScriptedInput script, Engine engine, Node tab, float targetAngle)
    {
        var panel = tab.Parent!;
        var pivot = panel.Parent!.Parent!;
        var centre = Flat(pivot.Position);
        var offset = Flat(tab.Position) - centre;
        float radius = offset.Length();
        float bearing = Angles.Bearing(offset.X, offset.Y);

        // The panel turns by minus the change of bearing: turning it to the target means moving the
        // pointer by (current - target) degrees of bearing.
        float turn = Angles.ShortTurn(panel.LocalEulerAngles.Z, targetAngle);
        int steps = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(turn) / DegreesPerFrame));

        script.Press(ToScreen(engine, centre, radius, bearing)).Wait(1);
        for (int i = 1; i <= steps; i++)
            script.DragTo(ToScreen(engine, centre, radius, bearing + turn * i / steps), 1);
        script.Wait(1).Release();
    }


    private static Vector2 ToScreen(Engine engine, Vector2 centre, float radius, float bearingDegrees)
    {
        float b = bearingDegrees * Angles.Deg2Rad;
        var world = centre + new Vector2(MathF.Sin(b), MathF.Cos(b)) * radius;
        var camera = engine.MainCamera ?? throw new GameDataException("a tab drag needs a main camera");
        var screen = camera.WorldToScreenPoint(new Vector3(world, 0));
        return new Vector2(screen.X, screen.Y);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
