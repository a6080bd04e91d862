/*
 * Checks that SnappedTurn turns degrees into a unit direction, counted anticlockwise from +X. A
 * sweep compares it with Math.Cos and Math.Sin within 1e-6, the listed angles must match exactly,
 * and angles that are not multiples of 15 must throw.
 */
using System.Numerics;
using Starlace.Generator;

namespace Starlace.Tests.Generator;

public sealed class SnappedTurnTests
{
    /// <summary>
    /// Steps -24 to 47 of 15 degrees give -360 to 705, so negative angles and angles past a full
    /// turn are both covered.
    /// </summary>
    public static TheoryData<float> SnappedAngles => new(Enumerable.Range(-24, 72).Select(step => step * 15f));

    [Theory]
    [MemberData(nameof(SnappedAngles))]
    public void EverySnappedDirectionMatchesTheRuntimesSineAndCosine(float degrees)
    {
        double radians = degrees * Math.PI / 180;

        var direction = SnappedTurn.Direction(degrees);

        Assert.Equal(Math.Cos(radians), direction.X, 1e-6);
        Assert.Equal(Math.Sin(radians), direction.Y, 1e-6);
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(90f, 0f, 1f)]
    [InlineData(180f, -1f, 0f)]
    [InlineData(270f, 0f, -1f)]
    [InlineData(-90f, 0f, -1f)]
    [InlineData(30f, 0.8660254f, 0.5f)]
    public void TheAxesAndThirtyDegreesAreExact(float degrees, float x, float y)
    {
        var direction = SnappedTurn.Direction(degrees);

        Assert.Equal(new Vector2(x, y), direction);
        // No negative zero: it would write as "-0" in a stage file.
        Assert.False(float.IsNegative(direction.X) && direction.X == 0 || float.IsNegative(direction.Y) && direction.Y == 0);
    }

    [Fact]
    public void ATurnOfAPointIsTheRotationOfItsDirection()
    {
        var turned = SnappedTurn.Turn(new Vector2(2, 0), 135f);

        // The point (2, 0) is twice +X, so turning it must give twice the direction, compared
        // without tolerance.
        Assert.Equal(SnappedTurn.Direction(135f) * 2, turned);
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(7.5f)]
    public void AnAngleOffTheSnapIsRefused(float degrees) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => SnappedTurn.Direction(degrees));
}
