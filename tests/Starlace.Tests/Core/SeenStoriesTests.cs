/*
 * Checks how the list of seen stories survives damage and two runs sharing one folder. A test
 * writes a raw value into the preferences, or saves through a running game, then starts another
 * engine on the same folder to see what was really stored. ProgressFolder supplies the folder, the
 * engines and the common checks of the repair notice. The merge is also tested directly, without
 * an engine.
 */
using System.Text.Json;
using Starlace;
using Starlace.Platform;

namespace Starlace.Tests.Core;

public sealed class SeenStoriesTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so cases do not see each
    /// other's folder; engines made within one case do share it.
    /// </summary>
    private readonly ProgressFolder data = new();

    public void Dispose() => data.Dispose();

    private Engine NewEngine() => data.NewEngine();

    private static GameManager Start(Engine engine) => ProgressFolder.Start(engine);

    private void WritePrefs(object seen) => data.WritePrefs(new Dictionary<string, object> { [SeenStories.Key] = seen });

    private static string Names(IEnumerable<string> names) => JsonSerializer.Serialize(names);

    /// <summary>
    /// One character over the limit, the shortest name that must be refused for its length.
    /// </summary>
    private static readonly string TooLong = new('a', SeenStories.MaxNameLength + 1);

    /// <summary>
    /// Text that is not a JSON list loses everything, while a bad item inside a list costs only
    /// that item. A repeated name is folded into one without a notice, and of too many names the
    /// first MaxNames stay.
    /// </summary>
    public static TheoryData<string, object, string[], string?> Stored => new()
    {
        // row, the stored value, the names that stay seen, what the notice says (none: left alone)
        { "good", Names(["chapter 0", "tutorial Cmi"]), ["chapter 0", "tutorial Cmi"], null },
        { "a name twice", Names(["chapter 0", "chapter 0"]), ["chapter 0"], null },
        { "not JSON", "[\"chapter 0\"", [], "is not JSON" },
        { "an object", "{\"chapter 0\": true}", [], "it is an object, not a list" },
        { "a number instead of a text", 7, [], "it is the number 7, not a text" },
        { "a number among names", "[\"chapter 0\", 5, \"tutorial Cmi\"]", ["chapter 0", "tutorial Cmi"], "item 1 is the number 5, not a name" },
        { "an empty name", "[\"\", \"chapter 1\"]", ["chapter 1"], "item 0 is not a story name" },
        { "a name too long", Names([TooLong, "chapter 1"]), ["chapter 1"], "item 0 is not a story name" },
        { "a control character", "[\"chapter\\u0000 1\"]", [], "item 0 is not a story name" },
        { "a lone surrogate outside a name", "[\"chapter 1\"]\uD800", [], "is not JSON" },
        { "a lone surrogate in a name", "[\"chapter \uD800\"]", [], "item 0 is not a story name" },
        { "too many names", Names(Enumerable.Range(0, SeenStories.MaxNames + 1).Select(i => $"s{i}")),
            Enumerable.Range(0, SeenStories.MaxNames).Select(i => $"s{i}").ToArray(), $"more than {SeenStories.MaxNames} names" },
    };

    [Theory]
    [MemberData(nameof(Stored))]
    public void DamagedSeenStoriesAreKeptAsideAndRepairedWithANoticeAtTheStart(string row, object stored, string[] kept, string? notice)
    {
        WritePrefs(stored);
        var engine = NewEngine();

        var game = Start(engine);

        Assert.Equal(kept, game.seenStories.Names);
        // The check returns false when there is nothing further to verify on disk, which ends the
        // case here.
        if (!ProgressFolder.CheckRepairNotice(engine, SeenStories.Key, notice, row)) return;
        // On disk: the original beside the repaired list, which a second start reads without a word.
        var reopened = data.ReopenKeeping(SeenStories.Key, stored);
        Assert.Equal(kept, Start(reopened).seenStories.Names);
        Assert.Empty(reopened.Notices.All);
    }

    [Fact]
    public void TwoRunsOnOneFolderKeepTheStoriesEitherOfThemSaw()
    {
        var first = Start(NewEngine());
        // The second run starts before the first one saves, so it never loaded "chapter 0". The
        // stories survive only if a save joins its own names with those on disk instead of
        // overwriting them.
        var second = Start(NewEngine());

        first.SaveStorySeen("chapter 0");
        second.SaveStorySeen("tutorial Cmi");
        first.SaveStorySeen("chapter 1");

        // Sorted before comparing, because the order of the merged names is not what this test is
        // about.
        Assert.Equal(["chapter 0", "chapter 1", "tutorial Cmi"], Start(NewEngine()).seenStories.Names.Order());
    }

    /// <summary>
    /// Our names come first in their own order, then those found only on disk: a, b on disk with b,
    /// c of ours gives b, c, a. A value on disk that cannot be read adds nothing.
    /// </summary>
    public static TheoryData<object, string, string[]> Merges => new()
    {
        // on disk, ours, merged
        { Names(["a", "b"]), Names(["b", "c"]), ["b", "c", "a"] },
        { Names([]), Names(["c"]), ["c"] },
        { "[\"a\", 5, \"\"]", Names(["c"]), ["c", "a"] },
        { "damaged", Names(["c"]), ["c"] },
        { 7, Names(["c"]), ["c"] },
    };

    [Theory]
    [MemberData(nameof(Merges))]
    public void TheMergeIsTheUnionOfWhatCanBeRead(object onDisk, string ours, string[] merged)
    {
        var result = (string)new SeenStoriesMerge().Merge(SeenStories.Key, onDisk, ours);
        Assert.Equal(merged, JsonSerializer.Deserialize<string[]>(result));
    }
}
