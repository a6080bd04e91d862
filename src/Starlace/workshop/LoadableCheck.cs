using System.Text.RegularExpressions;
using Starlace.Platform;
using Starlace.StageFiles;

namespace Starlace.Workshop;

/// <summary>
/// Asks the stage loader whether a stage would load as it stands, so that an edit the loader would
/// refuse is refused with the loader's own reason, its object named by id rather than by index.
/// </summary>
public static partial class LoadableCheck
{
    // Checked under a fixed title: the objects are what is asked about, not the stage's name.
    private const string CheckTitle = "Check";

    [GeneratedRegex(@"^(planets|mirrors|obstacles|panels)\[(\d+)\]")]
    private static partial Regex ItemPath();

    /// <summary>Why the loader would refuse <paramref name="stage"/> saved with the setting as it stands; null when it would load.</summary>
    public static string? Refusal(StageFile stage)
    {
        var asSaved = stage with { Title = CheckTitle, Stage = null, Stories = [], FewestShots = null, Solution = WorkshopModel.SettingAsItStands(stage.Panels) };
        try
        {
            StageLoader.ParsePlayerStage(CheckTitle + ".json", StageWriter.ToJson(asSaved));
            return null;
        }
        catch (GameDataException e)
        {
            return Readable(stage, e.Message);
        }
    }

    // "Check.json: planets[3].count: …" becomes "star4.count: …".
    private static string Readable(StageFile stage, string message)
    {
        string text = message.StartsWith(CheckTitle + ".json: ", StringComparison.Ordinal) ? message[(CheckTitle.Length + 7)..] : message;
        return ItemPath().Replace(text, match =>
        {
            int index = int.Parse(match.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture);
            IReadOnlyList<string> ids = match.Groups[1].Value switch
            {
                "planets" => stage.Planets.Select(p => p.Id).ToList(),
                "mirrors" => stage.Mirrors.Select(m => m.Id).ToList(),
                "obstacles" => stage.Obstacles.Select(o => o.Id).ToList(),
                _ => stage.Panels.Select(p => p.Id).ToList(),
            };
            return index < ids.Count ? ids[index] : match.Value;
        });
    }
}
