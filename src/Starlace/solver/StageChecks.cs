using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Starlace.StageFiles;
using PlanetMode = Starlace.Enums.PlanetMode;

namespace Starlace.Solver;

/// <summary>
/// What makes a stage read badly although it loads: objects crowding one another, a tab left on a
/// planet, a helper that changes no setting's outcome, a beam line beyond the frame. The shipped
/// stages pass every check; a stage being made is warned by them.
/// </summary>
internal static class StageChecks
{
    // Centre to centre: one planet width and a visible gap.
    private const float MinCentreDistance = 2 * StageField.PlanetRadius + 0.08f;

    // From a planet's centre to the nearest point of a bar: the disc's radius and a visible gap.
    private const float MinBarClearance = StageField.PlanetRadius + 0.04f;

    // Lines cut at the frame end on it; float rounding may put them a hair beyond.
    private const float FrameTolerance = 1e-3f;

    /// <summary>
    /// The pairs that stand too close as the stage starts, each with its distance: planets, a tab on
    /// a planet, two tabs whose grab circles overlap, a mirror or obstacle on a planet.
    /// </summary>
    public static IReadOnlyList<string> Crowding(StageFile stage)
    {
        var crowded = new List<string>();
        var planets = stage.Planets;
        for (int i = 0; i < planets.Count; i++)
            for (int j = i + 1; j < planets.Count; j++)
                Check($"planets {planets[i].Id} and {planets[j].Id}", Vector2.Distance(planets[i].Position, planets[j].Position), MinCentreDistance);

        var tabs = TabsAt(stage, stage.Panels.ToDictionary(p => p.Id, p => p.StartAngle));
        crowded.AddRange(TabsOnPlanets(tabs, planets, ""));
        // Overlapping grab circles would let a press catch the wrong tab.
        for (int i = 0; i < tabs.Count; i++)
            for (int j = i + 1; j < tabs.Count; j++)
                Check($"{tabs[i].Name} and {tabs[j].Name}", Vector2.Distance(tabs[i].At, tabs[j].At), 2 * StageField.TabGrabRadius);

        var bars = stage.Mirrors.Select(m => (m.Id, m.Position, m.Angle, Size: new Vector2(m.Length, StageField.MirrorThickness)))
            .Concat(stage.Obstacles.Select(o => (o.Id, o.Position, o.Angle, o.Size)));
        foreach (var bar in bars)
            foreach (var planet in planets)
                Check($"{bar.Id} and planet {planet.Id}", DistanceToBar(planet.Position, bar.Position, bar.Angle, bar.Size), MinBarClearance);
        return crowded;

        void Check(string what, float distance, float least)
        {
            if (distance < least) crowded.Add($"{what} too close ({Format(distance)})");
        }
    }

    /// <summary>The tabs that stand on a planet once <paramref name="moves"/> are played from the start, each with its distance.</summary>
    public static IReadOnlyList<string> TabsOnPlanetsAfter(StageFile stage, IEnumerable<SolutionMove> moves)
    {
        // Each panel stands where its last move left it.
        var angles = stage.Panels.ToDictionary(p => p.Id, p => p.StartAngle);
        foreach (var move in moves) angles[move.Panel] = move.TargetAngle;
        return TabsOnPlanets(TabsAt(stage, angles), stage.Planets, " once solved").ToList();
    }

    /// <summary>The ids of the stage's beam helpers: its mirrors, black holes and free-standing obstacles (a mirror's backing goes with the mirror).</summary>
    public static IEnumerable<string> Helpers(StageFile stage) =>
        stage.Obstacles.Where(o => o.Partner == null).Select(o => o.Id)
            .Concat(stage.Mirrors.Select(m => m.Id))
            .Concat(stage.Planets.Where(p => p.Mode is PlanetMode.BlackHoleSafe or PlanetMode.BlackHoleOut).Select(p => p.Id));

    /// <summary>The stage without the helper <paramref name="helper"/>: a mirror goes with its backing, a black hole's partner forgets it.</summary>
    public static StageFile Without(StageFile stage, string helper)
    {
        var backing = stage.Mirrors.SingleOrDefault(m => m.Id == helper)?.Partner;
        return stage with
        {
            Mirrors = stage.Mirrors.Where(m => m.Id != helper).ToList(),
            Obstacles = stage.Obstacles.Where(o => o.Id != helper && o.Id != backing).ToList(),
            Planets = stage.Planets.Where(p => p.Id != helper).Select(p => p.Partner == helper ? p with { Partner = null } : p).ToList(),
            PlanetList = stage.PlanetList.Where(id => id != helper).ToList(),
        };
    }

    /// <summary>
    /// True when some setting clears in one search and not in the other: a helper whose removal
    /// changes no setting is only decoration and teaches nothing. Both searches must have the same dials.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static bool SomeSettingDiffers(StageSearch with, StageSearch without)
    {
        var steps = new int[with.Dials.Count];
        while (true)
        {
            if (with.Clears(steps) != without.Clears(steps)) return true;
            int d = 0;
            while (d < steps.Length && ++steps[d] == StageSearch.AngleCount) steps[d++] = 0;
            if (d == steps.Length) return false;
        }
    }

    /// <summary>True when a point of a beam line lies beyond the frame.</summary>
    public static bool BeyondFrame(Vector3 point) =>
        MathF.Abs(point.X) > StageField.FrameHalfSize.X + FrameTolerance ||
        MathF.Abs(point.Y) > StageField.FrameHalfSize.Y + FrameTolerance;

    private static List<(string Name, Vector2 At)> TabsAt(StageFile stage, IReadOnlyDictionary<string, float> angles) =>
        stage.Panels.SelectMany(p => p.Tabs.Select(t => (Name: $"tab {t.Number} of {p.Id}", At: p.Pivot + t.OffsetAt(angles[p.Id])))).ToList();

    private static IEnumerable<string> TabsOnPlanets(List<(string Name, Vector2 At)> tabs, IReadOnlyList<PlanetEntry> planets, string when) =>
        from tab in tabs
        from planet in planets
        let distance = Vector2.Distance(tab.At, planet.Position)
        where distance < MinCentreDistance
        select $"{tab.Name} on planet {planet.Id}{when} ({Format(distance)})";

    // A bar is a rectangle of the given size turned by its z angle about its centre.
    private static float DistanceToBar(Vector2 point, Vector2 centre, float angle, Vector2 size)
    {
        float a = angle * Platform.Angles.Deg2Rad;
        var d = point - centre;
        var local = new Vector2(d.X * MathF.Cos(a) + d.Y * MathF.Sin(a), -d.X * MathF.Sin(a) + d.Y * MathF.Cos(a));
        var outside = Vector2.Max(Vector2.Abs(local) - size / 2, Vector2.Zero);
        return outside.Length();
    }

    private static string Format(float distance) => distance.ToString("0.00", CultureInfo.InvariantCulture);
}
