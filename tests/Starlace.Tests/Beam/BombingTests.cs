/*
 * Checks the burst of a range planet whose partner is on the same ray: 60 chords around a circle
 * and one exit ray from its far side. The first test calls getBombedLine directly for the geometry
 * and the line bookkeeping. The others fire real shots, where each of the 61 rays becomes a branch
 * and the beam is drawn only when the last has ended, and they check which lines the frame cuts.
 */
using System.Numerics;
using Starlace.Beam;
using Starlace.Enums;
using Starlace.Platform;

namespace Starlace.Tests.Beam;

public class BombingTests
{
    /// <summary>
    /// The starts are 6 degrees apart on a circle of the given radius, but the chord offsets do not
    /// grow with it: they are 3 * sin 3° = 0.157 long in both rows.
    /// </summary>
    [Theory]
    [InlineData(1.5f)]
    [InlineData(3f)]
    public void TheBurstIsSixtyChordsClockwiseFromTheNearestPointThenTheExitFromTheFarPoint(float radius)
    {
        var stage = new BeamStage();
        var range = stage.Planet("Range", new Vector2(0, 0), PlanetMode.Range, count: 1, angle: radius);
        stage.Ready();
        var direction = new Vector3(0, 8, 0);
        // Five lines recorded beforehand show that the bookkeeping counts from what is already
        // there: 5 + 1 incoming = 6, and 6 + 60 chords = 66, the zero-based place of the exit
        // line.
        for (int i = 0; i < 5; i++) stage.Beam.line_RedererPos_List.Add(new BeamRay(Vector3.Zero, Vector3.UnitX));

        var rays = stage.Beam.getBombedLine(range.Node, new Vector3(0, -1, 0), new Vector3(0, -4, -1), direction);

        Assert.Equal(61, rays.Count);
        Assert.Equal(6, stage.Beam.line_RedererPos_List.Count);
        Assert.Equal(66, stage.Beam.bombedLastLineNum);
        Assert.True(stage.Beam.isDeltaLine);

        Near.Equal(new Vector3(0, -radius, 0), rays[0].Start);
        Near.Equal(new Vector3(-0.1568f, 0.0082f, 0), rays[0].Offset);
        Near.Equal(new Vector3(-0.1568f, -1.4918f, 0) * (radius / 1.5f), rays[1].Start);
        for (int i = 0; i < 60; i++)
        {
            Near.Equal(3 * MathF.Sin(3 * Angles.Deg2Rad), rays[i].Offset.Length(), 1e-5f);
            Near.Equal(radius, rays[i].Start.Length(), 1e-4f);
        }
        var far = new Vector3(0, radius, 0);
        Near.Equal(far, rays[60].Start);
        // The exit ray ends at the point whose coordinates are the direction vector's: for radius
        // 1.5 it runs from (0, 1.5) to (0, 8).
        Near.Equal(direction - far, rays[60].Offset);
    }

    [Fact]
    public void ABombingHandsTheBeamToSixtyOneBranchesAndDrawsWhenTheLastEnds()
    {
        // The incoming line stops at the planet's own collider, y = -0.2, not at the burst circle
        // of radius 1.5. The planet at y = 3 is outside the circle, so only the exit ray can reach
        // it.
        var stage = new BeamStage();
        var range = stage.Planet("Range", new Vector2(0, 0), PlanetMode.Range, count: 1, angle: 1.5f);
        BeamStage.AddPieces(range.Node);
        var asteroid = stage.Planet("Asteroid", new Vector2(0, 1), PlanetMode.Asteroid);
        range.Node.GetComponent<Starlace.Planets.HitObjComponent>()!.pairObj = asteroid.Node;
        var onExit = stage.Planet("OnExit", new Vector2(0, 3), radius: 0.1f);
        stage.Ready().Shoot(new Vector2(0, -3), new Vector2(0, 7));

        // The chords ended at once; the exit ray met a planet and goes on next frame.
        Assert.Equal(1, stage.Beam.shot_beam_coroutineNum);
        Assert.Empty(stage.Beam.beforeLineRendererObjects[0]);
        Assert.Equal(1, range.devidedCount);
        stage.Finish();

        var lines = stage.Lines();
        Assert.Equal(62, lines.Count);
        Near.Equal(new Vector2(0, -0.2f), stage.LineEnds()[0]);
        Assert.All(lines.Skip(1).Take(60), chord => Assert.Equal(2, chord.PositionCount));
        Near.Equal(new Vector2(0, BeamStage.FrameY), stage.LineEnds()[61]); // the exit line is cut at the frame
        Assert.Equal(PlanetFace.surprise, onExit.planetFace);
    }

    // The exit ray runs up from the circle's top (0, 1.5) to (0, 7); each planet on it hands it on to
    // a continuation, which records the exit line again, after the lines of chords cut a frame earlier.
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    public void TheExitLineEndsOnTheFrameAndNoOtherLineIsStretchedToIt(int planetsOnExit, bool chordCutAtObstacle)
    {
        var stage = new BeamStage();
        var range = stage.Planet("Range", new Vector2(0, 0), PlanetMode.Range, count: 1, angle: 1.5f);
        BeamStage.AddPieces(range.Node);
        var asteroid = stage.Planet("Asteroid", new Vector2(0, 1), PlanetMode.Asteroid);
        range.Node.GetComponent<Starlace.Planets.HitObjComponent>()!.pairObj = asteroid.Node;
        for (int i = 0; i < planetsOnExit; i++) stage.Planet($"OnExit{i}", new Vector2(0, 3 + i), radius: 0.1f);
        // Across the chord that runs down the right of the circle, at 267 degrees from the nearest point.
        if (chordCutAtObstacle) stage.Obstacle(new Vector2(1.4979f, 0.0785f), new Vector2(0.06f, 0.06f));
        stage.Ready().ShootAndFinish(new Vector2(0, -3), new Vector2(0, 7));

        var ends = stage.LineEnds();
        // The chord cut at the obstacle accounts for one more line than the usual 1 + 60 + 1,
        // which moves the exit line one place back.
        Assert.Equal(chordCutAtObstacle ? 63 : 62, ends.Count);
        Near.Equal(new Vector2(0, BeamStage.FrameY), ends[^1]);
        // A chord wrongly stretched to the frame would end at least 2.5 from the centre, well
        // outside this limit.
        Assert.All(ends.Skip(1).SkipLast(1), end => Assert.True(end.Length() <= 1.5f + 1e-3f, $"a chord's line ends at {end}, off the circle"));
    }

    [Fact]
    public void ChordsThatMeetOnlyTheFrameBeforeTheExitRayExistKeepTheirLength()
    {
        // The circle reaches from x = 0.3 to 3.3, so some chords cross or lie beyond the frame's
        // side at 2.5. The partner's near edge is at 2.05, within the ray's end at 2.3.
        var stage = new BeamStage();
        var range = stage.Planet("Range", new Vector2(1.8f, 0), PlanetMode.Range, count: 1, angle: 1.5f);
        BeamStage.AddPieces(range.Node);
        var asteroid = stage.Planet("Asteroid", new Vector2(2.2f, 0), PlanetMode.Asteroid, radius: 0.15f);
        range.Node.GetComponent<Starlace.Planets.HitObjComponent>()!.pairObj = asteroid.Node;
        stage.Ready().ShootAndFinish(new Vector2(-2, 0), new Vector2(4.3f, 0));

        var chords = stage.Lines().Skip(1).Take(60).ToList();
        Assert.All(chords, chord =>
        {
            Assert.Equal(2, chord.PositionCount);
            // The drawn length is 1.5 * sin 3° = 0.0785, half the length of the offsets that
            // getBombedLine returns.
            Near.Equal(1.5f * MathF.Sin(3 * Angles.Deg2Rad), Vector3.Distance(chord.GetPosition(0), chord.GetPosition(1)), 1e-4f);
        });
        // Makes sure that some chord really ends outside the frame; otherwise the length check
        // would prove nothing about the cut.
        Assert.Contains(chords, chord => chord.GetPosition(1).X > BeamStage.FrameX);
    }
}
