using Starlace.Platform;
using Starlace.Stage;
using Starlace.StageFiles;

namespace Starlace.Solver;

/// <summary>
/// Where the hint takes its moves from: the stored solution while every panel stands where the
/// stage starts it, else the clearing setting that turns the panels least from where they stand,
/// found with the real beam by a <see cref="StageSearch"/> in engines of its own, off the main loop.
/// The search starts at the first hint; until it is done only the stored solution is at hand.
/// </summary>
internal sealed class HintSolver
{
    private readonly StageFile stage;
    private readonly IReadOnlyDictionary<string, Node> panels;
    private readonly Func<Engine> newEngine;
    private Task<StageSearch>? search;

    /// <summary>A solver for <paramref name="stage"/> with its turning <paramref name="panels"/> by id, searching in engines from <paramref name="newEngine"/>.</summary>
    public HintSolver(StageFile stage, IReadOnlyDictionary<string, Node> panels, Func<Engine> newEngine)
    {
        this.stage = stage;
        this.panels = panels;
        this.newEngine = newEngine;
    }

    /// <summary>True once the search has ended.</summary>
    public bool IsSearchDone => search is { IsCompleted: true };

    /// <summary>The moves of a clearing setting from the stage as it stands now, or null while the search that finds them runs.</summary>
    public IReadOnlyList<TabMove>? Plan()
    {
        search ??= LongWork.Run(() => new StageSearch(newEngine, stage));
        if (stage.Panels.All(p => TabMove.PanelStands(panels[p.Id], p.StartAngle))) return Stored();
        if (!search.IsCompleted) return null;
        // A stage the search cannot fire through could not have been loaded; keep the stored moves then.
        if (!search.IsCompletedSuccessfully) return Stored();
        var found = search.Result;
        var from = found.Dials.Select(d => StepOf(panels[d.Panel].LocalEulerAngles.Z)).ToArray();
        return found.NearestClearing(from) is { } nearest ? TabMoves.Resolve(stage, panels, found.MovesOf(nearest)) : Stored();
    }

    private List<TabMove> Stored() => TabMoves.Resolve(stage, panels, stage.Solution);

    private static int StepOf(float angle) => (int)MathF.Round(Angles.Normalize360(angle) / StageSearch.AngleStep) % StageSearch.AngleCount;
}
