using Starlace.Platform;

namespace Starlace.Collection;

/// <summary>
/// Loads the collection table and the story table once, when it starts, and answers lookups by row.
/// Rows are the lines of the text (ended by LF, CR or CRLF; blank lines are rows; a terminator at the
/// very end starts no row; no header); fields are cut at every comma and kept exactly as written.
/// A missing table is logged as one error line and leaves <see cref="isSetCsvDate"/> false, so the
/// game carries on without its texts instead of stopping.
/// </summary>
public sealed class CSVReader : SingletonComponent<CSVReader>
{
    /// <summary>Table index of the collection texts (row = stage number).</summary>
    public const int ConstellationTable = 0;
    /// <summary>Table index of the story messages (row = message number).</summary>
    public const int StoryTable = 1;

    /// <summary>Resource paths of the tables, by table index.</summary>
    public static readonly IReadOnlyList<string> TablePaths = [Const.csvConstellationKey, Const.csvStoryKey];

    /// <summary>The loaded texts in table order; an entry is null when its resource was missing.</summary>
    public List<string?> textAssetList = new();

    /// <summary>The parsed tables by table index: rows of fields.</summary>
    public List<List<string[]>> csvDateList = new();

    /// <summary>True once both tables are parsed; never reset.</summary>
    public bool isSetCsvDate;

    /// <inheritdoc />
    protected override void Start()
    {
        base.Start();
        if (Node.IsDestroyPending) return;
        try
        {
            InitializationCSVFile();
        }
        catch (GameDataException e)
        {
            // Without the tables the collection shows no texts and no story plays; the game still runs.
            Engine.Log.WriteLine($"error: {e.Message}");
        }
    }

    /// <summary>
    /// Loads and parses both tables in order. A missing one stops the parsing there with a
    /// <see cref="GameDataException"/> naming its path; tables parsed before it are kept.
    /// </summary>
    public void InitializationCSVFile()
    {
        foreach (var path in TablePaths) textAssetList.Add(Engine.Resources.LoadText(path));
        for (int i = 0; i < textAssetList.Count; i++)
        {
            var text = textAssetList[i] ?? throw new GameDataException($"text table '{TablePaths[i]}' is missing: no collection or story texts this run");
            csvDateList.Add(ParseRows(text));
        }
        isSetCsvDate = true;
    }

    /// <summary>The title of the constellation of stage <paramref name="collectionNum"/>.</summary>
    public string getCollectionTitle(int collectionNum) => Field(ConstellationTable, collectionNum, 1);

    /// <summary>The explanation of the constellation of stage <paramref name="collectionNum"/>.</summary>
    public string getCollectionExplanation(int collectionNum) => Field(ConstellationTable, collectionNum, 2);

    /// <summary>The text of story message <paramref name="collectionNum"/>.</summary>
    public string getStoryText(int collectionNum) => Field(StoryTable, collectionNum, 0);

    /// <summary>The portrait sprite name of the speaker of story message <paramref name="collectionNum"/>.</summary>
    public string getStoryPerson(int collectionNum) => Field(StoryTable, collectionNum, 1);

    /// <summary>The background sprite name of story message <paramref name="collectionNum"/>.</summary>
    public string getStoryBackGround(int collectionNum) => Field(StoryTable, collectionNum, 2);

    /// <summary>The speaker's side of story message <paramref name="collectionNum"/>, as written ("left" or "right").</summary>
    public string getStoryPersonPos(int collectionNum) => Field(StoryTable, collectionNum, 3);

    private string Field(int table, int row, int column)
    {
        var path = TablePaths[table];
        if (table >= csvDateList.Count)
            throw new GameDataException($"text table '{path}' is not loaded: cannot read row {row} column {column}");
        var rows = csvDateList[table];
        if (row < 0 || row >= rows.Count)
            throw new GameDataException($"text table '{path}' has no row {row} (column {column}): it has {rows.Count} rows");
        var fields = rows[row];
        if (column >= fields.Length)
            throw new GameDataException($"text table '{path}' row {row} has no column {column}: it has {fields.Length} fields");
        return fields[column];
    }

    /// <summary>The rows of a table's text, each cut into its fields, as the tables are read.</summary>
    // ReadLine ends a line at LF, CR or CRLF and gives nothing after a final terminator.
    public static List<string[]> ParseRows(string text)
    {
        var rows = new List<string[]>();
        using var reader = new StringReader(text);
        while (reader.ReadLine() is { } line) rows.Add(line.Split(','));
        return rows;
    }
}
