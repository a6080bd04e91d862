using System.Text.Encodings.Web;
using System.Text.Json;

namespace Starlace.Platform;

/// <summary>
/// Integers and strings by key, kept between runs in one JSON file, <c>prefs.json</c> in the data
/// directory: one member per key, in the order the keys were first set. Changes stay in memory until
/// <see cref="Save"/>. A save is atomic: the new content is written and flushed to a temporary file
/// beside it, the previous file is kept as <c>prefs.json.bak</c>, and the temporary file is renamed
/// over <c>prefs.json</c>. A file that cannot be read is moved aside, never deleted, and the store
/// starts from the defaults; when <c>prefs.json</c> is missing but the backup is readable, the backup
/// is used. With no data directory the store lives in memory only.
/// </summary>
public sealed class PreferenceStore
{
    /// <summary>Name of the preference file in the data directory.</summary>
    public const string FileName = "prefs.json";

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // The file is for this game only, never embedded in HTML: keep non-ASCII text readable.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    // Values are boxed int or string; the ordered dictionary keeps the file's member order stable.
    private readonly OrderedDictionary<string, object> values = new();
    private readonly TextWriter log;
    private readonly bool readOnly;

    internal PreferenceStore(string? directory, TextWriter log, bool readOnly = false)
    {
        this.log = log;
        this.readOnly = readOnly;
        if (directory == null) return;
        FilePath = Path.Combine(directory, FileName);
        Load();
    }

    /// <summary>
    /// Opens the store of <paramref name="directory"/> for reading only: nothing is ever written,
    /// moved or saved, and an unreadable file is reported and left where it is.
    /// </summary>
    public static PreferenceStore OpenReadOnly(string directory, TextWriter log) => new(directory, log, readOnly: true);

    /// <summary>Full path of <c>prefs.json</c>; null when the store is in memory only.</summary>
    public string? FilePath { get; }

    private string BackupPath => FilePath + ".bak";
    private string TempPath => FilePath + ".tmp";

    /// <summary>True when <paramref name="key"/> holds a value of either kind.</summary>
    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>The integer at <paramref name="key"/>, or <paramref name="defaultValue"/> when the key is missing or holds a string.</summary>
    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    /// <summary>Sets <paramref name="key"/> to an integer (replacing a string there).</summary>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        values[key] = value;
    }

    /// <summary>The string at <paramref name="key"/>, or <paramref name="defaultValue"/> when the key is missing or holds an integer.</summary>
    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    /// <summary>Sets <paramref name="key"/> to a string (replacing an integer there).</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        values[key] = value;
    }

    /// <summary>Removes <paramref name="key"/> and its value.</summary>
    public void DeleteKey(string key) => values.Remove(key);

    /// <summary>
    /// Writes every value to <c>prefs.json</c> now (nothing to do in memory-only mode). A failure is
    /// reported on the log and leaves the previous file as it was.
    /// </summary>
    public void Save()
    {
        if (FilePath == null || readOnly) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            WriteTemp();
            if (File.Exists(FilePath)) File.Replace(TempPath, FilePath, BackupPath);
            else File.Move(TempPath, FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.WriteLine($"error: could not save preferences to '{FilePath}': {e.Message}");
            TryDelete(TempPath);
        }
    }

    private void WriteTemp()
    {
        using var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None);
        using (var writer = new Utf8JsonWriter(stream, WriterOptions))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in values)
            {
                if (value is int i) writer.WriteNumber(key, i);
                else writer.WriteString(key, (string)value);
            }
            writer.WriteEndObject();
        }
        stream.Flush(flushToDisk: true);
    }

    private void Load()
    {
        if (File.Exists(FilePath))
        {
            TryLoadFrom(FilePath!);
            return;
        }
        if (File.Exists(BackupPath) && TryLoadFrom(BackupPath))
            log.WriteLine($"warning: '{FilePath}' is missing; restored preferences from '{BackupPath}'");
    }

    // Reads one file into the store; an unreadable file is moved aside and the store stays empty.
    private bool TryLoadFrom(string path)
    {
        try
        {
            OrderedDictionary<string, object> read;
            using (var stream = File.OpenRead(path)) read = Parse(stream);
            foreach (var (key, value) in read) values[key] = value;
            return true;
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            if (readOnly)
            {
                log.WriteLine($"error: preference file '{path}' is unreadable ({e.Message})");
                return false;
            }
            var aside = MoveAside(path);
            log.WriteLine($"error: preference file '{path}' is unreadable ({e.Message}); moved it to '{aside}' and starting from the defaults");
            return false;
        }
    }

    // Reading from a stream also accepts a file that an editor saved with a byte order mark.
    private static OrderedDictionary<string, object> Parse(Stream json)
    {
        using var doc = JsonDocument.Parse(json);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
            throw new FormatException($"the top level is {Describe(doc.RootElement.ValueKind)}, not an object");
        var read = new OrderedDictionary<string, object>();
        foreach (var member in doc.RootElement.EnumerateObject())
        {
            var name = Text(() => member.Name);
            object value = member.Value.ValueKind switch
            {
                JsonValueKind.Number when member.Value.TryGetInt32(out var i) => i,
                JsonValueKind.Number => throw new FormatException($"member '{name}' is {member.Value.GetRawText()}, not a 32-bit integer"),
                JsonValueKind.String => Text(() => member.Value.GetString()!),
                var kind => throw new FormatException($"member '{name}' is {Describe(kind)}, expected a number or a string"),
            };
            if (!read.TryAdd(name, value))
                throw new FormatException($"member '{name}' appears more than once");
        }
        return read;
    }

    // The parser only checks the structure; bad UTF-8 inside a string shows when it is decoded.
    private static string Text(Func<string> decode)
    {
        try { return decode(); }
        catch (InvalidOperationException e) { throw new FormatException("the file holds text that is not valid UTF-8", e); }
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        JsonValueKind.Number => "a number",
        _ => "a string",
    };

    private static string MoveAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'");
        var aside = $"{path}.corrupt-{stamp}";
        for (int n = 2; File.Exists(aside); n++) aside = $"{path}.corrupt-{stamp}-{n}";
        File.Move(path, aside);
        return aside;
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
