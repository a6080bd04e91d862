/*
 * Checks which pictures a stage's tutorial asks for from the story table, and that a missing table
 * gives none.
 */
using Starlace.Scenes;
using Starlace.StageFiles;
using Starlace.Tests.StageFiles;

namespace Starlace.Tests.Scenes;

public sealed class StagePreparationTests
{
    [Fact]
    public void TheStoryPicturesPaintedAheadAreThoseOfTheTutorialsRowsFirstToLastEachOnce()
    {
        // The fixture's tutorial is rows 3 to 5.
        var stage = StageLoader.Parse("Cmi.json", StageLoaderTests.Fixture);
        // Backs come in pairs through i / 2: rows 3, 4 and 5 name Back1, Back2 and Back2, so the
        // repeat must be dropped.
        var table = Enumerable.Range(0, 8).Select(i => new[] { $"line {i}", $"Person{i}", $"Back{i / 2}", "left" }).ToList();
        Assert.Equal(["Person3", "Back1", "Person4", "Back2", "Person5"], StageSceneBuilder.StoryPictures(stage, table));
        Assert.Empty(StageSceneBuilder.StoryPictures(stage, null));
    }
}
