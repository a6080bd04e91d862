using Starlace.Beam;
using Starlace.Platform;
using Starlace.Solver;
using Starlace.Stage;
using Starlace.StageFiles;

namespace Starlace.Scenes;

/// <summary>Adds a stage's aids for the player: undo of shots and hints.</summary>
public static class StageAidsBuilder
{
    /// <summary>Name of the node that carries the aids.</summary>
    public const string AidsNodeName = "Aids";

    /// <summary>
    /// Adds the aids for <paramref name="stage"/>, with <paramref name="panels"/> its turning panel
    /// nodes by id, working through the stage's tab control.
    /// </summary>
    public static void Add(Scene scene, StageFile stage, IReadOnlyDictionary<string, Node> panels, PanelBeamConnectPresenter presenter)
    {
        var node = new Node(AidsNodeName, scene);
        node.AddComponent<ShotUndo>().presenter = presenter;
        var hint = node.AddComponent<StageHint>();
        hint.presenter = presenter;
        hint.findPlan = new HintSolver(stage, panels, () => HeadlessStage.Load(stage, autoplay: false, withOutcome: false)).Plan;
    }
}
