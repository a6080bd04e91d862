using System.Text.Json;

namespace Starlace.Content;

/// <summary>One star of a sky figure: x and y about the figure's centre (north up, east left) and visual magnitude.</summary>
public readonly record struct SkyStar(float X, float Y, float Magnitude);

/// <summary>A constellation of the whole sky: its IAU code, name, stars and stick-figure lines as pairs of star indices.</summary>
public sealed record SkyFigure(string Iau, string Name, IReadOnlyList<SkyStar> Stars, IReadOnlyList<(int A, int B)> Lines);

/// <summary>
/// The stick figures of all 88 constellations, read from the star data the game carries
/// (derived from d3-celestial, BSD-3-Clause, (c) 2015 Olaf Frohn).
/// </summary>
public static class SkyFigures
{
    private const string ResourceName = "Starlace.Content.sky.json";

    // A star without a measured magnitude counts as the faintest, so it is the first one dropped.
    internal const float UnknownMagnitude = 99f;

    private static readonly Lazy<IReadOnlyList<SkyFigure>> Figures = new(() =>
    {
        using var stream = typeof(SkyFigures).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new GameDataException($"the star data '{ResourceName}' is missing from the game");
        using var reader = new StreamReader(stream);
        return Parse(reader.ReadToEnd());
    });

    /// <summary>Every figure, in the data's order (by IAU code).</summary>
    public static IReadOnlyList<SkyFigure> All => Figures.Value;

    /// <summary>The figure with IAU code <paramref name="iau"/> (as the data spells it, any case), or null.</summary>
    public static SkyFigure? Find(string iau) => All.FirstOrDefault(f => string.Equals(f.Iau, iau, StringComparison.OrdinalIgnoreCase));

    /// <summary>Reads star data; a field missing or out of range is refused with a message naming it.</summary>
    public static IReadOnlyList<SkyFigure> Parse(string json)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            throw new GameDataException($"the star data is not JSON: {e.Message}");
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("constellations", out var list) || list.ValueKind != JsonValueKind.Array)
                throw new GameDataException("the star data has no 'constellations' array");
            var figures = list.EnumerateArray().Select((c, i) => ParseFigure(c, $"constellation {i}")).ToList();
            var repeated = figures.GroupBy(f => f.Iau, StringComparer.OrdinalIgnoreCase).FirstOrDefault(g => g.Count() > 1);
            if (repeated != null) throw new GameDataException($"the star data holds {repeated.Key} more than once");
            return figures;
        }
    }

    private static SkyFigure ParseFigure(JsonElement c, string where)
    {
        if (c.ValueKind != JsonValueKind.Object) throw new GameDataException($"{where} of the star data is not an object");
        string iau = Text(c, "iau", where);
        where = iau;
        string name = Text(c, "name", where);
        var stars = Array(c, "stars", where).Select((s, i) => ParseStar(s, $"{where} star {i}")).ToList();
        if (stars.Count < 2) throw new GameDataException($"{where} has fewer than 2 stars");
        var lines = Array(c, "lines", where).Select((l, i) =>
        {
            var ends = l.ValueKind == JsonValueKind.Array ? l.EnumerateArray().ToList() : [];
            if (ends.Count != 2 || !ends.All(e => e.TryGetInt32(out int k) && k >= 0 && k < stars.Count))
                throw new GameDataException($"{where} line {i} is not a pair of star indices below {stars.Count}");
            return (ends[0].GetInt32(), ends[1].GetInt32());
        }).ToList();
        return new SkyFigure(iau, name, stars, lines);
    }

    private static SkyStar ParseStar(JsonElement s, string where)
    {
        if (s.ValueKind != JsonValueKind.Object) throw new GameDataException($"{where} is not an object");
        float magnitude = s.TryGetProperty("mag", out var mag) && mag.ValueKind == JsonValueKind.Number ? mag.GetSingle() : UnknownMagnitude;
        return new SkyStar(Coordinate(s, "x", where), Coordinate(s, "y", where), magnitude);
    }

    // Projected coordinates lie within the unit circle about the figure's centre, with rounding to spare.
    private static float Coordinate(JsonElement e, string field, string where) =>
        e.TryGetProperty(field, out var v) && v.ValueKind == JsonValueKind.Number && v.GetSingle() is var x && float.IsFinite(x) && MathF.Abs(x) <= 1.01f
            ? x
            : throw new GameDataException($"{where} needs '{field}' as a number from -1 to 1");

    private static string Text(JsonElement e, string field, string where) =>
        e.TryGetProperty(field, out var v) && v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 } text
            ? text
            : throw new GameDataException($"{where} needs '{field}' as text");

    private static List<JsonElement> Array(JsonElement e, string field, string where) =>
        e.TryGetProperty(field, out var v) && v.ValueKind == JsonValueKind.Array
            ? v.EnumerateArray().ToList()
            : throw new GameDataException($"{where} needs '{field}' as an array");
}
