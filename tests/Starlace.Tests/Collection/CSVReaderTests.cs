/*
 * Checks how the two game tables are loaded from CSV files and looked up by row. Each test writes
 * its files into a temporary resource directory, loads a scene that holds a reader, and steps the
 * engine once, since the tables are filled in that first frame and not when the scene loads. The
 * files must therefore be written before the step. The tests then read the reader's tables and
 * lookups, or the engine's log when a table is missing.
 */
using Starlace.Collection;
using Starlace.Platform;

namespace Starlace.Tests.Collection;

public sealed class CSVReaderTests : IDisposable
{
    /// <summary>
    /// The file paths carry the extension, while the error messages checked below name the table
    /// without it.
    /// </summary>
    private const string CollectionFile = "SpreadSheet/ConstellationCollection.csv";
    private const string StoryFile = "SpreadSheet/StoryList.csv";

    private readonly TempDirectory resources = new();
    private readonly StringWriter log = new();
    private readonly Engine engine;

    public CSVReaderTests()
    {
        engine = new Engine(new EngineOptions { ResourceDirectory = resources.Path, Log = log });
        // Both scenes hold a reader of their own, so going from the first to the second brings a
        // second copy into the running engine.
        engine.Scenes.Register("Boot", s => new Node("Managers", s).AddComponent<CSVReader>());
        engine.Scenes.Register("Next", s => new Node("Managers", s).AddComponent<CSVReader>());
    }

    public void Dispose() => resources.Dispose();

    /// <summary>
    /// The text is split anew at each call, so a test sees what has been logged up to that moment.
    /// </summary>
    private string[] LogLines => log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Loads the scene and runs the single frame that fills the tables. A missing file does not
    /// throw here: the engine logs the error and the reader is still returned.
    /// </summary>
    private CSVReader Boot()
    {
        engine.Scenes.LoadScene("Boot");
        engine.Step();
        return CSVReader.Instance(engine)!;
    }

    private CSVReader BootWith(string collection, string story)
    {
        resources.Write(CollectionFile, collection);
        resources.Write(StoryFile, story);
        return Boot();
    }

    /// <summary>
    /// A line feed, a carriage return or the two together end a row, and an ending after the last
    /// row opens no further one. An empty line is a row with one empty field, while an empty text
    /// has no rows at all. In the text with two carriage returns and a line feed, the first return
    /// ends "a" and the remaining pair ends an empty row. Spaces around fields are kept.
    /// </summary>
    public static TheoryData<string, string[][]> Texts => new()
    {
        { "a,b,c\nd,e,f\n", [["a", "b", "c"], ["d", "e", "f"]] },
        { "a,b,c\nd,e,f", [["a", "b", "c"], ["d", "e", "f"]] },
        { "a,b,c\r\nd,e,f\r\n", [["a", "b", "c"], ["d", "e", "f"]] },
        { "a,b,c\rd,e,f\r", [["a", "b", "c"], ["d", "e", "f"]] },
        { "a,b\n\nc,d", [["a", "b"], [""], ["c", "d"]] },
        { "a\r\r\nb", [["a"], [""], ["b"]] },
        { "\n", [[""]] },
        { "\r\n\r\n", [[""], [""]] },
        { "a,,c", [["a", "", "c"]] },
        { "a,b,", [["a", "b", ""]] },
        { ",", [["", ""]] },
        { "a, b ,c", [["a", " b ", "c"]] },
        { "Hello, world,Wren,BG,left", [["Hello", " world", "Wren", "BG", "left"]] },
        { "Title,name,text\nCmi,x,y", [["Title", "name", "text"], ["Cmi", "x", "y"]] },
        { "", [] },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void RowsAreLinesAndFieldsAreCutAtEveryComma(string text, string[][] expected)
    {
        // The same text goes into both files, so one row of the theory checks both tables.
        var reader = BootWith(text, text);

        Assert.True(reader.isSetCsvDate);
        Assert.Equal(expected, reader.csvDateList[CSVReader.ConstellationTable]);
        Assert.Equal(expected, reader.csvDateList[CSVReader.StoryTable]);
        // The raw text of each file is kept next to the parsed rows, line endings included.
        Assert.Equal([text, text], reader.textAssetList);
    }

    /// <summary>
    /// Attribute arguments must be constants, so the theories pass a method name and find the call
    /// to make here.
    /// </summary>
    private static readonly Dictionary<string, Func<CSVReader, int, string>> Lookups = new()
    {
        [nameof(CSVReader.getCollectionTitle)] = (r, n) => r.getCollectionTitle(n),
        [nameof(CSVReader.getCollectionExplanation)] = (r, n) => r.getCollectionExplanation(n),
        [nameof(CSVReader.getStoryText)] = (r, n) => r.getStoryText(n),
        [nameof(CSVReader.getStoryPerson)] = (r, n) => r.getStoryPerson(n),
        [nameof(CSVReader.getStoryBackGround)] = (r, n) => r.getStoryBackGround(n),
        [nameof(CSVReader.getStoryPersonPos)] = (r, n) => r.getStoryPersonPos(n),
    };

    /// <summary>
    /// The title is in column 1 and the explanation in column 2. The second row has a fourth field,
    /// which must not disturb the lookups.
    /// </summary>
    private const string Collection = "Cmi,Little Dog,Two stars\nTri,Triangle,Three stars,extra\n";
    /// <summary>
    /// Row 2 is an empty line and row 3 stops after two fields, which gives the lookups rows that
    /// exist but are too short.
    /// </summary>
    private const string Story = "Hello,Wren,BG_Field,left\r\nHi there ,Halden_smile,BG_Tower, right\r\n\r\nshort,Wren\r\n";

    /// <summary>
    /// Row 2 of the story still has a text, the one empty field of an empty line. Row 3 still has a
    /// person, its second and last field.
    /// </summary>
    [Theory]
    [InlineData(nameof(CSVReader.getCollectionTitle), 0, "Little Dog")]
    [InlineData(nameof(CSVReader.getCollectionExplanation), 0, "Two stars")]
    [InlineData(nameof(CSVReader.getCollectionExplanation), 1, "Three stars")]
    [InlineData(nameof(CSVReader.getStoryText), 0, "Hello")]
    [InlineData(nameof(CSVReader.getStoryText), 1, "Hi there ")]
    [InlineData(nameof(CSVReader.getStoryPerson), 1, "Halden_smile")]
    [InlineData(nameof(CSVReader.getStoryBackGround), 1, "BG_Tower")]
    [InlineData(nameof(CSVReader.getStoryPersonPos), 0, "left")]
    [InlineData(nameof(CSVReader.getStoryPersonPos), 1, " right")]
    [InlineData(nameof(CSVReader.getStoryText), 2, "")]
    [InlineData(nameof(CSVReader.getStoryPerson), 3, "Wren")]
    public void EachLookupReturnsItsColumnAsWritten(string lookup, int row, string expected)
    {
        var reader = BootWith(Collection, Story);

        Assert.Equal(expected, Lookups[lookup](reader, row));
    }

    /// <summary>
    /// Two kinds of miss are covered: rows outside the table, such as -1, or 4 in a story of four
    /// rows, and rows that lack the column. The person in row 2 fails because that row has column 0
    /// only.
    /// </summary>
    [Theory]
    [InlineData(nameof(CSVReader.getCollectionTitle), -1, "SpreadSheet/ConstellationCollection", 1)]
    [InlineData(nameof(CSVReader.getCollectionTitle), 2, "SpreadSheet/ConstellationCollection", 1)]
    [InlineData(nameof(CSVReader.getStoryText), 4, "SpreadSheet/StoryList", 0)]
    [InlineData(nameof(CSVReader.getStoryPerson), 2, "SpreadSheet/StoryList", 1)]
    [InlineData(nameof(CSVReader.getStoryBackGround), 3, "SpreadSheet/StoryList", 2)]
    [InlineData(nameof(CSVReader.getStoryPersonPos), 3, "SpreadSheet/StoryList", 3)]
    public void LookupsOutsideTheTableNameTableRowAndColumn(string lookup, int row, string table, int column)
    {
        var reader = BootWith(Collection, Story);

        var error = Assert.Throws<GameDataException>(() => Lookups[lookup](reader, row));

        Assert.Contains($"'{table}'", error.Message);
        Assert.Contains($"row {row}", error.Message);
        Assert.Contains($"column {column}", error.Message);
    }

    [Fact]
    public void EmptyTablesLoadWithNoRows()
    {
        var reader = BootWith("", "");

        Assert.True(reader.isSetCsvDate);
        Assert.All(reader.csvDateList, Assert.Empty);
        // Empty tables count as loaded, yet even row 0 is outside them, so each lookup throws.
        Assert.All(Lookups.Values, lookup => Assert.Throws<GameDataException>(() => lookup(reader, 0)));
    }

    [Fact]
    public void TablesAreReadyFromTheFirstFrameOfTheirScene()
    {
        resources.Write(CollectionFile, Collection);
        resources.Write(StoryFile, Story);
        engine.Scenes.LoadScene("Boot");
        // The reader can be found as soon as the scene is loaded, one frame before its tables are
        // there.
        var reader = CSVReader.Instance(engine)!;
        Assert.False(reader.isSetCsvDate);

        engine.Step();

        Assert.True(reader.isSetCsvDate);
        Assert.Equal(2, reader.csvDateList[0].Count);
        Assert.Equal(4, reader.csvDateList[1].Count);
        Assert.Empty(LogLines);
    }

    [Fact]
    public void ALaterCopyNeitherReloadsNorReplacesTheTables()
    {
        var first = BootWith(Collection, Story);
        // The file is changed after the first load, so a second load would show up as "changed" in
        // the last assertion.
        File.WriteAllText(Path.Combine(resources.Path, "SpreadSheet", "StoryList.csv"), "changed,Wren,BG,left");

        engine.Scenes.LoadScene("Next");
        // The copy is fetched before the step, because that step destroys it. The first reader
        // outlives the change of scene and stays the instance.
        var copy = engine.Scenes.ActiveScene!.Roots[0].GetComponent<CSVReader>()!;
        engine.Step();

        Assert.True(copy.IsDestroyed);
        Assert.Empty(copy.textAssetList);
        Assert.Same(first, CSVReader.Instance(engine));
        Assert.Equal("Hello", first.getStoryText(0));
    }

    [Fact]
    public void AMissingCollectionTableStopsLoadingAndTheGameRunsOn()
    {
        resources.Write(StoryFile, Story);

        var reader = Boot();
        // Further frames run so that the single error below also shows that the failed load is not
        // tried and logged again in every frame.
        engine.StepFrames(3);

        Assert.False(reader.isSetCsvDate);
        Assert.Empty(reader.csvDateList);
        // Both files are fetched before either is parsed: the missing one leaves a null in its
        // place, and the story's text is there although no table was built.
        Assert.Equal([null, Story], reader.textAssetList);
        Assert.False(reader.IsDestroyed);
        var error = Assert.Single(LogLines, l => l.StartsWith("error:"));
        Assert.Contains("'SpreadSheet/ConstellationCollection'", error);
        // A table that was not loaded has its own message, different from the one for a row or
        // column outside a table.
        var notLoaded = Assert.Throws<GameDataException>(() => reader.getStoryText(0));
        Assert.Contains("not loaded", notLoaded.Message);
    }

    [Fact]
    public void AMissingStoryTableKeepsTheCollectionTable()
    {
        resources.Write(CollectionFile, Collection);

        var reader = Boot();

        Assert.False(reader.isSetCsvDate);
        // The collection is parsed first, so its rows can be used although the reader as a whole
        // never counts as loaded.
        Assert.Equal("Triangle", reader.getCollectionTitle(1));
        var error = Assert.Single(LogLines, l => l.StartsWith("error:"));
        Assert.Contains("'SpreadSheet/StoryList'", error);
        Assert.Throws<GameDataException>(() => reader.getStoryPersonPos(0));
    }

    [Fact]
    public void LoadingByHandReportsAMissingTableAsADataError()
    {
        engine.Scenes.LoadScene("Boot");
        var reader = CSVReader.Instance(engine)!;

        // No frame has run, so this call is the first load. Called directly, it throws to the
        // caller where a load by the engine ends up in the log. Both files are missing, and the
        // collection, which comes first, is the one named.
        var error = Assert.Throws<GameDataException>(reader.InitializationCSVFile);

        Assert.Contains("'SpreadSheet/ConstellationCollection'", error.Message);
        Assert.False(reader.isSetCsvDate);
    }
}
