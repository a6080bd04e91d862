using Starlace.Beam;
using Starlace.Platform;

namespace Starlace.Stage;

/// <summary>
/// The hint key in a stage: each press shows one more move of a clearing setting as a ghost of the
/// tab where the move puts it, with an arc from where the tab is now. The moves come from
/// <see cref="findPlan"/>; once a shot goes another way, or a shot is undone, the shown moves go and
/// the next press plans afresh from where the panels stand. A plan played to its end without the
/// clear is shown again from its first move. The clock keeps running; presses while
/// paused or after the stage ended do nothing.
/// </summary>
public sealed class StageHint : Component
{
    /// <summary>The stage's tab control.</summary>
    public PanelBeamConnectPresenter presenter = null!;

    /// <summary>The moves of a clearing setting from the stage as it stands now, or null while they are still being found.</summary>
    public Func<IReadOnlyList<TabMove>?> findPlan = null!;

    private HintPlan? plan;
    private HintGhosts ghosts = null!;
    private StageAttempt? attempt;
    private bool asked;
    private readonly List<TabMove> shown = new();

    /// <summary>The ghost knobs now on the field, one per shown move, in order.</summary>
    public IEnumerable<Node> Ghosts => ghosts.Shown;

    /// <summary>The moves shown now, in order.</summary>
    public IReadOnlyList<TabMove> ShownMoves => shown;

    /// <summary>True while a press waits for its moves to be found.</summary>
    public bool IsWaiting => asked;

    /// <inheritdoc />
    protected override void Start()
    {
        ghosts = new HintGhosts(Node);
        attempt = presenter.Node.GetComponent<StageAttempt>();
        presenter.ShotFired += _ => plan?.Fired(presenter.tapObj!);
        if (Node.GetComponent<ShotUndo>() is { } undo) undo.Undone += () => plan = null;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        var game = GameManager.Instance(Engine);
        if (game is { isClearGame: true })
        {
            plan = null;
            asked = false;
        }
        else if (game is not { isPauseGame: true } && Engine.Input.KeyPressed(GameKey.Hint))
        {
            asked = true;
        }
        if (asked) Answer();
        if (plan is { Departed: true }) plan = null;

        shown.Clear();
        if (plan != null) shown.AddRange(plan.Shown());
        ghosts.Show(shown, Time.Time);
    }

    private void Answer()
    {
        if (plan is { IsDone: true }) plan = plan.Again();
        if (plan == null)
        {
            if (findPlan() is not { } moves) return;
            plan = new HintPlan(moves);
        }
        asked = false;
        if (plan.Reveal()) attempt?.MarkHint();
    }
}
