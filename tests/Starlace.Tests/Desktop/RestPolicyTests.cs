using Starlace.Desktop;

namespace Starlace.Tests.Desktop;

public sealed class RestPolicyTests
{
    // Runs a policy over frames 1/60 s apart for the given seconds, all with the same change; returns the frames drawn.
    private static int Drawn(RestPolicy policy, FrameChange change, double from, double seconds, bool input = false)
    {
        int drawn = 0;
        for (int i = 0; i < (int)Math.Round(seconds * 60); i++)
            if (policy.ShouldDraw(change, input, from + i / 60.0)) drawn++;
        return drawn;
    }

    [Theory]
    // what changes each frame, whether the player touches, frames drawn in the second after half a second of it
    [InlineData(nameof(FrameChange.Shapes), false, 60)]
    [InlineData(nameof(FrameChange.Colours), true, 60)]
    [InlineData(nameof(FrameChange.Colours), false, 20)]
    [InlineData(nameof(FrameChange.None), false, 2)]
    [InlineData(nameof(FrameChange.None), true, 2)]      // a touch that changes nothing draws nothing new
    public void AGameAtRestDrawsLess(string changeName, bool input, int expected)
    {
        var change = Enum.Parse<FrameChange>(changeName);
        var policy = new RestPolicy();
        Drawn(policy, change, 0, 0.5, input);
        Assert.Equal(expected, Drawn(policy, change, 0.5, 1, input));
    }

    [Fact]
    public void TwinklingIsDrawnAtFullRateUntilTheGameHasBeenStillForAWhile()
    {
        var policy = new RestPolicy();
        Assert.Equal(1, Drawn(policy, FrameChange.Shapes, 0, 1 / 60.0));
        Assert.Equal(29, Drawn(policy, FrameChange.Colours, 1 / 60.0, 29 / 60.0));
        Assert.Equal(10, Drawn(policy, FrameChange.Colours, 0.5, 0.5));
        // Movement wakes it at once.
        Assert.True(policy.ShouldDraw(FrameChange.Shapes, false, 1.0));
        Assert.True(policy.ShouldDraw(FrameChange.Colours, false, 1.0 + 1 / 60.0));
    }
}
