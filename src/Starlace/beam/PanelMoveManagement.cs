using Starlace.Platform;

namespace Starlace.Beam;

/// <summary>Turns panels by drag samples and snaps a released panel to its 15 degree step.</summary>
public sealed class PanelMoveManagement : Component
{
    /// <summary>True from the first drag sample applied to a tab until the snap ends.</summary>
    public bool isMoved;

    /// <summary>True while the snap routine runs.</summary>
    public bool isCorrecting;

    /// <summary>The number parsed from the last turned tab's name.</summary>
    public int TabNum;

    /// <summary>The turn applied by the latest drag sample, in degrees.</summary>
    public float angle;

    /// <summary>The last turned tab.</summary>
    public Node? previousTab;
}
