using System.Text.Encodings.Web;
using System.Text.Json;

namespace Starlace.Platform;

/// <summary>
/// Integers and strings by key, kept between runs in one JSON file, <c>prefs.json</c> in the data
/// directory: one member per key, in the order the keys were first set. Changes stay in memory until
/// <see cref="Save"/>. A save first reads the file back and merges it (keys this run did not change
/// keep what the file holds, the others go through the merge rule set for their key), then writes and flushes a
/// temporary file beside it, keeps the previous file as <c>prefs.json.bak</c> and renames the
/// temporary file over <c>prefs.json</c>. Only a file that was just read back whole ever becomes the
/// backup. A file that cannot be read (damaged, too large, not an ordinary file) is moved aside, never
/// deleted, and the backup is used when it is intact; with no data directory the store lives in memory.
/// </summary>
public sealed class PreferenceStore
{
    /// <summary>Name of the preference file in the data directory.</summary>
    public const string FileName = "prefs.json";

    /// <summary>Largest file the store reads: far beyond any real progress, far below a harmful allocation.</summary>
    public const long MaxFileBytes = 16 << 20;

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // The file is for this game only, never embedded in HTML: keep non-ASCII text readable.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    // Values are boxed int or string; the ordered dictionary keeps the file's member order stable.
    private readonly OrderedDictionary<string, object> values = new();
    // Keys set or deleted since the last save: only these can override what the file holds.
    private readonly HashSet<string> changed = new();
    private readonly Dictionary<string, IPreferenceMerge> merges = new();
    private readonly TextWriter log;
    private readonly NoticeBoard? notices;

    internal PreferenceStore(string? directory, TextWriter log, NoticeBoard? notices = null, bool readOnly = false)
    {
        this.log = log;
        this.notices = notices;
        ReadOnly = readOnly;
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

    /// <summary>
    /// True when the store never writes: opened so, or its damaged file could not be moved aside
    /// (writing would have replaced it).
    /// </summary>
    public bool ReadOnly { get; private set; }

    /// <summary>
    /// Sets how <paramref name="key"/>, when this run changed it, is reconciled with the file's value
    /// (replacing an earlier rule for it); a key without a rule takes this run's value.
    /// </summary>
    public void SetMerge(string key, IPreferenceMerge rule)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(rule);
        merges[key] = rule;
    }

    private string BackupPath => FilePath + ".bak";
    private const string TempPattern = FileName + ".tmp*";

    /// <summary>True when <paramref name="key"/> holds a value of either kind.</summary>
    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>The integer at <paramref name="key"/>, or <paramref name="defaultValue"/> when the key is missing or holds a string.</summary>
    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    /// <summary>Sets <paramref name="key"/> to an integer (replacing a string there).</summary>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        values[key] = value;
        changed.Add(key);
    }

    /// <summary>The string at <paramref name="key"/>, or <paramref name="defaultValue"/> when the key is missing or holds an integer.</summary>
    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    /// <summary>Sets <paramref name="key"/> to a string (replacing an integer there).</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        values[key] = value;
        changed.Add(key);
    }

    /// <summary>Removes <paramref name="key"/> and its value.</summary>
    public void DeleteKey(string key)
    {
        values.Remove(key);
        changed.Add(key);
    }

    /// <summary>
    /// Writes every value to <c>prefs.json</c> now, merged with what the file holds (nothing to do in
    /// memory-only or read-only mode). A failure is shown to the player, leaves the previous file as it
    /// was and keeps the values in memory for the next save; returns false then.
    /// </summary>
    public bool Save()
    {
        if (FilePath == null || ReadOnly) return true;
        string temp = $"{FilePath}.tmp-{Environment.ProcessId}-{Guid.NewGuid():N}";
        try
        {
            var folder = Path.GetDirectoryName(FilePath)!;
            Directory.CreateDirectory(folder);
            var onDisk = Read(FilePath);
            if (onDisk.Values != null) MergeWith(onDisk.Values);
            WriteTemp(temp);
            if (onDisk.Values != null)
            {
                File.Replace(temp, FilePath, BackupPath);
            }
            else
            {
                if (onDisk.Problem != null)
                    Report($"the saved progress '{FilePath}' was damaged since the game started ({onDisk.Problem}); moved it to '{MoveAside(FilePath)}'");
                File.Move(temp, FilePath);
            }
            FolderSync.Flush(folder);
            changed.Clear();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report($"could not save your progress to '{FilePath}' ({e.Message}); it is kept and saved again at the next chance");
            TryDelete(temp);
            return false;
        }
    }

    /// <summary>
    /// Copies <c>prefs.json</c> as it is on disk to <c>prefs.json.corrupt-&lt;stamp&gt;</c>, to keep a
    /// damaged value too large to keep in the store. Returns the copy's path, or null when there is no
    /// file to copy, the store never writes, or the copy failed.
    /// </summary>
    public string? CopyFileAside()
    {
        if (FilePath == null || ReadOnly || !File.Exists(FilePath)) return null;
        try
        {
            var copy = AsideName(FilePath);
            File.Copy(FilePath, copy);
            FolderSync.Flush(Path.GetDirectoryName(FilePath)!);
            return copy;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    // Keys this run did not change take the file's value; the others are reconciled by the merge rule.
    private void MergeWith(OrderedDictionary<string, object> onDisk)
    {
        foreach (var (key, theirs) in onDisk)
        {
            if (!changed.Contains(key)) values[key] = theirs;
            else if (values.TryGetValue(key, out var ours) && merges.TryGetValue(key, out var rule)) values[key] = rule.Merge(key, theirs, ours);
        }
    }

    private void WriteTemp(string path)
    {
        using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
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
        // A file the store would refuse to read back must never replace one it can.
        if (stream.Length > MaxFileBytes)
            throw new IOException($"the progress would take {stream.Length} bytes, more than a save file may hold");
        stream.Flush(flushToDisk: true);
    }

    private void Load()
    {
        if (!ReadOnly) RemoveLeftoverTemps();
        var main = Read(FilePath!);
        if (main.Values != null)
        {
            Fill(main.Values);
            return;
        }
        // One line says what happened to the file and where the progress came from.
        string? what = null;
        bool lasting = false;
        if (main.Problem != null)
        {
            what = $"the saved progress '{FilePath}' cannot be used ({main.Problem})";
            if (ReadOnly) what += "; left as it is";
            else if (TrySetAside(FilePath!, out var aside)) what += $"; moved it to '{aside}'";
            else
            {
                ReadOnly = lasting = true;
                what += $" and cannot be moved aside ({aside}); playing without saving so that it is kept";
            }
        }
        var backup = Read(BackupPath);
        if (backup.Values != null)
        {
            Fill(backup.Values);
            Report((what ?? $"'{FilePath}' is missing") + $"; restored your progress from '{BackupPath}'", lasting);
            return;
        }
        if (backup.Problem != null && !ReadOnly && TrySetAside(BackupPath, out var backupAside))
            what = (what == null ? "" : what + "; ") + $"the backup '{BackupPath}' cannot be used ({backup.Problem}), moved it to '{backupAside}'";
        if (what != null) Report(what + "; starting from the defaults", lasting);
    }

    private void Fill(OrderedDictionary<string, object> read)
    {
        foreach (var (key, value) in read) values[key] = value;
    }

    // What one file holds: its values, or why it cannot be used; both null when it does not exist.
    private readonly record struct FileContent(OrderedDictionary<string, object>? Values, string? Problem);

    // Reads a file without trusting it: no folder, device or pipe is opened (a pipe would block the
    // start), and nothing larger than a preference file can be is read into memory.
    private static FileContent Read(string path)
    {
        if (Directory.Exists(path)) return new(null, "it is a folder, not a file");
        if (!File.Exists(path)) return new(null, null);
        try
        {
            // A link's own length is that of the name it holds: measure what it leads to.
            var info = new FileInfo(path);
            long length = (info.LinkTarget != null ? info.ResolveLinkTarget(returnFinalTarget: true) as FileInfo : info)?.Length ?? 0;
            // Pipes, devices and empty files all report no length: none of them holds preferences.
            if (length == 0) return new(null, "it is empty or not an ordinary file");
            if (length > MaxFileBytes) return new(null, $"it is {length} bytes, far more than saved progress can be");
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 4096, FileOptions.SequentialScan);
            var bytes = new byte[length];
            stream.ReadExactly(bytes);
            if (stream.ReadByte() >= 0) return new(null, "it grew while it was being read");
            return new(Parse(new MemoryStream(bytes)), null);
        }
        catch (EndOfStreamException) { return new(null, "it shrank while it was being read"); }
        catch (Exception e) when (e is JsonException or FormatException) { return new(null, e.Message); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return new(null, $"it cannot be read: {e.Message}"); }
    }

    // Temporary files left by a save that was cut short; the store's owner is the only writer here.
    private void RemoveLeftoverTemps()
    {
        var folder = Path.GetDirectoryName(FilePath)!;
        if (!Directory.Exists(folder)) return;
        foreach (var temp in Directory.EnumerateFiles(folder, TempPattern)) TryDelete(temp);
    }

    private void Report(string text, bool lasting = false)
    {
        if (notices != null) notices.Post(text, lasting);
        else log.WriteLine($"Starlace: {text}");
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

    private static bool TrySetAside(string path, out string asideOrReason)
    {
        try
        {
            asideOrReason = MoveAside(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            asideOrReason = e.Message;
            return false;
        }
    }

    private static string AsideName(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'");
        var aside = $"{path}.corrupt-{stamp}";
        for (int n = 2; Path.Exists(aside); n++) aside = $"{path}.corrupt-{stamp}-{n}";
        return aside;
    }

    private static string MoveAside(string path)
    {
        var aside = AsideName(path);
        if (Directory.Exists(path)) Directory.Move(path, aside);
        else File.Move(path, aside);
        return aside;
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
