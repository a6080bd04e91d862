using Starlace.Platform;

namespace Starlace.Beam;

/// <summary>Reads the tap record, decides which tab is dragged, snaps it on release and fires its beam.</summary>
public sealed class PanelBeamConnectPresenter : Component
{
    /// <summary>The stage's panel mover.</summary>
    public PanelMoveManagement panelMovement = null!;

    /// <summary>The stage's beam component.</summary>
    public BeamComponent beamComponent = null!;

    /// <summary>The tab being snapped and fired.</summary>
    public Node? tapObj;

    /// <summary>The tab grabbed by the current press.</summary>
    public Node? previousTapTab;

    /// <summary>The tab under the pointer in the latest drag sample over a tab.</summary>
    public Node? tapTab;

    /// <summary>The snapped correction angle of the latest release.</summary>
    public float latestAngle;

    /// <summary>True from the release of a shooting tab until its beam is requested.</summary>
    public bool controlCorrect;
}
