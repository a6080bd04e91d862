using Starlace.Desktop;

namespace Starlace.Tests.Desktop;

public sealed class RestPolicyTests
{
    // Runs a policy over frames 1/60 s apart for the given seconds, all with the same change; returns the frames drawn.
    private static int Drawn(RestPolicy policy, FrameChange change, double from, double seconds, bool input = false) =>
        Decisions(policy, change, from, seconds, input).Count(w => w != FrameWork.Skip);

    private static List<FrameWork> Decisions(RestPolicy policy, FrameChange change, double from, double seconds, bool input = false) =>
        Enumerable.Range(0, (int)Math.Round(seconds * 60)).Select(i => policy.Decide(change, input, from + i / 60.0)).ToList();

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
        Assert.Equal(FrameWork.Draw, policy.Decide(FrameChange.Shapes, false, 1.0));
        Assert.Equal(FrameWork.Draw, policy.Decide(FrameChange.Colours, false, 1.0 + 1 / 60.0));
    }

    [Fact]
    public void AtRestTheKeptFrameIsTouchedUpAndDrawnWholeTwiceASecond()
    {
        var policy = new RestPolicy();
        Assert.All(Decisions(policy, FrameChange.Shapes, 0, 0.5), w => Assert.Equal(FrameWork.Draw, w));
        // Moving or not, colours changing within half a second of movement are drawn straight.
        Assert.All(Decisions(policy, FrameChange.Colours, 0.5, 0.5).Where(w => w != FrameWork.Skip), w => Assert.Equal(FrameWork.Draw, w));
        var resting = Decisions(policy, FrameChange.Colours, 1.0, 2).Where(w => w != FrameWork.Skip).ToList();
        // The first frame at rest fills the kept frame; then touch-ups, and a whole frame every half second.
        Assert.Equal(FrameWork.Refresh, resting[0]);
        Assert.Equal(4, resting.Count(w => w == FrameWork.Refresh));
        Assert.Equal(36, resting.Count(w => w == FrameWork.TouchUp));
        // Movement draws straight again, and the kept frame is filled afresh at the next rest.
        Assert.Equal(FrameWork.Draw, policy.Decide(FrameChange.Shapes, false, 3.0));
        var next = Decisions(policy, FrameChange.Colours, 3.0 + 1 / 60.0, 1.5).Where(w => w != FrameWork.Skip).SkipWhile(w => w == FrameWork.Draw);
        Assert.Equal(FrameWork.Refresh, next.First());
    }
}
