using Starlace.StageFiles;

namespace Starlace.Workshop;

/// <summary>
/// The player's stages folder as the workshop sees it: the stages saved there, read again on
/// <see cref="Reload"/>, and the titles a new stage may take without replacing one of them.
/// </summary>
public sealed class StageShelf
{
    /// <summary>The shelf of <paramref name="directory"/>; with none, an empty shelf that holds nothing.</summary>
    public StageShelf(string? directory)
    {
        Directory = directory;
        Reload();
    }

    /// <summary>The folder; null when the game has no data folder.</summary>
    public string? Directory { get; }

    /// <summary>The folder's files as last read, each loaded or with its error.</summary>
    public IReadOnlyList<PlayerStage> Stages { get; private set; } = [];

    /// <summary>Reads the folder again.</summary>
    public void Reload() => Stages = Directory == null ? [] : PlayerStages.Load(Directory);

    /// <summary>True when the folder has an entry that a stage titled <paramref name="title"/> would be saved over.</summary>
    public bool Holds(string title) => Directory != null && Path.Exists(Path.Combine(Directory, title + ".json"));

    /// <summary>
    /// <paramref name="wanted"/> when no stage holds it, else the first of "wanted 2", "wanted 3"…
    /// that none does, shortened to stay a title.
    /// </summary>
    public string FreeTitle(string wanted)
    {
        if (!Holds(wanted)) return wanted;
        for (int n = 2; ; n++)
        {
            string suffix = $" {n}";
            string start = wanted[..Math.Min(wanted.Length, StageLoader.MaxTitleLength - suffix.Length)].TrimEnd();
            string title = start + suffix;
            if (!Holds(title)) return title;
        }
    }
}
