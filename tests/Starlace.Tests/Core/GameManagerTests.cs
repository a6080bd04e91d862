/*
 * Tests how GameManager keeps progress in prefs.json: first run, save and reload, and repair of
 * damaged planet positions. A test may write the file by hand, then starts an engine on the
 * temporary directory and looks at the manager, the log and the file. A second engine on the same
 * directory plays the part of the next run, since the two share nothing but what is on disk. xUnit
 * makes a new instance for each test, so directory and log start empty.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;
using Starlace;
using Starlace.Platform;

namespace Starlace.Tests.Core;

public sealed class GameManagerTests : IDisposable
{
    private readonly TempDirectory data = new();
    private readonly StringWriter log = new();

    public void Dispose() => data.Dispose();

    private Engine NewEngine() => new(new EngineOptions { DataDirectory = data.Path, Log = log });

    /// <summary>
    /// Loads a scene with nothing but a GameManager and takes one step, after which the saved
    /// progress has been read. Prefs that a test needs must be written before this call.
    /// </summary>
    private static GameManager Start(Engine engine)
    {
        engine.Scenes.Register("Boot", s => new Node("Managers", s).AddComponent<GameManager>());
        engine.Scenes.LoadScene("Boot");
        engine.Step();
        return GameManager.Instance(engine)!;
    }

    private string PrefsFile => Path.Combine(data.Path, "prefs.json");

    private void WritePrefs(object members) => File.WriteAllText(PrefsFile, JsonSerializer.Serialize(members));

    [Fact]
    public void AFirstRunStartsWithNothingClearedAnd47EmptyEntries()
    {
        var gm = Start(NewEngine());
        Assert.Equal(-1, gm.clearStageNum);
        Assert.Equal(47, gm.planetPosList.Count);
        Assert.All(gm.planetPosList, Assert.Empty);
        Assert.False(gm.isClearGame || gm.isPauseGame);
        // A missing prefs file is the normal first run, so nothing may be logged.
        Assert.Equal("", log.ToString());
    }

    [Fact]
    public void SavedProgressReachesDiskAndLoadsInTheNextRun()
    {
        var gm = Start(NewEngine());
        gm.clearStageNum = 5;
        gm.planetPosList[5].AddRange([new Vector2(1.25f, -0.5f), new Vector2(2, 3)]);
        gm.SaveClearStageNum();
        gm.SaveCollectionPlanetPos();

        var next = Start(NewEngine());
        Assert.Equal(5, next.clearStageNum);
        Assert.Equal([new Vector2(1.25f, -0.5f), new Vector2(2, 3)], next.planetPosList[5]);
        // Reads the file directly as well, because a matching save and load could agree on a wrong
        // key.
        Assert.Equal(5, JsonDocument.Parse(File.ReadAllText(PrefsFile)).RootElement.GetProperty("ClearStage").GetInt32());
    }

    private const string DamagedPositionsKey = "planetCollectionPos" + ProgressRepair.DamagedSuffix;

    [Fact]
    public void TheFiguresOfAClearAreOnDiskAsSoonAsTheyAreRecorded()
    {
        var gm = Start(NewEngine());
        gm.planetPosList[3].Add(new Vector2(0.5f, 1));
        // SaveClearStageNum is not called here, so this call alone has to bring the positions to
        // disk.
        gm.SaveCollectionPlanetPos();

        Assert.Equal([new Vector2(0.5f, 1)], Start(NewEngine()).planetPosList[3]);
    }

    [Fact]
    public void AStoredListOfAnotherLengthIsRepairedToOneEntryPerStage()
    {
        // Only the middle entry is filled, which shows that entries keep their stage number while
        // the list is padded to 47.
        var three = new List<List<Vector2>> { new(), new() { new(1, 1) }, new() };
        var text = PrefsUtility.EncodeNested(three);
        WritePrefs(new Dictionary<string, object> { ["planetCollectionPos"] = text });
        var engine = NewEngine();
        var gm = Start(engine);
        Assert.Equal(47, gm.planetPosList.Count);
        Assert.Equal([new Vector2(1, 1)], gm.planetPosList[1]);
        Assert.Contains("3 entries instead of 47", Assert.Single(engine.Notices.All).Text);
        // The short list could be decoded, yet its original text is still kept under the damaged
        // key.
        Assert.Equal(text, engine.Prefs.GetString(DamagedPositionsKey));
    }

    private static string OtherRootType()
    {
        var bytes = NrbfStringList.Write(["a"]);
        var text = Encoding.ASCII.GetString(bytes).Replace("System.String,", "System.Strinx,");
        return Convert.ToBase64String(Encoding.ASCII.GetBytes(text));
    }

    /// <summary>
    /// Has the same header and closing byte as HandMadeMessages.Message writes, with a single byte
    /// between them where the records would be.
    /// </summary>
    private static string NullRoot() =>
        Convert.ToBase64String([0x00, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0, 0x0A, 0x0B]);

    /// <summary>
    /// The outer list is sound and holds two entries, each meant to be the Base64 text of an inner
    /// list. The first decodes to the point (4, 5) and the second is not Base64, so the damage is
    /// confined to one stage.
    /// </summary>
    private static string BrokenEntry()
    {
        var good = Convert.ToBase64String(NrbfStringList.Write(["{\"x\":4,\"y\":5}"]));
        return Convert.ToBase64String(NrbfStringList.Write([good, "%%%"]));
    }

    /// <summary>
    /// The first text names the kind of damage. The test also uses it to pick out the one case
    /// where part of the data survives.
    /// </summary>
    public static TheoryData<string, string> Damage => new()
    {
        { "not base64", "@@@ not base64 @@@" },
        { "not a message", Convert.ToBase64String(Encoding.ASCII.GetBytes("hello, this is not a message")) },
        { "another root type", OtherRootType() },
        { "a null root", NullRoot() },
        { "a broken entry", BrokenEntry() },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void DamagedPositionsNeverStopTheGameAndNothingIsLost(string kind, string text)
    {
        // The cleared stage is stored beside the damaged text, to show that damage to one value
        // does not cost the other.
        WritePrefs(new Dictionary<string, object> { ["ClearStage"] = 7, ["planetCollectionPos"] = text });
        var gm = Start(NewEngine());

        Assert.Equal(7, gm.clearStageNum);
        Assert.Equal(47, gm.planetPosList.Count);
        if (kind == "a broken entry") Assert.Equal([new Vector2(4, 5)], gm.planetPosList[0]);
        // Exactly one line is logged, however many entries were lost.
        Assert.Single(log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(DamagedPositionsKey, log.ToString());

        var onDisk = JsonDocument.Parse(File.ReadAllText(PrefsFile)).RootElement;
        Assert.Equal(text, onDisk.GetProperty(DamagedPositionsKey).GetString());
        // The repaired list is already on disk after loading, before the game saves anything
        // itself.
        Assert.Equal(47, PrefsUtility.DecodeNested(onDisk.GetProperty("planetCollectionPos").GetString()!).Count);

        // The next clear rewrites the positions; the damaged text stays, and in the backup file too.
        gm.planetPosList[8].Add(new Vector2(1, 2));
        gm.SaveCollectionPlanetPos();
        gm.clearStageNum = 8;
        gm.SaveClearStageNum();
        var after = JsonDocument.Parse(File.ReadAllText(PrefsFile)).RootElement;
        Assert.Equal(text, after.GetProperty(DamagedPositionsKey).GetString());
        Assert.Contains(text, File.ReadAllText(PrefsFile + ".bak"));
        Assert.Equal([new Vector2(1, 2)], Start(NewEngine()).planetPosList[8]);
    }

    [Fact]
    public void AnOlderDamagedTextIsNeverOverwritten()
    {
        // The exclamation mark is not a Base64 character, so "newer!" counts as damaged. The first
        // key is taken, so the text must go to the one ending in ".2".
        WritePrefs(new Dictionary<string, object> { [DamagedPositionsKey] = "older", ["planetCollectionPos"] = "newer!" });
        Start(NewEngine());
        var onDisk = JsonDocument.Parse(File.ReadAllText(PrefsFile)).RootElement;
        Assert.Equal("older", onDisk.GetProperty(DamagedPositionsKey).GetString());
        Assert.Equal("newer!", onDisk.GetProperty(DamagedPositionsKey + ".2").GetString());
    }

    [Fact]
    public void UnloadSceneRemovesOnlyThatScene()
    {
        var engine = NewEngine();
        var gm = Start(engine);
        engine.Scenes.Register("Collection", s => _ = new Node("CollectionRoot", s));
        // Additive loading keeps the Boot scene with its manager, so there are two scenes to tell
        // apart.
        engine.Scenes.LoadScene("Collection", LoadMode.Additive);
        gm.UnloadScene("Collection");
        Assert.Null(engine.Find("CollectionRoot"));
        Assert.Same(gm, GameManager.Instance(engine));
    }
}
