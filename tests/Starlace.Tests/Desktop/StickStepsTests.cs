using Starlace.Desktop;
using Starlace.Platform;

namespace Starlace.Tests.Desktop;

public sealed class StickStepsTests
{
    [Theory]
    // stick positions (x,y per frame, y down), then the arrows pressed at each frame ('-' none)
    [InlineData("0.9,0", "Right")]
    [InlineData("-0.9,0 -0.9,0 -0.9,0", "Left - -")]                 // held: pressed once
    [InlineData("0,0.7 0,0.4 0,0.7 0,0.1 0,0.7", "Down - - - Down")] // pressed again only after coming back near the centre
    [InlineData("0,-0.7", "Up")]
    [InlineData("0.5,0.5 0.29,-0.2", "- -")]                         // drift below the press point presses nothing
    [InlineData("0.8,-0.8", "Right+Up")]
    [InlineData("NaN,0 0.9,Infinity", "- Right")]                    // a broken reading is no press and holds nothing
    public void AStickPressesAnArrowOnceEachTimeItLeavesTheCentre(string positions, string expected)
    {
        var stick = new StickSteps();
        var pressed = positions.Split(' ').Select(p =>
        {
            var xy = p.Split(',').Select(v => float.Parse(v, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            var (across, along) = stick.Step(xy[0], xy[1]);
            var keys = new[] { across, along }.OfType<GameKey>().Select(k => k.ToString()).ToArray();
            return keys.Length == 0 ? "-" : string.Join("+", keys);
        });
        Assert.Equal(expected, string.Join(" ", pressed));
    }
}
