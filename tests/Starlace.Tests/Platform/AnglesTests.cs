/*
 * Pins down the angle conventions in degrees: bearings clockwise from up, and signed turns by the
 * shorter way.
 */
using Starlace.Platform;

namespace Starlace.Tests.Platform;

public class AnglesTests
{
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 0f, 90f)]
    [InlineData(0f, -1f, 180f)]
    [InlineData(-1f, 0f, -90f)]
    [InlineData(1f, 1f, 45f)]
    public void BearingRunsClockwiseFromStraightUp(float x, float y, float expected) =>
        Assert.Equal(expected, Angles.Bearing(x, y), 3);

    /// <summary>
    /// The result is from minus to, wrapped: 350 - 10 = 340 becomes -20, and a half turn comes out
    /// as +180.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, 10f)]
    [InlineData(0f, 10f, -10f)]
    [InlineData(350f, 10f, -20f)]
    [InlineData(10f, 350f, 20f)]
    [InlineData(180f, 0f, 180f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(-720f, 0f, 0f)]
    public void ShortTurnTakesTheShortWayRoundWithinHalfATurn(float from, float to, float expected) =>
        Assert.Equal(expected, Angles.ShortTurn(from, to), 3);
}
