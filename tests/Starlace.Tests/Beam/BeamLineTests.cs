/*
 * Checks how a beam's queued rays become line objects and how long those lines and their effect on
 * planets last. Two tests queue rays straight into the beam and step its drawing routine; the
 * others shoot through BeamStage and then call the beam's own release and reset methods. Those
 * rely on two generations of lines kept per tab, the latest in beforeLineRendererObjects and the
 * one before it in twoBeforeLineRendererObjects.
 */
using System.Numerics;
using Starlace.Beam;
using Starlace.Enums;
using Starlace.Platform;

namespace Starlace.Tests.Beam;

public class BeamLineTests
{
    /// <summary>
    /// Fills the beam's list by hand, so the lengths drawn are exactly those given and no shot or
    /// planet plays a part. The caller must step the engine until the returned routine is done.
    /// </summary>
    private static Routine Draw(BeamStage stage, params (Vector3 start, Vector3 offset)[] entries)
    {
        foreach (var (start, offset) in entries) stage.Beam.line_RedererPos_List.Add(new BeamRay(start, offset));
        return stage.Beam.StartRoutine(stage.Beam.DrawLine());
    }

    /// <summary>
    /// The length is halved until a step is at most 0.1, so the point count is a power of two: 1
    /// goes through 0.5, 0.25 and 0.125 to 0.0625, which makes 16 points. The last point falls on
    /// the line's end.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 1)]    // one point only: nothing visible
    [InlineData(0.157f, 2)]  // a bombing's chord shows its second half
    [InlineData(0.3f, 4)]    // halved twice, 0.075 a step
    [InlineData(1f, 16)]
    [InlineData(0f, 0)]
    public void ALineGrowsInEqualStepsOfAtMostATenthFromOneStepAfterItsStart(float length, int points)
    {
        var stage = new BeamStage().Ready();
        var start = new Vector3(1, 1, -1);
        var direction = Vector3.Normalize(new Vector3(3, 4, 0));
        // The offset's extra 0.7 in Z must be dropped: the points and the moved start are expected
        // to stay at the start's Z of -1.
        var routine = Draw(stage, (start, direction * length + new Vector3(0, 0, 0.7f)));
        Assert.True(stage.Engine.StepUntil(() => routine.IsDone, 600));

        var line = Assert.Single(stage.Lines());
        Assert.Equal(points, line.PositionCount);
        var step = direction * length / Math.Max(points, 1);
        for (int k = 0; k < points; k++) Near.Equal(start + step * (k + 1), line.GetPosition(k), 1e-5f);
        var entry = stage.Beam.line_RedererPos_List[0];
        Near.Equal(start + direction * length, entry.Start, 1e-5f); // the start has moved to the end
        Assert.Equal(0, entry.Offset.Z);
        Assert.Same(stage.CurrentMaterial, line.SharedMaterial);
        Assert.Equal((4f, 4f, LineTextureMode.Tile, LineAlignment.TransformZ), (line.StartWidth, line.EndWidth, line.TextureMode, line.Alignment));
    }

    /// <summary>
    /// Each ray is 0.1 long and so has one point, which leaves one step wait and one wait after the
    /// line: 1 + 6 frames for 50 rays, 1 + 1 for 51.
    /// </summary>
    [Theory]
    [InlineData(50, 7, 350)] // a step of 0.01 s, then 0.1 s after each line
    [InlineData(51, 2, 102)] // every wait is 0 s: one frame each
    public void ManyLinesAreDrawnWithoutPauses(int entries, int framesPerLine, int framesInAll)
    {
        var stage = new BeamStage().Ready();
        var routine = Draw(stage, Enumerable.Repeat((new Vector3(0, 0, -1), new Vector3(0.1f, 0, 0)), entries).ToArray());
        var created = new List<int> { 0 }; // the first line is made inside the call
        int frames = 0;
        while (!routine.IsDone)
        {
            stage.Engine.Step();
            frames++;
            // Notes the frame at which a further line appears, so the first two entries give the
            // frames spent on one line.
            if (stage.Beam.beforeLineRendererObjects[0].Count > created.Count) created.Add(frames);
        }
        Assert.Equal(framesPerLine, created[1] - created[0]);
        Assert.Equal(framesInAll, frames);
        Assert.Equal(entries, stage.Lines().Count);
    }

    [Fact]
    public void EachTabShowsItsLatestBeamBrightAndTheOneBeforeDimmed()
    {
        var stage = new BeamStage().Ready();
        var beam = stage.Beam;
        List<Node> Shot()
        {
            stage.ShootAndFinish(new Vector2(0, 0), new Vector2(0, 1), tab: 0);
            // A copy, so the test can still check these nodes after later shots have changed the
            // beam's lists.
            return beam.beforeLineRendererObjects[0].ToList();
        }
        void Release()
        {
            beam.ThinAndDestroyLine(0);
            beam.RestPlanetState(0);
        }
        static Material? MaterialOf(Node n) => n.GetComponent<LineRenderer>()!.SharedMaterial;

        var first = Shot();
        Release();
        Assert.All(first, n => Assert.Same(stage.BeforeMaterial, MaterialOf(n)));
        var second = Shot();
        Assert.All(first, n => Assert.Same(stage.BeforeMaterial, MaterialOf(n)));
        Assert.All(second, n => Assert.Same(stage.CurrentMaterial, MaterialOf(n)));

        // Tab 1 in between changes nothing of tab 0's history.
        stage.ShootAndFinish(new Vector2(0, 0), new Vector2(1, 0), tab: 1);
        Release();
        // Destruction is checked only after a frame has passed, whereas the dimming above shows at
        // once.
        stage.Engine.Step();
        Assert.All(first, n => Assert.True(n.IsDestroyed));
        Assert.All(second, n => Assert.Same(stage.BeforeMaterial, MaterialOf(n)));

        var third = Shot();
        Assert.Equal(second, beam.twoBeforeLineRendererObjects[0]);
        Assert.All(second, n => Assert.False(n.IsDestroyed));
        Assert.All(third, n => Assert.Same(stage.CurrentMaterial, MaterialOf(n)));
        Assert.All(beam.beforeLineRendererObjects[1], n => Assert.Same(stage.CurrentMaterial, MaterialOf(n)));
    }

    [Fact]
    public void ReleasingEitherTabSetsBackAPlanetBothBeamsReached()
    {
        var stage = new BeamStage();
        var planet = stage.Planet("P", new Vector2(0, 1));
        var twice = stage.Planet("Twice", new Vector2(0, 2), PlanetMode.TwicePlanet, count: 2);
        stage.Ready().ShootAndFinish(new Vector2(0, -2), new Vector2(0, 5), tab: 0);
        stage.ShootAndFinish(new Vector2(-2, 1), new Vector2(5, 0), tab: 1);
        // Twice went from 2 to 1, so only tab 0's upward beam reached it; P lies on both beams.
        Assert.Equal((PlanetFace.surprise, PlanetFace.nomal, 1), (planet.planetFace, twice.planetFace, twice.planetCount));

        stage.Beam.RestPlanetState(1);
        // P is set back although tab 0, whose beam also reached it, has not been released yet.
        Assert.Equal(PlanetFace.nomal, planet.planetFace);
        Assert.Empty(stage.Beam.currentBeamPlanetObjects[1]);
        stage.Beam.RestPlanetState(0);
        Assert.Equal((PlanetFace.nomal, 2), (twice.planetFace, twice.planetCount));
    }

    [Fact]
    public void ResetLineRemovesEveryLineOfBothTabs()
    {
        var stage = new BeamStage().Ready();
        var beam = stage.Beam;
        foreach (int tab in new[] { 0, 1, 0, 1 }) stage.ShootAndFinish(new Vector2(0, 0), new Vector2(tab, 1), tab);
        beam.ThinAndDestroyLine(0); // the older lines of tab 0 are already on their way out
        // Gathered before the reset, which empties these lists. Two tabs with two shots of one
        // line each make 4, and tab 0's older line still counts.
        var all = beam.beforeLineRendererObjects.Concat(beam.twoBeforeLineRendererObjects).SelectMany(l => l).ToList();
        Assert.Equal(4, all.Count);

        beam.ResetLine();
        stage.Engine.Step();

        Assert.All(all, n => Assert.True(n.IsDestroyed));
        Assert.All(beam.beforeLineRendererObjects.Concat(beam.twoBeforeLineRendererObjects), Assert.Empty);
    }
}
