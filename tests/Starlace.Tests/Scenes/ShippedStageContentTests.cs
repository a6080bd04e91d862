using Starlace.Scenes;
using PlanetMode = Starlace.Enum.PlanetMode;

namespace Starlace.Tests.Scenes;

/// <summary>Between them the shipped stages show the player every kind of object the beam can meet.</summary>
public class ShippedStageContentTests
{
    private static readonly IReadOnlyList<StageFile> Stages = StageLoader.LoadDirectory(StageFixtures.StagesDirectory);

    [Fact]
    public void Every_planet_kind_appears_in_some_stage()
    {
        var used = Stages.SelectMany(s => s.Planets).Select(p => p.Mode).ToHashSet();

        var missing = System.Enum.GetValues<PlanetMode>().Where(m => !used.Contains(m));

        Assert.Empty(missing);
    }

    public static TheoryData<string> Features => new(FeatureChecks.Keys);

    // Once taught, a mechanic comes back often enough to be practised and combined.
    [Theory]
    [MemberData(nameof(Features))]
    public void Every_mechanic_is_met_in_at_least_three_stages(string feature)
    {
        var stages = Stages.Where(s => FeatureChecks[feature](s)).Select(s => s.Name).ToList();

        Assert.True(stages.Count >= 3, $"{feature} only in {string.Join(", ", stages)}");
    }

    public static TheoryData<string, string> FreeStandingObstacles
    {
        get
        {
            var data = new TheoryData<string, string>();
            foreach (var stage in Stages)
                foreach (var obstacle in stage.Obstacles.Where(o => o.Partner == null))
                    data.Add(stage.Name, obstacle.Id);
            return data;
        }
    }

    // An obstacle that cuts no beam any setting relies on is only decoration and teaches nothing.
    [Theory]
    [MemberData(nameof(FreeStandingObstacles))]
    public void Every_free_standing_obstacle_changes_which_settings_clear(string name, string obstacle)
    {
        var stage = Stages.Single(s => s.Name == name);
        var without = stage with { Obstacles = stage.Obstacles.Where(o => o.Id != obstacle).ToList() };

        Assert.NotEqual(ClearingCount(stage), ClearingCount(without));
    }

    private static long ClearingCount(StageFile stage) =>
        new StageSearch(StageVerifier.LoadStage(stage, autoplay: false, withOutcome: false), stage).CountClearing().Count;

    // A mirror's backing is an obstacle too, so only a free-standing one counts as an obstacle.
    private static readonly Dictionary<string, Predicate<StageFile>> FeatureChecks = new()
    {
        ["mirror"] = s => s.Mirrors.Count > 0,
        ["obstacle"] = s => s.Obstacles.Any(o => o.Partner == null),
        ["cover tab carrying a mirror or obstacle"] = s => CoverPanels(s).Overlaps(s.Mirrors.Select(m => m.Panel).Concat(s.Obstacles.Select(o => o.Panel)).OfType<string>()),
        ["double planet"] = s => s.Planets.Any(p => p.Mode == PlanetMode.DoublePlanet),
        ["black hole that lets a beam on"] = s => s.Planets.Any(p => p.Mode == PlanetMode.BlackHoleSafe),
        ["black hole that stops a beam"] = s => s.Planets.Any(p => p.Mode == PlanetMode.BlackHoleOut),
        ["twice planet"] = s => s.Planets.Any(p => p.Mode == PlanetMode.TwicePlanet),
        ["range bombing"] = s => s.Planets.Any(p => p.Mode == PlanetMode.Range),
    };

    private static HashSet<string> CoverPanels(StageFile stage) =>
        stage.Panels.Where(p => p.Tabs.All(t => !t.Shoots)).Select(p => p.Id).ToHashSet();
}
