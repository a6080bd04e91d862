/*
 * Checks how stage JSON is read into records and how bad input is refused. One fixture that is
 * valid as it stands feeds most tests: Edit parses a fresh copy, a test changes it, and the result
 * goes back through StageLoader.Parse as text. The refusal table changes one field per row through
 * Set, so the expected error can come only from that change. The shipped files are loaded as well
 * and held to an extra rule about which planets belong to the figure.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Starlace.Scenes;

namespace Starlace.Tests.Scenes;

/// <summary>
/// The tests and the refusal rows address the fixture by index and id, such as planets[5] or
/// panels[0].tabs[1], so reordering or renaming its entries shifts what they check. Append new
/// entries at the end of a list, and keep the name Cmi in step with the file name passed to Parse.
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

    /// <summary>
    /// Each file's name without its extension must equal the stage name inside it, and each file is
    /// a separate case, so a failure points to its stage.
    /// </summary>
    [Theory]
    [MemberData(nameof(StageFixtures.Shipped), MemberType = typeof(StageFixtures))]
    public void Every_shipped_stage_file_is_accepted(string name)
    {
        var stage = StageLoader.Load(Path.Combine(StageFixtures.StagesDirectory, name + ".json"));

        Assert.Equal(name, stage.Name);
        Assert.NotEmpty(stage.Planets);
        // Every star of the figure is on the constellation path; black holes and asteroids only steer
        // the beam, so no constellation line may run to them.
        var helpers = stage.Planets.Where(IsHelper).Select(p => p.Id).ToList();
        // Set differences in both directions: removing helpers and listed planets must leave
        // nothing over, and no helper may be listed.
        Assert.Empty(stage.Planets.Select(p => p.Id).Except(helpers).Except(stage.PlanetList));
        Assert.Empty(helpers.Intersect(stage.PlanetList));
    }

    /// <summary>
    /// The loader does not enforce this split itself: the fixture lists its asteroid c and black
    /// holes e and f in planetList and still parses.
    /// </summary>
    private static bool IsHelper(PlanetEntry planet) =>
        planet.Mode is Enum.PlanetMode.BlackHoleSafe or Enum.PlanetMode.BlackHoleOut or Enum.PlanetMode.Asteroid;

    [Fact]
    public void The_fixture_reads_into_its_records()
    {
        var stage = StageLoader.Parse("Cmi.json", Fixture);

        Assert.Equal(Enum.Stage.Cmi, stage.Stage);
        var range = stage.Planets[1];
        Assert.Equal((Enum.PlanetMode.Range, 2, 1.5f, "c"), (range.Mode, range.Count, range.Angle, range.Partner));
        Assert.Equal(Enum.PlanetFace.smile, stage.Planets[5].StartFace);
        // The first planet has no startFace, so this pins the default, while planet f above pins a
        // value that is given.
        Assert.Equal(Enum.PlanetFace.nomal, stage.Planets[0].StartFace);
        Assert.Equal(("mBack", "turn"), (stage.Mirrors[0].Partner, stage.Mirrors[0].Panel));
        Assert.Null(stage.Obstacles[1].Partner);
        Assert.Equal(new Vector2(0.6f, 0.2f), stage.Obstacles[1].Size);
        // The tab is tagged CoverTab, and Shoots is expected to follow from the tag, since the
        // JSON has no such field.
        Assert.False(stage.Panels[1].Tabs[0].Shoots);
        Assert.True(stage.Cover);
        Assert.Equal([new TutorialRows(3, 5)], stage.Stories);
        Assert.Equal(new SolutionMove("dial", 0, 315), stage.Solution[1]);
    }

    [Fact]
    public void Optional_sections_default_to_empty()
    {
        var json = Edit(root =>
        {
            root.Remove("mirrors");
            root.Remove("obstacles");
            root.Remove("cover");
            root.Remove("stories");
            root["panels"]!.AsArray().RemoveAt(1);
            // The first move turns the panel removed on the line before. Left in, it would name no
            // object and the stage would be refused. The remaining move still fires from 'dial'.
            root["solution"]!.AsArray().RemoveAt(0);
        });

        var stage = StageLoader.Parse("Cmi.json", json);

        Assert.Empty(stage.Mirrors);
        Assert.Empty(stage.Obstacles);
        Assert.False(stage.Cover);
        Assert.Empty(stage.Stories);
    }

    /// <summary>
    /// Values are JSON text, so a string carries its own quotes inside the C# ones. Many sit just
    /// past a limit: a last row of 2 against a first of 3, or a target angle of 360 where the range
    /// ends below 360. The mode rows "singleplanet" and "3" show that names must match in case and
    /// that numbers are not taken for names. The reported field can differ from the changed one:
    /// removing obstacles[0].panel is reported at mirrors[0].partner, because the pair no longer
    /// rides the same panel.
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
        { "planets[1].angle", "0", "planets[1].angle", "bombing radius must be positive" },
        { "planets[1].angle", "-1", "planets[1].angle", "must be positive" },
        { "planets[3].count", "0", "planets[3].count", "at least one beam" },
        { "planets[3].count", "1.5", "planets[3].count", "whole number" },
        { "planets[6].count", "0", "planets[6].count", "at least one hit" },
        { "planets[4].partner", "\"a\"", "planets[4].partner", "must be a black hole" },
        { "planets[0].partner", "\"c\"", "planets[0].partner", "a SinglePlanet takes no partner" },
        { "planets[0].startFace", "\"grin\"", "planets[0].startFace", "is not a PlanetFace" },
        { "mirrors[0].partner", "\"a\"", "mirrors[0].partner", "not an obstacle" },
        { "mirrors[0].partner", "\"wall\"", "mirrors[0].partner", "does not name mirror 'm' back" },
        { "obstacles[1].partner", "\"m\"", "obstacles[1].partner", "does not name obstacle 'wall' back" },
        { "obstacles[1].partner", "\"dial\"", "obstacles[1].partner", "not a mirror" },
        { "obstacles[0].panel", null!, "mirrors[0].partner", "must ride the same panel" },
        { "obstacles[1].panel", "\"a\"", "obstacles[1].panel", "not a panel" },
        { "obstacles[1].size", "[0.6, 0]", "obstacles[1].size", "must be positive" },
        { "mirrors[0].angle", "180", "mirrors[0].angle", "reflects nowhere" },
        { "mirrors[0].length", "0", "mirrors[0].length", "must be positive" },
        { "panels[0].tabs[1].number", "2", "panels[0].tabs[1].number", "numbered 0 or 1" },
        { "panels[0].tabs[1].number", "0", "panels[0].tabs[1].number", "already used by panels[0].tabs[0]" },
        { "panels[1].tabs[0].number", "1", "panels[1].tabs[0].number", "already used by panels[0].tabs[1]" },
        { "panels[0].tabs[0].tag", "\"Handle\"", "panels[0].tabs[0].tag", "'Handle' is not a tab tag" },
        { "panels[0].tabs[0].radius", "3", "panels[0].tabs[0].radius", "leaves the play area" },
        { "panels[0].tabs", "[]", "panels[0].tabs", "at least one tab" },
        { "planetList[2]", "\"nope\"", "planetList[2]", "'nope' names no object" },
        { "planetList[0]", "\"m\"", "planetList[0]", "not a planet" },
        { "planetList", "[]", "planetList", "at least one planet" },
        { "stories[0].first", "-1", "stories[0].first", "cannot be negative" },
        { "stories[0].last", "2", "stories[0].last", "comes before the first" },
        { "cover", "\"yes\"", "cover", "true or false" },
        { "solution[0].panel", "\"nope\"", "solution[0].panel", "'nope' names no object" },
        { "solution[0].panel", "\"a\"", "solution[0].panel", "not a panel" },
        { "solution[1].tab", "2", "solution[1].tab", "panel 'dial' has no tab 2" },
        { "solution[1].targetAngle", "310", "solution[1].targetAngle", "not a multiple of 15" },
        { "solution[1].targetAngle", "360", "solution[1].targetAngle", "not in [0, 360)" },
        { "solution", "[{\"panel\": \"turn\", \"tab\": 2, \"targetAngle\": 0}]", "solution", "nothing is fired" },
        { "name", "\"Tri\"", "name", "does not match the file name 'Cmi.json'" },
        { "name", "\"Orion\"", "name", "'Orion' is not a stage name" },
        { "name", null!, "name", "is missing" },
    };

    /// <summary>
    /// The start of the message is matched exactly, file name and field path included, while the
    /// reason may appear anywhere after it, so its wording can grow without breaking the rows.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_bad_field_is_refused_naming_the_file_and_the_field(string path, string? value, string field, string reason)
    {
        var json = Edit(root => Set(root, path, value));

        var error = Assert.Throws<GameDataException>(() => StageLoader.Parse("Cmi.json", json));

        Assert.StartsWith($"Cmi.json: {field}: ", error.Message);
        Assert.Contains(reason, error.Message);
    }

    [Fact]
    public void Text_that_is_not_json_is_refused_with_the_file_name()
    {
        // The text stops before the value, so parsing fails before any stage name can be read, and
        // the file name in the message can come only from the argument.
        var error = Assert.Throws<GameDataException>(() => StageLoader.Parse("Tri.json", "{ \"name\": "));
        Assert.StartsWith("Tri.json: not valid JSON", error.Message);
    }

    [Fact]
    public void A_stage_without_a_shooting_tab_is_refused()
    {
        // Both shooting tabs become cover tabs. Their new numbers, 5 and 6, clash neither with
        // each other nor with tab 2 of 'turn'. The solution still uses tab 0 of 'dial', which no
        // longer exists, so the exact message below also requires the missing shooting tab to be
        // reported ahead of that.
        var json = Edit(root =>
        {
            var tabs = root["panels"]![0]!["tabs"]!.AsArray();
            tabs[0]!["tag"] = "CoverTab";
            tabs[0]!["number"] = 5;
            tabs[1]!["tag"] = "CoverTab";
            tabs[1]!["number"] = 6;
        });

        var error = Assert.Throws<GameDataException>(() => StageLoader.Parse("Cmi.json", json));
        Assert.Equal("Cmi.json: panels: no tab tagged 'Tab': nothing could fire a beam", error.Message);
    }

    /// <summary>
    /// Parsing the constant anew on each call keeps one test's changes from reaching another.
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
        // Splits the path into names and indexes, and the dots fall away because neither pattern
        // matches them: "panels[0].tabs[1].number" becomes "panels", 0, "tabs", 1, "number".
        var steps = Regex.Matches(path, @"([A-Za-z]+)|\[(\d+)\]").Select(m => m.Groups[1].Success ? (object)m.Groups[1].Value : int.Parse(m.Groups[2].Value)).ToList();
        JsonNode parent = root;
        // Walks to the container of the last step. A path of one step, such as "cover", skips the
        // loop and leaves the root as the parent. Every step before the last must already exist in
        // the fixture, or the walk throws.
        foreach (var step in steps.SkipLast(1))
            parent = step is string name ? parent[name]! : parent[(int)step]!;
        var newValue = value == null ? null : JsonNode.Parse(value);
        // The removing case has to come before the plain name case, which would otherwise store a
        // JSON null and leave the field present. Assigning to an absent name adds it, which is how
        // the "colour" row gets its unknown field. An index replaces an element that already
        // exists. With a null value it would store null and not shorten the array, so rows that
        // remove something must end in a name.
        switch (steps[^1])
        {
            case string name when value == null: parent.AsObject().Remove(name); break;
            case string name: parent[name] = newValue; break;
            case int index: parent.AsArray()[index] = newValue; break;
        }
    }
}
