using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Starlace.Platform;

namespace Starlace;

/// <summary>
/// The best clear of each Night sky stage, kept apart from the shipped stages' progress. The store
/// keeps them under <see cref="Key"/> as the text of a JSON object with one member per cleared
/// stage: a constellation's stage is named by its IAU code, a constellation of the day by its date:
/// <c>{"Cru":{"secondsLeft":42,"shots":2,"hint":false,"undo":false},"2026-12-26":{…}}</c>.
/// A well-formed IAU code the game does not know is kept as it is, so nothing saved is lost.
/// </summary>
public sealed partial class NightSkyRecords
{
    /// <summary>Store key of the records.</summary>
    public const string Key = "nightSky";

    /// <summary>More constellations than the sky has: more codes were not written by the game.</summary>
    public const int MaxFigures = 128;

    /// <summary>Days of the constellation of the day kept: the latest year's.</summary>
    public const int MaxDays = 366;

    /// <summary>Far longer than the records can take: a longer text was not written by the game and is not read.</summary>
    public const int MaxTextLength = 64 << 10;

    private const string DateFormat = "yyyy-MM-dd";

    private readonly SortedDictionary<string, StageRecord> figures = new(StringComparer.Ordinal);
    private readonly SortedDictionary<DateOnly, StageRecord> days = new();

    [GeneratedRegex("^[A-Z][A-Za-z]{2}$")]
    private static partial Regex IauPattern();

    /// <summary>True when <paramref name="code"/> has the form of an IAU code: three letters, the first a capital.</summary>
    public static bool IsIauCode(string code) => IauPattern().IsMatch(code);

    /// <summary>The constellations that have a record, by IAU code.</summary>
    public IEnumerable<string> Figures => figures.Keys;

    /// <summary>The best clear of the constellation <paramref name="iau"/>'s stage, or null.</summary>
    public StageRecord? Of(string iau) => figures.TryGetValue(iau, out var record) ? record : null;

    /// <summary>The best clear of the constellation of day <paramref name="day"/>, or null.</summary>
    public StageRecord? OfDay(DateOnly day) => days.TryGetValue(day, out var record) ? record : null;

    /// <summary>Keeps <paramref name="record"/> as constellation <paramref name="iau"/>'s best when it beats the one kept; true when it did.</summary>
    public bool Offer(string iau, StageRecord record)
    {
        if (!IsIauCode(iau)) throw new ArgumentException($"'{iau}' is not an IAU code", nameof(iau));
        Check(record);
        if (!figures.ContainsKey(iau) && figures.Count >= MaxFigures) return false;
        return Keep(figures, iau, record);
    }

    /// <summary>
    /// Keeps <paramref name="record"/> as the best clear of day <paramref name="day"/> when it beats the
    /// one kept; true when it did. The oldest day goes once more than <see cref="MaxDays"/> are kept.
    /// </summary>
    public bool OfferDay(DateOnly day, StageRecord record)
    {
        Check(record);
        if (!days.ContainsKey(day) && days.Count >= MaxDays && day < days.Keys.First()) return false;
        if (!Keep(days, day, record)) return false;
        while (days.Count > MaxDays) days.Remove(days.Keys.First());
        return true;
    }

    private static void Check(StageRecord record)
    {
        if (!record.IsPlausible) throw new ArgumentOutOfRangeException(nameof(record), record, "no clear gives these values");
    }

    private static bool Keep<TKey>(IDictionary<TKey, StageRecord> kept, TKey key, StageRecord record)
    {
        if (kept.TryGetValue(key, out var old) && !record.Beats(old)) return false;
        kept[key] = record;
        return true;
    }

    /// <summary>The JSON text the store keeps: the constellations by code, then the days in order.</summary>
    public string ToJson() =>
        StageRecordJson.ToJson(figures.Select(f => (f.Key, f.Value)).Concat(days.Select(d => (DayName(d.Key), d.Value))));

    private static string DayName(DateOnly day) => day.ToString(DateFormat, CultureInfo.InvariantCulture);

    /// <summary>The records in <paramref name="store"/>, as far as they can be read; none when the key is missing.</summary>
    public static NightSkyRecords Load(PreferenceStore store) =>
        store.HasKey(Key) ? Salvage(store.GetString(Key, ""), new List<string>()) : new NightSkyRecords();

    /// <summary>Per stage the better of the two records (<paramref name="first"/>'s on a tie), within the caps.</summary>
    public static NightSkyRecords Better(NightSkyRecords first, NightSkyRecords second)
    {
        var merged = new NightSkyRecords();
        foreach (var records in new[] { first, second })
        {
            foreach (var (iau, record) in records.figures) merged.Offer(iau, record);
            foreach (var (day, record) in records.days) merged.OfferDay(day, record);
        }
        return merged;
    }

    /// <summary>
    /// Reads <paramref name="json"/>, keeping every usable record and adding to <paramref name="problems"/>
    /// one line per thing that is wrong; never throws.
    /// </summary>
    public static NightSkyRecords Salvage(string json, List<string> problems)
    {
        var records = new NightSkyRecords();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        int dayCount = 0;
        StageRecordJson.SalvageMembers(json, MaxTextLength, "constellations", problems, (name, value) =>
        {
            bool isDay = DateOnly.TryParseExact(name, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var day);
            if (!isDay && !IsIauCode(name))
                problems.Add($"\"{name}\" is neither a constellation's code nor a date");
            else if (!seen.Add(name))
                problems.Add($"{name} is there twice");
            else if (StageRecordJson.Read(value) is not { } record)
                problems.Add($"the record of {name} is not one a clear gives");
            else if (isDay)
            {
                dayCount++;
                records.OfferDay(day, record);
            }
            else if (!records.Offer(name, record))
                problems.Add($"it holds more than {MaxFigures} constellations");
        });
        if (dayCount > MaxDays) problems.Add($"it holds {dayCount} days, more than the latest {MaxDays} kept");
        return records;
    }
}
