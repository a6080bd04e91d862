/*
 * Loads the shipped stage files once and checks their content in two ways. Planet modes and named
 * features are counted straight from the stage data, while each helper object is judged by
 * searching its stage twice, with and without it. The theory rows come from the same stage list
 * and predicate table that the tests then look up by name.
 */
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
        // The expected set comes from the enum itself, so a newly added PlanetMode member fails
        // here until some stage has a planet of that mode.
        var used = Stages.SelectMany(s => s.Planets).Select(p => p.Mode).ToHashSet();

        var missing = Enum.GetValues<PlanetMode>().Where(m => !used.Contains(m));

        Assert.Empty(missing);
    }

    /// <summary>
    /// Rows carry only the key, which the test uses to find its predicate, so a new entry in
    /// FeatureChecks becomes a test case by itself.
    /// </summary>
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
                foreach (var helper in StageChecks.Helpers(stage)) data.Add(stage.Name, helper);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(BeamHelpers))]
    public void EveryMirrorBlackHoleAndFreeStandingObstacleChangesWhichSettingsClear(string name, string helper)
    {
        // Single throws if two stages share a name, so names must be unique across the directory.
        var stage = Stages.Single(s => s.Name == name);

        Assert.True(StageChecks.SomeSettingDiffers(Search(stage), Search(StageChecks.Without(stage, helper))), $"{name}: no setting clears differently without {helper}");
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

    /// <summary>
    /// A panel counts only if none of its tabs shoots: one shooting tab among three rules it out,
    /// while a panel with no tabs at all passes, since All holds on an empty list.
    /// </summary>
    private static HashSet<string> CoverPanels(StageFile stage) =>
        stage.Panels.Where(p => p.Tabs.All(t => !t.Shoots)).Select(p => p.Id).ToHashSet();
}
