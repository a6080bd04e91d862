namespace Starlace.Stage;

/// <summary>
/// Drawing order of a stage's renderers, back to front: sky, panels, objects, planets, tabs, beams.
/// The veil sits over the planets but under the tabs, so the handles stay bright.
/// </summary>
public static class StageSortingOrder
{
    /// <summary>The sky gradient.</summary>
    public const int Background = -100;
    /// <summary>The twinkling stars.</summary>
    public const int Stars = -90;
    /// <summary>The faint outline of the frame.</summary>
    public const int Frame = -80;
    /// <summary>A tab's dotted orbit track.</summary>
    public const int Orbit = -60;
    /// <summary>A panel's arm plate.</summary>
    public const int PanelArm = -50;
    /// <summary>The ring at a panel's pivot.</summary>
    public const int Hub = -45;
    /// <summary>Obstacles and mirror backings.</summary>
    public const int Obstacle = -20;
    /// <summary>Mirror bars.</summary>
    public const int Mirror = -10;
    /// <summary>Planet bodies (and a breaking planet's pieces).</summary>
    public const int Planet = 0;
    /// <summary>Planet faces, over their bodies.</summary>
    public const int PlanetFace = 5;
    /// <summary>The burst of a breaking planet.</summary>
    public const int PlanetEffect = 8;
    /// <summary>The veil over the field.</summary>
    public const int Cover = 15;
    /// <summary>A hint's ghost tabs and their arcs, over the veil, under the real tabs.</summary>
    public const int Hint = 17;
    /// <summary>The ring round the tab the keys act on, just under its knob.</summary>
    public const int TabRing = 18;
    /// <summary>Tab knobs.</summary>
    public const int Tab = 20;
    /// <summary>Beam lines, over everything on the field.</summary>
    public const int Beam = 40;
}
