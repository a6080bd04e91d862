using System.Numerics;
using Starlace.Beam;
using Starlace.Platform;

namespace Starlace.Stage;

/// <summary>
/// Plays a stage from the keyboard, or a gamepad fed as keys. Tab and Shift+Tab pick the next or
/// previous tab, Left turns the picked tab's panel one snap step counter-clockwise and Right one
/// clockwise, and Enter or Space lets go of it: the tab control then snaps it and, for a shooting
/// tab, fires, exactly as after a mouse release. A ring round the knob shows the picked tab.
/// <para>
/// The keys wait whenever the mouse would: while the stage is paused or over, a beam is drawing, a
/// release is being snapped or fired, or the pointer holds a tab. The pointer wins over the keys:
/// grabbing a tab picks it, and a drag of the panel a key is turning stops that turn where it stands
/// (the drag's own release snaps it).
/// </para>
/// </summary>
public sealed class StageKeys : Component
{
    /// <summary>Degrees one key press turns a panel: one snap step.</summary>
    public const float StepDegrees = 15f;

    /// <summary>Seconds a key turn takes.</summary>
    public const float TurnSeconds = 0.12f;

    /// <summary>How much the ring dims at the low end of its slow pulse.</summary>
    public const float RingDimAlpha = 0.55f;

    private const float RingPulseSeconds = 0.9f;

    /// <summary>The stage's tab control, whose release path the keys hand their tab to.</summary>
    public PanelBeamConnectPresenter presenter = null!;

    /// <summary>The tabs Tab steps through, in order; the first shooting one is picked at the start.</summary>
    public List<Node> tabs = new();

    /// <summary>The ring shown round the picked tab's knob; it rides on the knob.</summary>
    public Node ring = null!;

    private Tween? turn;
    private Node? turningPanel;
    private float turnTarget;
    private Node? releasing;

    /// <summary>The tab the keys act on; null in a stage without tabs.</summary>
    public Node? PickedTab { get; private set; }

    /// <summary>True while a panel turns by a key.</summary>
    public bool IsTurning => turn is { IsPlaying: true };

    /// <summary>True while a key turn runs or a release by key waits for it to end.</summary>
    public bool IsActing => IsTurning || releasing != null;

    /// <inheritdoc />
    protected override void Start()
    {
        var renderer = ring.GetComponent<SpriteRenderer>() ?? throw new GameDataException($"the tab ring '{ring.Name}' has no sprite");
        Engine.Tweens.Alpha(() => renderer.Color.A, a => renderer.Color = renderer.Color.WithAlpha(a), RingDimAlpha, RingPulseSeconds, ring)
            .SetLoops(-1, LoopType.Yoyo);
        var first = tabs.FirstOrDefault(t => !TabNode.IsCover(t)) ?? tabs.FirstOrDefault();
        if (first != null) Pick(first);
        else ring.SetActive(false);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        var game = GameManager.Instance(Engine);
        bool halted = game is { isClearGame: true } or { isPauseGame: true };
        if (PickedTab != null) ring.SetActive(game is not { isClearGame: true });
        FollowPointer();
        if (halted || PickedTab == null)
        {
            releasing = null;
            return;
        }

        var input = Engine.Input;
        if (input.KeyPressed(GameKey.Tab)) Step(1);
        if (input.KeyPressed(GameKey.BackTab)) Step(-1);
        if (IsHeld()) return;
        int direction = (input.KeyPressed(GameKey.Left) ? 1 : 0) - (input.KeyPressed(GameKey.Right) ? 1 : 0);
        if (direction != 0) Turn(PickedTab!, direction);
        if (input.KeyPressed(GameKey.Enter) || input.KeyPressed(GameKey.Space)) releasing = PickedTab;
        // A key turn ends before the release reads the panel's angle.
        if (releasing != null && !(IsTurning && turningPanel == releasing.Parent)) LetGo(releasing);
    }

    /// <summary>Picks <paramref name="tab"/>, one of <see cref="tabs"/>, and moves the ring onto it.</summary>
    public void Pick(Node tab)
    {
        if (!tabs.Contains(tab)) throw new ArgumentException($"'{tab.Name}' is not one of the stage's tabs", nameof(tab));
        PickedTab = tab;
        ring.SetParent(tab, worldPositionStays: false);
        ring.LocalPosition = Vector3.Zero;
        ring.LocalEulerAngles = Vector3.Zero;
    }

    private void Step(int by)
    {
        int at = tabs.IndexOf(PickedTab!);
        Pick(tabs[((at + by) % tabs.Count + tabs.Count) % tabs.Count]);
    }

    // What holds the tab control also holds the keys; the pointer on a tab holds them too.
    private bool IsHeld()
    {
        var mover = presenter.panelMovement;
        return presenter.beamComponent.isDrawLine || mover.isMoved || mover.isCorrecting || presenter.controlCorrect || presenter.previousTapTab != null;
    }

    private void FollowPointer()
    {
        if (presenter.previousTapTab is not { } held || !tabs.Contains(held)) return;
        if (held != PickedTab) Pick(held);
        releasing = null;
        if (IsTurning && turningPanel == held.Parent) turn!.Kill();
    }

    private void Turn(Node tab, int direction)
    {
        var panel = tab.Parent!;
        // A turn still running goes on from where it was heading; a turn of another panel ends first.
        bool goingOn = IsTurning && turningPanel == panel;
        if (!goingOn) FinishTurn();
        var r = panel.LocalEulerAngles;
        float target = (goingOn ? turnTarget : MathF.Round(r.Z / StepDegrees) * StepDegrees) + direction * StepDegrees;
        turn?.Kill();
        turningPanel = panel;
        // The tween runs along the numbers from the angle as read back, in [0, 360): aim at the
        // same orientation the short way from there, or the panel would spin a whole turn.
        float ahead = Angles.Normalize360(target - r.Z);
        turnTarget = r.Z + (ahead > 180 ? ahead - 360 : ahead);
        turn = Engine.Tweens.LocalEulerAngles(panel, new Vector3(r.X, r.Y, turnTarget), TurnSeconds);
        presenter.panelMovement.PlayDragSound();
    }

    private void FinishTurn()
    {
        if (!IsTurning || turningPanel == null) return;
        turn!.Kill();
        var r = turningPanel.LocalEulerAngles;
        turningPanel.LocalEulerAngles = new Vector3(r.X, r.Y, turnTarget);
    }

    // Hands the tab to the tab control's release path, as a press on it without a move does.
    private void LetGo(Node tab)
    {
        releasing = null;
        if (!TabNode.TryGetTurnable(tab, out _, out _, out int number)) return;
        presenter.panelMovement.MarkTurned(tab, number);
    }
}
