/*
 * Checks whole shots on a BeamStage: where the drawn lines end, which planets change face or
 * count, and what state a shot leaves behind. Each test places its mirrors, obstacles and planets,
 * calls Ready so that the components have started, and then shoots. Shoot runs the beam routine up
 * to its first wait inside the call, so asserts placed between Shoot and Finish see the shot half
 * done, while those after Finish see the drawn lines. Expected coordinates come from the
 * colliders' edges, not their centres.
 */
using System.Numerics;
using Starlace.Enums;
using Starlace.Planets;
using Starlace.Platform;

namespace Starlace.Tests.Beam;

public class BeamTracingTests
{
    [Fact]
    public void AFirstRayThatReachesNothingIsDrawnAtOnceAtFullLength()
    {
        // Only the top side of the frame exists; the ray runs down and away from it.
        var stage = new BeamStage([new(-2.5f, 4.5f), new(2.5f, 4.5f)], closedFrame: false).Ready();
        stage.Shoot(new Vector2(0, 0), new Vector2(0, -3));

        Assert.Single(stage.Beam.beforeLineRendererObjects[0]); // drawing began inside the call
        stage.Finish();
        Assert.Equal([new Vector2(0, -3)], stage.LineEnds());
    }

    [Fact]
    public void AFirstRayThatMeetsOnlyTheFrameRunsPastIt()
    {
        // The ray ends at y = 6, 1.5 beyond the frame's top at 4.5, and keeps that end because no
        // mirror or planet has turned it first.
        var stage = new BeamStage().Ready();
        stage.ShootAndFinish(new Vector2(0, 0), new Vector2(0, 6));
        Near.Equal(new Vector2(0, 6), Assert.Single(stage.LineEnds()));
    }

    [Fact]
    public void ARayAfterAMirrorThatMeetsOnlyTheFrameEndsOnTheFrame()
    {
        // Turned by 90 degrees, the mirror looks to -x, towards the ray. Its box is 0.02 thick, so
        // the hit is at x = 1 - 0.01 = 0.99. The reflected ray of length 5 would end at x = -4.01
        // but is cut at -2.5.
        var stage = new BeamStage();
        stage.Mirror(new Vector2(1, 1), 90);
        stage.Ready().ShootAndFinish(new Vector2(-1, 1), new Vector2(5, 0));

        var ends = stage.LineEnds();
        Assert.Equal(2, ends.Count);
        Near.Equal(new Vector2(0.99f, 1), ends[0]);
        Near.Equal(new Vector2(-BeamStage.FrameX, 1), ends[1]);
    }

    [Fact]
    public void AnObstacleCutsTheLineButAPlanetBehindItIsStillReached()
    {
        // The obstacle is 0.2 high around y = 0, so the line stops at its lower side, y = -0.1.
        // The planet's change of face shows that hits are taken further along the ray than the
        // line is drawn.
        var stage = new BeamStage();
        stage.Obstacle(new Vector2(0, 0), new Vector2(1, 0.2f));
        var planet = stage.Planet("P", new Vector2(0, 1));
        stage.Ready().ShootAndFinish(new Vector2(0, -3), new Vector2(0, 6));

        Near.Equal(new Vector2(0, -0.1f), Assert.Single(stage.LineEnds()));
        Assert.Equal(PlanetFace.surprise, planet.planetFace);
    }

    [Theory]
    [InlineData(false, PlanetFace.nomal)]
    [InlineData(true, PlanetFace.surprise)]
    public void APlanetBehindAMirrorMetFaceOnIsLeftForALaterRayOfTheShot(bool bounceBack, PlanetFace expected)
    {
        // The obstacle behind the mirror spans x = 1.02 to 1.06 and the planet lies beyond it at x
        // = 2. With the second mirror, the beam returns from x = -1.49 with length 4.5, passes the
        // first mirror, already used in this shot, and reaches the planet.
        var stage = new BeamStage();
        stage.Mirror(new Vector2(1, 0), 90, backed: true);
        var behind = stage.Planet("Behind", new Vector2(2, 0));
        if (bounceBack) stage.Mirror(new Vector2(-1.5f, 0), 270);
        stage.Ready().Shoot(new Vector2(-1, 0), new Vector2(4.5f, 0));

        // These two asserts must run before Finish: after the first ray the planet has to be
        // unmarked, or the returning ray could not hit it.
        Assert.Equal(PlanetFace.nomal, behind.planetFace);
        Assert.False(behind.Node.GetComponent<HitObjComponent>()!.isChecked);
        stage.Finish();
        Assert.Equal(expected, behind.planetFace);
    }

    [Fact]
    public void TakingBackAShotGivesATwicePlanetBackOnlyTheHitsItTook()
    {
        // The planet starts with two hits to go. The first shot lists it for the tab without
        // taking a hit, so taking that shot back must leave 2 and not raise it to 3.
        var stage = new BeamStage();
        stage.Mirror(new Vector2(1, 0), 90, backed: true);
        var behind = stage.Planet("Behind", new Vector2(2, 0), Enums.PlanetMode.TwicePlanet, count: 2);
        stage.Ready().ShootAndFinish(new Vector2(-1, 0), new Vector2(4.5f, 0));
        // Taken in behind the mirror met face-on, but not hit.
        Assert.Contains(behind.Node, stage.Beam.currentBeamPlanetObjects[0]);
        Assert.Equal(2, behind.planetCount);

        stage.Beam.RestPlanetState(0);
        Assert.Equal(2, behind.planetCount);

        // This ray runs up x = 2, clear of the mirror at x = 1, so it does hit the planet: the
        // count goes from 2 to 1, and back to 2 when the shot is taken back.
        stage.ShootAndFinish(new Vector2(2, -2), new Vector2(0, 4));
        Assert.Equal(1, behind.planetCount);
        stage.Beam.RestPlanetState(0);
        Assert.Equal(2, behind.planetCount);
    }

    [Fact]
    public void AMirrorMetFromBehindIsCutAtItsObstacleAndThePlanetBeyondIsReached()
    {
        // Coming from the right, the ray meets the obstacle's far side at x = 1.06 before the
        // mirror. There is one line because nothing is reflected, yet the planet at x = 0 is still
        // hit.
        var stage = new BeamStage();
        stage.Mirror(new Vector2(1, 0), 90, backed: true);
        var beyond = stage.Planet("Beyond", new Vector2(0, 0));
        stage.Ready().ShootAndFinish(new Vector2(2.3f, 0), new Vector2(-4, 0));

        Near.Equal(new Vector2(1.06f, 0), Assert.Single(stage.LineEnds()));
        Assert.Equal(PlanetFace.surprise, beyond.planetFace);
    }

    [Fact]
    public void OfTwoMirrorsOnOneRayOnlyTheFirstReflectsAndTheOtherIsGoneForTheShot()
    {
        // The first two mirrors look to -x and the third to +x, with the ray starting between them
        // at x = -0.8. If the mirror at x = 1 were not marked by the first ray, the last line
        // would end at 0.99 instead of on the frame at 2.5.
        var stage = new BeamStage();
        stage.Mirror(new Vector2(0, 0), 90);
        stage.Mirror(new Vector2(1, 0), 90);
        stage.Mirror(new Vector2(-1, 0), 270);
        stage.Ready().ShootAndFinish(new Vector2(-0.8f, 0), new Vector2(5, 0));

        // Back from the left mirror, the beam runs through both marked mirrors to the frame.
        var ends = stage.LineEnds();
        Assert.Equal(3, ends.Count);
        Near.Equal(new Vector2(-0.01f, 0), ends[0]);
        Near.Equal(new Vector2(-0.99f, 0), ends[1]);
        Near.Equal(new Vector2(BeamStage.FrameX, 0), ends[2]);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(180f)]
    public void AMirrorLyingAlongTheRayAxisEndsTheBeamOnItAndTheShotFinishes(float degrees)
    {
        // The mirror's surface lies square across the vertical ray, which meets its back at 0
        // degrees and its face at 180. Both times the beam ends at the lower side, y = 1 - 0.01,
        // without a reflected line, and the planet behind is not hit. Finish also guards against a
        // shot that never ends here.
        var stage = new BeamStage();
        stage.Mirror(new Vector2(0, 1), degrees);
        var behind = stage.Planet("Behind", new Vector2(0, 2));
        stage.Ready().ShootAndFinish(new Vector2(0, -2), new Vector2(0, 5));

        Near.Equal(new Vector2(0, 0.99f), Assert.Single(stage.LineEnds()));
        Assert.Equal(PlanetFace.nomal, behind.planetFace);
        Assert.Empty(stage.Beam.currentBeamHitObjects);
    }

    [Theory]
    [InlineData(PlanetMode.BlackHoleOut, -0.2f)]
    [InlineData(PlanetMode.BlackHoleSafe, 3f)]
    public void PartnerBlackHolesOnOneRayStopOrPassTheBeamByKind(PlanetMode firstKind, float lineEndY)
    {
        // Both partners lie on the ray, so neither bends it and there is a single line. A
        // BlackHoleOut in front stops it at its lower edge, y = -0.2; a BlackHoleSafe lets it run
        // its full length to y = -2 + 5 = 3. Both holes count as hit in either case.
        var stage = new BeamStage();
        var first = stage.Planet("First", new Vector2(0, 0), firstKind, angle: 30);
        var second = stage.Planet("Second", new Vector2(0, 1.5f), PlanetMode.BlackHoleSafe, angle: 30);
        BeamStage.Pair(first.Node, second.Node);
        stage.Ready().ShootAndFinish(new Vector2(0, -2), new Vector2(0, 5));

        Near.Equal(new Vector2(0, lineEndY), Assert.Single(stage.LineEnds()));
        Assert.Equal((PlanetFace.surprise, PlanetFace.surprise), (first.planetFace, second.planetFace));
    }

    [Fact]
    public void ABlackHoleWithoutItsPartnerSendsTheBeamOutAlongTheFartherTangent()
    {
        // The hole has no partner, so the beam is bent. The ray is at (0, -1), the lowest point of
        // the circle of radius 1, exactly halfway along its direction.
        var stage = new BeamStage();
        var hole = stage.Planet("Hole", new Vector2(0, 0), PlanetMode.BlackHoleOut, angle: 30, radius: 1);
        stage.Ready().ShootAndFinish(new Vector2(1, -5), new Vector2(-2, 8));

        // In at (0, -1); out from (-0.075, 0.1299) along the direction vector (8.585, 5.130) (the
        // probe point, not the tangent itself), cut at the frame after the turn.
        var ends = stage.LineEnds();
        Assert.Equal(2, ends.Count);
        Near.Equal(new Vector2(0, -1), ends[0]);
        Near.Equal(new Vector2(BeamStage.FrameX, 0.1299f + (BeamStage.FrameX + 0.075f) * 5.130f / 8.585f), ends[1], 1e-3f);
        Assert.Equal(PlanetFace.surprise, hole.planetFace);
    }

    [Theory]
    [InlineData(true, 1, 62)]
    [InlineData(false, 0, 1)]
    public void ARangePlanetBurstsOnlyWithItsPartnerOnTheSameRay(bool partnerOnRay, int divisions, int lines)
    {
        // For a range planet the angle is the radius of the burst. With the partner on the ray,
        // the 62 lines are the incoming one, 60 chords and the exit line; with the partner at (2,
        // -3), off the ray, the planet is still hit but does not divide.
        var stage = new BeamStage();
        var range = stage.Planet("Range", new Vector2(0, 1), PlanetMode.Range, count: 1, angle: 0.5f);
        BeamStage.AddPieces(range.Node);
        var asteroid = stage.Planet("Asteroid", partnerOnRay ? new Vector2(0, 2) : new Vector2(2, -3), PlanetMode.Asteroid);
        range.Node.GetComponent<HitObjComponent>()!.pairObj = asteroid.Node;
        stage.Ready().ShootAndFinish(new Vector2(0, -2), new Vector2(0, 6));

        Assert.Equal(divisions, range.devidedCount);
        Assert.Equal(lines, stage.Lines().Count);
        Assert.Equal(PlanetFace.surprise, range.planetFace);
    }

    [Fact]
    public void ATwicePlanetNeedsTheBeamsOfBothTabs()
    {
        // The count goes 2, 1, back to 2 when tab 0 is taken back, and 1 again when it is shot
        // anew, so repeating one tab cannot finish the planet. Only the hit from tab 1 brings it
        // to 0 and changes the face.
        var stage = new BeamStage();
        var twice = stage.Planet("Twice", new Vector2(0, 1), PlanetMode.TwicePlanet, count: 2);
        stage.Ready();
        void Tab0() => stage.ShootAndFinish(new Vector2(0, -2), new Vector2(0, 5), tab: 0);

        Tab0();
        Assert.Equal((PlanetFace.nomal, 1), (twice.planetFace, twice.planetCount));
        stage.Beam.RestPlanetState(0);
        Tab0();
        Assert.Equal((PlanetFace.nomal, 1), (twice.planetFace, twice.planetCount));
        stage.ShootAndFinish(new Vector2(-2, 1), new Vector2(5, 0), tab: 1);
        Assert.Equal((PlanetFace.surprise, 0), (twice.planetFace, twice.planetCount));
    }

    [Theory]
    [InlineData(0.4f, 1, true)]  // short: ends its branch at the planet, keeping its own line
    [InlineData(0.5f, 2, false)] // kept line, and continued by the same ray once more
    [InlineData(0.6f, 1, false)] // replaced by its continuation
    public void ARayShorterThanHalfAUnitEndsAtThePlanetItReaches(float length, int lines, bool drawnAtOnce)
    {
        // The planet's lower edge is at y = 0.25, so all three lengths reach it. What differs is
        // whether the branch ends there or goes on next frame.
        var stage = new BeamStage();
        var planet = stage.Planet("P", new Vector2(0, 0.35f), radius: 0.1f);
        stage.Ready().Shoot(new Vector2(0, 0), new Vector2(0, length));

        Assert.Equal(PlanetFace.surprise, planet.planetFace);
        // Read before Finish: a list that is already filled means no branch was left waiting for
        // the next frame.
        Assert.Equal(drawnAtOnce, stage.Beam.beforeLineRendererObjects[0].Count > 0);
        stage.Finish();
        Assert.Equal(lines, stage.Lines().Count);
        Assert.All(stage.LineEnds(), end => Near.Equal(new Vector2(0, length), end));
    }

    [Theory]
    [InlineData(PlanetMode.DoublePlanet, 0, 30f)]
    [InlineData(PlanetMode.Range, 3, 0f)]
    public void APlanetThatSendsNoRayOnEndsTheBranchAndTheShotFinishes(PlanetMode mode, int count, float angle)
    {
        // A fan of count 0 and a range planet with count 3 and angle 0 both give no further ray,
        // even with the partner on the ray. The shot must still count its branch as ended, or
        // Finish would run out of frames. The line stops at the planet's lower edge, y = 1 - 0.2.
        var stage = new BeamStage();
        var planet = stage.Planet("P", new Vector2(0, 1), mode, count, angle);
        BeamStage.AddPieces(planet.Node);
        var partner = stage.Planet("Partner", new Vector2(0, 2), PlanetMode.Asteroid);
        planet.Node.GetComponent<HitObjComponent>()!.pairObj = partner.Node;
        stage.Ready().ShootAndFinish(new Vector2(0, -2), new Vector2(0, 5));

        Near.Equal(new Vector2(0, 0.8f), Assert.Single(stage.LineEnds()));
    }

    [Fact]
    public void TheShotEndClearsTheMarksAndThePerShotStateButKeepsTheTabsPlanets()
    {
        // The beam turns back at the mirror and hits the planet, so marks, recorded lines and the
        // reflection flag have all been in use before they are checked.
        var stage = new BeamStage();
        stage.Mirror(new Vector2(1, 1), 90, backed: true);
        var planet = stage.Planet("P", new Vector2(-1, 1));
        stage.Ready().ShootAndFinish(new Vector2(0, 1), new Vector2(5, 0), tab: 1);

        var beam = stage.Beam;
        Assert.Empty(beam.currentBeamHitObjects);
        Assert.Empty(beam.line_RedererPos_List);
        Assert.Equal((0, false, false, false, false), (beam.shot_beam_coroutineNum, beam.isDrawLine, beam.is_pass_Mirror, beam.is_Reflected, beam.isDeltaLine));
        // Looks at each node in the scene that has a HitObjComponent, the frame included, since a
        // mark left behind would hide that object from the next shot.
        Assert.All(stage.World.Scene.AllNodes().Select(n => n.GetComponent<HitObjComponent>()).OfType<HitObjComponent>(), h => Assert.False(h.isChecked));
        Assert.Equal(1, beam.currentTabNum);
        // The tab's planets must outlive the shot because RestPlanetState needs them to take its
        // hits back.
        Assert.Equal([planet.Node], beam.currentBeamPlanetObjects[1]);
        Assert.Equal(PlanetFace.surprise, planet.planetFace);
    }
}
