/*
 * Checks how a workshop stage gets its title, how it is written to a folder and opened again, and
 * when it counts as having unsaved edits. The tests work on real files in a temporary folder: the
 * model saves there, and a StageShelf made afterwards reads the folder to offer free titles, list
 * stages and tell whether a save would replace another stage. Titles are checked against the
 * loader too, because the title becomes the file name.
 */
using System.Numerics;
using Starlace.StageFiles;
using Starlace.Workshop;

namespace Starlace.Tests.Workshop;

/// <summary>Naming a workshop stage, the names a new one gets, reopening a saved one and knowing what is unsaved.</summary>
public sealed class WorkshopFilesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for every test case, so each case starts with its
    /// own folder and Dispose runs after it.
    /// </summary>
    private readonly TempDirectory folder = new();

    public void Dispose() => folder.Dispose();

    private static WorkshopModel Orion() => new(FigureStage.From(Enums.Stage.Ori));

    [Theory]
    [InlineData("My stage")]
    [InlineData("Orion's belt 2")]
    [InlineData("Boötes_b-side")]
    [InlineData("x")]
    public void ATitleTheLoaderTakesNamesTheStageAsOneEdit(string title)
    {
        var model = Orion();

        Assert.True(model.Rename(title));

        Assert.Equal(title, model.Stage.Title);
        // The loader gets the title as a file name and throws if it refuses it, so the editor's
        // rule and the loader's are held together here.
        StageLoader.ParsePlayerStage(title + ".json", StageWriter.ToJson(model.Stage));
        model.Undo();
        Assert.Equal("Orion", model.Stage.Title);
    }

    /// <summary>
    /// An empty title has its own message; the others share one. They cover a space at either end,
    /// a slash, a dot, and 33 letters, one more than the longest title allowed.
    /// </summary>
    [Theory]
    [InlineData("", "A stage needs a name")]
    [InlineData(" Orion", "cannot be a name")]
    [InlineData("Orion ", "cannot be a name")]
    [InlineData("Orion/Belt", "cannot be a name")]
    [InlineData("Orion.json", "cannot be a name")]
    [InlineData("abcdefghijklmnopqrstuvwxyzabcdefg", "cannot be a name")]
    public void ATitleTheLoaderWouldRefuseIsRefusedSayingWhy(string title, string said)
    {
        var model = Orion();

        Assert.False(model.Rename(title));

        Assert.Contains(said, model.Status);
        Assert.Equal("Orion", model.Stage.Title);
        // A refused name must not leave an empty step in the undo history.
        Assert.False(model.CanUndo);
    }

    [Fact]
    public void TypingKeepsOnlyWhatATitleMayHoldAndNoMoreThanItsLength()
    {
        var entry = new TitleEntry("Ori");

        // The slash and the dot are dropped and the rest is kept, so "Ori" grows to "Orion 's_-2".
        entry.Type("on/. 's_-2");
        Assert.Equal("Orion 's_-2", entry.Text);
        entry.Erase();
        entry.Erase();
        Assert.Equal("Orion 's_", entry.Text);
        // Nine characters are there already, so 40 more overrun the limit; the surplus is cut off
        // rather than the whole input refused.
        entry.Type(new string('x', 40));
        Assert.Equal(StageLoader.MaxTitleLength, entry.Text.Length);
    }

    /// <summary>
    /// The lowest free number from 2 up is taken, so a gap is filled: with 2 and 4 in use the
    /// answer is 3. The last two titles are 32 characters long, so they are cut to 30 to make room
    /// for " 2". In the final case that cut ends in a space, which is dropped, or the title would
    /// hold two spaces in a row.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "Orion", "Orion")]
    [InlineData(new[] { "Orion" }, "Orion", "Orion 2")]
    [InlineData(new[] { "Orion", "Orion 2", "Orion 4" }, "Orion", "Orion 3")]
    [InlineData(new[] { "abcdefghijklmnopqrstuvwxyzabcdef" }, "abcdefghijklmnopqrstuvwxyzabcdef", "abcdefghijklmnopqrstuvwxyzabcd 2")]
    [InlineData(new[] { "abcdefghijklmnopqrstuvwxyzabc de" }, "abcdefghijklmnopqrstuvwxyzabc de", "abcdefghijklmnopqrstuvwxyzabc 2")]
    public void ANewStageTakesTheFirstTitleNoFileHolds(string[] files, string wanted, string expected)
    {
        // A file counts whatever it holds: a broken one is not saved over either.
        foreach (var name in files) folder.Write($"{name}.json", "not a stage");

        string title = new StageShelf(folder.Path).FreeTitle(wanted);

        Assert.Equal(expected, title);
        Assert.True(StageLoader.IsTitle(title));
    }

    [Fact]
    public void AReopenedStageSavesBackToTheSameBytesWithoutAsking()
    {
        var model = Orion();
        model.AddMirror(new Vector2(1.2f, -0.5f), free: false);
        string path = model.Save(folder.Path, WorkshopModel.SettingAsItStands(model.Stage.Panels))!;
        var bytes = File.ReadAllBytes(path);
        // Made after the save, so that the shelf finds the new file.
        var shelf = new StageShelf(folder.Path);

        var reopened = Orion();
        reopened.Open(Assert.Single(shelf.Stages).Stage!);

        Assert.False(reopened.HasUnsavedEdits);
        Assert.Equal(model.Stage.Mirrors, reopened.Stage.Mirrors);
        // The title is in use on the shelf, but by the file this model was opened from, so saving
        // over it replaces no other stage.
        Assert.False(reopened.WouldReplaceAnother(shelf));
        Assert.Equal(path, reopened.Save(folder.Path, WorkshopModel.SettingAsItStands(reopened.Stage.Panels)));
        // Byte equality catches any value that shifts or changes format on its way through loading
        // and writing, which comparing stages could miss.
        Assert.Equal(bytes, File.ReadAllBytes(path));
    }

    [Fact]
    public void SavingUnderAnotherStagesTitleWouldReplaceIt()
    {
        Orion().Save(folder.Path, solution: null);
        var shelf = new StageShelf(folder.Path);
        var other = new WorkshopModel(FigureStage.From(Enums.Stage.Per));

        // Under its own title the stage meets no file. Once renamed to "Orion" it meets one it was
        // not opened from, and that is what makes the answer true.
        Assert.False(other.WouldReplaceAnother(shelf));
        other.Rename("Orion");
        Assert.True(other.WouldReplaceAnother(shelf));
    }

    [Fact]
    public void UnsavedEditsAreTrackedAcrossUndoAndRedoBackToTheSavedStage()
    {
        var model = Orion();
        Assert.False(model.HasUnsavedEdits);

        model.AddMirror(Vector2.Zero, free: false);
        Assert.True(model.HasUnsavedEdits);
        // Undo leads back to the stage the model started with, so being unsaved depends on which
        // stage is current, not on whether edits were ever made.
        model.Undo();
        Assert.False(model.HasUnsavedEdits);
        model.Redo();
        Assert.True(model.HasUnsavedEdits);

        // Saving moves the reference point to the stage with the mirror; from here on undo makes
        // the model unsaved and redo makes it saved again.
        model.Save(folder.Path, WorkshopModel.SettingAsItStands(model.Stage.Panels));
        Assert.False(model.HasUnsavedEdits);
        Assert.Equal("Orion", model.SavedTitle);
        // Undone past the save, the stage is no longer the one in the file.
        model.Undo();
        Assert.True(model.HasUnsavedEdits);
        model.Redo();
        Assert.False(model.HasUnsavedEdits);
    }

    [Fact]
    public void StartingFromAFigureLeavesNothingToUndoOrSave()
    {
        var model = Orion();
        model.AddMirror(Vector2.Zero, free: false);

        model.StartFrom(Enums.Stage.Lyra, "Lyra 2");

        Assert.Equal("Lyra 2", model.Stage.Title);
        // A fresh start belongs to no file yet, even though its title is set.
        Assert.Null(model.SavedTitle);
        Assert.False(model.CanUndo);
        Assert.False(model.HasUnsavedEdits);
    }
}
