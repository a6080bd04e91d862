using System.Numerics;
using Starlace.Scenes;
using Starlace.Solver;
using Starlace.StageFiles;
using Starlace.Workshop;

namespace Starlace.Tests.Workshop;

/// <summary>A workshop stage saved with the proof's clearing setting as its solution, checked by the verifier as the player's folder is.</summary>
public class WorkshopSaveTests
{
    /// <summary>Where the mirror goes that makes Orion's stars clear, with three of them gone.</summary>
    public static readonly Vector2 ClearingMirror = new(0.5f, -0.5f);

    /// <summary>
    /// Orion's stars made into a stage that clears: star0, star16 and star17 deleted, then a mirror
    /// at <see cref="ClearingMirror"/> turned seven steps to 210 degrees (the x axis is skipped), so
    /// that the dial at 240 degrees reaches the other four through it.
    /// </summary>
    public static WorkshopModel ClearingOrion()
    {
        var model = new WorkshopModel(FigureStage.From(Enums.Stage.Ori));
        foreach (var id in new[] { "star0", "star16", "star17" })
        {
            model.SelectAt(model.Stage.Planets.Single(p => p.Id == id).Position);
            model.Delete();
        }
        model.AddMirror(ClearingMirror, free: false);
        for (int step = 0; step < 7; step++) model.Turn(1, free: false);
        return model;
    }

    [Theory]
    [InlineData(true, 0, "Saved Orion.json", "1/1 stages solvable")]
    [InlineData(false, 1, "Saved Orion.json (no setting clears it yet)", "it stores no solution")]
    public void ASavedStageStoresTheProofsSolutionAndPassesTheVerifierWhenItClears(bool edited, int exit, string status, string report)
    {
        using var folder = new TempDirectory();
        var model = edited ? ClearingOrion() : new WorkshopModel(FigureStage.From(Enums.Stage.Ori));
        var proof = StageProof.Run(model.Stage, HeadlessStage.Load);

        string? path = model.Save(folder.Path, proof.Solution);

        Assert.Equal(status, model.Status);
        var saved = StageLoader.LoadPlayerStage(path!);
        Assert.Equal(proof.Solution ?? [], saved.Solution);
        var output = new StringWriter();
        Assert.Equal(exit, StageVerifier.RunPlayerStages(folder.Path, output, HeadlessStage.Load));
        Assert.Contains(report, output.ToString());
    }
}
