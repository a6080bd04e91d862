/*
 * Checks how stage files written by players are read, singly through StageLoader and as a folder
 * through PlayerStages.Load. TwoStars makes the JSON of a small valid stage, which the tests bend
 * in one place at a time. Hostile pairs each bad folder entry with the way to make it and the
 * start of its error. A bad entry must come back in the list with an Error and no Stage, and must
 * not keep its neighbours from loading.
 */
using Starlace.StageFiles;

namespace Starlace.Tests.StageFiles;

/// <summary>
/// TwoStars pastes its arguments in unescaped, so a title may hold no quote or backslash. The extra
/// text must end with its own comma and the solution must begin with one; an empty solution drops
/// the key altogether. In Hostile, a message ending in a colon and a space leaves the rest of the
/// wording to the system or the JSON reader.
/// </summary>
public class PlayerStagesTests
{
    /// <summary>A player's stage of two planets that one shot from the dial's tab at 315 degrees links.</summary>
    public static string TwoStars(string title, string extra = "", string solution = """, "solution": [{"panel": "dial", "tab": 0, "targetAngle": 315}]""") => $$"""
        {
          "name": "{{title}}",
          "planets": [
            {"id": "procyon", "position": [-1.122, -1.14], "mode": "SinglePlanet"},
            {"id": "gomeisa", "position": [1.122, 1.14], "mode": "SinglePlanet"}
          ],
          "panels": [{"id": "dial", "pivot": [0, 0], "startAngle": 0, "tabs": [{"number": 0, "tag": "Tab", "radius": 2.4, "angle": 0}]}],
          {{extra}}
          "planetList": ["procyon", "gomeisa"]{{solution}}
        }
        """;

    /// <summary>Entries the stages folder can hold that are no stage, each with what its error must say after the file's name.</summary>
    private static readonly Dictionary<string, (string FileName, Action<string> Make, string Message)> Hostile = new()
    {
        ["a folder named like a stage"] = ("Folder.json", path => Directory.CreateDirectory(path), "is a folder, not a stage file"),
        ["a pipe"] = ("Pipe.json", path => HostileFiles.Make(path, "pipe"), "is empty or not an ordinary file"),
        ["a link to a device"] = ("Device.json", path => File.CreateSymbolicLink(path, "/dev/zero"), "is empty or not an ordinary file"),
        ["a link to nowhere"] = ("Gone.json", path => File.CreateSymbolicLink(path, path + ".gone"), "cannot be read: "),
        ["a link to itself"] = ("Loop.json", path => File.CreateSymbolicLink(path, path), "cannot be read: "),
        ["three gigabytes"] = ("Huge.json", path => HostileFiles.Make(path, "huge sparse file"), "too big for a stage file (3221225472 bytes, at most 262144)"),
        ["an empty file"] = ("Empty.json", path => File.WriteAllText(path, ""), "is empty or not an ordinary file"),
        ["bytes that are not UTF-8"] = ("Bytes.json", path => File.WriteAllBytes(path, [(byte)'{', 0xC3, 0x28, (byte)'}']), "not UTF-8 text"),
        ["text that is not JSON"] = ("Text.json", path => File.WriteAllText(path, "my stage"), "not valid JSON: "),
        ["a name that is not the file's"] = ("Mine.json", path => File.WriteAllText(path, TwoStars("Yours")), "name: 'Yours' does not match the file name 'Mine.json'"),
        ["a title with markup"] = ("<b>Bold.json", path => File.WriteAllText(path, TwoStars("<b>Bold")), "name: '<b>Bold' is not a stage title"),
        ["a title too long"] = (new string('a', 33) + ".json", path => File.WriteAllText(path, TwoStars(new string('a', 33))), $"name: '{new string('a', 33)}' is not a stage title"),
        ["a tutorial"] = ("Taught.json", path => File.WriteAllText(path, TwoStars("Taught", """ "stories": [{"first": 0, "last": 3}], """)), "stories: a player's stage plays no tutorials"),
        ["a stage's limits broken"] = ("Crowd.json", path => File.WriteAllText(path, TwoStars("Crowd", $""" "mirrors": [{string.Join(", ", Enumerable.Repeat("{}", 17))}], """)), "mirrors: 17 items, at most 16 are allowed"),
    };

    /// <summary>
    /// Only the descriptions go to the theory, as plain strings that name each case in the test
    /// results; the test looks up the maker and the message by them.
    /// </summary>
    public static TheoryData<string> HostileKinds => new(Hostile.Keys);

    [Theory]
    [MemberData(nameof(HostileKinds))]
    public async Task AHostileEntryIsListedWithItsErrorAndTheOtherStagesStillLoad(string what)
    {
        using var folder = new TempDirectory();
        var (fileName, make, message) = Hostile[what];
        // A good stage beside the bad entry shows that the failure stays with its own file.
        folder.Write("Twin.json", TwoStars("Twin"));
        make(Path.Combine(folder.Path, fileName));

        // A pipe opened for reading would wait for a writer for ever.
        var stages = await Task.Run(() => PlayerStages.Load(folder.Path)).WaitAsync(TimeSpan.FromSeconds(10));

        var broken = Assert.Single(stages, s => s.FileName == fileName);
        Assert.Null(broken.Stage);
        // Compares only the start, since some errors go on with text that differs between systems.
        Assert.StartsWith($"{fileName}: {message}", broken.Error);
        var good = Assert.Single(stages, s => s.FileName == "Twin.json");
        Assert.Null(good.Error);
        Assert.Equal("Player:Twin", good.Stage!.Name);
    }

    [Fact]
    public void APlayersStageIsNamedByItsTitleAndMayLeaveItsSolutionOut()
    {
        // The empty solution removes the key from the JSON, which a player's stage may do. The
        // apostrophe and the space show that a title is not held to the names of shipped stages.
        var stage = StageLoader.ParsePlayerStage("Orion's Belt.json", TwoStars("Orion's Belt", solution: ""));

        Assert.True(stage.IsPlayerStage);
        Assert.Null(stage.Stage);
        Assert.Equal("Orion's Belt", stage.Title);
        Assert.Equal("Player:Orion's Belt", stage.Name);
        Assert.Empty(stage.Solution);
    }

    [Fact]
    public void AShippedStageStillNeedsItsStageNameAndItsSolution()
    {
        // Each text breaks one rule: the first has a solution but an unknown stage name, the
        // second a known name, so that the missing solution is what gets reported.
        var notAStage = Assert.Throws<GameDataException>(() => StageLoader.Parse("Twin.json", TwoStars("Twin")));
        var noSolution = Assert.Throws<GameDataException>(() => StageLoader.Parse("Cmi.json", TwoStars("Cmi", solution: "")));

        Assert.Equal("Twin.json: name: 'Twin' is not a stage name", notAStage.Message);
        Assert.Equal("Cmi.json: solution: is missing", noSolution.Message);
    }

    [Fact]
    public void AStageTitledAfterAShippedStageIsStillThePlayersOwn()
    {
        var stage = StageLoader.ParsePlayerStage("Cmi.json", TwoStars("Cmi"));

        Assert.Null(stage.Stage);
        Assert.Equal("Player:Cmi", stage.Name);
        // The "Player:" prefix keeps the name from being taken for the shipped Cmi, so it has no
        // stage number.
        Assert.False(StageNames.TryNumberOf(stage.Name, out _));
    }

    [Fact]
    public void AMissingFolderHoldsNoStages()
    {
        using var folder = new TempDirectory();

        // The temporary folder exists but its "stages" child was never made, and loading must give
        // an empty list instead of throwing.
        Assert.Empty(PlayerStages.Load(Path.Combine(folder.Path, "stages")));
    }

    [Fact]
    public void PastTheMostStagesOneEntrySaysHowManyFilesAreLeftUnread()
    {
        using var folder = new TempDirectory();
        // Makes 103 files, S000 to S102. The padding to three digits keeps the order of the names
        // the same as that of the numbers, so it is certain which ones fall past the limit.
        for (int i = 0; i < PlayerStages.MaxStages + 3; i++) folder.Write($"S{i:000}.json", TwoStars($"S{i:000}"));

        var stages = PlayerStages.Load(folder.Path);

        Assert.Equal(PlayerStages.MaxStages + 1, stages.Count);
        Assert.All(stages.Take(PlayerStages.MaxStages), s => Assert.NotNull(s.Stage));
        // S000 to S099 are read, and the one extra entry names S100 and counts S101 and S102. The
        // text spells out 100, so a change to MaxStages needs a change here too.
        Assert.Equal("S100.json and 2 files after it are not read: at most 100 stages are", stages[^1].Error);
    }
}
