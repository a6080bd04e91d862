using System.Globalization;
using Starlace.Content;
using Starlace.Platform;
using Starlace.StageFiles;

namespace Starlace.Stage;

/// <summary>
/// The side panel that tells the maker of a stage what the solver proved of it: how many settings
/// clear it, the fewest shots, and what reads badly. It reads the stage from its host each frame;
/// once the stage has stood still for <see cref="SettleSeconds"/>, it is handed to the prover, so a
/// drag does not start a proof per frame. Until the proof of the stage shown is back, it says
/// "Proving…"; a proof of a stage changed since is never shown.
/// </summary>
public sealed class ProofPanel : Component
{
    /// <summary>How long the stage must stay unchanged before it is proved.</summary>
    public const float SettleSeconds = 0.3f;

    /// <summary>The text shown while the proof runs.</summary>
    public const string ProvingText = "Proving…";

    /// <summary>
    /// The host's stage as it stands now: the same instance until it changes, and never changed once
    /// handed out (it is proved on other threads); null when there is none to prove.
    /// </summary>
    public Func<StageFile?> stageToProve = null!;

    /// <summary>Proves the stages off the frame loop.</summary>
    public IStageProver prover = null!;

    /// <summary>The line with the count of clearing settings (or "Proving…").</summary>
    public Label countLabel = null!;

    /// <summary>The line with the fewest shots.</summary>
    public Label shotsLabel = null!;

    /// <summary>The warnings, one short line each.</summary>
    public Label warningsLabel = null!;

    private StageFile? seen;
    private StageFile? asked;
    private float changedAt;
    private ProofResult? shown;
    private bool started;

    /// <summary>The proof on show, or null while the stage shown is still being proved.</summary>
    public ProofResult? Shown => shown;

    /// <summary>The proof of <paramref name="stage"/> once it is on show; null for any other stage, or while it is proved.</summary>
    public ProofResult? ProofOf(StageFile stage) => ReferenceEquals(stage, asked) ? shown : null;

    /// <inheritdoc />
    protected override void Update()
    {
        var stage = stageToProve();
        if (!started || !ReferenceEquals(stage, seen))
        {
            started = true;
            seen = stage;
            changedAt = Time.Time;
            shown = null;
            ShowWaiting(stage == null ? "Nothing to prove" : ProvingText);
        }
        if (stage == null) return;
        if (!ReferenceEquals(stage, asked) && Time.Time - changedAt >= SettleSeconds)
        {
            asked = stage;
            prover.Prove(stage);
        }
        if (ReferenceEquals(stage, asked) && shown == null && prover.Result is { } result) Show(result);
    }

    /// <inheritdoc />
    protected override void OnDestroy() => prover.Dispose();

    /// <summary>The count line: "3 of 576 settings clear".</summary>
    public static string CountText(ProofResult result)
    {
        if (result.Failure != null) return "Cannot prove it";
        string settings = result.Settings.ToString(CultureInfo.InvariantCulture);
        return result.ClearingSettings switch
        {
            0 => $"No setting clears it (of {settings})",
            1 => $"1 of {settings} settings clears",
            var clearing => $"{clearing.ToString(CultureInfo.InvariantCulture)} of {settings} settings clear",
        };
    }

    /// <summary>The fewest shots line, empty when nothing clears.</summary>
    public static string ShotsText(ProofResult result) =>
        result.FewestShots is { } shots ? $"Fewest shots: {shots.ToString(CultureInfo.InvariantCulture)}" : "";

    /// <summary>The warnings, one line each, or a word that there are none.</summary>
    public static string WarningsText(ProofResult result)
    {
        if (result.Failure != null) return result.Failure;
        return result.Warnings.Count == 0 ? "No warnings" : string.Join("\n", result.Warnings.Select(w => "• " + w));
    }

    private void ShowWaiting(string text)
    {
        countLabel.Text = text;
        shotsLabel.Text = "";
        warningsLabel.Text = "";
    }

    private void Show(ProofResult result)
    {
        shown = result;
        countLabel.Text = CountText(result);
        shotsLabel.Text = ShotsText(result);
        warningsLabel.Text = WarningsText(result);
        // Warnings stand out; a clean stage's "No warnings" stays quiet.
        warningsLabel.Color = result.Failure == null && result.Warnings.Count == 0 ? MenuPalette.Muted : MenuPalette.Accent;
    }
}
