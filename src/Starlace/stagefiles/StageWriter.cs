using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Starlace.Platform;

namespace Starlace.StageFiles;

using PlanetFace = Starlace.Enums.PlanetFace;
using PlanetMode = Starlace.Enums.PlanetMode;

/// <summary>
/// Writes a <see cref="StageFile"/> as the JSON that <see cref="StageLoader"/> reads, and saves it
/// into a stages folder: the new text is written to a temporary file beside the target, flushed and
/// read back through the loader before it replaces the target, so a failed save leaves the earlier
/// file as it was.
/// </summary>
public static class StageWriter
{
    private static readonly JsonWriterOptions Options = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>The file's text; fields a kind does not read are left out, as the loader refuses them.</summary>
    public static string ToJson(StageFile stage)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, Options))
        {
            json.WriteStartObject();
            json.WriteString("name", stage.Stage?.ToString() ?? stage.Title);
            WriteArray(json, "planets", stage.Planets, WritePlanet);
            WriteArray(json, "mirrors", stage.Mirrors, WriteMirror);
            WriteArray(json, "obstacles", stage.Obstacles, WriteObstacle);
            WriteArray(json, "panels", stage.Panels, WritePanel);
            json.WriteStartArray("planetList");
            foreach (var id in stage.PlanetList) json.WriteStringValue(id);
            json.WriteEndArray();
            json.WriteBoolean("cover", stage.Cover);
            // A player's stage plays no tutorials: the loader refuses the field there.
            if (stage.Stage != null)
                WriteArray(json, "stories", stage.Stories, (w, s) =>
                {
                    w.WriteNumber("first", s.First);
                    w.WriteNumber("last", s.Last);
                });
            if (stage.FewestShots is { } shots) json.WriteNumber("fewestShots", shots);
            // A player's stage nothing clears yet has no moves to store: the field is left out.
            if (stage.Stage != null || stage.Solution.Count > 0)
                WriteArray(json, "solution", stage.Solution, (w, m) =>
                {
                    w.WriteString("panel", m.Panel);
                    w.WriteNumber("tab", m.Tab);
                    w.WriteNumber("targetAngle", m.TargetAngle);
                });
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    /// <summary>
    /// Saves <paramref name="stage"/> as <c>&lt;name&gt;.json</c> in <paramref name="directory"/> (made
    /// when missing) and returns its path. A stage the loader would refuse, or a file that does not
    /// read back as written, is refused with a <see cref="GameDataException"/> and nothing is replaced;
    /// so is a save over a file there that is no readable stage (it may be a player's work the game
    /// cannot read). The file it replaces is kept as <c>&lt;name&gt;.json.bak</c>.
    /// </summary>
    public static string Save(StageFile stage, string directory)
    {
        string fileName = stage.Stage is { } shipped ? StageLoader.FileNameOf(shipped) : $"{stage.Title}.json";
        string text = ToJson(stage);
        // Refused here, before any file is touched, with the loader's own message naming the field.
        Check(stage, fileName, text);
        string target = Path.Combine(directory, fileName);
        if (File.Exists(target) || Directory.Exists(target)) RefuseUnreadable(target, stage.Stage == null);
        string temp = $"{target}.tmp-{Environment.ProcessId}-{Guid.NewGuid():N}";
        try
        {
            Directory.CreateDirectory(directory);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write))
            {
                stream.Write(Encoding.UTF8.GetBytes(text));
                stream.Flush(flushToDisk: true);
            }
            if (File.ReadAllText(temp, Encoding.UTF8) != text)
                throw new GameDataException($"{fileName}: the saved text did not read back as written");
            Check(stage, fileName, File.ReadAllText(temp, Encoding.UTF8));
            if (File.Exists(target)) File.Replace(temp, target, target + ".bak");
            else File.Move(temp, target);
            FolderSync.Flush(directory);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new GameDataException($"{fileName}: could not be saved in '{directory}': {e.Message}");
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }

    // A player's stage is read by the player stages' rules, a shipped one by the shipped rules.
    private static void Check(StageFile stage, string fileName, string text)
    {
        if (stage.Stage == null) StageLoader.ParsePlayerStage(fileName, text);
        else StageLoader.Parse(fileName, text);
    }

    private static void RefuseUnreadable(string target, bool playerStage)
    {
        try
        {
            if (playerStage) StageLoader.LoadPlayerStage(target);
            else StageLoader.Load(target);
        }
        catch (GameDataException e)
        {
            throw new GameDataException($"{Path.GetFileName(target)} is not saved: the file already there cannot be read back and is left as it is ({e.Message})");
        }
    }

    private static void WriteArray<T>(Utf8JsonWriter json, string name, IEnumerable<T> items, Action<Utf8JsonWriter, T> write)
    {
        json.WriteStartArray(name);
        foreach (var item in items)
        {
            json.WriteStartObject();
            write(json, item);
            json.WriteEndObject();
        }
        json.WriteEndArray();
    }

    private static void WritePlanet(Utf8JsonWriter json, PlanetEntry planet)
    {
        json.WriteString("id", planet.Id);
        WritePair(json, "position", planet.Position.X, planet.Position.Y);
        json.WriteString("mode", planet.Mode.ToString());
        if (planet.Mode is PlanetMode.DoublePlanet or PlanetMode.TwicePlanet or PlanetMode.Range) json.WriteNumber("count", planet.Count);
        if (planet.Mode is PlanetMode.DoublePlanet or PlanetMode.BlackHoleSafe or PlanetMode.BlackHoleOut or PlanetMode.Range)
            json.WriteNumber("angle", planet.Angle);
        if (planet.Partner != null) json.WriteString("partner", planet.Partner);
        if (planet.StartFace != PlanetFace.nomal) json.WriteString("startFace", planet.StartFace.ToString());
    }

    private static void WriteMirror(Utf8JsonWriter json, MirrorEntry mirror)
    {
        json.WriteString("id", mirror.Id);
        WritePair(json, "position", mirror.Position.X, mirror.Position.Y);
        json.WriteNumber("angle", mirror.Angle);
        json.WriteNumber("length", mirror.Length);
        json.WriteString("partner", mirror.Partner);
        if (mirror.Panel != null) json.WriteString("panel", mirror.Panel);
    }

    private static void WriteObstacle(Utf8JsonWriter json, ObstacleEntry obstacle)
    {
        json.WriteString("id", obstacle.Id);
        WritePair(json, "position", obstacle.Position.X, obstacle.Position.Y);
        json.WriteNumber("angle", obstacle.Angle);
        WritePair(json, "size", obstacle.Size.X, obstacle.Size.Y);
        if (obstacle.Partner != null) json.WriteString("partner", obstacle.Partner);
        if (obstacle.Panel != null) json.WriteString("panel", obstacle.Panel);
    }

    private static void WritePanel(Utf8JsonWriter json, PanelEntry panel)
    {
        json.WriteString("id", panel.Id);
        WritePair(json, "pivot", panel.Pivot.X, panel.Pivot.Y);
        json.WriteNumber("startAngle", panel.StartAngle);
        WriteArray(json, "tabs", panel.Tabs, (w, tab) =>
        {
            w.WriteNumber("number", tab.Number);
            w.WriteString("tag", tab.Tag);
            w.WriteNumber("radius", tab.Radius);
            w.WriteNumber("angle", tab.Angle);
        });
    }

    private static void WritePair(Utf8JsonWriter json, string name, float first, float second)
    {
        json.WriteStartArray(name);
        json.WriteNumberValue(first);
        json.WriteNumberValue(second);
        json.WriteEndArray();
    }
}
