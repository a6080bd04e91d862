using System.Globalization;
using Starlace.Platform;
using Starlace.Stage;
using Starlace.StageFiles;

namespace Starlace.Solver;

/// <summary>Moves of a stage file made into moves of its built scene.</summary>
internal static class TabMoves
{
    /// <summary>
    /// The scene's tab and target for each of <paramref name="moves"/>, with <paramref name="panels"/>
    /// the turning panel nodes by panel id.
    /// </summary>
    public static List<TabMove> Resolve(StageFile stage, IReadOnlyDictionary<string, Node> panels, IEnumerable<SolutionMove> moves) =>
        moves.Select(move =>
        {
            var tab = (panels.TryGetValue(move.Panel, out var panel) ? panel.Find(move.Tab.ToString(CultureInfo.InvariantCulture)) : null)
                ?? throw new GameDataException($"{stage.Name}.json: a move names tab {move.Tab} of panel '{move.Panel}', which the scene lacks");
            return new TabMove(tab, move.TargetAngle);
        }).ToList();
}
