using System.Diagnostics.CodeAnalysis;
using Starlace.Platform;

namespace Starlace;

/// <summary>
/// A list whose content node moves up and down within a range: it follows a press, glides by the
/// mouse wheel's notches, and glides just far enough to bring an entry into view. It also tells a
/// press that scrolled it from a tap, so that such a press picks no entry.
/// </summary>
public sealed class ScrolledList(Engine engine, Node content, float limit)
{
    /// <summary>Canvas units the list moves per world unit the finger moves.</summary>
    public const float DragSpeed = 100f;

    /// <summary>Canvas units the list moves per notch of the mouse wheel: about a row of cards.</summary>
    public const float NotchScroll = 250f;

    /// <summary>Seconds the list glides for a notch or to show an entry.</summary>
    public const float GlideSeconds = 0.2f;

    private readonly PressTravel pressTravel = new();
    private Tween? glide;
    private float glideTarget;

    /// <summary>How far up the content may be moved, in canvas units.</summary>
    public float Limit => limit;

    /// <summary>True while the current press (or the one just released) has not scrolled the list.</summary>
    public bool IsTap => pressTravel.IsTap;

    /// <summary>
    /// Reads this frame's tap record: true while a press lasts. Read every frame, also while the
    /// list does not move, so that a press is told from a tap.
    /// </summary>
    public bool Observe([NotNullWhen(true)] Tap? tap) => pressTravel.Observe(tap);

    /// <summary>Moves the list by the press's vertical movement this frame, taking it from a glide under way.</summary>
    public void Follow(Tap tap)
    {
        glide?.Kill();
        float dy = (tap.end_tapPosition - tap.start_tapPosition).Y * DragSpeed;
        pressTravel.Add(dy);
        MoveTo(content.LocalPosition.Y + dy);
    }

    /// <summary>Glides the list by the mouse wheel's turn: towards the player shows the later entries, away the earlier ones.</summary>
    public void ScrollByNotches(float notches)
    {
        if (notches != 0) GlideTo(Target - notches * NotchScroll);
    }

    /// <summary>
    /// Glides just far enough to show the entry at <paramref name="entryY"/>, where the list's first
    /// entry, at <paramref name="firstY"/>, is in view unscrolled and its last, at <paramref name="lastY"/>, fully scrolled.
    /// </summary>
    public void Show(float entryY, float firstY, float lastY) => GlideTo(Shown(entryY, firstY, lastY));

    /// <summary>Moves the list at once just far enough to show the entry at <paramref name="entryY"/>, as <see cref="Show"/> glides it.</summary>
    public void ShowAtOnce(float entryY, float firstY, float lastY) => MoveTo(Shown(entryY, firstY, lastY));

    private float Shown(float entryY, float firstY, float lastY) => Math.Clamp(Target, lastY + limit - entryY, firstY - entryY);

    private void MoveTo(float y) => content.LocalPosition = content.LocalPosition with { Y = Math.Clamp(y, 0f, limit) };

    // A glide under way is built on from where it is heading.
    private float Target => glide is { IsPlaying: true } ? glideTarget : content.LocalPosition.Y;

    private void GlideTo(float y)
    {
        glideTarget = Math.Clamp(y, 0f, limit);
        glide = engine.Tweens.Float(() => content.LocalPosition.Y, v => content.LocalPosition = content.LocalPosition with { Y = v },
            glideTarget, GlideSeconds, content);
    }
}
