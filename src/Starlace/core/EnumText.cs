namespace Starlace;

/// <summary>
/// Converts texts from scene names, node names and table fields to enumeration values and back.
/// The text must be a value's identifier (letter case counts, surrounding white space is ignored)
/// or a decimal number of a defined value; anything else is a data error.
/// </summary>
public static class EnumText
{
    /// <summary>The value named or numbered by <paramref name="text"/>.</summary>
    public static T Parse<T>(string? text) where T : struct, Enum =>
        TryParse<T>(text, out var value)
            ? value
            : throw new GameDataException($"'{text}' is not a {typeof(T).Name}: expected one of {string.Join(", ", Enum.GetNames<T>())} or its number");

    /// <summary>Like <see cref="Parse{T}"/>, reporting failure instead of throwing.</summary>
    public static bool TryParse<T>(string? text, out T value) where T : struct, Enum
    {
        value = default;
        if (text == null) return false;
        var trimmed = text.Trim();
        if (trimmed.Length == 0) return false;
        if (trimmed.All(char.IsAsciiDigit))
        {
            if (!int.TryParse(trimmed, out int number)) return false;
            value = (T)(object)number;
            return Enum.IsDefined(value);
        }
        foreach (var v in Enum.GetValues<T>())
            if (v.ToString() == trimmed) { value = v; return true; }
        return false;
    }

    /// <summary>The identifier of <paramref name="value"/>.</summary>
    public static string Name<T>(T value) where T : struct, Enum => value.ToString();
}

/// <summary>Stage numbers and stage scene names.</summary>
public static class StageNames
{
    /// <summary>Number of stages.</summary>
    public const int Count = 47;

    /// <summary>The stage number of a stage scene name.</summary>
    public static int NumberOf(string sceneName) => (int)EnumText.Parse<Enums.Stage>(sceneName);

    /// <summary>True when <paramref name="sceneName"/> names a stage; gives its number.</summary>
    public static bool TryNumberOf(string sceneName, out int number)
    {
        bool ok = EnumText.TryParse<Enums.Stage>(sceneName, out var stage);
        number = ok ? (int)stage : -1;
        return ok;
    }

    /// <summary>The scene name of stage <paramref name="number"/>, or null when there is no such stage (as after the last).</summary>
    public static string? SceneOf(int number) =>
        number is >= 0 and < Count ? ((Enums.Stage)number).ToString() : null;
}
