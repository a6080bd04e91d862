using Starlace.Content;
using Starlace.Generator;
using Starlace.Scenes;
using Starlace.Solver;
using Starlace.StageFiles;

namespace Starlace.Tests.Generator;

/// <summary>What every generated stage must be, checked again from its written file with the real solver.</summary>
internal static class GeneratedStageProof
{
    /// <summary>The seed the sky's figures are checked at.</summary>
    public const ulong Seed = 1;

    /// <summary>Every figure's IAU code, as a table of cases.</summary>
    public static TheoryData<string> Figures => new(SkyFigures.All.Select(f => f.Iau));

    /// <summary>
    /// Generates the stage of <paramref name="iau"/> and checks its file: it loads as a player's stage,
    /// the solver proves it with no warning (layout, helpers, lines in the frame), its stored solution
    /// clears it through the real input path, and it meets the solver's figures of its difficulty.
    /// </summary>
    public static void Check(string iau, Difficulty difficulty)
    {
        var plan = DifficultyPlan.Of(difficulty);
        var figure = SkyFigures.Find(iau)!;
        var generated = StageGenerator.Generate(figure, Seed, difficulty, HeadlessStage.Load);
        var stage = StageLoader.ParsePlayerStage($"{generated.Stage.Title}.json", StageWriter.ToJson(generated.Stage));

        var proof = StageProof.Run(stage, HeadlessStage.Load);

        Assert.Null(proof.Failure);
        Assert.Empty(proof.Warnings);
        Assert.InRange(proof.ClearingSettings, 1, (long)(plan.MaxClearingShare * proof.Settings));
        Assert.Equal(plan.ShootingTabs, proof.FewestShots);
        Assert.Equal(proof.FewestShots, stage.FewestShots);
        Assert.Null(StoredSolutionCheck.Play(stage, HeadlessStage.Load));
        var mechanics = StageMechanics.Of(stage);
        Assert.Contains("mirror", mechanics);
        Assert.Equal(plan.CoverMirror, mechanics.Contains("cover tab"));
        Assert.Equal(plan.TwicePlanetFor(figure.Stars.Count), mechanics.Contains("twice planet"));
    }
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
