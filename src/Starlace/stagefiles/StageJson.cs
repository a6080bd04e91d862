using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Starlace.StageFiles;

/// <summary>
/// A JSON value of a stage file together with where it sits ("planets[2].mode"), so that every
/// refusal can name the file and the field.
/// </summary>
internal readonly struct StageJson
{
    private readonly JsonElement element;

    public StageJson(JsonElement element, string file, string path)
    {
        this.element = element;
        File = file;
        Path = path;
    }

    public string File { get; }

    public string Path { get; }

    public GameDataException Error(string message) =>
        new(Path.Length == 0 ? $"{File}: {message}" : $"{File}: {Path}: {message}");

    /// <summary>This value as an object whose members are all among <paramref name="allowed"/>.</summary>
    public StageJson Object(params string[] allowed)
    {
        if (element.ValueKind != JsonValueKind.Object) throw Error($"expected an object, found {Describe()}");
        foreach (var member in element.EnumerateObject())
            if (!allowed.Contains(member.Name, StringComparer.Ordinal))
                throw Member(member.Name).Error("is not a field of this object");
        return this;
    }

    public StageJson Required(string name) =>
        TryMember(name) ?? throw Member(name).Error("is missing");

    public StageJson? Optional(string name) => TryMember(name);

    /// <summary>The member <paramref name="name"/>, present or not: for errors about a field that should be there.</summary>
    public StageJson At(string name) => TryMember(name) ?? Member(name);

    public string String()
    {
        if (element.ValueKind != JsonValueKind.String) throw Error($"expected a string, found {Describe()}");
        return element.GetString()!;
    }

    public bool Bool() => element.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Error($"expected true or false, found {Describe()}"),
    };

    public int Int()
    {
        if (element.ValueKind != JsonValueKind.Number || !element.TryGetInt32(out int value))
            throw Error($"expected a whole number, found {Describe()}");
        return value;
    }

    public float Float()
    {
        if (element.ValueKind != JsonValueKind.Number || !element.TryGetDouble(out double value))
            throw Error($"expected a number, found {Describe()}");
        float single = (float)value;
        if (!float.IsFinite(single)) throw Error($"{element.GetRawText()} is not a finite number");
        return single;
    }

    /// <summary>A two-number array [x, y].</summary>
    public Vector2 Vector2()
    {
        var (x, y) = Pair("[x, y]");
        return new Vector2(x.Float(), y.Float());
    }

    /// <summary>The two items of a two-number array; <paramref name="shape"/> (e.g. "[x, y]") names them in the refusal.</summary>
    public (StageJson First, StageJson Second) Pair(string shape)
    {
        if (element.ValueKind == JsonValueKind.Array && element.GetArrayLength() != 2)
            throw Error($"expected two numbers {shape}, found {element.GetArrayLength()} items");
        var items = Array(2);
        return (items[0], items[1]);
    }

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>; <paramref name="what"/> says what it counts, for the refusal.</summary>
    public int Int(int min, int max, string what)
    {
        int value = Int();
        if (value < min || value > max) throw Error($"{what} must be from {min} to {max}, not {value}");
        return value;
    }

    /// <summary>A number from <paramref name="min"/> to <paramref name="max"/>; <paramref name="what"/> says what it measures, for the refusal.</summary>
    public float Float(float min, float max, string what)
    {
        float value = Float();
        if (value < min || value > max)
            throw Error(string.Create(CultureInfo.InvariantCulture, $"{what} must be from {min} to {max}, not {value}"));
        return value;
    }

    /// <summary>An array of at most <paramref name="most"/> items, refused by its length before any item is read.</summary>
    public IReadOnlyList<StageJson> Array(int most)
    {
        if (element.ValueKind != JsonValueKind.Array) throw Error($"expected an array, found {Describe()}");
        int length = element.GetArrayLength();
        if (length > most) throw Error($"{length} items, at most {most} are allowed");
        var path = Path;
        var file = File;
        return element.EnumerateArray().Select((item, i) => new StageJson(item, file, $"{path}[{i}]")).ToList();
    }

    /// <summary>A string naming a value of <typeparamref name="T"/> exactly (letter case counts, numbers are refused).</summary>
    public T EnumName<T>() where T : struct, Enum
    {
        string text = String();
        if (!Enum.GetNames<T>().Contains(text, StringComparer.Ordinal))
            throw Error($"'{text}' is not a {typeof(T).Name}");
        return Enum.Parse<T>(text);
    }

    private StageJson? TryMember(string name) =>
        element.TryGetProperty(name, out var value) ? new StageJson(value, File, Join(name)) : null;

    private StageJson Member(string name) => new(default, File, Join(name));

    private string Join(string name) => Path.Length == 0 ? name : $"{Path}.{name}";

    private string Describe() => element.ValueKind switch
    {
        JsonValueKind.Undefined => "nothing",
        JsonValueKind.Null => "null",
        JsonValueKind.String => $"the string '{element.GetString()}'",
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        JsonValueKind.True or JsonValueKind.False => element.GetRawText(),
        _ => element.GetRawText(),
    };
}
