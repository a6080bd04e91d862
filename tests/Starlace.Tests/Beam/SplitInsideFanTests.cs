using System.Numerics;
using Starlace.Enums;
using Starlace.Platform;

namespace Starlace.Tests.Beam;

/// <summary>
/// A branch of a double planet's fan that splits again, bursts, is sent on by a black hole or is
/// stopped while the fan's other branch is still in flight: the shot is drawn once, when its last
/// branch ends, and the other branch is still cut where it meets the frame.
/// </summary>
public class SplitInsideFanTests
{
    // The fan of a double planet at the centre, hit from below: its +30° branch runs up-left along
    // this unit direction from the hit point (the hit point is added to the fan's direction vector).
    private static readonly Vector2 FanHit = new(0, -0.2f);
    private static readonly Vector2 LeftBranch = Vector2.Normalize(new Vector2(-3f, 6f * MathF.Sin(120 * Angles.Deg2Rad) - 0.2f));

    private static Vector2 OnLeftBranch(float distance) => FanHit + LeftBranch * distance;

    // What stands on the fan's left branch, and how many lines the whole shot draws.
    public static TheoryData<string, int> Cases => new()
    {
        // incoming, up to the second planet, its two rays, the fan's right branch
        { "fan into fan", 5 },
        // incoming, up to the range planet, 60 chords, the exit, the fan's right branch
        { "fan into bombing", 64 },
        // incoming, up to the black hole, its exit ray, the fan's right branch
        { "fan into black hole", 4 },
        // incoming, cut where it stops, the fan's right branch (still cut at the frame)
        { "fan into black hole pair", 3 },
        { "fan into mirror back", 3 },
    };

    private static void PlaceOnLeftBranch(BeamStage stage, string setup)
    {
        switch (setup)
        {
            case "fan into fan":
                stage.Planet("Second", OnLeftBranch(2f), PlanetMode.DoublePlanet, count: 2, angle: 30);
                break;
            case "fan into bombing":
                var range = stage.Planet("Range", OnLeftBranch(2f), PlanetMode.Range, angle: 0.5f);
                BeamStage.AddPieces(range.Node);
                // Beyond the bombing circle, where the exit ray passes: the exit goes on a frame later.
                var asteroid = stage.Planet("Asteroid", OnLeftBranch(3f), PlanetMode.Asteroid, radius: 0.15f);
                range.Node.GetComponent<Starlace.Planets.HitObjComponent>()!.pairObj = asteroid.Node;
                break;
            case "fan into black hole":
                stage.Planet("Hole", OnLeftBranch(2f), PlanetMode.BlackHoleSafe, angle: 30);
                break;
            case "fan into black hole pair":
                var stopper = stage.Planet("Stopper", OnLeftBranch(2f), PlanetMode.BlackHoleOut, angle: 30);
                var partner = stage.Planet("Partner", OnLeftBranch(2.8f), PlanetMode.BlackHoleSafe, angle: 30);
                BeamStage.Pair(stopper.Node, partner.Node);
                break;
            case "fan into mirror back":
                // Face up: the branch from below meets the backing first.
                stage.Mirror(OnLeftBranch(2f), 0, backed: true);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(setup), setup, null);
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheShotIsDrawnOnceWhenItsLastBranchEnds(string setup, int lineCount)
    {
        var stage = new BeamStage();
        stage.Planet("Fan", Vector2.Zero, PlanetMode.DoublePlanet, count: 2, angle: 30);
        PlaceOnLeftBranch(stage, setup);
        stage.Ready();

        // An earlier shot of the same tab: a short ray that meets nothing.
        stage.ShootAndFinish(new Vector2(2f, -4f), new Vector2(0, 0.3f));
        var earlier = stage.Beam.beforeLineRendererObjects[0].ToList();

        stage.ShootAndFinish(new Vector2(0, -3), new Vector2(0, 8));

        Assert.True(earlier.SequenceEqual(stage.Beam.twoBeforeLineRendererObjects[0]),
            $"{setup}: lines of this shot were filed as the shot before (drawn more than once)");
        var lines = stage.Lines();
        Assert.Equal(lineCount, lines.Count);
        Assert.Equal(0, stage.Beam.shot_beam_coroutineNum);
        // Lines grown again from where they ended would leave the frame.
        foreach (var point in lines.SelectMany(l => l.Positions))
            Assert.True(MathF.Abs(point.X) <= BeamStage.FrameX + 1e-3f && MathF.Abs(point.Y) <= BeamStage.FrameY + 1e-3f,
                $"{setup}: a line reaches {point}, outside the frame");
    }

    [Fact]
    public void TheBranchCountGrowsByEachSplitAndFallsAsBranchesEnd()
    {
        var stage = new BeamStage();
        stage.Planet("Fan", Vector2.Zero, PlanetMode.DoublePlanet, count: 2, angle: 30);
        PlaceOnLeftBranch(stage, "fan into bombing");
        stage.Ready().Shoot(new Vector2(0, -3), new Vector2(0, 8));

        // 2 fan branches, the left one became 61: the chords ended at once, the right branch met
        // only the frame, and the exit ray met the asteroid and goes on.
        Assert.Equal(1, stage.Beam.shot_beam_coroutineNum);
        Assert.Empty(stage.Beam.beforeLineRendererObjects[0]);
        stage.Engine.Step();
        Assert.True(stage.Beam.isDrawLine);
        Assert.Equal(0, stage.Beam.shot_beam_coroutineNum);
    }
}
