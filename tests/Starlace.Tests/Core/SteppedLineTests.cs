/*
 * Checks how a line is laid as a row of points. The number of steps doubles from 1 until a step is
 * at most a tenth long.
 */
using System.Numerics;
using Starlace.Platform;

namespace Starlace.Tests.Core;

public sealed class SteppedLineTests
{
    /// <summary>
    /// A length of 1 takes 16 steps, because 8 would be 0.125 long; from (0, 0) to (0.3, 0.4) the
    /// length is 0.5, and 8 steps of 0.0625 suffice.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 16)]
    [InlineData(0f, 0f, 0.3f, 0.4f, 8)]
    [InlineData(1f, 1f, 1.0625f, 1f, 1)]
    [InlineData(0f, 0f, 0.05f, 0f, 1)]
    [InlineData(-0.8f, 2.3f, 0.45f, -1.7f, 64)]
    public void ALineRunsInHalvedStepsOfAtMostATenthFromItsStartOntoItsEnd(float x0, float y0, float x1, float y1, int steps)
    {
        var line = new TestWorld().Add<LineRenderer>("Line");
        var from = new Vector2(x0, y0);
        var to = new Vector2(x1, y1);

        SteppedLine.Lay(line, from, to);

        Assert.Equal(steps + 1, line.PositionCount);
        for (int k = 0; k <= steps; k++)
        {
            var expected = from + (to - from) * k / steps;
            Assert.Equal(expected.X, line.GetPosition(k).X, 5);
            Assert.Equal(expected.Y, line.GetPosition(k).Y, 5);
        }
        // The end is compared without a tolerance, unlike the points between.
        Assert.Equal(new Vector3(to, 0), line.GetPosition(steps));
    }

    [Fact]
    public void ALineBetweenEqualPointsHasNoPoint()
    {
        var line = new TestWorld().Add<LineRenderer>("Line");
        SteppedLine.Lay(line, new Vector2(2, -1), new Vector2(2, -1));
        Assert.Equal(0, line.PositionCount);
    }
}
