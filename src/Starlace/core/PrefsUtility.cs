using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Starlace;

/// <summary>
/// Turns lists of planet positions into preference-store text and back: Base64 of a list-of-strings
/// message whose strings are, one level down, Base64 of messages holding {"x":…,"y":…} texts.
/// </summary>
public static class PrefsUtility
{
    /// <summary>Number of entries of a fresh nested list: one per stage.</summary>
    public const int DefaultEntryCount = 47;

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/> as one message of position texts.</summary>
    public static void SaveList(Platform.PreferenceStore store, string key, List<Vector2> value) =>
        store.SetString(key, Serialize(value.Select(SerializeVector2).ToList()));

    /// <summary>The positions stored under <paramref name="key"/>, or an empty list when absent.</summary>
    public static List<Vector2> LoadList(Platform.PreferenceStore store, string key) =>
        store.HasKey(key) ? Deserialize(store.GetString(key, "")).Select(DeserializeVector2).ToList() : new();

    /// <summary>Stores the whole nested list under <paramref name="key"/>.</summary>
    public static void SaveMultiDimensionalList(Platform.PreferenceStore store, string key, List<List<Vector2>> value) =>
        store.SetString(key, EncodeNested(value));

    /// <summary>
    /// The nested list stored under <paramref name="key"/>, with as many entries as were stored, or 47
    /// empty lists when the key is absent. Throws <see cref="FormatException"/> for damaged text.
    /// </summary>
    public static List<List<Vector2>> LoadMultidimensionalList(Platform.PreferenceStore store, string key) =>
        store.HasKey(key) ? DecodeNested(store.GetString(key, "")) : EmptyNested();

    /// <summary>A fresh nested list: 47 empty entries.</summary>
    public static List<List<Vector2>> EmptyNested() => Enumerable.Range(0, DefaultEntryCount).Select(_ => new List<Vector2>()).ToList();

    /// <summary>The store text of a nested list.</summary>
    public static string EncodeNested(List<List<Vector2>> value) =>
        Serialize(value.Select(entry => Serialize(entry.Select(SerializeVector2).ToList())).ToList());

    /// <summary>Reads the store text of a nested list; throws <see cref="FormatException"/> for damaged text.</summary>
    public static List<List<Vector2>> DecodeNested(string text) =>
        Deserialize(text).Select(inner => Deserialize(inner).Select(DeserializeVector2).ToList()).ToList();

    /// <summary>
    /// Reads as much of a damaged nested text as can be read: an entry that cannot be decoded becomes
    /// an empty list, and an undecodable outer message gives the fresh 47 entries. Each problem found
    /// is described in <paramref name="problems"/>.
    /// </summary>
    public static List<List<Vector2>> DecodeNestedSalvaging(string text, List<string> problems)
    {
        List<string> outer;
        try
        {
            outer = Deserialize(text);
        }
        catch (FormatException e)
        {
            problems.Add(e.Message);
            return EmptyNested();
        }
        var result = new List<List<Vector2>>(outer.Count);
        for (int n = 0; n < outer.Count; n++)
        {
            try
            {
                result.Add(Deserialize(outer[n]).Select(DeserializeVector2).ToList());
            }
            catch (FormatException e)
            {
                problems.Add($"entry {n}: {e.Message}");
                result.Add(new List<Vector2>());
            }
        }
        return result;
    }

    private static string SerializeVector2(Vector2 vec) =>
        "{\"x\":" + JsonNumber(vec.X) + ",\"y\":" + JsonNumber(vec.Y) + "}";

    // JSON has no NaN or infinity; a position is always finite, so write 0 rather than invalid text.
    private static string JsonNumber(float f) => float.IsFinite(f) ? f.ToString("R", CultureInfo.InvariantCulture) : "0";

    private static Vector2 DeserializeVector2(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            return new Vector2(root.GetProperty("x").GetSingle(), root.GetProperty("y").GetSingle());
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            throw new FormatException($"'{Shorten(json)}' is not a position", e);
        }
    }

    private static string Serialize(List<string> list) => Convert.ToBase64String(NrbfStringList.Write(list));

    private static List<string> Deserialize(string str)
    {
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(str);
        }
        catch (FormatException e)
        {
            throw new FormatException($"'{Shorten(str)}' is not Base64", e);
        }
        return NrbfStringList.Read(bytes);
    }

    /// <summary>
    /// The JSON document of <paramref name="json"/>, or null, with a line in <paramref name="problems"/>,
    /// when it is not JSON. The caller disposes the document.
    /// </summary>
    internal static JsonDocument? ParseSalvaging(string json, List<string> problems)
    {
        try
        {
            return JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            problems.Add($"\"{Shorten(json)}\" is not JSON ({e.Message})");
            return null;
        }
    }

    /// <summary>The start of a text that may be long, for a message.</summary>
    internal static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "…";
}
