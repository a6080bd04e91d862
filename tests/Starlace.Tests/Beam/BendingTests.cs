/*
 * Checks how double planets and black holes turn a beam. Some tests call getBendLine or
 * getBendBlackHoleLine directly and compare the returned rays, and also the incoming line that
 * these methods add to line_RedererPos_List. The others run the routines, to check that branches
 * are counted, drawn in order and ended a frame later.
 */
using System.Numerics;
using Starlace.Enums;
using Starlace.Platform;

namespace Starlace.Tests.Beam;

public class BendingTests
{
    /// <summary>
    /// The lower edge of the double planet used below, centre y = 2.2 less radius 0.2. The ray from
    /// Start gets there after 5 of its 8 units.
    /// </summary>
    private static readonly Vector3 Hit = new(0, 2, 0);
    private static readonly Vector3 Start = new(0, -3, 0);
    private static readonly Vector3 Direction = new(0, 8, 0);

    // The second vector of each ray, in order; the first is always the hit point.
    public static TheoryData<int, Vector2[]> Fans => new()
    {
        { 3, [new(-3, 7.196152f), new(0, 11), new(3, 7.196152f)] },
        { 2, [new(-3, 7.196152f), new(3, 7.196152f)] },
        { 1, [new(0, 11)] },
        { 4, [new(-3, 7.196152f), new(3, 7.196152f), new(-5.196152f, 5), new(5.196152f, 5)] },
        { 5, [new(-3, 7.196152f), new(3, 7.196152f), new(0, 11), new(-5.196152f, 5), new(5.196152f, 5)] },
        { 0, [] },
        { -3, [] },
    };

    /// <summary>
    /// Even counts give pairs only and odd counts add the straight ray, which comes second of three
    /// but third of five. The side vectors equal the hit point plus 6 units at 30 or 60 degrees
    /// from the vertical: (0, 2) + 6 * (0.5, 0.866) = (3, 7.196).
    /// </summary>
    [Theory]
    [MemberData(nameof(Fans))]
    public void ADoublePlanetFansTheBeamOutInPairsWithTheStraightRayInTheMiddle(int count, Vector2[] expected)
    {
        var stage = new BeamStage();
        var planet = stage.Planet("Double", new Vector2(0, 2.2f), PlanetMode.DoublePlanet, count, angle: 30);
        stage.Ready();

        var rays = stage.Beam.getBendLine(planet.Node, Hit, Start, Direction);

        Assert.Equal(expected.Length, rays.Count);
        for (int i = 0; i < rays.Count; i++)
        {
            Assert.Equal(Hit, rays[i].Start);
            Near.Equal(expected[i], BeamStage.Flat(rays[i].Offset));
        }
        // The incoming line is recorded even when the fan is empty, and it stops at the hit: its
        // offset is 5 long, not 8.
        var incoming = Assert.Single(stage.Beam.line_RedererPos_List);
        Assert.Equal((Start, Hit - Start), (incoming.Start, incoming.Offset));
    }

    [Fact]
    public void ADoublePlanetHitByARealRaySendsOneBranchPerFanRayAndDrawsOnceAllHaveEnded()
    {
        var stage = new BeamStage();
        stage.Planet("Double", new Vector2(0, 2.2f), PlanetMode.DoublePlanet, count: 3, angle: 30);
        // Both side planets are centred on their fan rays: 1.385 above the hit, the ray is 1.385 *
        // 3 / 7.196 = 0.577 to the side.
        var left = stage.Planet("Left", new Vector2(-0.577f, 3.385f), radius: 0.1f);
        var right = stage.Planet("Right", new Vector2(0.577f, 3.385f), radius: 0.1f);
        var ahead = stage.Planet("Ahead", new Vector2(0, 3.5f), radius: 0.1f);
        stage.Ready().Shoot(new Vector2(Start.X, Start.Y), new Vector2(Direction.X, Direction.Y));

        // Every branch met a planet and goes on next frame; the beam so far is the incoming line.
        Assert.Equal(3, stage.Beam.shot_beam_coroutineNum);
        Assert.Single(stage.Beam.line_RedererPos_List);
        Assert.All([left, right, ahead], p => Assert.Equal(PlanetFace.surprise, p.planetFace));
        stage.Finish();

        // The branches meet only the frame and are cut there, drawn in fan order.
        float fanX = 3f / 7.196152f * (BeamStage.FrameY - 2);
        var ends = stage.LineEnds();
        Assert.Equal(4, ends.Count);
        Near.Equal(new Vector2(0, 2), ends[0]);
        Near.Equal(new Vector2(-fanX, BeamStage.FrameY), ends[1], 1e-3f);
        Near.Equal(new Vector2(0, BeamStage.FrameY), ends[2], 1e-3f);
        Near.Equal(new Vector2(fanX, BeamStage.FrameY), ends[3], 1e-3f);
    }

    /// <summary>
    /// The second row mirrors the first in x. The exit point is 0.15 from the hole's centre, 30
    /// degrees off the vertical, although the circle's radius is 1.
    /// </summary>
    [Theory]
    [InlineData(1f, -0.075f, 0.1299f, 8.585f, 5.130f)]
    [InlineData(-1f, 0.075f, 0.1299f, -8.585f, 5.130f)]
    public void ABlackHoleSendsTheBeamOutFromTheFartherExitAlongTheFartherTangent(float startX, float ex, float ey, float dx, float dy)
    {
        var stage = new BeamStage();
        var hole = stage.Planet("Hole", new Vector2(0, 0), PlanetMode.BlackHoleSafe, angle: 30, radius: 1);
        stage.Ready();
        // The start lies at z = -1 while the expected exit and direction have z = 0, so the
        // start's depth must not leak into the bent ray.
        var start = new Vector3(startX, -5, -1);

        var ray = stage.Beam.getBendBlackHoleLine(hole.Node, new Vector3(0, -1, 0), start, new Vector3(-startX, 4, 0));

        Near.Equal(new Vector3(ex, ey, 0), ray.Start, 1e-3f);
        Near.Equal(new Vector3(dx, dy, 0), ray.Offset, 1e-3f);
        var incoming = Assert.Single(stage.Beam.line_RedererPos_List);
        Assert.Equal(new Vector3(0, -1, 0), incoming.Start + incoming.Offset);
    }

    [Fact]
    public void TheBendingRoutinesTurnTheBeamAndEndTheFrameAfter()
    {
        var stage = new BeamStage();
        var hole = stage.Planet("Hole", new Vector2(0, 0), PlanetMode.BlackHoleSafe, angle: 30, radius: 1);
        stage.Ready();

        var routine = stage.Beam.StartRoutine(stage.Beam.BlackHole(hole.Node, new Vector3(0, -1, 0), new Vector3(1, -5, -1), new Vector3(-1, 4, 0)));

        // The flag is set within the StartRoutine call, but the routine itself waits one frame
        // before it is done.
        Assert.True(stage.Beam.is_Reflected);
        Assert.False(routine.IsDone);
        stage.Engine.Step();
        Assert.True(routine.IsDone);
    }
}
