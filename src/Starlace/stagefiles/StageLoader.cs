using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Starlace.Collection;
using Starlace.Platform;

namespace Starlace.StageFiles;

using PlanetFace = Starlace.Enums.PlanetFace;
using PlanetMode = Starlace.Enums.PlanetMode;

/// <summary>
/// Reads stage files strictly: a missing, unknown or malformed field, a number out of its bounds, or
/// a reference that does not fit, refuses the file with a <see cref="GameDataException"/> naming the
/// file and the field. A file that cannot be read at all is refused the same way, naming the file.
/// </summary>
public static partial class StageLoader
{
    /// <summary>Folder under the resource directory that holds the stage files.</summary>
    public const string StagesFolder = "stages";

    /// <summary>Largest stage file read; the shipped ones are a few kilobytes.</summary>
    public const int MaxFileBytes = 256 * 1024;

    /// <summary>Highest story row a stage may name when the story table is not known.</summary>
    public const int MaxStoryRow = 9999;

    /// <summary>Most entries a planet list may have, a planet met more than once counted each time.</summary>
    public const int MaxPathLength = 64;

    // What one stage may ask for. Every shipped stage stays well inside; beyond these a stage could not
    // be played in its 60 seconds, and within them nothing it asks for can make a texture, a list or a
    // ray grow without bound.
    private const int MaxPlanets = 32, MaxMirrors = 16, MaxObstacles = 32, MaxPanels = 6, MaxTabsPerPanel = 4;
    private const int MaxTabNumber = 99, MaxStories = 4, MaxMoves = 32;
    private const int MaxFanBeams = 12, MaxTwiceHits = 9;
    // Each division takes a fifth off the pieces' first size: a fifth division would leave nothing.
    private const int MaxDivisions = 4;
    // Angles are authored within one turn either way.
    private const float MaxAngle = 360f;
    // A mirror or obstacle side: a few pixels at least, the frame's height at most.
    private const float MinSide = 0.02f, MaxSide = 7.5f;
    // A bombing circle about as wide as the whole frame.
    private const float MinBombRadius = 0.02f, MaxBombRadius = 4f;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private enum Kind { Planet, Mirror, Obstacle, Panel }

    private sealed record Declaration(Kind Kind, string Path, object Item);

    [GeneratedRegex("^[a-z][A-Za-z0-9_]*$")]
    private static partial Regex IdPattern();

    /// <summary>Longest title a player's stage may have.</summary>
    public const int MaxTitleLength = 32;

    /// <summary>What a player's stage title may be, as a refusal says it.</summary>
    public static readonly string TitleRule = $"1 to {MaxTitleLength} letters, digits, spaces, '-', '_' or '\'', starting and ending with no space";

    [GeneratedRegex(@"^[\p{L}\p{N}'_-](?:[\p{L}\p{N} '_-]{0,30}[\p{L}\p{N}'_-])?$")]
    private static partial Regex TitlePattern();

    /// <summary>True when <paramref name="title"/> may title a player's stage (and name its file).</summary>
    public static bool IsTitle(string title) => TitlePattern().IsMatch(title);

    /// <summary>
    /// Every stage file (*.json) in <paramref name="directory"/>, in play order. Refused unless every
    /// stage has its file and every file is a good stage. <paramref name="storyRows"/> is as for <see cref="Parse"/>.
    /// </summary>
    public static IReadOnlyList<StageFile> LoadDirectory(string directory, int? storyRows = null)
    {
        var files = StageFilesIn(directory);
        var stages = files.Select(path => Load(path, storyRows)).OrderBy(s => s.Stage).ToList();
        var missing = MissingStages(files);
        if (missing.Count > 0)
            throw new GameDataException($"stage folder '{directory}' has no file for {string.Join(", ", missing)}");
        return stages;
    }

    /// <summary>The paths of every entry named *.json in <paramref name="directory"/>, folders too (so that they are refused by name), in name order.</summary>
    public static IReadOnlyList<string> StageFilesIn(string directory)
    {
        try
        {
            return Directory.EnumerateFileSystemEntries(directory, "*.json").Order(StringComparer.Ordinal).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new GameDataException($"stage folder '{directory}' cannot be read: {e.Message}");
        }
    }

    /// <summary>The stages, in play order, that have no file among <paramref name="paths"/>.</summary>
    public static IReadOnlyList<Enums.Stage> MissingStages(IEnumerable<string> paths)
    {
        var present = paths.Select(Path.GetFileName).ToHashSet(StringComparer.Ordinal);
        return Enum.GetValues<Enums.Stage>().Where(stage => !present.Contains(FileNameOf(stage))).ToList();
    }

    /// <summary>The name of the file that holds <paramref name="stage"/>, e.g. "Cmi.json".</summary>
    public static string FileNameOf(Enums.Stage stage) => $"{stage}.json";

    /// <summary>
    /// The number of rows of the story table in <paramref name="resources"/>, which the stages' stories
    /// must lie in; null when there is no story table (then no story plays at all).
    /// </summary>
    public static int? StoryRowsIn(ResourceStore resources) =>
        resources.LoadText(Const.csvStoryKey) is { } text ? CSVReader.ParseRows(text).Count : null;

    /// <summary>Reads and checks one stage file; <paramref name="storyRows"/> is as for <see cref="Parse"/>.</summary>
    public static StageFile Load(string path, int? storyRows = null) => Parse(Path.GetFileName(path), ReadText(path), storyRows);

    /// <summary>Reads and checks one player's stage file (see <see cref="ParsePlayerStage"/>).</summary>
    public static StageFile LoadPlayerStage(string path) => ParsePlayerStage(Path.GetFileName(path), ReadText(path));

    // The file's text, refused by name when it is no readable file, too big, or not UTF-8.
    private static string ReadText(string path)
    {
        string name = Path.GetFileName(path);
        try
        {
            if (Directory.Exists(path)) throw new GameDataException($"{name}: is a folder, not a stage file");
            // Measured before it is opened: opening a pipe would wait for a writer, and a link's own
            // length is that of the name it holds.
            var target = new FileInfo(path);
            if (target.LinkTarget != null) target = target.ResolveLinkTarget(returnFinalTarget: true) as FileInfo ?? target;
            if (target.Exists && target.Length == 0) throw new GameDataException($"{name}: is empty or not an ordinary file");
            if (target.Exists && target.Length > MaxFileBytes)
                throw new GameDataException($"{name}: too big for a stage file ({target.Length} bytes, at most {MaxFileBytes})");
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            // Read one byte past the limit, so that a file that is still growing is refused too.
            var bytes = new byte[stream.CanSeek ? Math.Min(stream.Length, MaxFileBytes) + 1 : MaxFileBytes + 1];
            int length = 0;
            for (int read; length < bytes.Length && (read = stream.Read(bytes, length, bytes.Length - length)) > 0;) length += read;
            if (length > MaxFileBytes)
                throw new GameDataException($"{name}: too big for a stage file ({(stream.CanSeek ? stream.Length : length)} bytes, at most {MaxFileBytes})");
            var text = bytes.AsSpan(0, length);
            ReadOnlySpan<byte> byteOrderMark = [0xEF, 0xBB, 0xBF];
            if (text.StartsWith(byteOrderMark)) text = text[byteOrderMark.Length..];
            return StrictUtf8.GetString(text);
        }
        catch (DecoderFallbackException)
        {
            throw new GameDataException($"{name}: not UTF-8 text");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new GameDataException($"{name}: cannot be read: {e.Message}");
        }
    }

    /// <summary>
    /// Checks the text of a stage file; <paramref name="fileName"/> (e.g. "Cmi.json") names it in errors
    /// and must match its stage. Story rows must lie in a story table of <paramref name="storyRows"/>
    /// rows, or, when it is not known, at most at <see cref="MaxStoryRow"/>.
    /// </summary>
    public static StageFile Parse(string fileName, string json, int? storyRows = null) =>
        Parse(fileName, json, new Reader(fileName, storyRows, playerStage: false));

    /// <summary>
    /// Checks the text of a player's stage file, named <paramref name="fileName"/> in errors. Its
    /// "name" is its title and must match the file name; it plays no tutorials, and its stored
    /// solution may be left out while the stage is being made.
    /// </summary>
    public static StageFile ParsePlayerStage(string fileName, string json) =>
        Parse(fileName, json, new Reader(fileName, storyRows: null, playerStage: true));

    private static StageFile Parse(string fileName, string json, Reader reader)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            throw new GameDataException($"{fileName}: not valid JSON: {e.Message}");
        }
        using (document)
            return reader.Read(new StageJson(document.RootElement, fileName, ""));
    }

    private sealed class Reader(string fileName, int? storyRows, bool playerStage)
    {
        private readonly Dictionary<string, Declaration> ids = new(StringComparer.Ordinal);
        private readonly List<(string Partner, StageJson Field, string Owner)> partnerRefs = new();
        private readonly List<(string Panel, StageJson Field)> panelRefs = new();

        public StageFile Read(StageJson json)
        {
            var root = json.Object("name", "planets", "mirrors", "obstacles", "panels", "planetList", "cover", "stories", "fewestShots", "solution");
            var nameField = root.Required("name");
            var stage = playerStage ? (Enums.Stage?)null : ReadName(nameField);
            string title = playerStage ? ReadTitle(nameField) : nameField.String();

            var planets = root.Required("planets").Array(MaxPlanets).Select(ReadPlanet).ToList();
            if (planets.Count == 0) throw root.Required("planets").Error("a stage needs at least one planet");
            var mirrors = ItemsOf(root.Optional("mirrors"), MaxMirrors).Select(ReadMirror).ToList();
            var obstacles = ItemsOf(root.Optional("obstacles"), MaxObstacles).Select(ReadObstacle).ToList();
            var panels = root.Required("panels").Array(MaxPanels).Select(ReadPanel).ToList();

            CheckPanelRefs();
            CheckPartners();
            CheckTabs(root.Required("panels"), panels);

            var planetList = ReadPlanetList(root.Required("planetList"));
            bool cover = root.Optional("cover")?.Bool() ?? false;
            if (playerStage && root.Optional("stories") is { } storiesField) throw storiesField.Error("a player's stage plays no tutorials");
            var stories = ItemsOf(root.Optional("stories"), MaxStories).Select(ReadStory).ToList();
            int? fewestShots = root.Optional("fewestShots")?.Int(0, StageRecord.MaxShots, "the fewest shots");
            var solutionField = playerStage ? root.Optional("solution") : root.Required("solution");
            var solution = solutionField is { } moves ? ReadSolution(moves) : [];

            return new StageFile(stage, planets, mirrors, obstacles, panels, planetList, cover, stories, solution) { Title = title, FewestShots = fewestShots };
        }

        // A player's title names their stage on the wheel and in its scene: short, printable, and the file's own name.
        private string ReadTitle(StageJson field)
        {
            string title = field.String();
            if (!IsTitle(title)) throw field.Error($"'{title}' is not a stage title ({TitleRule})");
            string expected = Path.GetFileNameWithoutExtension(fileName);
            if (title != expected) throw field.Error($"'{title}' does not match the file name '{fileName}'");
            return title;
        }

        private Enums.Stage ReadName(StageJson field)
        {
            string name = field.String();
            if (!Enum.GetNames<Enums.Stage>().Contains(name, StringComparer.Ordinal))
                throw field.Error($"'{name}' is not a stage name");
            string expected = Path.GetFileNameWithoutExtension(fileName);
            if (name != expected) throw field.Error($"'{name}' does not match the file name '{fileName}'");
            return Enum.Parse<Enums.Stage>(name);
        }

        private static IReadOnlyList<StageJson> ItemsOf(StageJson? field, int most) => field?.Array(most) ?? [];

        private string ReadId(StageJson item, Kind kind, Func<string, object> given)
        {
            var field = item.Required("id");
            string id = field.String();
            if (!IdPattern().IsMatch(id))
                throw field.Error($"'{id}' is not a valid id (a lower-case letter, then letters, digits or '_')");
            if (ids.TryGetValue(id, out var earlier))
                throw field.Error($"'{id}' is already used by {earlier.Path}");
            ids[id] = new Declaration(kind, item.Path, given(id));
            return id;
        }

        private PlanetEntry ReadPlanet(StageJson item)
        {
            item.Object("id", "position", "mode", "count", "angle", "partner", "startFace");
            PlanetEntry? given = null;
            ReadId(item, Kind.Planet, id =>
            {
                var mode = item.Required("mode").EnumName<PlanetMode>();
                int count = ReadPlanetCount(item, mode);
                float angle = ReadPlanetAngle(item, mode);
                var face = item.Optional("startFace")?.EnumName<PlanetFace>() ?? PlanetFace.nomal;
                var position = ReadPlayPosition(item.Required("position"));
                var partnerField = item.Optional("partner");
                given = new PlanetEntry(id, position, mode, count, angle, partnerField?.String(), face);
                if (partnerField is { } pf) partnerRefs.Add((given.Partner!, pf, id));
                else if (mode == PlanetMode.Range) throw item.At("partner").Error("a Range planet needs the Asteroid or Range planet it bombs with");
                return given;
            });
            return given!;
        }

        // A kind that reads no count or angle takes none, so that a stray number cannot hide in a file.
        private static int ReadPlanetCount(StageJson item, PlanetMode mode) => mode switch
        {
            PlanetMode.DoublePlanet => item.Required("count").Int(1, MaxFanBeams, "a DoublePlanet's beam count"),
            PlanetMode.TwicePlanet => item.Required("count").Int(1, MaxTwiceHits, "a TwicePlanet's hit count"),
            PlanetMode.Range => item.Optional("count")?.Int(0, MaxDivisions, "a Range planet's division count") ?? 0,
            _ => item.Optional("count") is { } field ? throw field.Error($"{Named(mode)} has no count") : 0,
        };

        private static float ReadPlanetAngle(StageJson item, PlanetMode mode) => mode switch
        {
            PlanetMode.DoublePlanet => item.Optional("angle")?.Float(-MaxAngle, MaxAngle, "a DoublePlanet's angle step") ?? 0f,
            PlanetMode.BlackHoleSafe or PlanetMode.BlackHoleOut => item.Optional("angle")?.Float(-MaxAngle, MaxAngle, "a black hole's exit angle") ?? 0f,
            PlanetMode.Range => item.Required("angle").Float(MinBombRadius, MaxBombRadius, "a Range planet's bombing radius"),
            _ => item.Optional("angle") is { } field ? throw field.Error($"{Named(mode)} has no angle") : 0f,
        };

        private MirrorEntry ReadMirror(StageJson item)
        {
            item.Object("id", "position", "angle", "length", "partner", "panel");
            MirrorEntry? given = null;
            ReadId(item, Kind.Mirror, id =>
            {
                var angleField = item.Required("angle");
                float angle = angleField.Float(-MaxAngle, MaxAngle, "a mirror's angle");
                if (MathF.Abs(MathF.Sin(angle * Angles.Deg2Rad)) < 1e-3f)
                    throw angleField.Error($"a mirror at {angle} degrees lies along the x axis and reflects nowhere");
                float length = item.Required("length").Float(MinSide, MaxSide, "a mirror's length");
                var partnerField = item.Required("partner");
                given = new MirrorEntry(id, ReadPlayPosition(item.Required("position")), angle, length, partnerField.String(), ReadPanelRef(item));
                partnerRefs.Add((given.Partner, partnerField, id));
                return given;
            });
            return given!;
        }

        private ObstacleEntry ReadObstacle(StageJson item)
        {
            item.Object("id", "position", "angle", "size", "partner", "panel");
            ObstacleEntry? given = null;
            ReadId(item, Kind.Obstacle, id =>
            {
                var size = ReadSize(item.Required("size"));
                var partnerField = item.Optional("partner");
                float angle = item.Required("angle").Float(-MaxAngle, MaxAngle, "an obstacle's angle");
                given = new ObstacleEntry(id, ReadPlayPosition(item.Required("position")), angle, size, partnerField?.String(), ReadPanelRef(item));
                if (partnerField is { } pf) partnerRefs.Add((given.Partner!, pf, id));
                return given;
            });
            return given!;
        }

        private static System.Numerics.Vector2 ReadSize(StageJson field)
        {
            var (width, height) = field.Pair("[width, height]");
            return new(width.Float(MinSide, MaxSide, "an obstacle's width"), height.Float(MinSide, MaxSide, "an obstacle's height"));
        }

        private string? ReadPanelRef(StageJson item)
        {
            if (item.Optional("panel") is not { } field) return null;
            string panel = field.String();
            panelRefs.Add((panel, field));
            return panel;
        }

        private PanelEntry ReadPanel(StageJson item)
        {
            item.Object("id", "pivot", "startAngle", "tabs");
            PanelEntry? given = null;
            ReadId(item, Kind.Panel, id =>
            {
                var pivot = ReadPlayPosition(item.Required("pivot"));
                float startAngle = item.Required("startAngle").Float(-MaxAngle, MaxAngle, "a panel's start angle");
                var tabsField = item.Required("tabs");
                var tabs = tabsField.Array(MaxTabsPerPanel).Select(t => ReadTab(t, pivot)).ToList();
                if (tabs.Count == 0) throw tabsField.Error("a panel needs at least one tab to turn it by");
                given = new PanelEntry(id, pivot, startAngle, tabs);
                return given;
            });
            return given!;
        }

        private static TabEntry ReadTab(StageJson item, System.Numerics.Vector2 pivot)
        {
            item.Object("number", "tag", "radius", "angle");
            var tagField = item.Required("tag");
            string tag = tagField.String();
            if (tag != Const.tabStr && tag != Const.coverTabStr)
                throw tagField.Error($"'{tag}' is not a tab tag ('{Const.tabStr}' or '{Const.coverTabStr}')");
            var numberField = item.Required("number");
            int number = numberField.Int(0, MaxTabNumber, "a tab number");
            if (tag == Const.tabStr && number is not (0 or 1))
                throw numberField.Error($"a shooting tab is numbered 0 or 1, not {number}");
            var radiusField = item.Required("radius");
            float radius = radiusField.Float();
            if (radius <= 0) throw radiusField.Error($"a tab's radius must be positive, not {radius}");
            var half = StageField.PlayHalfSize;
            if (MathF.Abs(pivot.X) + radius > half.X + 1e-4f || MathF.Abs(pivot.Y) + radius > half.Y + 1e-4f)
                throw radiusField.Error($"the tab's orbit of radius {radius} leaves the play area (±{half.X}, ±{half.Y})");
            return new TabEntry(number, tag, radius, item.Required("angle").Float(-MaxAngle, MaxAngle, "a tab's angle"));
        }

        private static System.Numerics.Vector2 ReadPlayPosition(StageJson field)
        {
            var p = field.Vector2();
            if (!StageField.InPlayArea(p))
                throw field.Error($"[{p.X}, {p.Y}] lies outside the play area (±{StageField.PlayHalfSize.X}, ±{StageField.PlayHalfSize.Y})");
            return p;
        }

        private Declaration Resolve(string id, StageJson field) =>
            ids.TryGetValue(id, out var entry) ? entry : throw field.Error($"'{id}' names no object of this stage");

        private void CheckPanelRefs()
        {
            foreach (var (panel, field) in panelRefs)
                if (Resolve(panel, field).Kind != Kind.Panel)
                    throw field.Error($"'{panel}' is a {Resolve(panel, field).Kind.ToString().ToLowerInvariant()}, not a panel");
        }

        private void CheckPartners()
        {
            foreach (var (partner, field, owner) in partnerRefs)
            {
                var self = ids[owner];
                var other = Resolve(partner, field);
                if (partner == owner) throw field.Error($"'{owner}' cannot be its own partner");
                switch (self.Item)
                {
                    case MirrorEntry mirror:
                        var backing = other.Item as ObstacleEntry ?? throw WrongKind(field, partner, other, "an obstacle");
                        if (backing.Partner != owner) throw field.Error($"obstacle '{partner}' does not name mirror '{owner}' back as its partner");
                        if (backing.Panel != mirror.Panel) throw field.Error($"mirror '{owner}' and its backing '{partner}' must ride the same panel");
                        break;
                    case ObstacleEntry:
                        var backed = other.Item as MirrorEntry ?? throw WrongKind(field, partner, other, "a mirror");
                        if (backed.Partner != owner) throw field.Error($"mirror '{partner}' does not name obstacle '{owner}' back as its partner");
                        break;
                    case PlanetEntry planet:
                        CheckPlanetPartner(planet, other, field);
                        break;
                }
            }
        }

        private static void CheckPlanetPartner(PlanetEntry planet, Declaration other, StageJson field)
        {
            var partner = other.Item as PlanetEntry;
            switch (planet.Mode)
            {
                case PlanetMode.Range:
                    if (partner is not { Mode: PlanetMode.Asteroid or PlanetMode.Range })
                        throw field.Error($"a Range planet's partner must be an Asteroid or Range planet, not {Describe(other)}");
                    break;
                case PlanetMode.BlackHoleSafe or PlanetMode.BlackHoleOut:
                    if (partner is not { Mode: PlanetMode.BlackHoleSafe or PlanetMode.BlackHoleOut })
                        throw field.Error($"a black hole's partner must be a black hole, not {Describe(other)}");
                    break;
                default:
                    throw field.Error($"{Named(planet.Mode)} takes no partner");
            }
        }

        // The kind with its article: "a SinglePlanet", "an Asteroid".
        private static string Named(PlanetMode mode) => $"{("AEIOU".Contains(mode.ToString()[0]) ? "an" : "a")} {mode}";

        private static GameDataException WrongKind(StageJson field, string id, Declaration other, string wanted) =>
            field.Error($"'{id}' is {Describe(other)}, not {wanted}");

        private static string Describe(Declaration e) => e.Item is PlanetEntry p
            ? $"the {p.Mode} '{p.Id}'"
            : $"the {e.Kind.ToString().ToLowerInvariant()} at {e.Path}";

        private static void CheckTabs(StageJson panelsField, IReadOnlyList<PanelEntry> panels)
        {
            var seen = new Dictionary<int, string>();
            var panelItems = panelsField.Array(MaxPanels);
            for (int i = 0; i < panels.Count; i++)
            {
                var tabItems = panelItems[i].Required("tabs").Array(MaxTabsPerPanel);
                for (int j = 0; j < panels[i].Tabs.Count; j++)
                {
                    int number = panels[i].Tabs[j].Number;
                    if (seen.TryGetValue(number, out var earlier))
                        throw tabItems[j].Required("number").Error($"tab {number} is already used by {earlier}");
                    seen[number] = tabItems[j].Path;
                }
            }
            if (!panels.SelectMany(p => p.Tabs).Any(t => t.Shoots))
                throw panelsField.Error($"no tab tagged '{Const.tabStr}': nothing could fire a beam");
        }

        private IReadOnlyList<string> ReadPlanetList(StageJson field)
        {
            var items = field.Array(MaxPathLength);
            if (items.Count == 0) throw field.Error("the constellation needs at least one planet");
            return items.Select(item =>
            {
                string id = item.String();
                var entry = Resolve(id, item);
                if (entry.Kind != Kind.Planet) throw WrongKind(item, id, entry, "a planet");
                return id;
            }).ToList();
        }

        private TutorialRows ReadStory(StageJson item)
        {
            item.Object("first", "last");
            int highest = storyRows is { } rows ? rows - 1 : MaxStoryRow;
            string what = storyRows is { } count ? $"a row of the story table ({count} rows)" : "a story row";
            int first = item.Required("first").Int(0, highest, what);
            var lastField = item.Required("last");
            int last = lastField.Int(0, highest, what);
            if (last < first) throw lastField.Error($"the last row ({last}) comes before the first ({first})");
            return new TutorialRows(first, last);
        }

        private IReadOnlyList<SolutionMove> ReadSolution(StageJson field)
        {
            var moves = field.Array(MaxMoves).Select(ReadMove).ToList();
            if (moves.Count == 0) throw field.Error("a stage needs the moves that clear it");
            if (!moves.Any(m => TabOf(m).Shoots)) throw field.Error("no move turns a shooting tab, so nothing is fired");
            return moves;
        }

        private SolutionMove ReadMove(StageJson item)
        {
            item.Object("panel", "tab", "targetAngle");
            var panelField = item.Required("panel");
            string panelId = panelField.String();
            var entry = Resolve(panelId, panelField);
            var panel = entry.Item as PanelEntry ?? throw WrongKind(panelField, panelId, entry, "a panel");
            var tabField = item.Required("tab");
            int tab = tabField.Int();
            if (panel.Tabs.All(t => t.Number != tab)) throw tabField.Error($"panel '{panelId}' has no tab {tab}");
            var angleField = item.Required("targetAngle");
            float angle = angleField.Float();
            if (angle % 15f != 0) throw angleField.Error($"{angle} is not a multiple of 15 degrees");
            if (angle < 0 || angle >= 360) throw angleField.Error($"{angle} is not in [0, 360)");
            return new SolutionMove(panelId, tab, angle);
        }

        private TabEntry TabOf(SolutionMove move) =>
            ((PanelEntry)ids[move.Panel].Item).Tabs.First(t => t.Number == move.Tab);
    }
}
