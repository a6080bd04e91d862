using Starlace.Platform;

namespace Starlace.Scenes;

/// <summary>
/// The story told on the home screen, chapter by chapter: each chapter plays when the player
/// comes home with that many constellations cleared (the prologue before the first).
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

    /// <summary>Adds one story player per chapter to <paramref name="scene"/>.</summary>
    public static void Add(Scene scene)
    {
        foreach (var chapter in Chapters)
            StoryPlayerBuilder.Add(scene, Enum.StoryType.story, chapter.FirstRow, chapter.LastRow, chapter.ClearNumber);
    }
}
