using Starlace.Content;

namespace Starlace.Menus;

/// <summary>
/// One stage of the Night sky: a sky figure and the seed it is generated with, the same for every
/// player. A constellation's own stage has the fixed <see cref="FigureSeed"/>; the constellation of
/// a day takes its figure and seed from the date (<see cref="OfDay"/>) and is kept under that date.
/// </summary>
public sealed record NightSkyStage(SkyFigure Figure, ulong Seed, DateOnly? Day = null)
{
    /// <summary>The seed of every constellation's own stage.</summary>
    public const ulong FigureSeed = 1;

    /// <summary>Prefix of the scenes the Night sky's stages play in, apart from the player's own stages.</summary>
    public const string ScenePrefix = "NightSky:";

    // Coprime to the 88 figures, so that each round of 88 days (counted from day 0) shows each once;
    // the shift per round keeps the order from repeating and a round's last day from matching the next one's first.
    private const int DayStride = 37;
    private const int RoundShift = 11;

    /// <summary>The stage of constellation <paramref name="figure"/>.</summary>
    public static NightSkyStage Of(SkyFigure figure) => new(figure, FigureSeed);

    /// <summary>
    /// The constellation of day <paramref name="day"/>: a fixed function of the date alone, so every
    /// player sees the same one that day and every figure comes round.
    /// </summary>
    public static NightSkyStage OfDay(DateOnly day)
    {
        var figures = SkyFigures.All;
        long n = day.DayNumber;
        int index = (int)((DayStride * n + RoundShift * (n / figures.Count)) % figures.Count);
        return new(figures[index], Mix((ulong)n), day);
    }

    // SplitMix64's finaliser: neighbouring dates give unrelated seeds.
    private static ulong Mix(ulong x)
    {
        x += 0x9E3779B97F4A7C15UL;
        x = (x ^ (x >> 30)) * 0xBF58476D1CE4E5B9UL;
        x = (x ^ (x >> 27)) * 0x94D049BB133111EBUL;
        return x ^ (x >> 31);
    }

    /// <summary>The scene the stage plays in.</summary>
    public string SceneName => ScenePrefix + (Day is { } day ? day.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture) : Figure.Iau);

    /// <summary>The stage's best clear in <paramref name="records"/>, or null.</summary>
    public StageRecord? RecordIn(NightSkyRecords records) => Day is { } day ? records.OfDay(day) : records.Of(Figure.Iau);

    /// <summary>Offers <paramref name="record"/> as this stage's best to <paramref name="records"/>; true when it beat the one kept.</summary>
    public bool Offer(NightSkyRecords records, StageRecord record) =>
        Day is { } day ? records.OfferDay(day, record) : records.Offer(Figure.Iau, record);
}
