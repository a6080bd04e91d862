/*
 * Plays each shipped stage's stored solution frame by frame with autoplay on and watches the beam
 * component's line lists. The test spots the end of a shot when isDrawLine falls from true to
 * false, and then compares the lists with a copy taken before the shot. After each step it also
 * checks that the points drawn lie inside the frame.
 */
using System.Numerics;
using Starlace.Beam;
using Starlace.Platform;
using Starlace.Scenes;
using Starlace.Solver;
using Starlace.StageFiles;
using Starlace.Tests.Scenes;

namespace Starlace.Tests.Solver;

/// <summary>The beams a player sees while a shipped stage's stored solution plays, lines fully drawn.</summary>
public class StoredSolutionLinesTests
{
    public static TheoryData<string> Shipped => StageFixtures.Shipped;

    [Theory]
    [MemberData(nameof(Shipped))]
    public void EveryShotDrawsItsLinesOnceAndInsideTheFrame(string name)
    {
        var engine = StageFixtures.NewEngine();
        StageSceneBuilder.RegisterAll(engine, StageFixtures.StagesDirectory, autoplay: true);
        engine.Scenes.LoadScene(name);
        var autoplay = engine.FindComponent<StageAutoplay>()!;
        var beam = engine.FindComponent<BeamComponent>()!;
        engine.Step();

        // Each tab's latest lines as they stood before the shot in progress began.
        var latestBefore = new List<Node>[BeamComponent.TabCount];
        bool wasShooting = false;
        int shots = 0;
        for (int frame = 0; !autoplay.IsFinished; frame++)
        {
            Assert.True(frame < 60 * 70, $"{name}: the solution did not finish");
            // Refreshed while nothing is being drawn, so the copy stops changing once a shot
            // starts. ToList is needed because the beam's own lists go on changing.
            if (!beam.isDrawLine)
                for (int tab = 0; tab < BeamComponent.TabCount; tab++) latestBefore[tab] = beam.beforeLineRendererObjects[tab].ToList();
            engine.Step();

            // The shot ended during this step. Drawn once, it has moved the tab's earlier lines
            // into twoBeforeLineRendererObjects.
            if (wasShooting && !beam.isDrawLine)
            {
                shots++;
                int tab = beam.currentTabNum;
                // A second drawing of the same shot files the first drawing's lines as the shot before.
                Assert.True(latestBefore[tab].SequenceEqual(beam.twoBeforeLineRendererObjects[tab]),
                    $"{name}: shot {shots} (tab {tab}) was drawn more than once");
            }
            wasShooting = beam.isDrawLine;

            foreach (var point in DrawnPoints(beam))
                Assert.False(StageChecks.BeyondFrame(point), $"{name}: a beam line reaches {point}, outside the frame");
        }
        Assert.True(shots > 0, $"{name}: the solution fired no shot");
    }

    /// <summary>
    /// Gathers the points of both generations of lines. Destroyed nodes can still be in the lists
    /// and are skipped.
    /// </summary>
    private static IEnumerable<Vector3> DrawnPoints(BeamComponent beam) =>
        beam.beforeLineRendererObjects.Concat(beam.twoBeforeLineRendererObjects)
            .SelectMany(lines => lines)
            .Where(node => !node.IsDestroyed)
            .SelectMany(node => node.GetComponent<LineRenderer>()!.Positions);
}
