using Starlace.Content;
using Starlace.Platform;
using Starlace.Solver;
using Starlace.Stage;
using Starlace.StageFiles;

namespace Starlace.Workshop;

/// <summary>
/// "Show me": plays the proof's clearing setting on the workshop's field with the autoplay, as a
/// player would watch it (tabs turn, beams fire, planets light; no clock), lingers on the result,
/// then takes it all away so the editor shows the stage as it stood. A press of the mouse, a finger,
/// a key or the wheel stops it early. The button stays dimmed, with the reason under it, while the
/// stage is being proved or when nothing clears it.
/// </summary>
public sealed class WorkshopDemo : Component
{
    /// <summary>How long the cleared field stays on show once the last shot has ended.</summary>
    public const float LingerSeconds = 1.5f;

    /// <summary>The stage as it stands.</summary>
    public Func<StageFile> stage = null!;

    /// <summary>The live proof, whose clearing setting is played.</summary>
    public ProofPanel proof = null!;

    /// <summary>Builds the stage playing the moves onto the field; returns the autoplay.</summary>
    public Func<StageFile, IReadOnlyList<SolutionMove>, StageAutoplay> playOnField = null!;

    /// <summary>The Show me button.</summary>
    public Button button = null!;

    /// <summary>The button's label.</summary>
    public Label label = null!;

    /// <summary>The line under the button saying why it cannot play, or how to stop it.</summary>
    public Label reason = null!;

    private HashSet<Node> before = [];
    private StageAutoplay? autoplay;
    private float? finishedAt;

    /// <summary>Raised just before the stage is built playing: the editor takes its own field away.</summary>
    public event Action? Starting;

    /// <summary>Raised once the playing stage is gone: the editor shows its field again.</summary>
    public event Action? Stopped;

    /// <summary>True while the stage plays on the field.</summary>
    public bool IsPlaying => autoplay != null;

    /// <summary>Why Show me cannot play the stage now; null when it can.</summary>
    public string? WhyNot => proof.ProofOf(stage()) switch
    {
        null => ProofPanel.ProvingText,
        { Failure: not null } => "It cannot be proved",
        { Solution: null } => "Nothing clears it yet",
        _ => null,
    };

    /// <summary>Plays the proof's clearing setting: the Show me button.</summary>
    public void Play()
    {
        if (IsPlaying || WhyNot != null) return;
        var shown = stage();
        Starting?.Invoke();
        before = Node.Scene!.Roots.ToHashSet();
        finishedAt = null;
        autoplay = playOnField(shown, proof.ProofOf(shown)!.Solution!);
    }

    /// <summary>Takes the playing stage away, lines and all.</summary>
    public void Stop()
    {
        if (!IsPlaying) return;
        foreach (var node in Node.Scene!.Roots.Where(node => !before.Contains(node)).ToList()) node.DestroyImmediate();
        autoplay = null;
        Stopped?.Invoke();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (IsPlaying && Engine.Input.DevicePressed) Stop();
        if (autoplay is { IsFinished: true })
        {
            finishedAt ??= Time.Time;
            if (Time.Time - finishedAt >= LingerSeconds) Stop();
        }
        ShowButton();
    }

    private void ShowButton()
    {
        string? why = WhyNot;
        button.Interactable = why == null;
        label.Text = IsPlaying ? "Showing…" : "Show me";
        label.Color = why == null ? MenuPalette.Ink : MenuPalette.Muted;
        reason.Text = IsPlaying ? "Press anything to stop" : why ?? "";
    }
}
