/*
 * Builds small stages of hand-placed planets with OutcomeStage and steps them frame by frame, to
 * pin down when a clear is noticed, which lines it draws and what it records. Planets that start
 * with the surprised face count as reached, so many cases clear on their first frame without a
 * shot; others fire real beams or run out of time. The clear flag comes first, the lines fade in
 * over FramesOfLineFade frames, and the cleared number and positions are recorded after that wait.
 */
using System.Numerics;
using Starlace.Platform;
using Starlace.Stage;
using Starlace.Tests.Beam;
using PlanetFace = Starlace.Enums.PlanetFace;
using PlanetMode = Starlace.Enums.PlanetMode;

namespace Starlace.Tests.Stage;

public class PlanetManagerTests
{
    private static readonly PlanetAt Reached = new(Vector2.Zero, PlanetFace.surprise);

    /// <summary>
    /// Two seconds at 60 frames a second; the wait is the same when there is no line to fade.
    /// </summary>
    private const int FramesOfLineFade = 120;

    /// <summary>
    /// A line joins two neighbours in the planet list, so neither an empty list nor a single planet
    /// gives one.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void AStageWithoutLinesClearsAtOnceAndItsProductionFollowsTwoSecondsLater(int planetCount)
    {
        var stage = new OutcomeStage("Cmi", Enumerable.Repeat(Reached, planetCount).ToList()).Open();
        stage.Step();
        Assert.True(stage.Progress.isClearGame);
        Assert.Empty(stage.Watcher.lineRendererObjects);

        // Counted from the clearing frame, this stops at frame 119 of 120, the last one on which
        // nothing may be recorded yet.
        stage.Step(FramesOfLineFade - 1);
        Assert.Equal(-1, stage.Progress.clearStageNum);
        Assert.All(stage.Planets, p => Assert.Equal(PlanetFace.surprise, p.planetFace));

        stage.Step();
        // Cmi is stage 0, so the number moves from -1, meaning no clear, to 0.
        Assert.Equal(0, stage.Progress.clearStageNum);
        Assert.All(stage.Planets, p => Assert.Equal(PlanetFace.smile, p.planetFace));
        Assert.Equal(planetCount, stage.Progress.planetPosList[0].Count);
        Assert.True(stage.Engine.Prefs.HasKey(Const.planetCollectionPosKey));
    }

    [Fact]
    public void TheLastPlanetReachedWhileTheBeamDrawsClearsOnTheFrameAfterTheDrawingEnds()
    {
        // The first planet starts out reached, so the stage hangs on the second, which the beam
        // meets on its way straight up.
        var stage = new OutcomeStage("Cmi", [new(new Vector2(0, 1), PlanetFace.surprise), new(new Vector2(0, 2))]).Open();
        stage.Step();
        stage.Shoot(new Vector2(0, -1), new Vector2(0, 6));
        var last = stage.Planets[1];
        // The flag is checked before each step, so a clear during the drawing would fail here even
        // if the last planet had already been reached.
        while (stage.Beam.isDrawLine)
        {
            Assert.False(stage.Progress.isClearGame);
            stage.Step();
        }
        Assert.Equal(PlanetFace.surprise, last.planetFace);
        // The list is copied because the clear empties the live one, and the nodes are still
        // needed to see that they were destroyed.
        var beamLines = stage.Beam.beforeLineRendererObjects[0].ToList();
        Assert.NotEmpty(beamLines);
        Assert.False(stage.Progress.isClearGame);

        stage.Step();
        Assert.True(stage.Progress.isClearGame);
        // The beam gives way to the constellation.
        Assert.All(stage.Beam.beforeLineRendererObjects, lines => Assert.Empty(lines));
        Assert.All(beamLines, n => Assert.True(n.IsDestroyed));
    }

    [Fact]
    public void ATwicePlanetStillNeedingAHitKeepsTheStageOpen()
    {
        // The beam runs along x = 0 and touches only the twice planet. Its count goes from 2 to 1
        // with the first shot, which leaves the stage open, and the second shot completes it.
        var stage = new OutcomeStage("Cmi", [new(new Vector2(0, 1), Mode: PlanetMode.TwicePlanet, Count: 2), new(new Vector2(1, 1), PlanetFace.surprise)]).Open();
        stage.Step();
        stage.Shoot(new Vector2(0, -1), new Vector2(0, 6));
        Assert.True(stage.StepUntil(() => !stage.Beam.isDrawLine));
        // The extra half second rules out a clear that merely comes late.
        stage.Step(30);
        Assert.Equal(1, stage.Planets[0].planetCount);
        Assert.False(stage.Progress.isClearGame);

        stage.Shoot(new Vector2(0, -1), new Vector2(0, 6));
        Assert.True(stage.StepUntil(() => !stage.Beam.isDrawLine));
        stage.Step();
        Assert.True(stage.Progress.isClearGame);
    }

    [Fact]
    public void AfterTimeUpTheWatchStopsEvenWhenEveryPlanetIsReached()
    {
        var stage = new OutcomeStage("Cmi", [new(new Vector2(0, 1)), new(new Vector2(1, 1))], cover: true).Open();
        stage.Step();
        // Puts the clock half a second past the limit, so the next frame ends the stage by time.
        stage.Production.currentTime = Const.limitedTime + 0.5f;
        stage.Step();
        // The flag is set by running out of time as well, so it means the stage is over, not that
        // it was won; the cleared number staying at -1 tells the two apart.
        Assert.True(stage.Progress.isClearGame);

        stage.ReachAll();
        // Twice the usual wait, so that even a clear begun on the last reached planet would have
        // been recorded by now.
        stage.Step(FramesOfLineFade * 2);
        Assert.Empty(stage.Watcher.lineRendererObjects);
        Assert.True(stage.Watcher.coverObj!.ActiveSelf);
        Assert.Equal(-1, stage.Progress.clearStageNum);
        Assert.All(stage.Progress.planetPosList, entry => Assert.Empty(entry));
    }

    /// <summary>
    /// Each row is an offset and the steps expected for its length. The counts match halving the
    /// length until a step is at most 0.1: a length of 1 goes through 0.5, 0.25 and 0.125 to
    /// 0.0625, giving 16 steps, and 0.3 goes to 0.075, giving 4. A length of exactly 0.1 is not
    /// split.
    /// </summary>
    public static TheoryData<Vector2, int> Segments => new()
    {
        { new Vector2(0.6f, 0.8f), 16 },
        { new Vector2(0.3f, 0), 4 },
        { new Vector2(0.1f, 0), 1 },
        { new Vector2(0.03f, 0.04f), 1 },
        { Vector2.Zero, 0 },
    };

    [Theory]
    [MemberData(nameof(Segments))]
    public void AConstellationLineRunsInEqualStepsOfAtMostATenthOntoTheNextPlanet(Vector2 offset, int steps)
    {
        var from = new Vector2(-0.5f, 0.25f);
        var stage = new OutcomeStage("Cmi", [new(from, PlanetFace.surprise), new(from + offset, PlanetFace.surprise)]).Open();
        stage.Step();

        var line = Assert.Single(stage.Watcher.lineRendererObjects).GetComponent<LineRenderer>()!;
        // A line of n steps has n + 1 points, both ends included. Planets at the same spot still
        // get a line object but no points, which also keeps the loop below from dividing by zero.
        int points = steps == 0 ? 0 : steps + 1;
        Assert.Equal(points, line.PositionCount);
        for (int k = 0; k < points; k++)
            Near.Equal(new Vector3(from + offset * k / steps, 0), line.GetPosition(k));
    }

    [Fact]
    public void TheClearLiftsTheCoverAndFadesInThinWhiteLinesAlongThePlanetList()
    {
        PlanetAt At(float x, float y) => new(new Vector2(x, y), PlanetFace.surprise);
        // A branch: out to planet 2 and back through planet 1 to planet 3.
        var stage = new OutcomeStage("Cmi", [At(0, 0), At(1, 0), At(1, 1), At(2, -1)], path: [0, 1, 2, 1, 3], cover: true).Open();
        stage.Step();

        Assert.False(stage.Watcher.coverObj!.ActiveSelf);
        var lines = stage.Watcher.lineRendererObjects.Select(n => n.GetComponent<LineRenderer>()!).ToList();
        // Five entries in the path make four lines, so planet 1, visited twice, starts two of
        // them.
        Assert.Equal(4, lines.Count);
        var starts = lines.Select(l => BeamStage.Flat(l.GetPosition(0))).ToList();
        Vector2[] expectedStarts = [new(0, 0), new(1, 0), new(1, 1), new(1, 0)];
        Assert.Equal(expectedStarts, starts);
        Assert.All(lines, l =>
        {
            Assert.Equal(PlanetManager.LineWidth, l.StartWidth);
            Assert.Equal(PlanetManager.LineWidth, l.EndWidth);
            Assert.Equal(LineTextureMode.Tile, l.TextureMode);
            Assert.Equal(LineAlignment.TransformZ, l.Alignment);
            // The fade writes to the material's colour, so a line using the shared one would
            // change it for all.
            Assert.NotSame(stage.Watcher.lineRendererMaterial, l.Material);
        });
        float startAlpha = lines[0].Material.Color.A;
        stage.Step(FramesOfLineFade / 2);
        float midAlpha = lines[0].Material.Color.A;
        stage.Step(FramesOfLineFade / 2);

        Assert.InRange(startAlpha, 0f, 0.05f);
        // The middle range is wide on purpose: it asks for a visible fade under way, not for a
        // particular curve.
        Assert.InRange(midAlpha, 0.3f, 0.95f);
        Assert.All(lines, l => Assert.Equal(new Color(1, 1, 1, 1), l.Material.Color));
        // Each line fades its own copy: the shared material stays as it was.
        Assert.Equal(Color.White, stage.Watcher.lineRendererMaterial.Color);
    }

    [Fact]
    public void AClearRecordsThePositionsInLineOrderInPlaceOfAnEarlierRecord()
    {
        var stored = PrefsUtility.EmptyNested();
        // Stage 5, Cnc, starts with five old positions, more than the three to come, so a record
        // that was appended or only partly overwritten would show. Stage 6 holds one that must
        // survive.
        stored[5].AddRange([new(9, 9), new(8, 8), new(7, 7), new(6, 6), new(5, 5)]);
        stored[6].Add(new Vector2(4, 4));
        // The path visits planet 1 at both ends, so the expected positions follow the path with
        // its repeat, not the order of the planets.
        var stage = new OutcomeStage("Cnc", [new(new Vector2(0.5f, 1), PlanetFace.surprise), new(new Vector2(-1, 2.25f), PlanetFace.surprise)], path: [1, 0, 1]);
        // The stored list is set before Open, so that the scene starts with it already in the
        // preferences.
        stage.Engine.Prefs.SetString(Const.planetCollectionPosKey, PrefsUtility.EncodeNested(stored));
        stage.Open();

        Assert.True(stage.StepUntil(() => stage.Engine.Prefs.GetInt(Const.clearStageNumKey, -1) == 5));

        Vector2[] expected = [new(-1, 2.25f), new(0.5f, 1), new(-1, 2.25f)];
        var saved = PrefsUtility.DecodeNested(stage.Engine.Prefs.GetString(Const.planetCollectionPosKey));
        Assert.Equal(expected, saved[5]);
        Assert.Equal(PrefsUtility.DefaultEntryCount, saved.Count);
        Assert.Equal([new Vector2(4, 4)], saved[6]);
        // The list in memory must agree with the stored one, since both outlive the clear.
        Assert.Equal(expected, stage.Progress.planetPosList[5]);
    }

    [Fact]
    public void AStoredListTooShortForTheStageGrowsToOneEntryPerStageAndKeepsWhatItHeld()
    {
        // Three entries end at index 2, while Cnc writes to index 5. The list has to grow first,
        // with stages 3 and 4 filled in as empty entries.
        List<List<Vector2>> stored = [[new(1, 1)], [], [new(2, 2), new(3, 3)]];
        var stage = new OutcomeStage("Cnc", [new(new Vector2(0.5f, 1), PlanetFace.surprise)]);
        stage.Engine.Prefs.SetString(Const.planetCollectionPosKey, PrefsUtility.EncodeNested(stored));
        stage.Open();

        Assert.True(stage.StepUntil(() => stage.Engine.Prefs.GetInt(Const.clearStageNumKey, -1) == 5));

        var saved = PrefsUtility.DecodeNested(stage.Engine.Prefs.GetString(Const.planetCollectionPosKey));
        Assert.Equal(PrefsUtility.DefaultEntryCount, saved.Count);
        Assert.Equal(stored[0], saved[0]);
        Assert.Empty(saved[1]);
        Assert.Equal(stored[2], saved[2]);
        Assert.Empty(saved[3]);
        Assert.Empty(saved[4]);
        Assert.Equal([new Vector2(0.5f, 1)], saved[5]);
    }

    [Fact]
    public void AClearReachesTheDataFolder()
    {
        using var folder = new TempDirectory();
        var stage = new OutcomeStage("Cmi", [new(new Vector2(0.5f, -1), PlanetFace.surprise), new(new Vector2(-0.75f, 1.5f), PlanetFace.surprise)],
            dataDirectory: folder.Path).Open();
        Assert.True(stage.StepUntil(() => stage.Engine.Prefs.GetInt(Const.clearStageNumKey, -1) == 0));

        // The cleared number is written at once; the positions go with the next write, as at the end of a run.
        Assert.Contains("\"clearStage\":0", ProgressReport.FromDataDirectory(folder.Path, TextWriter.Null));
        stage.Engine.Prefs.Save();
        Assert.Contains("[[0.5,-1],[-0.75,1.5]]", ProgressReport.FromDataDirectory(folder.Path, TextWriter.Null));
    }
}
