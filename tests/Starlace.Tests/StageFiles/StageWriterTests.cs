/*
 * Checks that a stage survives being written and read again, and that saving does not lose a file
 * already there. A stage goes through StageWriter.ToJson or Save, comes back through StageLoader,
 * and AssertSameStage compares the two. The last tests cover replacing a file, with its backup,
 * and the two refusals, after which the folder must be as it was.
 */
using System.Text.Json.Nodes;
using Starlace.Platform;
using Starlace.StageFiles;
using Starlace.Tests.Scenes;

namespace Starlace.Tests.StageFiles;

public class StageWriterTests
{
    // Every object kind, with fewestShots too (the loader's fixture leaves it out).
    private static StageFile EveryKind()
    {
        var json = JsonNode.Parse(StageLoaderTests.Fixture)!.AsObject();
        json["fewestShots"] = 2;
        return StageLoader.Parse("Cmi.json", json.ToJsonString());
    }

    /// <summary>
    /// Compares field by field, because a record holding a list compares that list by reference, so
    /// two readings would differ even with equal contents. A field added to StageFile goes
    /// unchecked until it is added here.
    /// </summary>
    private static void AssertSameStage(StageFile expected, StageFile actual)
    {
        Assert.Equal(expected.Stage, actual.Stage);
        Assert.Equal(expected.Planets, actual.Planets);
        Assert.Equal(expected.Mirrors, actual.Mirrors);
        Assert.Equal(expected.Obstacles, actual.Obstacles);
        // Zip stops at the shorter list, so a lost panel would go unseen without this count.
        Assert.Equal(expected.Panels.Count, actual.Panels.Count);
        foreach (var (want, got) in expected.Panels.Zip(actual.Panels))
        {
            Assert.Equal((want.Id, want.Pivot, want.StartAngle), (got.Id, got.Pivot, got.StartAngle));
            Assert.Equal(want.Tabs, got.Tabs);
        }
        Assert.Equal(expected.PlanetList, actual.PlanetList);
        Assert.Equal(expected.Cover, actual.Cover);
        Assert.Equal(expected.Stories, actual.Stories);
        Assert.Equal(expected.Solution, actual.Solution);
        Assert.Equal(expected.FewestShots, actual.FewestShots);
    }

    [Fact]
    public void EveryObjectKindReadsBackAsItWasWritten()
    {
        var stage = EveryKind();

        var again = StageLoader.Parse("Cmi.json", StageWriter.ToJson(stage));

        AssertSameStage(stage, again);
        // These make sure the comparison covered the optional fields, and did not pass because the
        // stage lacked them.
        Assert.Contains(again.Planets, p => p is { Mode: Enums.PlanetMode.Range, Count: 2, Partner: "c" });
        Assert.Contains(again.Panels.SelectMany(p => p.Tabs), t => t.Tag == Const.coverTabStr);
        Assert.Contains(again.Mirrors, m => m.Panel == "turn");
    }

    [Theory]
    [MemberData(nameof(StageFixtures.Shipped), MemberType = typeof(StageFixtures))]
    public void EveryShippedStageReadsBackAsItWasWritten(string name)
    {
        var stage = StageLoader.Load(Path.Combine(StageFixtures.StagesDirectory, name + ".json"));

        AssertSameStage(stage, StageLoader.Parse(name + ".json", StageWriter.ToJson(stage)));
    }

    [Fact]
    public void ASavedStageLoadsFromItsFileAndKeepsTheOneItReplaced()
    {
        using var folder = new TempDirectory();
        var stages = Path.Combine(folder.Path, "stages");
        var first = EveryKind();
        // The stages folder does not exist yet, so Save has to create it.
        StageWriter.Save(first, stages);
        var second = first with { Cover = false };

        string path = StageWriter.Save(second, stages);

        Assert.Equal(Path.Combine(stages, "Cmi.json"), path);
        AssertSameStage(second, StageLoader.Load(path));
        AssertSameStage(first, StageLoader.Parse("Cmi.json", File.ReadAllText(path + ".bak")));
        // The exact list also rules out a leftover temporary file.
        Assert.Equal(["Cmi.json", "Cmi.json.bak"], Directory.GetFiles(stages).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void AFileThatCannotBeReadBackIsNeverOverwritten()
    {
        using var folder = new TempDirectory();
        string broken = folder.Write("stages/Cmi.json", "{ \"name\": \"Cmi\", half a stage");

        var error = Assert.Throws<GameDataException>(() => StageWriter.Save(EveryKind(), Path.Combine(folder.Path, "stages")));

        Assert.Contains("Cmi.json", error.Message);
        Assert.Equal("{ \"name\": \"Cmi\", half a stage", File.ReadAllText(broken));
        // One file means that no backup and no temporary file was added either.
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(broken)!));
    }

    [Fact]
    public void AStageTheLoaderWouldRefuseIsNotSavedAndTheMessageNamesTheField()
    {
        using var folder = new TempDirectory();
        // The loader refuses a solution that fires nothing, and Save has to find that out before
        // it writes.
        var stage = EveryKind() with { Solution = [] };

        var error = Assert.Throws<GameDataException>(() => StageWriter.Save(stage, folder.Path));

        Assert.Contains("solution", error.Message);
        Assert.Empty(Directory.GetFileSystemEntries(folder.Path));
    }
}
