using System.Collections.Concurrent;
using Starlace.Content;
using Starlace.Generator;
using Starlace.Scenes;
using Starlace.Solver;
using Starlace.StageFiles;
using PlanetMode = Starlace.Enums.PlanetMode;

namespace Starlace.Tests.Generator;

/// <summary>What every generated stage must be, checked again from its written file with the real solver.</summary>
internal static class GeneratedStageProof
{
    /// <summary>The seed the sky's figures are checked at.</summary>
    public const ulong Seed = 1;

    // Each figure's stage of a difficulty is made once, whichever test asks first.
    private static readonly ConcurrentDictionary<(string Iau, Difficulty Difficulty), Lazy<GeneratedStage>> generated = new();

    /// <summary>Every figure's IAU code, as a table of cases.</summary>
    public static TheoryData<string> Figures => new(SkyFigures.All.Select(f => f.Iau));

    /// <summary>The stage of <paramref name="iau"/> at <paramref name="difficulty"/> and <see cref="Seed"/>.</summary>
    public static GeneratedStage Generated(string iau, Difficulty difficulty) =>
        generated.GetOrAdd((iau, difficulty), key => new Lazy<GeneratedStage>(() =>
            StageGenerator.Generate(SkyFigures.Find(key.Iau)!, Seed, key.Difficulty, HeadlessStage.Load))).Value;

    /// <summary>
    /// Generates the stage of <paramref name="iau"/> and checks its file: it loads as a player's stage,
    /// the solver proves it with no warning (layout, helpers, lines in the frame), its stored solution
    /// clears it through the real input path, and it meets the solver's figures of its difficulty.
    /// </summary>
    public static void Check(string iau, Difficulty difficulty)
    {
        var plan = DifficultyPlan.Of(difficulty);
        var figure = SkyFigures.Find(iau)!;
        var made = Generated(iau, difficulty);
        var stage = StageLoader.ParsePlayerStage($"{made.Stage.Title}.json", StageWriter.ToJson(made.Stage));

        var proof = StageProof.Run(stage, HeadlessStage.Load);

        Assert.Null(proof.Failure);
        Assert.Empty(proof.Warnings);
        Assert.InRange(proof.ClearingSettings, Math.Max(1, (long)Math.Ceiling(plan.MinClearingShare * proof.Settings)), (long)(plan.MaxClearingShare * proof.Settings));
        Assert.Equal(plan.ShootingTabs, proof.FewestShots);
        Assert.Equal(proof.FewestShots, stage.FewestShots);
        Assert.Null(StoredSolutionCheck.Play(stage, HeadlessStage.Load));
        var mechanics = StageMechanics.Of(stage);
        Assert.Contains("mirror", mechanics);
        Assert.Equal(plan.CoverMirror, mechanics.Contains("cover tab"));
        Assert.Equal(plan.TwicePlanetFor(figure.Stars.Count), mechanics.Contains("twice planet"));
        // Helpers only where the constellation is not: black holes and asteroids stay out of it.
        var outside = stage.Planets.Where(p => p.Mode is PlanetMode.BlackHoleSafe or PlanetMode.BlackHoleOut or PlanetMode.Asteroid).Select(p => p.Id);
        Assert.Empty(outside.Intersect(stage.PlanetList));
    }

    /// <summary>The helpers beyond the mirror, cover tab and twice planet that every stage of its difficulty has.</summary>
    public static IReadOnlyList<string> Extras(GeneratedStage stage) =>
        stage.Mechanics.Except(["mirror", "cover tab", "twice planet"]).ToList();
}

public sealed class EasyGeneratedStageTests
{
    [Theory]
    [MemberData(nameof(GeneratedStageProof.Figures), MemberType = typeof(GeneratedStageProof))]
    public void EveryFigureMakesAnEasyStageTheSolverProves(string iau) => GeneratedStageProof.Check(iau, Difficulty.Easy);
}

public sealed class MediumGeneratedStageTests
{
    [Theory]
    [MemberData(nameof(GeneratedStageProof.Figures), MemberType = typeof(GeneratedStageProof))]
    public void EveryFigureMakesAMediumStageTheSolverProves(string iau) => GeneratedStageProof.Check(iau, Difficulty.Medium);
}

public sealed class HardGeneratedStageTests
{
    [Theory]
    [MemberData(nameof(GeneratedStageProof.Figures), MemberType = typeof(GeneratedStageProof))]
    public void EveryFigureMakesAHardStageTheSolverProves(string iau) => GeneratedStageProof.Check(iau, Difficulty.Hard);
}

public sealed class GeneratedHelperMixTests
{
    private static readonly string[] HelperMechanics = ["obstacle", "double planet", "black hole (safe/out)", "range bombing"];

    private static List<GeneratedStage> Sky(Difficulty difficulty) =>
        SkyFigures.All.AsParallel().AsOrdered().Select(f => GeneratedStageProof.Generated(f.Iau, difficulty)).ToList();

    [Fact]
    public void EasyStagesHaveOnlyTheMirror() =>
        Assert.All(Sky(Difficulty.Easy), s => Assert.Equal(["mirror"], s.Mechanics));

    [Theory]
    [InlineData(Difficulty.Medium, 2)]
    [InlineData(Difficulty.Hard, 3)]
    public void EveryHelperIsMetAcrossTheSkyAndNoStageHasMoreThanItsDifficultyAllows(Difficulty difficulty, int most)
    {
        var stages = Sky(difficulty);

        var met = stages.SelectMany(GeneratedStageProof.Extras).ToHashSet();
        Assert.All(HelperMechanics, m => Assert.Contains(m, met));
        Assert.All(stages, s => Assert.InRange(GeneratedStageProof.Extras(s).Count, 0, most));
        // Most stages carry a helper beyond the mirror; a figure too small for one may do without.
        Assert.True(stages.Count(s => GeneratedStageProof.Extras(s).Count > 0) * 4 >= stages.Count * 3);
    }

    [Fact]
    public void MostHardStagesBendTheBeamThroughABlackHoleOrABombing()
    {
        var stages = Sky(Difficulty.Hard);

        int bending = stages.Count(s => s.Mechanics.Any(m => m.StartsWith("black hole", StringComparison.Ordinal) || m == "range bombing"));
        Assert.True(bending * 4 >= stages.Count * 3, $"{bending} of {stages.Count}");
    }
}
