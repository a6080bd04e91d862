using System.Diagnostics.CodeAnalysis;

namespace Starlace;

/// <summary>
/// Tells a tap from a drag on screens whose content follows the finger (a scrolled list, a turned
/// wheel): how far the current press has carried the content. A button under the finger is released
/// on after such a drag too, so its operation asks whether the press was still a tap.
/// </summary>
public sealed class PressTravel
{
    /// <summary>Canvas units the content may move during a press that is still a tap.</summary>
    public const float TapLimit = 24f;

    /// <summary>Canvas units the content has moved during the current press.</summary>
    public float Travel { get; private set; }

    /// <summary>True while the current press (or the one just released) has moved the content no farther than a tap may.</summary>
    public bool IsTap => Travel <= TapLimit;

    /// <summary>
    /// Reads this frame's tap record: true while a press lasts. Once no press is in progress the
    /// travel starts over; a button's release is handled before the record says so.
    /// </summary>
    public bool Observe([NotNullWhen(true)] Tap? tap)
    {
        if (tap is { is_tap: true }) return true;
        Travel = 0;
        return false;
    }

    /// <summary>Adds a movement of the content, in canvas units, either way.</summary>
    public void Add(float distance) => Travel += MathF.Abs(distance);
}
