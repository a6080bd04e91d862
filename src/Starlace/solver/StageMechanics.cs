using Starlace.StageFiles;
using PlanetMode = Starlace.Enums.PlanetMode;

namespace Starlace.Solver;

/// <summary>The mechanics a stage file uses, named as the stage curve teaches them.</summary>
public static class StageMechanics
{
    /// <summary>
    /// The mechanics of <paramref name="stage"/> in teaching order. An obstacle counts only when it
    /// stands on its own: a mirror's backing belongs to the mirror.
    /// </summary>
    public static IReadOnlyList<string> Of(StageFile stage)
    {
        bool Has(PlanetMode mode) => stage.Planets.Any(p => p.Mode == mode);
        var blackHoles = new[] { (PlanetMode.BlackHoleSafe, "safe"), (PlanetMode.BlackHoleOut, "out") }
            .Where(k => Has(k.Item1)).Select(k => k.Item2).ToList();

        var names = new List<string>();
        if (stage.Mirrors.Count > 0) names.Add("mirror");
        if (stage.Obstacles.Any(o => o.Partner == null)) names.Add("obstacle");
        if (stage.Panels.Any(p => p.Tabs.Any(t => !t.Shoots))) names.Add("cover tab");
        if (Has(PlanetMode.DoublePlanet)) names.Add("double planet");
        if (blackHoles.Count > 0) names.Add($"black hole ({string.Join("/", blackHoles)})");
        if (Has(PlanetMode.TwicePlanet)) names.Add("twice planet");
        if (Has(PlanetMode.Range)) names.Add("range bombing");
        return names;
    }
}
