using System.Globalization;
using Starlace.StageFiles;

namespace Starlace.Solver;

/// <summary>The verdict on one stage file: whether it is there, whether it loads, whether its stored solution clears it, and its clearing settings.</summary>
public sealed record StageReport
{
    /// <summary>The report on a stage whose file is not in the stage folder.</summary>
    public static StageReport MissingFile(Enums.Stage stage) => new()
    {
        FileName = StageLoader.FileNameOf(stage),
        Failure = $"no file {StageLoader.FileNameOf(stage)} in the stage folder",
        IsMissing = true,
    };

    /// <summary>The stage file's name, e.g. "Cmi.json".</summary>
    public required string FileName { get; init; }

    /// <summary>The loaded stage; null when the file is broken or missing.</summary>
    public StageFile? Stage { get; init; }

    /// <summary>True when the stage has no file.</summary>
    public bool IsMissing { get; init; }

    /// <summary>True when <see cref="FileName"/> is the name of a stage's file (whether or not it loads).</summary>
    public bool IsStageFile => Enum.GetValues<Enums.Stage>().Any(s => StageLoader.FileNameOf(s) == FileName);

    /// <summary>Why the stage fails (a broken file, a stored solution that does not clear it, a shot that never ends); null when it passes.</summary>
    public string? Failure { get; init; }

    /// <summary>How many settings clear the stage (see <see cref="StageVerifier"/>).</summary>
    public long ClearingSettings { get; init; }

    /// <summary>The moves of one clearing setting, for a designer whose stored solution fails; null when none clears.</summary>
    public IReadOnlyList<SolutionMove>? ClearingExample { get; init; }

    /// <summary>The fewest shots that clear the stage, as the solver counts them; null when none clears.</summary>
    public int? FewestShots { get; init; }

    /// <summary>How many settings there are.</summary>
    public long Settings { get; init; }

    /// <summary>How many shots were fired with the real beam to count them.</summary>
    public int ShotsFired { get; init; }

    /// <summary>Whether the stored solution's setting is among the clearing ones; null when the solution is not a setting (other shot order, a tab fired twice).</summary>
    public bool? SolutionCounted { get; init; }

    /// <summary>Time spent on this stage.</summary>
    public TimeSpan Elapsed { get; init; }

    /// <summary>True when the file loads and its stored solution clears it.</summary>
    public bool Passed => Failure == null;

    /// <summary>
    /// One line: name, planets, mechanics, clearing settings out of all, the stored solution (panel/tab=angle
    /// per move), the verdict, the time, the shots fired and why it fails; a broken file gives the loader's message.
    /// </summary>
    public string ToLine()
    {
        string time = string.Create(CultureInfo.InvariantCulture, $"{Elapsed.TotalSeconds:0.00} s");
        if (IsMissing) return $"{Path.GetFileNameWithoutExtension(FileName),-9} missing: {Failure}  FAIL";
        if (Stage == null) return $"{FileName,-9} broken: {Failure}  FAIL {time}";

        var mechanics = StageMechanics.Of(Stage);
        string solution = Stage.Solution.Count == 0 ? "none" : MovesText(Stage.Solution);
        string counted = SolutionCounted switch
        {
            _ when Stage.Solution.Count == 0 => "",
            true => "",
            false => " (its setting does not clear)",
            null => " (not a setting)",
        };
        string line = $"{Stage.Name,-9} {PlanetCount(Stage),2} planets  " +
                      $"{(mechanics.Count == 0 ? "no mechanics" : string.Join(", ", mechanics)),-48}  " +
                      $"{ClearingSettings,7} of {Settings,-7} settings clear  " +
                      $"fewest {FewestShots?.ToString() ?? "-"} shots  " +
                      $"solution {solution + counted,-38}  " +
                      $"{(Passed ? "ok  " : "FAIL")} {time,7} {ShotsFired,6} shots";
        if (Passed) return line;
        string example = ClearingExample == null ? "no setting clears it" : $"{MovesText(ClearingExample)} clears it";
        return $"{line}  {Failure}; {example}";
    }

    private static string MovesText(IEnumerable<SolutionMove> moves) =>
        string.Join(" ", moves.Select(m => string.Create(CultureInfo.InvariantCulture, $"{m.Panel}/{m.Tab}={m.TargetAngle:0}")));

    private static int PlanetCount(StageFile stage) => stage.PlanetList.Distinct().Count();
}
