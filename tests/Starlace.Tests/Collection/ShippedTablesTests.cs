/*
 * Loads the shipped collection and story tables through the game's own CSVReader and checks their
 * shape and wording. The constructor boots a small engine with one scene holding the reader, and
 * the tests then query that reader by row number. xUnit builds a new instance per test, so the
 * tables are read afresh each time and the log holds only that test's output.
 */
using Starlace.Collection;
using Starlace.Content;
using Starlace.Desktop;
using Starlace.Platform;

namespace Starlace.Tests.Collection;

/// <summary>The tables the game ships, read the way the game reads them.</summary>
public sealed class ShippedTablesTests : IDisposable
{
    private readonly StringWriter log = new();
    private readonly CSVReader reader;

    public ShippedTablesTests()
    {
        var engine = new Engine(new EngineOptions { ResourceDirectory = RepositoryPaths.Assets, Log = log });
        engine.Scenes.Register("Boot", s => new Node("Managers", s).AddComponent<CSVReader>());
        engine.Scenes.LoadScene("Boot");
        // The tables must be in place after this single step; BothTablesLoadWithoutAWord asserts
        // it through isSetCsvDate.
        engine.Step();
        reader = CSVReader.Instance(engine)!;
    }

    public void Dispose() => log.Dispose();

    private List<string[]> Collection => reader.csvDateList[CSVReader.ConstellationTable];
    private List<string[]> Story => reader.csvDateList[CSVReader.StoryTable];

    private static string Where(string table, int row) => $"{table} row {row}";

    [Fact]
    public void BothTablesLoadWithoutAWord()
    {
        Assert.True(reader.isSetCsvDate);
        Assert.Equal("", log.ToString());
    }

    [Fact]
    public void TheCollectionHasOneRowOfThreeFieldsPerStageInStageOrder()
    {
        // Enum.GetNames lists names by ascending value, so this fixes both the number of rows and
        // their order.
        Assert.Equal(Enum.GetNames<Enums.Stage>(), Collection.Select(row => row[0]));
        for (int r = 0; r < Collection.Count; r++)
        {
            // A comma inside a text would show up here as a fourth field.
            Assert.True(Collection[r].Length == 3, $"{Where("collection", r)} has {Collection[r].Length} fields");
            Assert.False(string.IsNullOrWhiteSpace(reader.getCollectionTitle(r)), $"{Where("collection", r)}: empty title");
            Assert.False(string.IsNullOrWhiteSpace(reader.getCollectionExplanation(r)), $"{Where("collection", r)}: empty explanation");
        }
    }

    // The wheel, the stage header and the collection cards name a figure from the figure table;
    // the pop-up shows the table's title. A player must meet one name for one constellation.
    [Fact]
    public void EveryTitleOpensWithTheFigureNameTheOtherScreensShow()
    {
        // The separator is an en dash with a space on either side; a plain hyphen fails. Row r
        // doubles as the figure's number.
        for (int r = 0; r < Collection.Count; r++)
            Assert.StartsWith(CollectionArt.FigureName(r) + " – ", reader.getCollectionTitle(r));
    }

    [Fact]
    public void EveryStoryRowHasATextASpeakerABackgroundAndASide()
    {
        Assert.NotEmpty(Story);
        for (int r = 0; r < Story.Count; r++)
        {
            Assert.True(Story[r].Length == 4, $"{Where("story", r)} has {Story[r].Length} fields");
            Assert.False(string.IsNullOrWhiteSpace(reader.getStoryText(r)), $"{Where("story", r)}: empty text");
            // Speaker and background become parts of picture paths, so only letters and
            // underscores pass, as in "Halden_smile"; an empty field fails too.
            Assert.Matches("^[A-Za-z_]+$", reader.getStoryPerson(r));
            Assert.Matches("^[A-Za-z_]+$", reader.getStoryBackGround(r));
            Assert.Contains(reader.getStoryPersonPos(r), new[] { "left", "right" });
            // Nothing is asserted on the result: the call fails the test only by throwing, should
            // the text not fit the enum.
            EnumText.Parse<Enums.LR>(reader.getStoryPersonPos(r));
        }
    }

    [Fact]
    public void EveryFieldIsWrittenWithoutSurroundingBlanks()
    {
        foreach (var (table, rows) in new[] { ("collection", Collection), ("story", Story) })
            for (int r = 0; r < rows.Count; r++)
                foreach (var field in rows[r])
                    Assert.True(field == field.Trim(), $"{Where(table, r)}: '{field}' has blanks around it");
    }

    [Fact]
    public void EveryStoryTagTakesEffect()
    {
        for (int r = 0; r < Story.Count; r++)
        {
            // Whatever angle bracket survives the stripping would be shown to the player as plain
            // text, for instance from a misspelt tag.
            var shown = RichText.StripTags(reader.getStoryText(r));
            Assert.True(!shown.Contains('<') && !shown.Contains('>'), $"{Where("story", r)} shows a tag: {shown}");
        }
    }

    [Fact]
    public void EveryCharacterIsInTheFont()
    {
        // The raw text of the tables is checked, separators included. Runes rather than chars are
        // walked, so a character stored as a surrogate pair counts as one code point. Line breaks
        // are exempt because they need no glyph.
        foreach (var text in reader.textAssetList)
            foreach (var rune in text!.EnumerateRunes())
                if (rune.Value is not ('\n' or '\r'))
                    Assert.True(GlyphSet.Codepoints.Contains(rune.Value), $"U+{rune.Value:X4} '{rune}' is not in the font's glyph set");
    }
}
