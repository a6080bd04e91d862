using System.Numerics;
using Starlace.Beam;
using Starlace.Planets;
using Starlace.Platform;

namespace Starlace.Stage;

/// <summary>
/// Undo in a stage: each press takes back the latest shot of the attempt that is still standing,
/// putting the beams, the planets and every panel back as they were just before that shot's tab was
/// let go, the panels with a short turn. A cover panel turned after that shot turns back with it;
/// one turned before it stays, so a walk back ends with the panels where the first shot found them.
/// <para>
/// Presses while a tab turns, snaps or fires, or while a beam runs, wait until the stage is at
/// rest and the clear check has seen the shot; a clear drops them. Presses while paused or after the
/// stage ended do nothing.
/// </para>
/// </summary>
public sealed class ShotUndo : Component
{
    /// <summary>Seconds a panel takes to turn back.</summary>
    public const float TurnBackSeconds = 0.25f;

    /// <summary>The stage's tab control.</summary>
    public PanelBeamConnectPresenter presenter = null!;

    private sealed record Step(BeamRecord Beam, Dictionary<Node, float> Angles);

    private readonly Stack<Step> history = new();
    private readonly List<Node> panels = new();
    private readonly List<Tween> turns = new();
    // Where each panel last came to rest: at the start, after each snap, after an undo.
    private readonly Dictionary<Node, float> settled = new();
    private PlanetComponent[] planets = [];
    private StageAttempt? attempt;
    private int pending;
    private int restingFrames;
    private bool wasSnapping;

    /// <summary>Raised after a shot was taken back.</summary>
    public event Action? Undone;

    /// <summary>Shots that can still be taken back.</summary>
    public int Count => history.Count;

    /// <summary>Presses waiting for the stage to come to rest.</summary>
    public int Pending => pending;

    /// <inheritdoc />
    protected override void Start()
    {
        panels.AddRange(Node.Scene!.AllNodes().Where(TabNode.IsTab).Select(tab => tab.Parent!).Distinct());
        foreach (var panel in panels) settled[panel] = panel.LocalEulerAngles.Z;
        planets = Engine.FindComponents<PlanetComponent>().ToArray();
        attempt = presenter.Node.GetComponent<StageAttempt>();
        presenter.ShotReleasing += tab =>
            history.Push(new Step(presenter.beamComponent.RecordRelease(tab, planets), new Dictionary<Node, float>(settled)));
    }

    /// <inheritdoc />
    protected override void Update()
    {
        var game = GameManager.Instance(Engine);
        if (game is { isClearGame: true })
        {
            pending = 0;
            return;
        }
        NoteSnapEnd();
        // A panel grabbed while it turns back goes with the hand.
        if (presenter.previousTapTab != null || presenter.panelMovement.isMoved) StopTurns();
        if (game is { isPauseGame: true }) return;

        if (Engine.Input.KeyPressed(GameKey.Undo)) pending++;
        restingFrames = presenter.IsAtRest && presenter.previousTapTab == null ? restingFrames + 1 : 0;
        // One frame at rest first: the clear check sees a finished shot before an undo may take it back.
        if (pending == 0 || restingFrames < 2) return;
        pending--;
        UndoLatest();
    }

    private void NoteSnapEnd()
    {
        bool snapping = presenter.panelMovement.isCorrecting;
        if (wasSnapping && !snapping)
        {
            var held = presenter.previousTapTab?.Parent;
            foreach (var panel in panels)
                if (panel != held) settled[panel] = panel.LocalEulerAngles.Z;
        }
        wasSnapping = snapping;
    }

    private void UndoLatest()
    {
        if (!history.TryPop(out var step)) return;
        presenter.beamComponent.Restore(step.Beam);
        StopTurns();
        foreach (var (panel, angle) in step.Angles)
        {
            settled[panel] = angle;
            float now = panel.LocalEulerAngles.Z;
            float turn = -Angles.ShortTurn(now, angle);
            if (turn != 0) turns.Add(Engine.Tweens.LocalEulerAngles(panel, new Vector3(0, 0, now + turn), TurnBackSeconds));
        }
        AudioManager.Instance(Engine)?.PlayEffect(AudioManager.TabSnapClip);
        attempt?.MarkUndo();
        Undone?.Invoke();
    }

    private void StopTurns()
    {
        foreach (var turn in turns) turn.Kill();
        turns.Clear();
    }
}
