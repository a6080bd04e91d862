using System.Text.Json;
using Starlace.Platform;

namespace Starlace.Tests.Core;

/// <summary>A data folder that engines started on it share, as runs of the game on one machine do.</summary>
internal sealed class ProgressFolder : IDisposable
{
    private readonly TempDirectory data = new();

    public string Path => data.Path;

    public void Dispose() => data.Dispose();

    public Engine NewEngine() => new(new EngineOptions { DataDirectory = data.Path, Log = TextWriter.Null });

    /// <summary>Starts a GameManager on <paramref name="engine"/>, which loads (and repairs) the progress.</summary>
    public static GameManager Start(Engine engine)
    {
        engine.Scenes.Register("Boot", s => new Node("Managers", s).AddComponent<GameManager>());
        engine.Scenes.LoadScene("Boot");
        engine.Step();
        return GameManager.Instance(engine)!;
    }

    /// <summary>
    /// Checks what the start of <paramref name="engine"/> said about <paramref name="key"/>: with a
    /// <paramref name="notice"/>, one notice holding it and naming where the original is kept; without,
    /// no notice and nothing kept (<paramref name="row"/> names the case). True when the key was repaired.
    /// </summary>
    public static bool CheckRepairNotice(Engine engine, string key, string? notice, string row)
    {
        string kept = key + ProgressRepair.DamagedSuffix;
        if (notice == null)
        {
            Assert.Empty(engine.Notices.All);
            Assert.False(engine.Prefs.HasKey(kept), row);
            return false;
        }
        var text = Assert.Single(engine.Notices.All).Text;
        Assert.Contains(notice, text);
        Assert.Contains($"kept under \"{kept}\"", text);
        return true;
    }

    /// <summary>A new engine on the folder, once it is checked that it keeps <paramref name="stored"/> aside for <paramref name="key"/>.</summary>
    public Engine ReopenKeeping(string key, object stored)
    {
        string kept = key + ProgressRepair.DamagedSuffix;
        var reopened = NewEngine();
        object keptValue = stored is int ? reopened.Prefs.GetInt(kept, -99) : reopened.Prefs.GetString(kept, "missing");
        Assert.Equal(stored, keptValue);
        return reopened;
    }

    /// <summary>Writes prefs.json with these members, as another program might.</summary>
    public void WritePrefs(Dictionary<string, object> members) =>
        File.WriteAllText(System.IO.Path.Combine(data.Path, PreferenceStore.FileName), JsonSerializer.Serialize(members));
}
