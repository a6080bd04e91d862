using System.Numerics;
using Starlace.Platform;

namespace Starlace.Beam;

/// <summary>Reads the tap record, decides which tab is dragged, snaps it on release and fires its beam.</summary>
public sealed class PanelBeamConnectPresenter : Component
{
    private const float SnapStep = 15f;
    private const float SnapTurningPoint = 7f;
    private const float Tab0StartShare = 17f;
    private const float Tab1StartShare = 13f;
    private static readonly Vector3 BeamTarget = new(0, 0, -1);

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

    /// <summary>Raised with the tab's number as each shot leaves its tab.</summary>
    public event Action<int>? ShotFired;

    /// <summary>
    /// Raised with the tab's number when a shooting tab is let go, just before its earlier shot is
    /// taken back for the new one.
    /// </summary>
    public event Action<int>? ShotReleasing;

    /// <summary>True when no tab is turning, snapping or waiting to fire, and no beam is running.</summary>
    public bool IsAtRest => !panelMovement.isMoved && !panelMovement.isCorrecting && !controlCorrect && !beamComponent.isDrawLine;

    /// <summary>Drag, release, fire: in this order every frame.</summary>
    protected override void Update()
    {
        ObserveInput();
        ObserveProgressMovePanel();
        ObserveCorrectRotate();
    }

    /// <summary>The pointer record of this frame (or the previous one), or null before the first press.</summary>
    public Tap? getTapInfo() => InputManager.TapOf(Engine);

    /// <summary>
    /// Applies a drag sample to the grabbed tab. The first tab under the pointer during a press is
    /// grabbed and stays grabbed until release; samples over other colliders keep turning it,
    /// samples over nothing turn nothing.
    /// </summary>
    public void ObserveInput()
    {
        if (IsStageHalted() || beamComponent.isDrawLine) return;
        var tap = getTapInfo();
        if (tap == null) return;
        if (!tap.is_tap)
        {
            previousTapTab = null;
            tapTab = null;
            return;
        }
        if (tap.tap_Obj == null) return;
        if (!TabNode.IsTab(tap.tap_Obj))
        {
            if (previousTapTab != null) panelMovement.RotateTab(tap, previousTapTab);
            return;
        }
        tapTab = tap.tap_Obj;
        if (previousTapTab != null && previousTapTab != tapTab)
        {
            panelMovement.RotateTab(tap, previousTapTab);
        }
        else
        {
            previousTapTab = tapTab;
            panelMovement.RotateTab(tap, tap.tap_Obj);
        }
    }

    /// <summary>
    /// On the first frame after a turn with the pointer up, no beam drawing and no snap running:
    /// snaps the panel and, for a shooting tab, takes back its earlier beam and arms the shot.
    /// </summary>
    public void ObserveProgressMovePanel()
    {
        if (IsStageHalted() || !panelMovement.isMoved) return;
        tapObj = panelMovement.previousTab!;
        if (getTapInfo()?.is_tap == true || beamComponent.isDrawLine || panelMovement.isCorrecting) return;

        CorrectionRotate(-tapObj.Parent!.LocalEulerAngles.Z, tapObj);
        if (TabNode.IsCover(tapObj) || !TabNode.TryGetNumber(tapObj, out int tab)) return;
        ShotReleasing?.Invoke(tab);
        beamComponent.ThinAndDestroyLine(tab);
        beamComponent.RestPlanetState(tab);
        controlCorrect = true;
    }

    /// <summary>
    /// Snaps <paramref name="angle"/> (the negated panel angle, in (-360, 0]) to a multiple of 15
    /// degrees, turning at 7 degrees rather than 7.5, and starts the snap.
    /// </summary>
    public void CorrectionRotate(float angle, Node tapObj)
    {
        int steps = (int)(angle / SnapStep);
        float lower = SnapStep * steps;
        float snapped = MathF.Abs(angle - lower) < SnapTurningPoint ? lower : lower - SnapStep;
        latestAngle = snapped;
        StartRoutine(panelMovement.CorrectPanelRoatate(snapped, tapObj));
    }

    /// <summary>Fires the armed shot once the snap has ended; a cover tab fires nothing.</summary>
    public void ObserveCorrectRotate()
    {
        if (!controlCorrect || panelMovement.isCorrecting) return;
        controlCorrect = false;
        if (TabNode.IsCover(tapObj!)) return;
        BeamSet(latestAngle, panelMovement.TabNum);
    }

    /// <summary>
    /// Shoots the first ray from the tab toward the field's centre: it starts 1/17 (tab 0) or 1/13
    /// (tab 1) of the way in and reaches 1.85 times the tab's distance. <paramref name="angle"/> plays no part.
    /// </summary>
    public void BeamSet(float angle, int TabNum)
    {
        var v = BeamTarget - tapObj!.Position;
        var p = panelMovement.previousTab!.Position;
        float share = TabNum == 0 ? Tab0StartShare : Tab1StartShare;
        var origin = new Vector3(p.X + v.X / share, p.Y + v.Y / share, Const.rayDepth);
        var direction = v * Const.radius;
        beamComponent.shot_beam_coroutine = StartRoutine(beamComponent.ShotBeam(origin, direction, TabNum));
        ShotFired?.Invoke(TabNum);
    }

    // The clock and the controls stop while the stage is over or paused.
    private bool IsStageHalted()
    {
        var game = GameManager.Instance(Engine);
        return game != null && (game.isClearGame || game.isPauseGame);
    }
}
