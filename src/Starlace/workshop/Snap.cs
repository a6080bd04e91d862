using System.Numerics;

namespace Starlace.Workshop;

/// <summary>The editor's snapping: positions to a fine grid, angles to the panels' 15-degree steps.</summary>
public static class Snap
{
    /// <summary>Side of a grid cell in world units.</summary>
    public const float Grid = 0.1f;

    /// <summary>The angle step in degrees, the one a panel snaps to in play.</summary>
    public const float AngleStep = 15f;

    /// <summary><paramref name="p"/> on the nearest grid point.</summary>
    public static Vector2 ToGrid(Vector2 p) => new(OnStep(p.X, Grid), OnStep(p.Y, Grid));

    /// <summary><paramref name="degrees"/> on the nearest multiple of 15, within [0, 360).</summary>
    public static float ToAngleStep(float degrees) => Normalize(OnStep(degrees, AngleStep));

    /// <summary><paramref name="degrees"/> within [0, 360).</summary>
    public static float Normalize(float degrees)
    {
        float turned = degrees % 360f;
        return turned < 0 ? turned + 360f : turned;
    }

    // Rounded again so that grid points write as 0.3, not 0.30000001.
    private static float OnStep(float value, float step) => MathF.Round(MathF.Round(value / step) * step, 3);
}
