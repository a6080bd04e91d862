namespace Starlace.Menus;

/// <summary>
/// What the Night sky remembers across the scenes of one run: that a stage was started from it, so
/// the home screen opens it again on the way back, and the entry chosen last. It also tells the date.
/// </summary>
public sealed class NightSkySession
{
    /// <summary>The local date, which picks the constellation of the day.</summary>
    public Func<DateOnly> Today { get; init; } = () => DateOnly.FromDateTime(DateTime.Now);

    /// <summary>True from a stage's start until the home screen has opened the Night sky again.</summary>
    public bool ReturnPending { get; set; }

    /// <summary>Index of the entry chosen last, which has the focus when the Night sky opens.</summary>
    public int LastEntry { get; set; }
}
