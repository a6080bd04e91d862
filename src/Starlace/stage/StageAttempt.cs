using Starlace.Beam;
using Starlace.Platform;

namespace Starlace.Stage;

/// <summary>
/// On the tab control's node: how the current attempt at a stage went so far: the shots fired and whether a hint or an undo
/// helped. A retry builds the stage again, so each attempt starts from nothing.
/// </summary>
public sealed class StageAttempt : Component
{
    /// <summary>Shots fired in this attempt, an undone one included.</summary>
    public int ShotsFired { get; private set; }

    /// <summary>True once a hint was shown in this attempt.</summary>
    public bool UsedHint { get; private set; }

    /// <summary>True once a shot was undone in this attempt.</summary>
    public bool UsedUndo { get; private set; }

    /// <inheritdoc />
    protected override void Start()
    {
        var presenter = Node.GetComponent<PanelBeamConnectPresenter>()
            ?? throw new GameDataException($"'{Node.Name}' counts shots but has no tab control");
        presenter.ShotFired += _ => ShotsFired++;
    }

    /// <summary>Notes that a hint was shown.</summary>
    public void MarkHint() => UsedHint = true;

    /// <summary>Notes that a shot was undone.</summary>
    public void MarkUndo() => UsedUndo = true;
}
