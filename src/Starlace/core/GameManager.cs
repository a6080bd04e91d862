using System.Numerics;
using Starlace.Platform;

namespace Starlace;

/// <summary>
/// Holds the progress (highest cleared stage, planet positions per cleared stage) and the run's two
/// flags; loads the progress when it starts and saves it on request.
/// </summary>
public sealed class GameManager : SingletonComponent<GameManager>
{
    /// <summary>Store key under which an undecodable positions text is kept, so that nothing saved is lost.</summary>
    public const string DamagedPositionsKey = "planetCollectionPos.corrupt";

    /// <summary>The current stage has ended, by clear or by time-up.</summary>
    public bool isClearGame;

    /// <summary>The game is paused: the settings panel is open or a story plays.</summary>
    public bool isPauseGame;

    /// <summary>Entry n holds the world positions of stage n's planets, recorded at its clear.</summary>
    public List<List<Vector2>> planetPosList = new();

    /// <summary>The highest cleared stage number; -1 when none is cleared.</summary>
    public int clearStageNum;

    /// <inheritdoc />
    protected override void Start()
    {
        base.Start();
        if (Node.IsDestroyPending) return;
        LoadProgress();
    }

    /// <summary>Reads both progress keys from the store.</summary>
    public void LoadProgress()
    {
        var store = Engine.Prefs;
        clearStageNum = store.GetInt(Const.clearStageNumKey, -1);
        planetPosList = LoadPositions(store, Engine.Log);
        store.Merge = new ProgressMerge(planetPosList);
    }

    /// <summary>Stores the cleared-stage number and writes the store to disk at once.</summary>
    public void SaveClearStageNum()
    {
        Engine.Prefs.SetInt(Const.clearStageNumKey, clearStageNum);
        Engine.Prefs.Save();
    }

    /// <summary>
    /// Stores the planet positions and writes the store at once, so that a clear is on disk whole
    /// (its number is written just before) even if the game is stopped right after.
    /// </summary>
    public void SaveCollectionPlanetPos()
    {
        PrefsUtility.SaveMultiDimensionalList(Engine.Prefs, Const.planetCollectionPosKey, planetPosList);
        Engine.Prefs.Save();
    }

    /// <summary>Unloads the scene of that name and releases what no scene uses any more.</summary>
    public void UnloadScene(string sceneName)
    {
        Engine.Scenes.UnloadScene(sceneName);
        Engine.Scenes.ReleaseUnusedResources();
    }

    /// <summary>
    /// The stored positions. Damaged text never stops the game: what can be read is kept, the rest
    /// becomes empty entries padded to one per stage, and the original text is kept under
    /// <see cref="DamagedPositionsKey"/> (and so in the store's backup once it is next written).
    /// </summary>
    internal static List<List<Vector2>> LoadPositions(PreferenceStore store, TextWriter log)
    {
        var key = Const.planetCollectionPosKey;
        if (!store.HasKey(key)) return PrefsUtility.EmptyNested();
        var text = store.GetString(key, "");
        try
        {
            return PrefsUtility.DecodeNested(text);
        }
        catch (FormatException)
        {
            var problems = new List<string>();
            var salvaged = PrefsUtility.DecodeNestedSalvaging(text, problems);
            while (salvaged.Count < PrefsUtility.DefaultEntryCount) salvaged.Add(new List<Vector2>());
            var backupKey = KeepDamagedText(store, text);
            store.Save();
            log.WriteLine($"Starlace: the saved constellation positions are damaged ({string.Join("; ", problems)}); " +
                          $"the readable entries are kept, the original text is kept under \"{backupKey}\".");
            return salvaged;
        }
    }

    private static string KeepDamagedText(PreferenceStore store, string text)
    {
        var key = DamagedPositionsKey;
        // Never overwrite an older damaged text that differs: number the new one instead.
        for (int n = 2; store.HasKey(key) && store.GetString(key, "") != text; n++)
            key = $"{DamagedPositionsKey}.{n}";
        store.SetString(key, text);
        return key;
    }
}
