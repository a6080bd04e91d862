using System.Text;

namespace Starlace.Platform;

/// <summary>
/// Resources by path ("SpreadSheet/StoryList", "Sprite/Face"). Text comes from files under the
/// resource directory; other kinds come from providers the game registers for a path or a path
/// prefix, and are cached by path. A missing resource gives null and one warning line on the log.
/// </summary>
public sealed class ResourceStore
{
    /// <summary>Extensions a text resource may have on disk, in the order they are tried.</summary>
    public static readonly IReadOnlyList<string> TextExtensions = [".csv", ".txt"];

    private readonly TextWriter log;
    private readonly List<Provider> providers = new();

    private sealed class Provider(string pattern, Type type, Func<string, object?> create)
    {
        public string Pattern { get; } = pattern;
        public Type Type { get; } = type;
        public Func<string, object?> Create { get; } = create;
        public Dictionary<string, object> Cache { get; } = new();
        public bool IsPrefix => Pattern.EndsWith('/');
        public bool Matches(string path) => IsPrefix ? path.StartsWith(Pattern, StringComparison.Ordinal) : path == Pattern;
    }

    internal ResourceStore(string? directory, TextWriter log)
    {
        Directory = directory;
        this.log = log;
    }

    /// <summary>The folder text resources are read from; null when there is none.</summary>
    public string? Directory { get; }

    /// <summary>
    /// The text of <paramref name="path"/>: the first of <c>path.csv</c> and <c>path.txt</c> under the
    /// resource directory, read as UTF-8; null, with a warning on the log, when neither exists.
    /// </summary>
    public string? LoadText(string path)
    {
        ValidatePath(path);
        if (Directory != null)
        {
            var basePath = Path.Combine(Directory, path.Replace('/', Path.DirectorySeparatorChar));
            foreach (var ext in TextExtensions)
                if (File.Exists(basePath + ext)) return File.ReadAllText(basePath + ext, Encoding.UTF8);
        }
        var where = Directory == null ? "there is no resource directory" : $"no {string.Join(" or ", TextExtensions)} file under '{Directory}'";
        log.WriteLine($"warning: text resource '{path}' not found: {where}");
        return null;
    }

    /// <summary>
    /// Registers <paramref name="factory"/> to make resources of type <typeparamref name="T"/>: for
    /// exactly <paramref name="pattern"/>, or, when it ends with '/', for every path that starts with
    /// it. The factory gets the full path and returns null when it has nothing there. An exact
    /// pattern beats a prefix, a longer prefix beats a shorter one; registering the same pattern and
    /// type again replaces the provider and its cache.
    /// </summary>
    public void RegisterProvider<T>(string pattern, Func<string, T?> factory) where T : class
    {
        ArgumentException.ThrowIfNullOrEmpty(pattern);
        ArgumentNullException.ThrowIfNull(factory);
        providers.RemoveAll(p => p.Pattern == pattern && p.Type == typeof(T));
        providers.Add(new Provider(pattern, typeof(T), factory));
    }

    /// <summary>
    /// The resource of type <typeparamref name="T"/> at <paramref name="path"/>, made by its provider
    /// on first use and cached; null, with a warning on the log, when no provider has it.
    /// </summary>
    public T? Load<T>(string path) where T : class
    {
        ValidatePath(path);
        var provider = providers
            .Where(p => typeof(T).IsAssignableFrom(p.Type) && p.Matches(path))
            .OrderByDescending(p => p.IsPrefix ? p.Pattern.Length : int.MaxValue)
            .FirstOrDefault();
        if (provider == null)
        {
            log.WriteLine($"warning: {typeof(T).Name} resource '{path}' not found: no provider for that path");
            return null;
        }
        if (provider.Cache.TryGetValue(path, out var cached)) return (T)cached;
        var made = provider.Create(path);
        if (made == null)
        {
            log.WriteLine($"warning: {typeof(T).Name} resource '{path}' not found: its provider '{provider.Pattern}' has nothing there");
            return null;
        }
        provider.Cache[path] = made;
        return (T)made;
    }

    /// <summary>
    /// Drops every cached resource. Objects already handed out stay valid with whoever holds them;
    /// the next <see cref="Load{T}"/> of a path makes it afresh.
    /// </summary>
    public void ReleaseUnused()
    {
        foreach (var p in providers) p.Cache.Clear();
    }

    private static void ValidatePath(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (Path.IsPathRooted(path) || path.Split('/', '\\').Any(part => part is "" or "." or ".."))
            throw new ArgumentException($"resource path '{path}' must be relative, with '/' between plain names", nameof(path));
    }
}
