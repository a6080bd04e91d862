using Starlace.Content;
using Starlace.Platform;

namespace Starlace.Workshop;

public sealed partial class WorkshopEditor
{
    /// <summary>The figure a workshop starts from.</summary>
    public const Enums.Stage FirstFigure = Enums.Stage.Ori;

    /// <summary>What the status line says while a save waits for the stage's proof.</summary>
    public const string SavingText = "Saving once the proof is in…";

    /// <summary>What the status line says when the stage changed while a save waited for its proof.</summary>
    public const string SaveCalledOffText = "Not saved: the stage changed before its proof came in; press Save again";

    /// <summary>What the status line says while Play waits for a save that waits for the proof.</summary>
    public const string SavingThenPlayingText = "Saving once the proof is in, then playing…";

    /// <summary>The Cover button's text while the stage starts covered, and while it does not.</summary>
    public const string CoverOnText = "Cover: on", CoverOffText = "Cover: off";

    /// <summary>What the status line says while a name is typed.</summary>
    public const string NamingHint = "Type a name; Enter keeps it, Esc leaves it as it was";

    /// <summary>The player's stages folder, where saves go and saved stages are opened from.</summary>
    public StageShelf shelf = null!;

    /// <summary>The source picker's upper line: what kind of source it stands at.</summary>
    public Label sourceKind = null!;

    /// <summary>The source picker's name: the figure's, the saved stage's or the broken file's.</summary>
    public Label sourceName = null!;

    /// <summary>The text in the name box: the stage's title, or the name being typed.</summary>
    public Label nameText = null!;

    /// <summary>The question asked before edits could be lost or a stage replaced.</summary>
    public WorkshopPrompt prompt = null!;

    /// <summary>Shows the planet list being picked.</summary>
    public PlanetOrderView orderView = null!;

    /// <summary>The Order button's text, lit while the planet list is being picked.</summary>
    public Label orderText = null!;

    /// <summary>The Cover button's text, saying whether the stage starts covered and lit while it does.</summary>
    public Label coverText = null!;

    private IReadOnlyList<StageSource> sources = [];
    private int sourceIndex;
    private TitleEntry? naming;
    // The hint shown while a name is typed, until a refusal says what is wrong with it.
    private string? namingNote;

    /// <summary>True while the player is typing the stage's name.</summary>
    public bool IsNaming => naming != null;

    /// <summary>The source the picker stands at.</summary>
    public StageSource Source => sources[sourceIndex];

    /// <summary>
    /// Steps the source picker through the stages' figures, the sky's 88 and then the saved stages: the picker's arrows.
    /// A saved stage that cannot be read is shown with its error and not opened; anything else is
    /// opened, once unsaved edits are saved or let go.
    /// </summary>
    public void StepSource(int steps)
    {
        if (!Settle()) return;
        int target = ((sourceIndex + steps) % sources.Count + sources.Count) % sources.Count;
        if (sources[target].Saved is { Stage: null, Error: var error })
        {
            sourceIndex = target;
            model.Refuse($"Cannot open {error}");
            Show();
            return;
        }
        Leave(() =>
        {
            sourceIndex = target;
            Open(sources[target]);
        });
    }

    /// <summary>Starts typing the stage's name, or keeps the name typed: the name box.</summary>
    public void BeginNaming()
    {
        if (naming != null) EndNaming();
        else if (Settle())
        {
            naming = new TitleEntry(model.Stage.Title);
            namingNote = NamingHint;
        }
        Show();
    }

    /// <summary>
    /// Saves the stage into the stages folder with the proof's clearing setting as its solution,
    /// asking first when its title is another saved stage's: the Save button. While the stage is
    /// still being proved, it is saved once its proof is in.
    /// </summary>
    public void Save() => SaveThen(null);

    private void SaveThen(Action? then)
    {
        if (!Settle()) return;
        pendingSave = null;
        string title = model.Stage.Title;
        // A copy playing read-only writes nothing into the data folder, its stages included.
        if (Engine.Prefs.ReadOnly) model.Refuse("Not saved: another copy of the game is using the data folder");
        else if (shelf.Directory == null) model.Refuse("Not saved: the game has no data folder to save in");
        else if (model.WouldReplaceAnother(shelf))
            prompt.Ask($"Replace {title}?", ("Yes", () => Write(then)), ("No", () => model.Refuse($"Not saved: {title} is another stage; give this one a name of its own")));
        else Write(then);
        Show();
    }

    private void Write(Action? then)
    {
        if (proof.ProofOf(model.Stage) is not { } proved)
        {
            pendingSave = (model.Stage, then);
            model.Refuse(SavingText);
        }
        else if (model.Save(shelf.Directory!, proved.Solution) is { } path)
        {
            ReadSources();
            string fileName = Path.GetFileName(path);
            int saved = sources.ToList().FindIndex(s => s.Saved?.FileName == fileName);
            if (saved >= 0) sourceIndex = saved;
            then?.Invoke();
        }
        Show();
    }

    private void SaveWhenProved()
    {
        if (pendingSave is not { } pending) return;
        if (!ReferenceEquals(pending.Stage, model.Stage))
        {
            // The stage waiting to be saved is not the one on the field any more: say so rather than
            // let the edit's own message hide that nothing was written.
            pendingSave = null;
            model.Refuse(SaveCalledOffText);
            Show();
        }
        else if (proof.ProofOf(model.Stage) != null)
        {
            pendingSave = null;
            Write(pending.Then);
        }
    }

    // Leaves the stage as it stands for what then does, asking first when that would lose edits.
    private void Leave(Action then)
    {
        if (!Settle()) return;
        if (!model.HasUnsavedEdits) then();
        else prompt.Ask("Leave without saving?", ("Save", () => SaveThen(then)), ("Leave", then), ("Stay", () => { }));
        Show();
    }

    // Another control ends a name being typed or a list being picked as Enter does; false, with the
    // reason in the status line, when the name cannot be a title.
    private bool Settle()
    {
        if (!EndNaming()) return false;
        // Another control ends a pick under way, so a later press never lands in a stale one.
        model.CancelPick();
        if (model.IsOrdering && model.PickedOrder.Count == 0) model.CancelOrder();
        else if (model.IsOrdering) model.FinishOrder();
        return true;
    }

    private bool EndNaming()
    {
        if (naming == null) return true;
        if (!model.Rename(naming.Text.Trim()))
        {
            namingNote = null;
            return false;
        }
        CancelNaming();
        return true;
    }

    private void CancelNaming()
    {
        naming = null;
        namingNote = null;
    }

    private void ObserveTyping()
    {
        var input = Engine.Input;
        naming!.Type(input.TypedText);
        if (input.KeyPressed(GameKey.Backspace)) naming.Erase();
        // A press on the field keeps the name, as Enter does.
        if (input.KeyPressed(GameKey.Enter) || (input.MouseButtonDown && UiHitTester.HitTest(Engine, input.MousePosition) == null)) EndNaming();
    }

    private void ReadSources()
    {
        shelf.Reload();
        sources = StageSource.All(shelf);
    }

    private void Open(StageSource source)
    {
        if (source.Figure is { } figure) model.StartFrom(figure, shelf.FreeTitle(FigureStage.FigureName(figure)));
        else if (source.Sky is { } sky) model.StartFrom(sky, shelf.FreeTitle(sky.Name));
        else model.Open(source.Saved!.Stage!);
        Show();
    }

    private void ShowControls()
    {
        sourceKind.Text = Source.Kind;
        sourceName.Text = $"<b>{Source.Name}</b>";
        nameText.Text = naming != null ? naming.Text + "|" : model.Stage.Title;
        nameText.Color = naming != null ? MenuPalette.Accent : MenuPalette.Ink;
        orderText.Color = model.IsOrdering ? MenuPalette.Accent : MenuPalette.Ink;
        coverText.Text = model.Stage.Cover ? CoverOnText : CoverOffText;
        coverText.Color = model.Stage.Cover ? MenuPalette.Accent : MenuPalette.Ink;
        levelText.Text = $"Level: {Level.ToString().ToLowerInvariant()}";
    }
}
