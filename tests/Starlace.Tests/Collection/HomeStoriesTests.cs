/*
 * Opens the home scene with a given cleared-stage number and checks that the chapter with that
 * ClearNumber plays and pauses the game, or that home stays unpaused and its entries load their
 * scenes. The theory takes its rows from HomeStoryPlayers.Chapters, so a chapter added there is
 * tested too.
 */
using Starlace.Collection;
using Starlace.Menus;
using Starlace.Scenes;

namespace Starlace.Tests.Collection;

public sealed class HomeStoriesTests
{
    public static TheoryData<int> ClearNumbers => new(HomeStoryPlayers.Chapters.Select(c => c.ClearNumber));

    [Theory]
    [MemberData(nameof(ClearNumbers))]
    public void ComingHomeWithAChaptersNumberPlaysThatChapterAlone(int cleared)
    {
        var world = new CollectionWorld(cleared);
        MenuScenes.Register(world.Engine);
        world.Open(Const.homeStageKey);

        var playing = world.Engine.FindComponents<StoryManager>().Where(p => p.isPlayingStory).ToList();
        var chapter = HomeStoryPlayers.Chapters.Single(c => c.ClearNumber == cleared);
        var player = Assert.Single(playing);
        // LastRow is included, hence the + 1: rows 3 to 5 would make three.
        Assert.Equal(Enumerable.Range(chapter.FirstRow, chapter.LastRow - chapter.FirstRow + 1), player.storyNumbers);
        Assert.True(world.Progress.isPauseGame);
    }

    [Fact]
    public void BetweenChaptersHomeIsQuietAndItsEntriesOpen()
    {
        // Relies on 3 being no chapter's ClearNumber.
        var world = new CollectionWorld(3);
        MenuScenes.Register(world.Engine);
        world.Open(Const.homeStageKey);
        world.Step(5);

        Assert.DoesNotContain(world.Engine.FindComponents<StoryManager>(), p => p.isPlayingStory);
        Assert.False(world.Progress.isPauseGame);
        world.Find<HomeManager>().SceneTransition(Const.CollectionStageStr);
        Assert.NotNull(world.Engine.Scenes.GetScene(Const.CollectionStageStr));
    }
}
