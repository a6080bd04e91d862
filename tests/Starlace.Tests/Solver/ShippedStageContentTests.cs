using Starlace.Scenes;
using Starlace.Solver;
using Starlace.StageFiles;
using Starlace.Tests.Scenes;
using PlanetMode = Starlace.Enums.PlanetMode;

namespace Starlace.Tests.Solver;

/// <summary>Between them the shipped stages show the player every kind of object the beam can meet.</summary>
public class ShippedStageContentTests
{
    private static readonly IReadOnlyList<StageFile> Stages = StageLoader.LoadDirectory(StageFixtures.StagesDirectory);

    [Fact]
    public void EveryPlanetKindAppearsInSomeStage()
    {
        var used = Stages.SelectMany(s => s.Planets).Select(p => p.Mode).ToHashSet();

        var missing = Enum.GetValues<PlanetMode>().Where(m => !used.Contains(m));

        Assert.Empty(missing);
    }

    public static TheoryData<string> Features => new(FeatureChecks.Keys);

    // Once taught, a mechanic comes back often enough to be practised and combined.
    [Theory]
    [MemberData(nameof(Features))]
    public void EveryMechanicIsMetInAtLeastThreeStages(string feature)
    {
        var stages = Stages.Where(s => FeatureChecks[feature](s)).Select(s => s.Name).ToList();

        Assert.True(stages.Count >= 3, $"{feature} only in {string.Join(", ", stages)}");
    }

    public static TheoryData<string, string> BeamHelpers
    {
        get
        {
            var data = new TheoryData<string, string>();
            foreach (var stage in Stages)
            {
                foreach (var obstacle in stage.Obstacles.Where(o => o.Partner == null)) data.Add(stage.Name, obstacle.Id);
                foreach (var mirror in stage.Mirrors) data.Add(stage.Name, mirror.Id);
                foreach (var hole in stage.Planets.Where(p => p.Mode is PlanetMode.BlackHoleSafe or PlanetMode.BlackHoleOut)) data.Add(stage.Name, hole.Id);
            }
            return data;
        }
    }

    // A helper that no setting's outcome depends on is only decoration and teaches nothing.
    [Theory]
    [MemberData(nameof(BeamHelpers))]
    public void EveryMirrorBlackHoleAndFreeStandingObstacleChangesWhichSettingsClear(string name, string helper)
    {
        var stage = Stages.Single(s => s.Name == name);
        // A mirror goes with its backing; a black hole's partner forgets it.
        var backing = stage.Mirrors.SingleOrDefault(m => m.Id == helper)?.Partner;
        var without = stage with
        {
            Mirrors = stage.Mirrors.Where(m => m.Id != helper).ToList(),
            Obstacles = stage.Obstacles.Where(o => o.Id != helper && o.Id != backing).ToList(),
            Planets = stage.Planets.Where(p => p.Id != helper).Select(p => p.Partner == helper ? p with { Partner = null } : p).ToList(),
        };

        Assert.True(SomeSettingDiffers(Search(stage), Search(without)), $"{name}: no setting clears differently without {helper}");
    }

    private static bool SomeSettingDiffers(StageSearch with, StageSearch without)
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

    private static StageSearch Search(StageFile stage) =>
        new(() => HeadlessStage.Load(stage, autoplay: false, withOutcome: false), stage);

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
