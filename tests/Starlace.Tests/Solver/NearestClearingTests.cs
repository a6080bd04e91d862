using Starlace.Scenes;
using Starlace.Solver;
using Starlace.StageFiles;
using Starlace.Tests.Scenes;


namespace Starlace.Tests.Solver;

/// <summary>The clearing setting a hint aims for: the one that needs the least turning from where the panels stand.</summary>
public class NearestClearingTests
{
    [Theory]
    [InlineData("Cet", new[] { 0, 6, 6 })]
    [InlineData("Cet", new[] { 23, 0, 12 })]
    [InlineData("Tau", new[] { 5, 18, 18 })]
    [InlineData("Agr", new[] { 0, 6 })]
    [InlineData("Cyg", new[] { 4, 0, 0 })]
    public void NoClearingSettingTurnsThePanelsLess(string name, int[] from)
    {
        var stage = StageLoader.Load(Path.Combine(StageFixtures.StagesDirectory, name + ".json"));
        var search = new StageSearch(() => HeadlessStage.Load(stage, autoplay: false, withOutcome: false), stage);
        Assert.Equal(search.Dials.Count, from.Length);

        var nearest = search.NearestClearing(from);
        Assert.NotNull(nearest);
        Assert.True(search.Clears(nearest), $"{name}: the nearest setting does not clear");
        int least = Turning(search, from, nearest);
        // Every setting, walked in full.
        var steps = new int[from.Length];
        for (long code = 0; code < search.SettingCount; code++)
        {
            long rest = code;
            for (int d = 0; d < steps.Length; d++, rest /= StageSearch.AngleCount) steps[d] = (int)(rest % StageSearch.AngleCount);
            if (search.Clears(steps))
                Assert.True(Turning(search, from, steps) >= least, $"{name}: [{string.Join(", ", steps)}] turns less than [{string.Join(", ", nearest)}]");
        }
    }

    // Steps turned, the short way, by each panel through its dials in order, from where it stands.
    private static int Turning(StageSearch search, int[] from, int[] steps)
    {
        var at = new Dictionary<string, int>();
        int total = 0;
        for (int d = 0; d < steps.Length; d++)
        {
            var panel = search.Dials[d].Panel;
            int start = at.TryGetValue(panel, out int set) ? set : from[d];
            int apart = Math.Abs(steps[d] - start);
            total += Math.Min(apart, StageSearch.AngleCount - apart);
            at[panel] = steps[d];
        }
        return total;
    }
}
