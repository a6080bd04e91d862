namespace Starlace.StageFiles;

/// <summary>One file of the player's stage folder: the stage it holds, or why it cannot be played.</summary>
public sealed record PlayerStage(string FileName, StageFile? Stage, string? Error);

/// <summary>
/// The player's own stages, kept as stage files in the data folder's <c>stages/</c>. The folder is
/// read without trusting it: a file that cannot be a stage is listed with its error and the others
/// still load, so nothing in it can stop the game.
/// </summary>
public static class PlayerStages
{
    /// <summary>The data folder's subfolder that holds the player's stage files.</summary>
    public const string FolderName = "stages";

    /// <summary>
    /// What a player's stage's scene name starts with: no stage name or number has it, so none of
    /// the shipped stages' progress can be reached through it.
    /// </summary>
    public const string ScenePrefix = "Player:";

    /// <summary>Most files read from the folder; a stage select of more would not be turned through.</summary>
    public const int MaxStages = 100;

    /// <summary>
    /// Every *.json entry of <paramref name="directory"/> in name order, each loaded or refused with
    /// its error; none when the folder does not exist. Past <see cref="MaxStages"/>, one entry says
    /// how many files were left unread.
    /// </summary>
    public static IReadOnlyList<PlayerStage> Load(string directory)
    {
        if (!Directory.Exists(directory)) return [];
        IReadOnlyList<string> paths;
        try
        {
            paths = StageLoader.StageFilesIn(directory);
        }
        catch (GameDataException e)
        {
            return [new PlayerStage(FolderName, null, e.Message)];
        }
        var stages = paths.Take(MaxStages).Select(LoadOne).ToList();
        if (paths.Count > MaxStages)
        {
            string first = Path.GetFileName(paths[MaxStages]);
            stages.Add(new PlayerStage(first, null, $"{first} and {paths.Count - MaxStages - 1} files after it are not read: at most {MaxStages} stages are"));
        }
        return stages;
    }

    private static PlayerStage LoadOne(string path)
    {
        string name = Path.GetFileName(path);
        try
        {
            return new PlayerStage(name, StageLoader.LoadPlayerStage(path), null);
        }
        catch (GameDataException e)
        {
            return new PlayerStage(name, null, e.Message);
        }
    }
}
