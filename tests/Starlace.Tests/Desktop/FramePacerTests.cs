using Starlace.Desktop;

namespace Starlace.Tests.Desktop;

public sealed class FramePacerTests
{
    [Theory]
    // times (s) at which each frame's work ends; the wait before the next frame in ms
    [InlineData(new[] { 0.000, 0.005, 0.025 }, new[] { 0.0, 5.0, 0.0 })]   // frame 2 early: waits; frame 3 late: no burst after
    [InlineData(new[] { 0.000, 0.012, 0.034 }, new[] { 0.0, 0.0, 0.0 })]  // frames that run a period or longer never wait
    [InlineData(new[] { 1.000, 1.001, 1.030 }, new[] { 0.0, 9.0, 0.0 })]
    [InlineData(new[] { 0.000, 0.002, 0.020 }, new[] { 0.0, 8.0, 0.0 })]
    public void FramesAreSpacedAPeriodApartAndALateOneRestartsTheSchedule(double[] ends, double[] waits)
    {
        var pacer = new FramePacer(100);
        for (int i = 0; i < ends.Length; i++)
            Assert.Equal(waits[i], pacer.Wait(ends[i]).TotalMilliseconds, 3);
    }

    [Fact]
    public void OversleepingOneFrameIsMadeUpInTheNext()
    {
        var pacer = new FramePacer(100);
        Assert.Equal(0, pacer.Wait(0).TotalMilliseconds, 3);
        Assert.Equal(7, pacer.Wait(0.003).TotalMilliseconds, 3);
        // Asked to sleep until 0.010, the thread woke at 0.012 and the frame ended at 0.013: the next is still due at 0.020.
        Assert.Equal(7, pacer.Wait(0.013).TotalMilliseconds, 3);
    }
}
