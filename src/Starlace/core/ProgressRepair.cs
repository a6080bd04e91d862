using System.Numerics;
using Starlace.Platform;

namespace Starlace;

/// <summary>
/// Brings the progress keys of a store to values every screen can use: a cleared-stage number
/// within the stages, one readable entry of planet positions per stage, each one the game could
/// have recorded, a readable list of the stories seen and readable stage and Night sky records. Whatever is changed is first kept under its key + ".corrupt" (numbered when an
/// older, different value is already kept there), so nothing saved is lost. Running it again on a
/// repaired store changes nothing, so it can run when the game is set up (the scene builders read
/// "ClearStage" straight from the store) and again when the progress is loaded.
/// </summary>
public static class ProgressRepair
{
    /// <summary>Suffix of the key under which a value that had to be repaired is kept.</summary>
    public const string DamagedSuffix = ".corrupt";

    /// <summary>More positions than any constellation has planets: such an entry was not recorded by the game.</summary>
    public const int MaxPositionsPerEntry = 64;

    /// <summary>Planets stand inside the frame, a few units from the centre; a position farther out is not one.</summary>
    public const float MaxCoordinate = 10f;

    /// <summary>The highest stage number a cleared-stage value may hold.</summary>
    public const int LastStage = PrefsUtility.DefaultEntryCount - 1;

    /// <summary>
    /// Longest damaged text kept under a key. Real progress is a few tens of kilobytes; a longer text
    /// kept beside its repair would make the next save too large to write, so it is kept in a copy of
    /// the file instead.
    /// </summary>
    public const int MaxKeptTextLength = 1 << 20;

    /// <summary>One repair: what was wrong and what it became, and where the original is kept ("under \"key\"", "in 'file'").</summary>
    public readonly record struct Repair(string What, string KeptWhere);

    /// <summary>Repairs the progress held by <paramref name="store"/> and saves it when anything changed.</summary>
    public static List<Repair> Apply(PreferenceStore store)
    {
        var repairs = new List<Repair>();
        if (RepairClearStage(store) is { } stage) repairs.Add(stage);
        if (RepairPositions(store) is { } positions) repairs.Add(positions);
        if (RepairSeenStories(store) is { } stories) repairs.Add(stories);
        if (RepairStageRecords(store) is { } records) repairs.Add(records);
        if (RepairNightSkyRecords(store) is { } nightSky) repairs.Add(nightSky);
        if (repairs.Count > 0) store.Save();
        return repairs;
    }

    /// <summary>Repairs the progress of the engine's store and posts a notice for each repair.</summary>
    public static void Apply(Engine engine)
    {
        foreach (var repair in Apply(engine.Prefs)) engine.Notices.Post($"{repair.What}; the original is kept {repair.KeptWhere}.");
    }

    private static Repair? RepairClearStage(PreferenceStore store)
    {
        var key = Const.clearStageNumKey;
        if (!store.HasKey(key)) return null;
        var stored = StoredValue(store, key);
        string wrong;
        int repaired;
        if (stored is int number)
        {
            if (number is >= -1 and <= LastStage) return null;
            wrong = $"{number} is out of range";
            repaired = Math.Clamp(number, -1, LastStage);
        }
        else
        {
            wrong = $"\"{PrefsUtility.Shorten((string)stored)}\" is not a number";
            repaired = -1;
        }
        var keptAt = KeepAside(store, key, stored);
        store.SetInt(key, repaired);
        return new Repair($"The saved cleared stage {wrong} and now reads {repaired}", keptAt);
    }

    private static Repair? RepairPositions(PreferenceStore store) =>
        RepairText(store, Const.planetCollectionPosKey,
            (text, problems) =>
            {
                var entries = PrefsUtility.DecodeNestedSalvaging(text, problems);
                CheckEntries(entries, problems);
                return entries;
            },
            PrefsUtility.EmptyNested,
            entries => PrefsUtility.SaveMultiDimensionalList(store, Const.planetCollectionPosKey, entries),
            wrong => $"The saved constellation figures were damaged ({wrong}) and were repaired");

    // The names that can be read stay seen; the rest of the list is dropped.
    private static Repair? RepairSeenStories(PreferenceStore store) =>
        RepairText(store, SeenStories.Key, SeenStories.Salvage, () => new SeenStories(),
            seen => store.SetString(SeenStories.Key, seen.ToJson()),
            wrong => $"The saved list of stories you have seen was damaged ({wrong}) and was repaired");

    // The readable records stay; a damaged one is dropped, so the stage's next clear sets it anew.
    private static Repair? RepairStageRecords(PreferenceStore store) =>
        RepairText(store, StageRecords.Key, StageRecords.Salvage, () => new StageRecords(),
            records => store.SetString(StageRecords.Key, records.ToJson()),
            wrong => $"The saved stage records were damaged ({wrong}) and were repaired");

    private static Repair? RepairNightSkyRecords(PreferenceStore store) =>
        RepairText(store, NightSkyRecords.Key, NightSkyRecords.Salvage, () => new NightSkyRecords(),
            records => store.SetString(NightSkyRecords.Key, records.ToJson()),
            wrong => $"The saved Night sky records were damaged ({wrong}) and were repaired");

    // A key that holds a text: what can be read of it is kept, and when anything was wrong (or it
    // holds a number) the original is kept aside and the salvaged value stored in its place.
    private static Repair? RepairText<T>(PreferenceStore store, string key, Func<string, List<string>, T> salvage, Func<T> empty,
        Action<T> save, Func<string, string> describe)
    {
        if (!store.HasKey(key)) return null;
        var stored = StoredValue(store, key);
        var problems = new List<string>();
        T value;
        if (stored is string text)
        {
            value = salvage(text, problems);
        }
        else
        {
            problems.Add($"it is the number {stored}, not a text");
            value = empty();
        }
        if (problems.Count == 0) return null;

        var keptAt = KeepAside(store, key, stored);
        save(value);
        return new Repair(describe(Summary(problems)), keptAt);
    }

    private static string Summary(List<string> problems) =>
        problems.Count == 1 ? problems[0] : $"{problems[0]}, and {problems.Count - 1} more";

    // One entry per stage, and only entries the game could have recorded; an entry that breaks the
    // bounds is cleared rather than cut, since its positions would no longer match the planets.
    private static void CheckEntries(List<List<Vector2>> entries, List<string> problems)
    {
        if (entries.Count != PrefsUtility.DefaultEntryCount)
            problems.Add($"{entries.Count} entries instead of {PrefsUtility.DefaultEntryCount}");
        if (entries.Count > PrefsUtility.DefaultEntryCount) entries.RemoveRange(PrefsUtility.DefaultEntryCount, entries.Count - PrefsUtility.DefaultEntryCount);
        while (entries.Count < PrefsUtility.DefaultEntryCount) entries.Add(new List<Vector2>());

        for (int n = 0; n < entries.Count; n++)
        {
            if (WhatIsWrong(entries[n]) is not { } wrong) continue;
            problems.Add($"entry {n} holds {wrong}");
            entries[n].Clear();
        }
    }

    /// <summary>True when <paramref name="entry"/> could have been recorded by a clear: few enough positions, all inside the field.</summary>
    public static bool IsRecordable(List<Vector2> entry) => WhatIsWrong(entry) == null;

    private static string? WhatIsWrong(List<Vector2> entry)
    {
        if (entry.Count > MaxPositionsPerEntry) return $"{entry.Count} positions";
        int bad = entry.FindIndex(p => !IsFieldPosition(p));
        return bad < 0 ? null : FormattableString.Invariant($"the position ({entry[bad].X}, {entry[bad].Y})");
    }

    private static bool IsFieldPosition(Vector2 p) =>
        float.IsFinite(p.X) && float.IsFinite(p.Y) && Math.Abs(p.X) <= MaxCoordinate && Math.Abs(p.Y) <= MaxCoordinate;

    // The store's value as it is: an int or a string. GetInt gives its default only for a missing key
    // or a string, so two different defaults tell an int apart.
    private static object StoredValue(PreferenceStore store, string key) =>
        store.GetInt(key, 0) == store.GetInt(key, 1) ? store.GetInt(key) : store.GetString(key);

    // Never overwrite an older damaged value that differs: number the new one instead.
    private static string KeepAside(PreferenceStore store, string key, object value)
    {
        if (value is string { Length: > MaxKeptTextLength } && store.CopyFileAside() is { } copy)
            return $"in '{copy}'";
        var aside = key + DamagedSuffix;
        for (int n = 2; store.HasKey(aside) && !Equals(StoredValue(store, aside), value); n++)
            aside = $"{key}{DamagedSuffix}.{n}";
        if (value is int number) store.SetInt(aside, number);
        else store.SetString(aside, (string)value);
        return $"under \"{aside}\"";
    }
}
