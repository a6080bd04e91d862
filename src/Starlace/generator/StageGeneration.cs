using System.Globalization;
using Starlace.Content;
using Starlace.Solver;
using Starlace.StageFiles;

namespace Starlace.Generator;

/// <summary>The generate-stage command: one stage generated, written to a file, and the solver's figures printed.</summary>
public static class StageGeneration
{
    /// <summary>
    /// Generates the stage of <paramref name="figure"/>, titled after the name of <paramref name="outFile"/>
    /// (a player's stage file is named after its title), saves it there as the workshop saves (the
    /// file it replaces kept as a backup, an unreadable one left alone), and prints its figures.
    /// Returns 0; a stage no attempt proves or a file that cannot be written throws.
    /// </summary>
    public static int Run(SkyFigure figure, ulong seed, Difficulty difficulty, string outFile, TextWriter output, StageLoad load)
    {
        var generated = StageGenerator.Generate(figure, seed, difficulty, load);
        var stage = generated.Stage with { Title = Path.GetFileNameWithoutExtension(outFile) };
        string written = StageWriter.Save(stage, Path.GetDirectoryName(outFile)!);
        output.WriteLine(Figures(generated, figure, seed, difficulty));
        output.WriteLine($"written to {written}");
        return 0;
    }

    /// <summary>The solver's figures of a generated stage, one "name: value" line each.</summary>
    public static string Figures(GeneratedStage generated, SkyFigure figure, ulong seed, Difficulty difficulty)
    {
        var proof = generated.Proof;
        var mechanics = generated.Mechanics.Count == 0 ? "none" : string.Join(", ", generated.Mechanics);
        return string.Join(Environment.NewLine,
            string.Create(CultureInfo.InvariantCulture, $"stage: {generated.Stage.Title} ({figure.Iau}, seed {seed}, {difficulty.ToString().ToLowerInvariant()})"),
            string.Create(CultureInfo.InvariantCulture, $"planets: {generated.Stage.PlanetList.Distinct().Count()} of {figure.Stars.Count} stars"),
            string.Create(CultureInfo.InvariantCulture, $"settings: {proof.ClearingSettings} of {proof.Settings} clear ({generated.ClearingShare:P2})"),
            string.Create(CultureInfo.InvariantCulture, $"fewest shots: {proof.FewestShots}"),
            string.Create(CultureInfo.InvariantCulture, $"autoplay clears after: {generated.ClearedAfter.TotalSeconds:0.00} s of 60"),
            $"mechanics: {mechanics}",
            string.Create(CultureInfo.InvariantCulture, $"attempt: {generated.Attempt + 1}"),
            string.Create(CultureInfo.InvariantCulture, $"time: {generated.Elapsed.TotalSeconds:0.00} s"));
    }
}
