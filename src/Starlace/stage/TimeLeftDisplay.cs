using System.Numerics;
using Starlace.Content;
using Starlace.Platform;

namespace Starlace.Stage;

/// <summary>
/// The clock's badge: the whole seconds left as a number, which turns gold for the last
/// <see cref="WarningSeconds"/> seconds while the badge beats once a second. It reads the stage's
/// timer, so it holds still whenever the clock does.
/// </summary>
public sealed class TimeLeftDisplay : Component
{
    /// <summary>Seconds left from which the badge warns.</summary>
    public const float WarningSeconds = 10f;

    /// <summary>How much larger the badge is at the start of a beat.</summary>
    public const float BeatGrowth = 0.28f;

    /// <summary>The stage's timer.</summary>
    public StageProduction production = null!;

    /// <summary>The number.</summary>
    public Label number = null!;

    /// <summary>The badge's rim, tinted like the number.</summary>
    public Image rim = null!;

    private int shownSeconds = -1;

    /// <summary>The seconds left as the badge shows them after <paramref name="currentTime"/> seconds of play: rounded up, never below 0.</summary>
    public static int WholeSecondsLeft(float currentTime) => (int)MathF.Ceiling(MathF.Max(0f, Const.limitedTime - currentTime));

    /// <inheritdoc />
    protected override void Update()
    {
        float left = MathF.Max(0f, Const.limitedTime - production.currentTime);
        int seconds = WholeSecondsLeft(production.currentTime);
        if (seconds != shownSeconds)
        {
            shownSeconds = seconds;
            number.Text = $"<b>{seconds}</b>";
        }
        bool warning = left <= WarningSeconds;
        var tint = warning ? MenuPalette.Accent : MenuPalette.Ink;
        number.Color = tint.WithAlpha(number.Color.A);
        rim.Color = tint.WithAlpha(rim.Color.A);
        // Each beat swells as a second begins and settles by its end.
        float beat = warning ? left - MathF.Floor(left) : 0f;
        Node.LocalScale = new Vector3(1f + BeatGrowth * beat * beat * beat, 1f + BeatGrowth * beat * beat * beat, 1f);
    }
}
