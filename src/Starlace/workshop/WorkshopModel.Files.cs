using Starlace.Content;
using Starlace.StageFiles;

namespace Starlace.Workshop;

public sealed partial class WorkshopModel
{
    // The stage as it was opened or last saved: any other stage is an unsaved edit, and undoing back
    // to this one leaves none.
    private StageFile kept;

    /// <summary>The title of the file the stage was opened from or last saved as; null for a stage not yet saved.</summary>
    public string? SavedTitle { get; private set; }

    /// <summary>True when the stage differs from the one opened or last saved.</summary>
    public bool HasUnsavedEdits => !ReferenceEquals(Stage, kept);

    /// <summary>
    /// True when saving would write over another stage's file: the stage's title is held in
    /// <paramref name="shelf"/> by a file this stage was not opened from or saved as.
    /// </summary>
    public bool WouldReplaceAnother(StageShelf shelf) => Stage.Title != SavedTitle && shelf.Holds(Stage.Title);

    /// <summary>
    /// Starts a new stage from <paramref name="figure"/>'s stars, titled <paramref name="title"/>; the
    /// edits before it are no longer undone.
    /// </summary>
    public void StartFrom(Enums.Stage figure, string title) => StartFrom(FigureStage.From(figure), title);

    /// <summary>Starts afresh from the stars of the sky's figure <paramref name="figure"/>, titled <paramref name="title"/>; nothing to undo.</summary>
    public void StartFrom(SkyFigure figure, string title) => StartFrom(FigureStage.From(figure), title);

    private void StartFrom(StageFile figureStage, string title) =>
        Open(figureStage with { Title = title }, savedTitle: null, $"Started from {figureStage.Title}: {figureStage.Planets.Count} planets");

    /// <summary>Puts <paramref name="stage"/> in place of the stage as it stands, as one undo step, saying <paramref name="status"/>.</summary>
    public void Replace(StageFile stage, string status)
    {
        order = null;
        Apply(stage, status, selected: null);
    }

    /// <summary>Opens <paramref name="saved"/>, a stage read from its file, to edit it; saving writes it back.</summary>
    public void Open(StageFile saved) => Open(saved, saved.Title, $"Opened {saved.Title}: {saved.Planets.Count} planets");

    /// <summary>Titles the stage <paramref name="title"/> (one undo step); false with the reason in <see cref="Status"/> when it cannot be a title.</summary>
    public bool Rename(string title)
    {
        if (!StageLoader.IsTitle(title))
        {
            Status = title.Length == 0 ? "A stage needs a name" : $"'{title}' cannot be a name: {StageLoader.TitleRule}";
            return false;
        }
        if (title == Stage.Title) Status = $"Named {title}";
        else Apply(Stage with { Title = title }, $"Named {title}");
        return true;
    }

    private void Open(StageFile stage, string? savedTitle, string status)
    {
        order = null;
        undo.Clear();
        redo.Clear();
        Stage = stage;
        kept = stage;
        SavedTitle = savedTitle;
        Selected = null;
        Status = status;
    }

    private void KeepSaved()
    {
        kept = Stage;
        SavedTitle = Stage.Title;
    }
}
