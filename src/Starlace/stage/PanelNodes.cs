using Starlace.Platform;

namespace Starlace.Stage;

/// <summary>
/// How a stage scene names a panel's nodes: the pivot bears the panel's id, the arm hangs under it,
/// and the panel under the arm turns and holds the tabs.
/// </summary>
public static class PanelNodes
{
    /// <summary>Name of a panel's arm node, between the pivot and the turning panel.</summary>
    public const string ArmName = "Arm";

    /// <summary>Name of the node under the arm that turns.</summary>
    public const string PanelName = "Panel";

    /// <summary>The turning node of panel <paramref name="id"/>, or null when the scene has none.</summary>
    public static Node? Find(Engine engine, string id) => engine.Find(id)?.Find($"{ArmName}/{PanelName}");
}
