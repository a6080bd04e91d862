using System.Numerics;
using Starlace.Platform;

namespace Starlace;

/// <summary>
/// Holds the progress (highest cleared stage, planet positions per cleared stage, the stories seen, the best clear per stage and per Night sky stage)
/// and the run's two flags; loads the progress when it starts and saves it on request.
/// </summary>
public sealed class GameManager : SingletonComponent<GameManager>
{
    /// <summary>The current stage has ended, by clear or by time-up.</summary>
    public bool isClearGame;

    /// <summary>The game is paused: the settings panel is open or a story plays.</summary>
    public bool isPauseGame;

    /// <summary>Entry n holds the world positions of stage n's planets, recorded at its clear.</summary>
    public List<List<Vector2>> planetPosList = new();

    /// <summary>The highest cleared stage number; -1 when none is cleared.</summary>
    public int clearStageNum;

    /// <summary>The stories read to their end or skipped: they play again only on request.</summary>
    public SeenStories seenStories = new();

    /// <summary>The best clear of each stage.</summary>
    public StageRecords stageRecords = new();

    /// <summary>The best clear of each Night sky stage.</summary>
    public NightSkyRecords nightSkyRecords = new();

    /// <inheritdoc />
    protected override void Start()
    {
        base.Start();
        if (Node.IsDestroyPending) return;
        LoadProgress();
    }

    /// <summary>
    /// Reads the progress keys from the store, once damaged values in it are repaired (already done
    /// when the game was set up, unless the store was changed since), and sets how each is merged
    /// with what another run saved meanwhile.
    /// </summary>
    public void LoadProgress()
    {
        ProgressRepair.Apply(Engine);
        var store = Engine.Prefs;
        clearStageNum = StoredProgress.ClearedStage(store);
        planetPosList = PrefsUtility.LoadMultidimensionalList(store, Const.planetCollectionPosKey);
        seenStories = SeenStories.Load(store);
        stageRecords = StageRecords.Load(store);
        nightSkyRecords = NightSkyRecords.Load(store);
        var progressMerge = new ProgressMerge(planetPosList);
        store.SetMerge(Const.clearStageNumKey, progressMerge);
        store.SetMerge(Const.planetCollectionPosKey, progressMerge);
        store.SetMerge(SeenStories.Key, new SeenStoriesMerge());
        store.SetMerge(StageRecords.Key, new StageRecordsMerge());
        store.SetMerge(NightSkyRecords.Key, new NightSkyRecordsMerge());
    }

    /// <summary>Remembers the story named <paramref name="storyName"/> as seen and writes the store at once.</summary>
    public void SaveStorySeen(string storyName)
    {
        if (!seenStories.Add(storyName)) return;
        Engine.Prefs.SetString(SeenStories.Key, seenStories.ToJson());
        Engine.Prefs.Save();
    }

    /// <summary>
    /// Keeps <paramref name="record"/> as stage <paramref name="stage"/>'s best clear and writes the
    /// store at once when it beats the one kept; true when it did.
    /// </summary>
    public bool SaveStageRecord(int stage, StageRecord record)
    {
        if (!stageRecords.Offer(stage, record)) return false;
        Engine.Prefs.SetString(StageRecords.Key, stageRecords.ToJson());
        Engine.Prefs.Save();
        // The save merged in what another running copy kept meanwhile: show that too.
        stageRecords = StageRecords.Load(Engine.Prefs);
        return true;
    }

    /// <summary>
    /// Offers <paramref name="record"/> to the Night sky's records through <paramref name="offer"/>
    /// (a constellation's or a day's) and writes the store at once when it beat the one kept; true when it did.
    /// </summary>
    public bool SaveNightSkyRecord(Func<NightSkyRecords, StageRecord, bool> offer, StageRecord record)
    {
        if (!offer(nightSkyRecords, record)) return false;
        Engine.Prefs.SetString(NightSkyRecords.Key, nightSkyRecords.ToJson());
        Engine.Prefs.Save();
        // The save merged in what another running copy kept meanwhile: show that too.
        nightSkyRecords = NightSkyRecords.Load(Engine.Prefs);
        return true;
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
}
