/*
 * Writes damaged prefs.json files, runs the game on them as a child process and checks its exit
 * code, its stderr and the files left behind. The stored positions are nested: Entry encodes one
 * stage's list of JSON positions, and Outer encodes the list of those entries. Stages builds a
 * full list with one chosen entry in place. The Saves table combines such values with a cleared
 * stage, and each row is run once for each scene it names. Other tests cover the progress command
 * and a second start after a repair.
 */
using System.Numerics;
using System.Text.Json;
using Starlace;
using static Starlace.Tests.Core.HandMadeMessages;

namespace Starlace.Tests.Desktop;

/// <summary>
/// Save contents a damaged disk, an editor or a hostile player can leave, run through the real
/// program with a capped heap: each must start, keep the original value and say what happened.
/// </summary>
public sealed class HostileSaveTests
{
    /// <summary>
    /// The two keys of prefs.json that the tests damage. They must match the names the game reads,
    /// or the damage would go unnoticed and no repair would be reported.
    /// </summary>
    private const string Positions = "planetCollectionPos";
    private const string ClearStage = "ClearStage";

    // Far below the 8 GB that one declared length once asked for, well above a normal run.
    private const string HeapLimit = "0x18000000";

    /// <summary>
    /// Rows with Menus start three processes, rows with Wheel only one.
    /// </summary>
    private static readonly string[] Menus = ["StageSelect", "Home", "Collection"];
    private static readonly string[] Wheel = ["StageSelect"];

    /// <summary>
    /// Called with no arguments it encodes an empty list, which serves as a stage without stored
    /// positions.
    /// </summary>
    private static string Entry(params string[] jsonPositions) => Text(List(jsonPositions));

    private static string Entry(IEnumerable<Vector2> positions) =>
        Entry(positions.Select(p => $"{{\"x\":{p.X},\"y\":{p.Y}}}").ToArray());

    private static string Outer(params string[] entries) => Text(List(entries));

    /// <summary>
    /// Stages(47, 4, e) gives 47 entries, with e at index 4 and empty lists elsewhere. The index
    /// counts from 0, as in the "entry 4" of the messages.
    /// </summary>
    private static string Stages(int count, int at, string entry) =>
        Outer(Enumerable.Range(0, count).Select(n => n == at ? entry : Entry()).ToArray());

    /// <summary>
    /// The two stored values are typed object so that a row can store the wrong JSON type, such as
    /// a number for the positions or a text for the cleared stage. With 47 stages counted from 0,
    /// the valid cleared stages run from 0 to 46, and -1 means none; larger or smaller numbers are
    /// pulled to the nearest of these.
    /// </summary>
    public static TheoryData<string, object, object, string, string, string[]> Saves => new()
    {
        // row, the stored "ClearStage", the stored positions, the key repaired, what stderr must say, the scenes to start
        { "a reference to no record", 3, Text(List(["a"], arrayId: 99)), Positions, "Invalid member reference", Wheel },
        { "a billion null slots in 280 bytes of text", 3, Text(List([], arrayLength: 1 << 30)), Positions, "declares 1073741824 slots", Menus },
        { "an entry with a billion null slots", 3, Stages(47, 2, Text(List([], arrayLength: 1 << 30))), Positions, "entry 2:", Wheel },
        { "a string longer than the message", 3, Text(Message(w =>
            {
                // Written record by record, because the damage lies inside a string's own length,
                // which the list helper gives no way to set here.
                ClassRecord(w, OurListName, ListMembers);
                Reference(w, 2);
                w.Write(1);
                w.Write(1);
                w.Write((byte)0x11); w.Write(2); w.Write(1);
                // Declares a string of 2147483646 bytes and supplies only a few. A reader that
                // reserved the declared length up front would run into the heap limit.
                w.Write((byte)0x06); w.Write(3); w.Write7BitEncodedInt(int.MaxValue - 1); w.Write("abc");
            })), Positions, "not a readable list of strings", Wheel },
        { "text that is not Base64", 3, "#!not base64!#", Positions, "is not Base64", Wheel },
        { "positions stored as a number", 3, 12, Positions, "the number 12, not a text", Wheel },
        { "the cleared stage one past the last", 47, Stages(47, 0, Entry()), ClearStage, "stage 47 is out of range and now reads 46", Menus },
        { "the largest cleared stage", int.MaxValue, Stages(47, 0, Entry()), ClearStage, "now reads 46", Menus },
        { "a cleared stage below none", int.MinValue, Stages(47, 0, Entry()), ClearStage, "now reads -1", Menus },
        { "a cleared stage stored as text", "12", Stages(47, 0, Entry()), ClearStage, "\"12\" is not a number", Menus },
        { "a list of ten entries with the tenth cleared", 9, Stages(10, 9, Entry("{\"x\":1,\"y\":1}")), Positions, "10 entries instead of 47", Menus },
        { "a list of sixty entries", 46, Stages(60, 50, Entry("{\"x\":1,\"y\":1}")), Positions, "60 entries instead of 47", Menus },
        { "a coordinate beyond single precision", 5, Stages(47, 4, Entry("{\"x\":1e39,\"y\":0}", "{\"x\":1,\"y\":0}")), Positions, "entry 4 holds the position (Infinity, 0)", Menus },
        { "a coordinate far off the field", 5, Stages(47, 4, Entry("{\"x\":0,\"y\":-3e30}")), Positions, "entry 4 holds the position (0, -3E+30)", Wheel },
        { "fifty thousand positions in one entry", 5, Stages(47, 5, Entry(Enumerable.Range(0, 50_000).Select(i => new Vector2(i % 5, i % 3)))), Positions, "entry 5 holds 50000 positions", Menus },
    };

    [Theory]
    [MemberData(nameof(Saves))]
    public async Task TheGameStartsKeepsTheOriginalAndSaysWhatItRepaired(string row, object clearStage, object positions, string repairedKey, string said, string[] scenes)
    {
        // Kept as text because it is both what each run starts from and what a whole-file copy is
        // compared with later.
        var original = JsonSerializer.Serialize(new Dictionary<string, object> { [ClearStage] = clearStage, [Positions] = positions });
        // Each scene gets its own folder, since a run rewrites prefs.json and would otherwise
        // repair the file under the others.
        var folders = scenes.Select(_ => new TempDirectory()).ToArray();
        try
        {
            // Each scene starts from the same damaged file; the runs are independent, so run them at once.
            var runs = scenes.Select((scene, i) => Task.Run(() =>
            {
                folders[i].Write("prefs.json", original);
                // Run blocks until the process ends, so it sits inside Task.Run to let the scenes
                // overlap.
                return Run("--headless", "--scene", scene, "--frames", "90", "--data-dir", folders[i].Path);
            })).ToArray();
            for (int i = 0; i < scenes.Length; i++)
            {
                var (exit, error) = await runs[i];
                Assert.True(exit == 0, $"{row} in {scenes[i]}: exit {exit}\n{error}");
                // One damaged value must give exactly one line on stderr, so a repair reported
                // twice, or any stray warning, fails here.
                var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
                Assert.StartsWith("Starlace: ", line);
                Assert.Contains(said, line);
                var saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(folders[i].Path, "prefs.json"))).RootElement;
                // The original may be kept in either of two ways. Normally it stands beside the
                // repaired value, under the same key with DamagedSuffix added, and must still have
                // its stored type: the number 47 is compared as a number, "12" as a text.
                if (saved.TryGetProperty(repairedKey + ProgressRepair.DamagedSuffix, out var kept))
                    Assert.Equal(repairedKey == ClearStage ? clearStage : positions, kept.ValueKind == JsonValueKind.Number ? kept.GetInt32() : kept.GetString());
                else
                {
                    // A text too long to keep beside its repair is kept in a copy of the whole file.
                    var copy = Assert.Single(Directory.GetFiles(folders[i].Path, "prefs.json.corrupt-*"));
                    // The copy has to equal the whole original file, not just the repaired key.
                    Assert.Equal(original, File.ReadAllText(copy));
                }
            }
        }
        finally
        {
            foreach (var folder in folders) folder.Dispose();
        }
    }

    [Fact]
    public void ProgressSaysWhatItRepairedAndPrintsValidJsonWithoutWriting()
    {
        using var data = new TempDirectory();
        var original = JsonSerializer.Serialize(new Dictionary<string, object>
        {
            [ClearStage] = 47,
            [Positions] = Stages(47, 4, Entry("{\"x\":1e39,\"y\":0}")),
        });
        data.Write("prefs.json", original);

        var (exit, output, error) = RunWithOutput("progress", "--data-dir", data.Path);

        Assert.True(exit == 0, error);
        var lines = error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Two values are damaged, so two lines are expected, with the cleared stage reported
        // before the positions.
        Assert.Equal(2, lines.Length);
        Assert.Contains("now reads 46", lines[0]);
        Assert.Contains("entry 4 holds the position (Infinity, 0)", lines[1]);
        var json = JsonDocument.Parse(output).RootElement;
        // The printed JSON carries the repaired value, although the file on disk must still hold
        // 47.
        Assert.Equal(46, json.GetProperty("clearStage").GetInt32());
        Assert.Equal(47, json.GetProperty("constellations").GetArrayLength());
        Assert.Equal(original, File.ReadAllText(Path.Combine(data.Path, "prefs.json")));
        // The folder holds nothing but the save, so the command left no backup copy and no
        // temporary file.
        Assert.Equal(["prefs.json"], Directory.GetFiles(data.Path).Select(Path.GetFileName));
    }

    /// <summary>
    /// The first run repairs both keys and writes the result. The second must print nothing, so
    /// neither the repaired values nor the kept originals may count as damage again.
    /// </summary>
    [Fact]
    public void ARepairedSaveStartsQuietlyTheNextTime()
    {
        using var data = new TempDirectory();
        data.Write("prefs.json", JsonSerializer.Serialize(new Dictionary<string, object> { [ClearStage] = 47, [Positions] = "%%%" }));
        Assert.Equal(0, Run("--headless", "--scene", "Home", "--frames", "30", "--data-dir", data.Path).Exit);

        var (exit, error) = Run("--headless", "--scene", "Home", "--frames", "30", "--data-dir", data.Path);

        Assert.True(exit == 0, error);
        Assert.Equal("", error);
    }

    private static (int Exit, string Error) Run(params string[] args)
    {
        var (exit, _, error) = RunWithOutput(args);
        return (exit, error);
    }

    /// <summary>
    /// The runtime reads this variable as a hexadecimal number of bytes, here 384 MB. It reaches
    /// only the child process, so the test run itself is not limited.
    /// </summary>
    private static (int Exit, string Output, string Error) RunWithOutput(params string[] args) =>
        GameProcess.Run(new Dictionary<string, string?> { ["DOTNET_GCHeapHardLimit"] = HeapLimit }, args);
}
