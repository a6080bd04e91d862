/*
 * Checks how stage JSON is read into records and how unfit input is refused. One valid fixture
 * stage is the base: a test takes its own copy of the tree through Edit, changes a field with Set,
 * and hands the new text to StageLoader.Parse under the name Cmi.json. A refusal must come as a
 * GameDataException whose message gives the file name, the field path and the reason. A second
 * table makes unfit files in a temporary folder and also bounds the memory that refusing them
 * takes. The shipped stages are loaded from disk too and held to a rule about their constellation
 * path.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Starlace.Platform;
using Starlace.StageFiles;
using Starlace.Tests.Scenes;

namespace Starlace.Tests.StageFiles;

/// <summary>
/// Paths such as planets[3].count address the fixture by position, so inserting or reordering its
/// entries shifts what the tables below change and what TheFixtureReadsIntoItsRecords expects. Keep
/// the text valid when extending it: StageWriterTests parses the same constant.
/// </summary>
public class StageLoaderTests
{
    /// <summary>A stage that uses every field and kind, valid as it stands.</summary>
    internal const string Fixture = """
    {
      "name": "Cmi",
      "planets": [
        {"id": "a", "position": [0, 1], "mode": "SinglePlanet"},
        {"id": "b", "position": [0, -1], "mode": "Range", "count": 2, "angle": 1.5, "partner": "c"},
        {"id": "c", "position": [1, 0], "mode": "Asteroid"},
        {"id": "d", "position": [-1, 0.5], "mode": "DoublePlanet", "count": 3, "angle": 30},
        {"id": "e", "position": [-1, -1], "mode": "BlackHoleSafe", "angle": 30, "partner": "f"},
        {"id": "f", "position": [1, -1.5], "mode": "BlackHoleOut", "angle": 20, "partner": "e", "startFace": "smile"},
        {"id": "g", "position": [1.5, 1.5], "mode": "TwicePlanet", "count": 2}
      ],
      "mirrors": [
        {"id": "m", "position": [-1.5, 1.5], "angle": 90, "length": 0.8, "partner": "mBack", "panel": "turn"}
      ],
      "obstacles": [
        {"id": "mBack", "position": [-1.44, 1.5], "angle": 90, "size": [0.8, 0.06], "partner": "m", "panel": "turn"},
        {"id": "wall", "position": [0.5, 2], "angle": 30, "size": [0.6, 0.2]}
      ],
      "panels": [
        {"id": "dial", "pivot": [0, 0], "startAngle": 0, "tabs": [
          {"number": 0, "tag": "Tab", "radius": 2.4, "angle": 0},
          {"number": 1, "tag": "Tab", "radius": 2.4, "angle": 180}]},
        {"id": "turn", "pivot": [-1.5, 2.8], "startAngle": 30, "tabs": [
          {"number": 2, "tag": "CoverTab", "radius": 0.6, "angle": 90}]}
      ],
      "planetList": ["a", "b", "c", "d", "e", "f", "g", "a"],
      "cover": true,
      "stories": [{"first": 3, "last": 5}],
      "solution": [
        {"panel": "turn", "tab": 2, "targetAngle": 45},
        {"panel": "dial", "tab": 0, "targetAngle": 315}
      ]
    }
    """;

    [Theory]
    [MemberData(nameof(StageFixtures.Shipped), MemberType = typeof(StageFixtures))]
    public void EveryShippedStageFileIsAccepted(string name)
    {
        // Read against the shipped story table, so every tutorial names rows that are there.
        var resources = new Engine(new EngineOptions { ResourceDirectory = RepositoryPaths.Assets, Log = TextWriter.Null }).Resources;
        // The row count narrows the range allowed for story rows to the table's real length.
        // Parsed without it, a row is merely held to 0 to 9999, as the refusal table shows.
        var stage = StageLoader.Load(Path.Combine(StageFixtures.StagesDirectory, name + ".json"), StageLoader.StoryRowsIn(resources));

        // The name inside the file has to be the file's own name without its extension.
        Assert.Equal(name, stage.Name);
        Assert.NotEmpty(stage.Planets);
        // Every star of the figure is on the constellation path; black holes and asteroids only steer
        // the beam, so no constellation line may run to them.
        var helpers = stage.Planets.Where(IsHelper).Select(p => p.Id).ToList();
        // Except and Intersect work on sets, so a path that closes by naming its first planet
        // again does no harm. The loader does not enforce this rule itself: the fixture's
        // planetList names black holes and an asteroid and still parses.
        Assert.Empty(stage.Planets.Select(p => p.Id).Except(helpers).Except(stage.PlanetList));
        Assert.Empty(helpers.Intersect(stage.PlanetList));
    }

    /// <summary>
    /// The modes that count as helpers here. A new mode is taken for a star, and so required on the
    /// constellation path, until it is added to this pattern.
    /// </summary>
    private static bool IsHelper(PlanetEntry planet) =>
        planet.Mode is Enums.PlanetMode.BlackHoleSafe or Enums.PlanetMode.BlackHoleOut or Enums.PlanetMode.Asteroid;

    /// <summary>
    /// Spot checks that reach each section of the fixture, mixing fields that are given with fields
    /// left out, so that both conversion and defaults are covered.
    /// </summary>
    [Fact]
    public void TheFixtureReadsIntoItsRecords()
    {
        var stage = StageLoader.Parse("Cmi.json", Fixture);

        Assert.Equal(Enums.Stage.Cmi, stage.Stage);
        var range = stage.Planets[1];
        Assert.Equal((Enums.PlanetMode.Range, 2, 1.5f, "c"), (range.Mode, range.Count, range.Angle, range.Partner));
        Assert.Equal(Enums.PlanetFace.smile, stage.Planets[5].StartFace);
        // Planet a gives no startFace, so this is the default the loader fills in.
        Assert.Equal(Enums.PlanetFace.nomal, stage.Planets[0].StartFace);
        Assert.Equal(("mBack", "turn"), (stage.Mirrors[0].Partner, stage.Mirrors[0].Panel));
        // The wall names no partner, and an absent partner reads as null rather than as an empty
        // string.
        Assert.Null(stage.Obstacles[1].Partner);
        Assert.Equal(new Vector2(0.6f, 0.2f), stage.Obstacles[1].Size);
        // Whether a tab shoots follows from its tag: this one is a CoverTab.
        Assert.False(stage.Panels[1].Tabs[0].Shoots);
        Assert.True(stage.Cover);
        Assert.Equal([new TutorialRows(3, 5)], stage.Stories);
        Assert.Equal(new SolutionMove("dial", 0, 315), stage.Solution[1]);
    }

    [Fact]
    public void OptionalSectionsDefaultToEmpty()
    {
        var json = Edit(root =>
        {
            root.Remove("mirrors");
            root.Remove("obstacles");
            root.Remove("cover");
            root.Remove("stories");
            // Dropping the panel 'turn' means dropping the solution's first move as well, since
            // that move names it and would be refused as naming no object. The dial's move stays,
            // because a solution that fires nothing is refused too.
            root["panels"]!.AsArray().RemoveAt(1);
            root["solution"]!.AsArray().RemoveAt(0);
        });

        var stage = StageLoader.Parse("Cmi.json", json);

        Assert.Empty(stage.Mirrors);
        Assert.Empty(stage.Obstacles);
        Assert.False(stage.Cover);
        Assert.Empty(stage.Stories);
    }

    /// <summary>
    /// An edit can break several rules at once, so the rows also pin which one is reported.
    /// Renumbering the tab of 'turn' to 100 leaves the solution's tab 2 missing, yet the tab's own
    /// field must be named. The field reported may differ from the one changed: taking the panel
    /// off obstacles[0] is reported at mirrors[0].partner. The modes "singleplanet" and "3" are
    /// there because Enum parsing can accept another case or a number. In the rows that repeat {},
    /// the items are invalid themselves, so the item count has to be checked before the items are
    /// read.
    /// </summary>
    public static TheoryData<string, string, string, string> Refusals => new()
    {
        // path to change, new JSON value (null removes the field), field named in the message, reason
        { "planets[0].mode", "\"Dubble\"", "planets[0].mode", "'Dubble' is not a PlanetMode" },
        { "planets[0].mode", "\"singleplanet\"", "planets[0].mode", "is not a PlanetMode" },
        { "planets[0].mode", "\"3\"", "planets[0].mode", "is not a PlanetMode" },
        { "planets[0].mode", null!, "planets[0].mode", "is missing" },
        { "planets[0].position", "[1e400, 0]", "planets[0].position[0]", "not a finite number" },
        { "planets[0].position", "[0, 5]", "planets[0].position", "outside the play area" },
        { "planets[0].position", "[1]", "planets[0].position", "two numbers" },
        { "planets[0].colour", "\"red\"", "planets[0].colour", "is not a field" },
        { "planets[1].id", "\"a\"", "planets[1].id", "already used by planets[0]" },
        { "panels[0].id", "\"m\"", "panels[0].id", "already used by mirrors[0]" },
        { "planets[0].id", "\"Edge\"", "planets[0].id", "not a valid id" },
        { "planets[1].partner", "\"zz\"", "planets[1].partner", "'zz' names no object" },
        { "planets[1].partner", "\"a\"", "planets[1].partner", "must be an Asteroid or Range planet" },
        { "planets[1].partner", null!, "planets[1].partner", "needs the Asteroid or Range planet" },
        { "planets[1].angle", "0", "planets[1].angle", "bombing radius must be from 0.02 to 4, not 0" },
        { "planets[1].angle", "-1", "planets[1].angle", "bombing radius must be from" },
        { "planets[3].count", "0", "planets[3].count", "beam count must be from 1 to 12, not 0" },
        { "planets[3].count", "1.5", "planets[3].count", "whole number" },
        { "planets[6].count", "0", "planets[6].count", "hit count must be from 1 to 9, not 0" },
        { "planets[4].partner", "\"a\"", "planets[4].partner", "must be a black hole" },
        { "planets[0].partner", "\"c\"", "planets[0].partner", "a SinglePlanet takes no partner" },
        { "planets[0].startFace", "\"grin\"", "planets[0].startFace", "is not a PlanetFace" },
        { "mirrors[0].partner", "\"a\"", "mirrors[0].partner", "not an obstacle" },
        { "mirrors[0].partner", "\"wall\"", "mirrors[0].partner", "does not name mirror 'm' back" },
        { "obstacles[1].partner", "\"m\"", "obstacles[1].partner", "does not name obstacle 'wall' back" },
        { "obstacles[1].partner", "\"dial\"", "obstacles[1].partner", "not a mirror" },
        { "obstacles[0].panel", null!, "mirrors[0].partner", "must ride the same panel" },
        { "obstacles[1].panel", "\"a\"", "obstacles[1].panel", "not a panel" },
        { "obstacles[1].size", "[0.6, 0]", "obstacles[1].size[1]", "height must be from 0.02 to 7.5, not 0" },
        { "mirrors[0].angle", "180", "mirrors[0].angle", "reflects nowhere" },
        { "mirrors[0].length", "0", "mirrors[0].length", "length must be from 0.02 to 7.5, not 0" },
        { "panels[0].tabs[1].number", "2", "panels[0].tabs[1].number", "numbered 0 or 1" },
        { "panels[0].tabs[1].number", "0", "panels[0].tabs[1].number", "already used by panels[0].tabs[0]" },
        { "panels[1].tabs[0].number", "1", "panels[1].tabs[0].number", "already used by panels[0].tabs[1]" },
        { "panels[0].tabs[0].tag", "\"Handle\"", "panels[0].tabs[0].tag", "'Handle' is not a tab tag" },
        { "panels[0].tabs[0].radius", "3", "panels[0].tabs[0].radius", "leaves the play area" },
        { "panels[0].tabs", "[]", "panels[0].tabs", "at least one tab" },
        { "planetList[2]", "\"nope\"", "planetList[2]", "'nope' names no object" },
        { "planetList[0]", "\"m\"", "planetList[0]", "not a planet" },
        { "planetList", "[]", "planetList", "at least one planet" },
        { "stories[0].first", "-1", "stories[0].first", "a story row must be from 0 to 9999, not -1" },
        { "stories[0].last", "2", "stories[0].last", "comes before the first" },
        { "cover", "\"yes\"", "cover", "true or false" },
        { "fewestShots", "-1", "fewestShots", "the fewest shots must be from 0 to 999, not -1" },
        { "fewestShots", "\"two\"", "fewestShots", "expected a whole number" },
        { "solution[0].panel", "\"nope\"", "solution[0].panel", "'nope' names no object" },
        { "solution[0].panel", "\"a\"", "solution[0].panel", "not a panel" },
        { "solution[1].tab", "2", "solution[1].tab", "panel 'dial' has no tab 2" },
        { "solution[1].targetAngle", "310", "solution[1].targetAngle", "not a multiple of 15" },
        { "solution[1].targetAngle", "360", "solution[1].targetAngle", "not in [0, 360)" },
        { "solution", "[{\"panel\": \"turn\", \"tab\": 2, \"targetAngle\": 0}]", "solution", "nothing is fired" },
        { "name", "\"Tri\"", "name", "does not match the file name 'Cmi.json'" },
        { "name", "\"Orion\"", "name", "'Orion' is not a stage name" },
        { "name", null!, "name", "is missing" },
        // Numbers a kind does not read, and numbers past what the field and the drawing can hold.
        { "planets[0].count", "5", "planets[0].count", "a SinglePlanet has no count" },
        { "planets[2].angle", "1", "planets[2].angle", "an Asteroid has no angle" },
        { "planets[3].count", "13", "planets[3].count", "beam count must be from 1 to 12, not 13" },
        { "planets[3].angle", "1e30", "planets[3].angle", "angle step must be from -360 to 360, not 1E+30" },
        { "planets[1].count", "5", "planets[1].count", "division count must be from 0 to 4, not 5" },
        { "planets[1].angle", "4.5", "planets[1].angle", "bombing radius must be from 0.02 to 4, not 4.5" },
        { "planets[4].angle", "-361", "planets[4].angle", "exit angle must be from -360 to 360, not -361" },
        { "planets[6].count", "10", "planets[6].count", "hit count must be from 1 to 9, not 10" },
        { "mirrors[0].length", "7.6", "mirrors[0].length", "length must be from 0.02 to 7.5, not 7.6" },
        { "mirrors[0].angle", "450", "mirrors[0].angle", "angle must be from -360 to 360, not 450" },
        { "obstacles[1].size", "[1e30, 0.2]", "obstacles[1].size[0]", "width must be from 0.02 to 7.5, not 1E+30" },
        { "obstacles[1].size", "[0.2, 0.2, 0.2]", "obstacles[1].size", "found 3 items" },
        { "obstacles[1].angle", "1e30", "obstacles[1].angle", "angle must be from -360 to 360" },
        { "panels[0].startAngle", "-1e30", "panels[0].startAngle", "start angle must be from -360 to 360" },
        { "panels[0].tabs[0].angle", "1e30", "panels[0].tabs[0].angle", "angle must be from -360 to 360" },
        { "panels[1].tabs[0].number", "100", "panels[1].tabs[0].number", "a tab number must be from 0 to 99, not 100" },
        { "panels[1].tabs[0].number", "-1", "panels[1].tabs[0].number", "a tab number must be from 0 to 99, not -1" },
        { "stories[0].last", "2147483647", "stories[0].last", "a story row must be from 0 to 9999, not 2147483647" },
        { "planets", Many("{}", 33), "planets", "33 items, at most 32 are allowed" },
        { "mirrors", Many("{}", 17), "mirrors", "17 items, at most 16 are allowed" },
        { "obstacles", Many("{}", 33), "obstacles", "33 items, at most 32 are allowed" },
        { "panels", Many("{}", 7), "panels", "7 items, at most 6 are allowed" },
        { "panels[1].tabs", Many("{}", 5), "panels[1].tabs", "5 items, at most 4 are allowed" },
        { "planetList", Many("\"a\"", 65), "planetList", "65 items, at most 64 are allowed" },
        { "stories", Many("{}", 5), "stories", "5 items, at most 4 are allowed" },
        { "solution", Many("{}", 33), "solution", "33 items, at most 32 are allowed" },
    };

    /// <summary>
    /// Builds the text of a JSON array with one item repeated: Many("{}", 2) gives [{}, {}].
    /// </summary>
    private static string Many(string item, int count) => $"[{string.Join(", ", Enumerable.Repeat(item, count))}]";

    [Theory]
    [MemberData(nameof(Refusals))]
    public void ABadFieldIsRefusedNamingTheFileAndTheField(string path, string? value, string field, string reason)
    {
        // The value is JSON text, which is why strings in the table carry their own escaped
        // quotes.
        var json = Edit(root => Set(root, path, value));

        var error = Assert.Throws<GameDataException>(() => StageLoader.Parse("Cmi.json", json));

        // The colon and space after the field make the match exact: an error at
        // planets[0].position[0] would not pass for one at planets[0].position.
        Assert.StartsWith($"Cmi.json: {field}: ", error.Message);
        Assert.Contains(reason, error.Message);
    }

    /// <summary>
    /// With 75 rows the last valid index is 74, so 75 is the first to be refused. A first row of 80
    /// also lies past the last row, 5, but the table's bound must be the one reported. An empty
    /// table gives the range 0 to -1, which even row 0 cannot meet.
    /// </summary>
    [Theory]
    [InlineData(75, "stories[0].last", 75, "a row of the story table (75 rows) must be from 0 to 74, not 75")]
    [InlineData(75, "stories[0].first", 80, "a row of the story table (75 rows) must be from 0 to 74, not 80")]
    [InlineData(0, "stories[0].first", 0, "a row of the story table (0 rows) must be from 0 to -1, not 0")]
    public void StoryRowsMustLieInTheStoryTable(int tableRows, string path, int row, string reason)
    {
        var json = Edit(root => Set(root, path, row.ToString()));

        var error = Assert.Throws<GameDataException>(() => StageLoader.Parse("Cmi.json", json, tableRows));

        Assert.Equal($"Cmi.json: {path}: {reason}", error.Message);
        // The accepting side of the same bound: the fixture's story ends at row 5, the last index
        // of a table of 6 rows.
        Assert.Equal([new TutorialRows(3, 5)], StageLoader.Parse("Cmi.json", Fixture, storyRows: 6).Stories);
    }

    /// <summary>Ways a file on disk can be unfit to read, each with the message it must give.</summary>
    private static readonly Dictionary<string, (Action<string> Make, string Message)> HostileFiles = new()
    {
        ["a fan of 2^31-1 beams"] = (path => File.WriteAllText(path, Edit(root => Set(root, "planets[3].count", "2147483647"))),
            "Cmi.json: planets[3].count: a DoublePlanet's beam count must be from 1 to 12, not 2147483647"),
        ["a mirror 1e30 long"] = (path => File.WriteAllText(path, Edit(root => Set(root, "mirrors[0].length", "1e30"))),
            "Cmi.json: mirrors[0].length: a mirror's length must be from 0.02 to 7.5, not 1E+30"),
        ["a bombing circle of radius 1e30"] = (path => File.WriteAllText(path, Edit(root => Set(root, "planets[1].angle", "1e30"))),
            "Cmi.json: planets[1].angle: a Range planet's bombing radius must be from 0.02 to 4, not 1E+30"),
        ["a story that ends at row 2^31-1"] = (path => File.WriteAllText(path, Edit(root => Set(root, "stories[0].last", "2147483647"))),
            "Cmi.json: stories[0].last: a row of the story table (75 rows) must be from 0 to 74, not 2147483647"),
        ["sixty thousand planets"] = (path => File.WriteAllText(path, Edit(root => Set(root, "planets", Many("{}", 60_000)))),
            "Cmi.json: planets: 60000 items, at most 32 are allowed"),
        ["a folder in its place"] = (path => Directory.CreateDirectory(path),
            "Cmi.json: is a folder, not a stage file"),
        ["a link to nowhere"] = (path => File.CreateSymbolicLink(path, path + ".gone"),
            "Cmi.json: cannot be read: "),
        ["bytes that are not UTF-8"] = (path => File.WriteAllBytes(path, [(byte)'{', 0xC3, 0x28, (byte)'}']),
            "Cmi.json: not UTF-8 text"),
        ["three gigabytes"] = (path =>
        {
            // Disposed when the lambda returns, so the file is closed before the loader opens it.
            using var file = File.Create(path);
            // Sets the length without writing any content. The long literal is needed: 3 << 30 is
            // 3221225472, which does not fit an int.
            file.SetLength(3L << 30);
        }, "Cmi.json: too big for a stage file (3221225472 bytes, at most 262144)"),
    };

    /// <summary>
    /// Hands the test the names alone, as strings that the runner can show and serialize; the test
    /// looks up the delegate and the message by name.
    /// </summary>
    public static TheoryData<string> HostileFileNames => new(HostileFiles.Keys);

    [Theory]
    [MemberData(nameof(HostileFileNames))]
    public void AHostileStageFileIsRefusedByNameWithoutTakingMemory(string what)
    {
        using var folder = new TempDirectory();
        var (make, message) = HostileFiles[what];
        // The name matters, because the expected messages start with it and the loader compares it
        // with the stage's name.
        string path = Path.Combine(folder.Path, "Cmi.json");
        // The file is made before the first reading of the counter, so that building the text of
        // sixty thousand planets is not charged to the loader.
        make(path);

        // This counter grows with what the current thread allocates and does not fall when memory
        // is collected, so the difference is the loader's total on this thread. Tests running on
        // other threads do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var error = Assert.Throws<GameDataException>(() => StageLoader.Load(path, storyRows: 75));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Compares the beginning, because the message for a link to nowhere goes on after "cannot
        // be read: " with a detail the table leaves open.
        Assert.StartsWith(message, error.Message);
        // The shift binds tighter than the comparison, so the limit is 8 << 20 = 8388608 bytes.
        // That is far below the three gigabytes of the largest case, so reading that file whole
        // before refusing it would fail here.
        Assert.True(allocated < 8 << 20, $"{what}: the refusal took {allocated >> 20} MB");
    }

    [Fact]
    public void AFileThatStartsWithAByteOrderMarkReadsAsWithout()
    {
        using var folder = new TempDirectory();
        string path = Path.Combine(folder.Path, "Cmi.json");
        // The preamble is the UTF-8 byte order mark, the bytes EF BB BF. Writing raw bytes puts
        // exactly one mark in front of the fixture.
        File.WriteAllBytes(path, [.. System.Text.Encoding.UTF8.Preamble, .. System.Text.Encoding.UTF8.GetBytes(Fixture)]);

        Assert.Equal(Enums.Stage.Cmi, StageLoader.Load(path).Stage);
    }

    [Fact]
    public void TextThatIsNotJsonIsRefusedWithTheFileName()
    {
        // The text breaks off before a name can be read, so Tri.json in the message can come from
        // nowhere but the argument.
        var error = Assert.Throws<GameDataException>(() => StageLoader.Parse("Tri.json", "{ \"name\": "));
        Assert.StartsWith("Tri.json: not valid JSON", error.Message);
    }

    /// <summary>
    /// Both tabs of the dial become cover tabs, and the one on 'turn' is a cover tab already, so no
    /// shooting tab is left. The solution still names the dial's tab 0, which is gone by then; the
    /// exact message shows that the missing shooting tab is reported ahead of that.
    /// </summary>
    [Fact]
    public void AStageWithoutAShootingTabIsRefused()
    {
        var json = Edit(root =>
        {
            var tabs = root["panels"]![0]!["tabs"]!.AsArray();
            tabs[0]!["tag"] = "CoverTab";
            // The new numbers, 5 and 6, keep clear of 2, which the tab on 'turn' holds, since a
            // duplicate number would be refused for a different reason.
            tabs[0]!["number"] = 5;
            tabs[1]!["tag"] = "CoverTab";
            tabs[1]!["number"] = 6;
        });

        var error = Assert.Throws<GameDataException>(() => StageLoader.Parse("Cmi.json", json));
        Assert.Equal("Cmi.json: panels: no tab tagged 'Tab': nothing could fire a beam", error.Message);
    }

    /// <summary>
    /// Parses the fixture anew on each call, so a change made by one test cannot reach another.
    /// </summary>
    private static string Edit(Action<JsonObject> change)
    {
        var root = JsonNode.Parse(Fixture)!.AsObject();
        change(root);
        return root.ToJsonString();
    }

    /// <summary>Sets (or with a null value removes) the field at a path such as "panels[0].tabs[1].number".</summary>
    private static void Set(JsonObject root, string path, string? value)
    {
        // Splits a path into names and indexes, with dots and brackets falling between the
        // matches: "panels[0].tabs[1].number" becomes "panels", 0, "tabs", 1, "number".
        var steps = Regex.Matches(path, @"([A-Za-z]+)|\[(\d+)\]").Select(m => m.Groups[1].Success ? (object)m.Groups[1].Value : int.Parse(m.Groups[2].Value)).ToList();
        JsonNode parent = root;
        // Walks to the container of the last step, since the last step is assigned or removed
        // rather than followed. The steps before it must exist in the fixture; a misspelt one ends
        // in a null reference.
        foreach (var step in steps.SkipLast(1))
            parent = step is string name ? parent[name]! : parent[(int)step]!;
        // A parsed number keeps its text when written out again, so 1e400 reaches the loader as it
        // stands in the table, although no double can hold it.
        var newValue = value == null ? null : JsonNode.Parse(value);
        switch (steps[^1])
        {
            // Removes the property altogether, which differs from storing a JSON null: the rows
            // with a null value test a field that is missing.
            case string name when value == null: parent.AsObject().Remove(name); break;
            // Also adds a property that is not there yet, which the rows for colour and
            // fewestShots rely on.
            case string name: parent[name] = newValue; break;
            // Replaces an item in place, so the index has to exist already.
            case int index: parent.AsArray()[index] = newValue; break;
        }
    }
}
