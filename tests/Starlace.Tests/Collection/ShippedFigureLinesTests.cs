/*
 * Checks that the lines drawn between stars touch the stars they join, once in a stage after its
 * planets are set off and once in the collection's pop-up. Both tests collect star positions in
 * line order and the line renderers in the manager's order, then pass them to AssertJoined, which
 * pairs line j with stars j and j + 1. The stage test reads its stars from the running scene,
 * while the pop-up test takes them from the stage file as if a clear had saved them.
 */
using System.Numerics;
using Starlace.Collection;
using Starlace.Planets;
using Starlace.Platform;
using Starlace.Stage;
using Starlace.Tests.Beam;
using Starlace.Tests.Scenes;

namespace Starlace.Tests.Collection;

/// <summary>Every line of every shipped figure runs from its star all the way to the next, at the clear and in the collection.</summary>
public sealed class ShippedFigureLinesTests
{
    private const float Reach = 1e-4f;

    [Theory]
    [MemberData(nameof(StageFixtures.Shipped), MemberType = typeof(StageFixtures))]
    public void TheClearLinesJoinEachPlanetToTheNext(string name)
    {
        var (engine, _, _) = StageFixtures.Load(name);
        engine.Step();
        var watcher = engine.FindComponent<PlanetManager>()!;
        // Changing the faces directly spares the test from playing the stage; the 180 frames after
        // it leave the lines time to grow to full length.
        foreach (var planet in engine.FindComponents<PlanetComponent>()) planet.ChangeFace(Enums.PlanetFace.surprise);
        engine.StepFrames(3 * 60);

        var stars = watcher.planetList.Select(p => new Vector2(p.Position.X, p.Position.Y)).ToList();
        var lines = watcher.lineRendererObjects.Select(n => n.GetComponent<LineRenderer>()!).ToList();
        AssertJoined(stars, lines);
    }

    [Theory]
    [MemberData(nameof(StageFixtures.Shipped), MemberType = typeof(StageFixtures))]
    public void ThePopUpLinesJoinEachSavedStarToTheNext(string name)
    {
        var saved = SavedAtClear(name);
        int stage = StageNames.NumberOf(name);
        var world = new CollectionWorld(StageNames.Count - 1, new() { [stage] = saved });
        world.Open("Collection");
        var manager = world.Find<CollectionManager>();
        manager.PressCollection(manager.collectionImageList[stage]);
        world.Run(1.5f);

        var lines = manager.lineRendererObjects.Select(n => n.GetComponent<LineRenderer>()!).ToList();
        // Saved positions go through LinePoint first, so that stars and line ends are compared in
        // the same space.
        AssertJoined(saved.Select(CollectionManager.LinePoint).ToList(), lines);
        // Over the pop-up each line ends on the mark of its star.
        var marks = manager.collectionPlanetObjects.Select(m => m.GetComponent<RectTransform>()!.AnchoredPosition).ToList();
        for (int j = 0; j < lines.Count; j++)
            Near.Equal(marks[j + 1], manager.LinePointToPlanetArea(lines[j].GetPosition(lines[j].PositionCount - 1)), 0.01f);
    }

    // The positions a clear of the stage records: its planets in line order.
    private static Vector2[] SavedAtClear(string name)
    {
        var file = Starlace.StageFiles.StageLoader.Load(Path.Combine(StageFixtures.StagesDirectory, name + ".json"));
        // Positions are looked up by id because the line order may differ from the file's planet
        // order; an id without a planet throws.
        var planets = file.Planets.ToDictionary(p => p.Id, p => p.Position);
        return file.PlanetList.Select(id => planets[id]).ToArray();
    }

    private static void AssertJoined(IReadOnlyList<Vector2> stars, IReadOnlyList<LineRenderer> lines)
    {
        Assert.Equal(stars.Count - 1, lines.Count);
        var unjoined = new List<string>();
        for (int j = 0; j < lines.Count; j++)
        {
            var line = lines[j];
            // Two equal neighbouring stars leave no distance to draw, so their line may have any
            // points.
            if (stars[j] == stars[j + 1]) continue;
            if (line.PositionCount < 2) { unjoined.Add($"line {j}: {line.PositionCount} point(s)"); continue; }
            var first = new Vector2(line.GetPosition(0).X, line.GetPosition(0).Y);
            var last = new Vector2(line.GetPosition(line.PositionCount - 1).X, line.GetPosition(line.PositionCount - 1).Y);
            if (Vector2.Distance(first, stars[j]) > Reach || Vector2.Distance(last, stars[j + 1]) > Reach)
                unjoined.Add($"line {j}: {first} to {last}, stars {stars[j]} to {stars[j + 1]}");
        }
        // Failures are gathered first, so one run names the whole set of broken lines.
        Assert.True(unjoined.Count == 0, string.Join("; ", unjoined));
    }
}
