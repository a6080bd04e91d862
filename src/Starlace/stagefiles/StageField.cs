using System.Numerics;

namespace Starlace.StageFiles;

/// <summary>
/// The stage field's fixed measures in world units. The camera shows 5.625 × 10 units; the play
/// field keeps clear of the top and bottom so the stage UI has room.
/// </summary>
public static class StageField
{
    /// <summary>Half width and half height of the area that planets, objects and every tab orbit stay in.</summary>
    public static readonly Vector2 PlayHalfSize = new(2.6f, 3.6f);

    /// <summary>Half width and half height of the frame outline ("Edge"), just outside the play area.</summary>
    public static readonly Vector2 FrameHalfSize = new(2.75f, 3.75f);

    /// <summary>Radius of a planet's disc and collider.</summary>
    public const float PlanetRadius = 0.26f;

    /// <summary>Radius of a tab's grab collider: bigger than the knob, so it is easy to catch.</summary>
    public const float TabGrabRadius = 0.4f;

    /// <summary>Thickness of a mirror's silver bar.</summary>
    public const float MirrorThickness = 0.06f;

    /// <summary>Half size of the camera's view.</summary>
    public static readonly Vector2 ViewHalfSize = new(2.8125f, 5f);

    /// <summary>True when <paramref name="p"/> lies in the play area (inclusive).</summary>
    public static bool InPlayArea(Vector2 p) =>
        MathF.Abs(p.X) <= PlayHalfSize.X && MathF.Abs(p.Y) <= PlayHalfSize.Y;
}
