using Starlace.Solver;
using Starlace.StageFiles;
using Starlace.Tests.Scenes;

namespace Starlace.Tests.StageFiles;

/// <summary>Every shipped stage starts with its planets, tabs and objects clear of one another, and its stored solution leaves no tab on a planet, so the figure reads at a glance.</summary>
public class ShippedStageLayoutTests
{
    [Theory]
    [MemberData(nameof(StageFixtures.Shipped), MemberType = typeof(StageFixtures))]
    public void PlanetsTabsAndBarsKeepApartAtTheStart(string name)
    {
        var crowded = StageChecks.Crowding(Load(name));

        Assert.True(crowded.Count == 0, $"{name}: {string.Join("; ", crowded)}");
    }

    [Theory]
    [MemberData(nameof(StageFixtures.Shipped), MemberType = typeof(StageFixtures))]
    public void TabsKeepClearOfPlanetsAfterTheStoredSolution(string name)
    {
        var stage = Load(name);

        var crowded = StageChecks.TabsOnPlanetsAfter(stage, stage.Solution);

        Assert.True(crowded.Count == 0, $"{name}: {string.Join("; ", crowded)}");
    }

    private static StageFile Load(string name) => StageLoader.Load(Path.Combine(StageFixtures.StagesDirectory, name + ".json"));
}
