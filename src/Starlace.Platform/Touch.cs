using System.Numerics;

namespace Starlace.Platform;

/// <summary>Where a finger is in its life on the screen, as seen this frame.</summary>
public enum TouchPhase
{
    /// <summary>The finger touched down this frame.</summary>
    Began,
    /// <summary>The finger moved since the previous frame.</summary>
    Moved,
    /// <summary>The finger rests where it was in the previous frame.</summary>
    Stationary,
    /// <summary>The finger lifted; this is its last frame.</summary>
    Ended,
    /// <summary>The system took the touch away (focus lost, gesture taken over); this is its last frame.</summary>
    Canceled,
}

/// <summary>One finger as the game sees it this frame, in screen space (reference pixels, origin bottom-left, y up).</summary>
/// <param name="FingerId">Identifies the finger for as long as it stays on the screen.</param>
/// <param name="Phase">Its phase this frame.</param>
/// <param name="Position">Its screen position.</param>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position);

/// <summary>A finger on the screen as the device reports it: no phase, which the input state derives.</summary>
/// <param name="FingerId">Identifies the finger for as long as it stays on the screen.</param>
/// <param name="Position">Its screen position.</param>
public readonly record struct TouchPoint(int FingerId, Vector2 Position);
