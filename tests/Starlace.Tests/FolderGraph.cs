using System.Text.RegularExpressions;

namespace Starlace.Tests;

/// <summary>
/// Which folders of the game's source need which, read from the source text: a folder needs another
/// when one of its files has a using of the other's namespace or names, outside comments and plain strings, a type declared at the top of
/// one of the other's files.
/// </summary>
internal sealed partial class FolderGraph
{
    private readonly Dictionary<string, Dictionary<string, string>> needs = new();

    public FolderGraph(string sourceRoot)
    {
        var files = Directory.GetDirectories(sourceRoot)
            .Where(d => Path.GetFileName(d) is not ("bin" or "obj"))
            .SelectMany(d => Directory.GetFiles(d, "*.cs", SearchOption.AllDirectories)
                .Select(f => (Folder: Path.GetFileName(d), Name: Path.GetFileName(f), Text: WithoutComments(File.ReadAllText(f)))))
            .ToList();
        var typeFolders = files
            .SelectMany(f => TopLevelType().Matches(f.Text).Select(m => (Type: m.Groups[1].Value, f.Folder)))
            .GroupBy(t => t.Type)
            .ToDictionary(g => g.Key, g => g.Select(t => t.Folder).Distinct().ToList());
        var namespaceFolders = files
            .Select(f => (Namespace: FileNamespace().Match(f.Text).Groups[1].Value, f.Folder))
            .Where(n => n.Namespace.Length > 0)
            .GroupBy(n => n.Namespace)
            .ToDictionary(g => g.Key, g => g.Select(n => n.Folder).Distinct().ToList());

        foreach (var (folder, name, text) in files)
        {
            var targets = needs.TryGetValue(folder, out var found) ? found : needs[folder] = new();
            foreach (Match used in Using().Matches(text))
                foreach (var other in namespaceFolders.GetValueOrDefault(used.Groups[1].Value, []))
                    Add(targets, folder, other, $"{name}: using {used.Groups[1].Value}");
            foreach (Match word in TypeName().Matches(text))
                foreach (var other in typeFolders.GetValueOrDefault(word.Value, []))
                    Add(targets, folder, other, $"{name}: {word.Value}");
        }
    }

    /// <summary>Each need of one folder on another that needs it back, as "a -> b -> ... -> a (why a needs b)".</summary>
    public IReadOnlyList<string> Cycles() =>
        needs.SelectMany(from => from.Value
                .Select(to => (Back: PathBetween(to.Key, from.Key), Reason: to.Value))
                .Where(need => need.Back != null)
                .Select(need => $"{from.Key} -> {string.Join(" -> ", need.Back!)} ({need.Reason})"))
            .ToList();

    // The folders from start to goal, start included, or null when goal cannot be reached.
    private List<string>? PathBetween(string start, string goal)
    {
        var cameFrom = new Dictionary<string, string> { [start] = start };
        var queue = new Queue<string>([start]);
        while (queue.TryDequeue(out var at))
        {
            if (at == goal)
            {
                var path = new List<string> { goal };
                while (path[^1] != start) path.Add(cameFrom[path[^1]]);
                path.Reverse();
                return path;
            }
            foreach (var next in needs.GetValueOrDefault(at, []).Keys)
                if (cameFrom.TryAdd(next, at)) queue.Enqueue(next);
        }
        return null;
    }

    private static void Add(Dictionary<string, string> targets, string folder, string other, string reason)
    {
        if (other != folder) targets.TryAdd(other, reason);
    }

    private static string WithoutComments(string text) => Comment().Replace(text, "");

    // Comments, and plain strings (an interpolated one may name types in its holes).
    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/|(?<![$@\\])""(?:\\.|[^""\\\n])*""", RegexOptions.Singleline)]
    private static partial Regex Comment();

    // A type declared at the start of a line, outside any other type.
    [GeneratedRegex(@"^(?:(?:public|internal|static|sealed|abstract|readonly|partial|ref)\s+)*(?:class|struct|interface|enum|record(?:\s+struct|\s+class)?|delegate\s+[\w<>\[\]?,. ]+?)\s+(\w+)", RegexOptions.Multiline)]
    private static partial Regex TopLevelType();

    [GeneratedRegex(@"^namespace\s+([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex FileNamespace();

    [GeneratedRegex(@"^using\s+(?:static\s+)?([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex Using();

    // A capitalised name not reached through a dot, and not a method being declared or called.
    [GeneratedRegex(@"(?<![\w.])[A-Z]\w*(?!\w)(?!\s*\()|(?<=\bnew\s+)[A-Z]\w*")]
    private static partial Regex TypeName();
}
