using System.Text.Json;
using Starlace.Platform;

namespace Starlace;

/// <summary>
/// The names of the stories the player has read to their end or skipped, in the order first seen.
/// The store keeps them under <see cref="Key"/> as the text of a JSON array of strings.
/// </summary>
public sealed class SeenStories
{
    /// <summary>Store key of the seen stories.</summary>
    public const string Key = "seenStories";

    /// <summary>Far more stories than the game tells: a longer list was not written by the game.</summary>
    public const int MaxNames = 256;

    /// <summary>Longest story name the game gives.</summary>
    public const int MaxNameLength = 64;

    private readonly List<string> names = new();
    private readonly HashSet<string> lookup = new(StringComparer.Ordinal);

    /// <summary>The names, in the order first seen.</summary>
    public IReadOnlyList<string> Names => names;

    /// <summary>True when the story named <paramref name="name"/> was seen.</summary>
    public bool Contains(string name) => lookup.Contains(name);

    /// <summary>Remembers <paramref name="name"/>; false when it was already seen or the list is full.</summary>
    public bool Add(string name)
    {
        if (!IsStoryName(name)) throw new ArgumentException($"'{name}' is not a story name", nameof(name));
        if (names.Count >= MaxNames || !lookup.Add(name)) return false;
        names.Add(name);
        return true;
    }

    /// <summary>The JSON text the store keeps.</summary>
    public string ToJson() => JsonSerializer.Serialize(names);

    /// <summary>The stories in <paramref name="store"/>, as far as they can be read; none when the key is missing.</summary>
    public static SeenStories Load(PreferenceStore store) =>
        store.HasKey(Key) ? Salvage(store.GetString(Key, ""), new List<string>()) : new SeenStories();

    /// <summary>
    /// Reads <paramref name="json"/>, keeping every usable name and adding to <paramref name="problems"/>
    /// one line per thing that is wrong; never throws.
    /// </summary>
    public static SeenStories Salvage(string json, List<string> problems)
    {
        var seen = new SeenStories();
        if (PrefsUtility.ParseSalvaging(json, problems) is not { } document) return seen;
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Array)
            {
                problems.Add($"it is {Describe(root)}, not a list");
                return seen;
            }
            int index = 0;
            foreach (var item in root.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.String) problems.Add($"item {index} is {Describe(item)}, not a name");
                else if (!TryName(item, out var name)) problems.Add($"item {index} is not a story name");
                else if (!seen.Contains(name) && !seen.Add(name))
                {
                    problems.Add($"it holds more than {MaxNames} names");
                    break;
                }
                index++;
            }
        }
        return seen;
    }

    /// <summary>Every name of <paramref name="first"/>, then those of <paramref name="second"/> it lacks, up to <see cref="MaxNames"/>.</summary>
    public static SeenStories Union(SeenStories first, SeenStories second)
    {
        var union = new SeenStories();
        foreach (var name in first.names.Concat(second.names)) union.Add(name);
        return union;
    }

    /// <summary>A name the game could give a story: not empty, not too long, printable ASCII only.</summary>
    public static bool IsStoryName(string name) =>
        name.Length is > 0 and <= MaxNameLength && name.All(c => c is >= ' ' and <= '~');

    // Bad UTF-8 in a string shows only when it is decoded.
    private static bool TryName(JsonElement item, out string name)
    {
        try
        {
            name = item.GetString()!;
        }
        catch (InvalidOperationException)
        {
            name = "";
            return false;
        }
        return IsStoryName(name);
    }

    private static string Describe(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        JsonValueKind.Number => $"the number {element.GetRawText()}",
        _ => "a text",
    };
}
