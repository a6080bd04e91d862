using Starlace.Collection;
using Starlace.Platform;

namespace Starlace.Scenes;

/// <summary>
/// The story told on the home screen, chapter by chapter: each chapter plays when the player
/// comes home with that many constellations cleared (the prologue before the first), until it has
/// been seen; the chapters reached so far can be played again in one go on request.
/// </summary>
public static class HomeStoryPlayers
{
    /// <summary>One chapter: its rows of the story table and the highest cleared stage it plays at.</summary>
    public readonly record struct Chapter(int FirstRow, int LastRow, int ClearNumber);

    /// <summary>The chapters in the order they are told.</summary>
    public static readonly IReadOnlyList<Chapter> Chapters =
    [
        new(31, 37, -1),
        new(38, 41, 0),
        new(42, 46, 5),
        new(47, 50, 11),
        new(51, 55, 18),
        new(56, 59, 25),
        new(60, 64, 32),
        new(65, 69, 39),
        new(70, 74, 46),
    ];

    /// <summary>Name of the canvas of the player that replays the chapters reached.</summary>
    public const string ReplayName = "StoryReplay";

    /// <summary>The name chapter <paramref name="index"/> is remembered by once seen ("chapter 0" is the prologue).</summary>
    public static string SeenName(int index) => $"chapter {index}";

    /// <summary>
    /// Adds one story player per chapter to <paramref name="scene"/>, and the player of every chapter
    /// reached with the progress in the store, in order, which plays on request; returns that one.
    /// </summary>
    public static StoryManager Add(Scene scene)
    {
        for (int i = 0; i < Chapters.Count; i++)
        {
            var chapter = Chapters[i];
            StoryPlayerBuilder.Add(scene, Enums.StoryType.story, chapter.FirstRow, chapter.LastRow, chapter.ClearNumber, SeenName(i));
        }
        int cleared = StoredProgress.ClearedStage(scene.Engine.Prefs);
        return StoryPlayerBuilder.AddOnRequest(scene, ReplayName, ReachedRows(cleared));
    }

    /// <summary>The rows of every chapter reached once <paramref name="cleared"/> is the highest cleared stage, in play order.</summary>
    public static IEnumerable<int> ReachedRows(int cleared) =>
        Chapters.Where(c => c.ClearNumber <= cleared)
            .SelectMany(c => Enumerable.Range(c.FirstRow, c.LastRow - c.FirstRow + 1));
}
