using System.Numerics;
using Starlace.StageFiles;
using Starlace.Tests.Scenes;

namespace Starlace.Tests.StageFiles;

/// <summary>Every shipped stage starts with its planets, tabs and objects clear of one another, and its stored solution leaves no tab on a planet, so the figure reads at a glance.</summary>
public class ShippedStageLayoutTests
{
    // Centre to centre: one planet width and a visible gap.
    private const float MinCentreDistance = 2 * StageField.PlanetRadius + 0.08f;

    // From a planet's centre to the nearest point of a bar: the disc's radius and a visible gap.
    private const float MinBarClearance = StageField.PlanetRadius + 0.04f;

    [Theory]
    [MemberData(nameof(StageFixtures.Shipped), MemberType = typeof(StageFixtures))]
    public void PlanetsTabsAndBarsKeepApartAtTheStart(string name)
    {
        var stage = StageLoader.Load(Path.Combine(StageFixtures.StagesDirectory, name + ".json"));
        var crowded = new List<string>();
        var planets = stage.Planets;

        for (int i = 0; i < planets.Count; i++)
            for (int j = i + 1; j < planets.Count; j++)
                Check($"{planets[i].Id} and {planets[j].Id}", Vector2.Distance(planets[i].Position, planets[j].Position), MinCentreDistance);

        var tabs = TabsAt(stage, p => p.StartAngle);
        crowded.AddRange(TabsOnPlanets(tabs, planets));
        // Overlapping grab circles would let a press catch the wrong tab.
        for (int i = 0; i < tabs.Count; i++)
            for (int j = i + 1; j < tabs.Count; j++)
                Check($"{tabs[i].Name} and {tabs[j].Name}", Vector2.Distance(tabs[i].At, tabs[j].At), 2 * StageField.TabGrabRadius);

        var bars = stage.Mirrors.Select(m => (m.Id, m.Position, m.Angle, Size: new Vector2(m.Length, StageField.MirrorThickness)))
            .Concat(stage.Obstacles.Select(o => (o.Id, o.Position, o.Angle, o.Size)));
        foreach (var bar in bars)
            foreach (var planet in planets)
                Check($"{bar.Id} and {planet.Id}", DistanceToBar(planet.Position, bar.Position, bar.Angle, bar.Size), MinBarClearance);

        Assert.True(crowded.Count == 0, $"{name}: too close: {string.Join("; ", crowded)}");

        void Check(string what, float distance, float least)
        {
            if (distance < least) crowded.Add($"{what} ({distance:0.00})");
        }
    }

    [Theory]
    [MemberData(nameof(StageFixtures.Shipped), MemberType = typeof(StageFixtures))]
    public void TabsKeepClearOfPlanetsAfterTheStoredSolution(string name)
    {
        var stage = StageLoader.Load(Path.Combine(StageFixtures.StagesDirectory, name + ".json"));
        // Each panel stands where its last move of the solution left it.
        var finalAngles = stage.Panels.ToDictionary(p => p.Id, p => p.StartAngle);
        foreach (var move in stage.Solution) finalAngles[move.Panel] = move.TargetAngle;

        var crowded = TabsOnPlanets(TabsAt(stage, p => finalAngles[p.Id]), stage.Planets).ToList();

        Assert.True(crowded.Count == 0, $"{name}: too close once solved: {string.Join("; ", crowded)}");
    }

    private static List<(string Name, Vector2 At)> TabsAt(StageFile stage, Func<PanelEntry, float> angleOf) =>
        stage.Panels.SelectMany(p => p.Tabs.Select(t => (Name: $"tab {t.Number} of {p.Id}", At: p.Pivot + t.OffsetAt(angleOf(p))))).ToList();

    private static IEnumerable<string> TabsOnPlanets(List<(string Name, Vector2 At)> tabs, IReadOnlyList<PlanetEntry> planets) =>
        from tab in tabs
        from planet in planets
        let distance = Vector2.Distance(tab.At, planet.Position)
        where distance < MinCentreDistance
        select $"{tab.Name} and {planet.Id} ({distance:0.00})";

    // A bar is a rectangle of the given size turned by its z angle about its centre.
    private static float DistanceToBar(Vector2 point, Vector2 centre, float angle, Vector2 size)
    {
        float a = angle * Starlace.Platform.Angles.Deg2Rad;
        var d = point - centre;
        var local = new Vector2(d.X * MathF.Cos(a) + d.Y * MathF.Sin(a), -d.X * MathF.Sin(a) + d.Y * MathF.Cos(a));
        var outside = Vector2.Max(Vector2.Abs(local) - size / 2, Vector2.Zero);
        return outside.Length();
    }
}
