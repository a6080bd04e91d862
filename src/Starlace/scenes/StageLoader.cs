/*
 * Turns stage files written in JSON into checked stage records, or refuses them with an error that
 * names the offending field. Each parse gets a fresh reader, which goes through the planets,
 * mirrors, obstacles and panels first and registers each one's id as it goes. References to
 * partners and panels are only noted during that pass, because they may point to something
 * declared further down. Once the ids are complete, the noted references are checked, and the
 * planet list and solution, read after that, look their ids up directly. The first failure ends
 * the load, so no partly checked stage comes out.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Starlace.Platform;

namespace Starlace.Scenes;

using PlanetFace = Starlace.Enum.PlanetFace;
using PlanetMode = Starlace.Enum.PlanetMode;

/// <summary>
/// Reads stage files strictly: a missing, unknown or malformed field, or a reference that does not
/// fit, refuses the file with a <see cref="GameDataException"/> naming the file and the field.
/// </summary>
public static partial class StageLoader
{
    /// <summary>Folder under the resource directory that holds the stage files.</summary>
    public const string StagesFolder = "stages";

    /// <summary>
    /// The names also appear in error messages, lower-cased, so renaming a value changes what stage
    /// authors read.
    /// </summary>
    private enum Kind { Planet, Mirror, Obstacle, Panel }

    /// <summary>
    /// What an id stands for. Item holds the finished entry, whose type CheckPartners switches on;
    /// Path is where it was declared, for messages that point back to it.
    /// </summary>
    private sealed record Declaration(Kind Kind, string Path, object Item);

    /// <summary>
    /// "m2" and "panel_1" pass; "Panel1" and "2m" fail on their first character, and an empty id
    /// fails because one letter is required.
    /// </summary>
    [GeneratedRegex("^[a-z][A-Za-z0-9_]*$")]
    private static partial Regex IdPattern();

    /// <summary>Every stage file (*.json) in <paramref name="directory"/>, in play order.</summary>
    public static IReadOnlyList<StageFile> LoadDirectory(string directory) =>
        Directory.EnumerateFiles(directory, "*.json")
            .Select(Load)
            .OrderBy(s => s.Stage)
            .ToList();

    /// <summary>Reads and checks one stage file.</summary>
    public static StageFile Load(string path) => Parse(Path.GetFileName(path), File.ReadAllText(path));

    /// <summary>Checks the text of a stage file; <paramref name="fileName"/> (e.g. "Cmi.json") names it in errors and must match its stage.</summary>
    public static StageFile Parse(string fileName, string json)
    {
        JsonDocument document;
        try
        {
            // Comments in a stage file are skipped, but trailing commas are still refused, as the
            // parser does by default.
            document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            // Rethrown so that callers see the same exception type for broken syntax as for a bad
            // field.
            throw new GameDataException($"{fileName}: not valid JSON: {e.Message}");
        }
        // The JSON elements can be read only until the document is disposed, so the reader must
        // finish all its work inside this block. That is why its sequences end in ToList: a lazy
        // one would escape in the result and fail when enumerated later.
        using (document)
            return new Reader(fileName).Read(new StageJson(document.RootElement, fileName, ""));
    }

    /// <summary>
    /// Holds the state of one parse. A reader must not be used for a second file, because the ids
    /// of the first would count as duplicates and its references would be checked again.
    /// </summary>
    private sealed class Reader(string fileName)
    {
        /// <summary>
        /// One table for all kinds, so a mirror and a planet cannot share an id. Comparison is
        /// case-sensitive: "m1a" and "m1A" are different objects.
        /// </summary>
        private readonly Dictionary<string, Declaration> ids = new(StringComparer.Ordinal);
        /// <summary>
        /// Partners to check once all ids are known. Field is kept so that an error points to the
        /// reference itself, and Owner is the id of the object that made it.
        /// </summary>
        private readonly List<(string Partner, StageJson Field, string Owner)> partnerRefs = new();
        private readonly List<(string Panel, StageJson Field)> panelRefs = new();

        public StageFile Read(StageJson json)
        {
            // This list names the fields read below; when a field is added or dropped, change both
            // together.
            var root = json.Object("name", "planets", "mirrors", "obstacles", "panels", "planetList", "cover", "stories", "solution");
            var stage = ReadName(root.Required("name"));

            // ToList matters here and in the three reads below: ids are registered while the
            // sequence is enumerated, so the checks that follow would otherwise run against an
            // incomplete table.
            var planets = root.Required("planets").Array().Select(ReadPlanet).ToList();
            if (planets.Count == 0) throw root.Required("planets").Error("a stage needs at least one planet");
            var mirrors = ItemsOf(root.Optional("mirrors")).Select(ReadMirror).ToList();
            var obstacles = ItemsOf(root.Optional("obstacles")).Select(ReadObstacle).ToList();
            var panels = root.Required("panels").Array().Select(ReadPanel).ToList();

            // These checks need the ids of all four lists. Panels are read last, so a mirror's
            // panel could not be looked up while the mirror itself was being read.
            CheckPanelRefs();
            CheckPartners();
            CheckTabs(root.Required("panels"), panels);

            var planetList = ReadPlanetList(root.Required("planetList"));
            bool cover = root.Optional("cover")?.Bool() ?? false;
            var stories = ItemsOf(root.Optional("stories")).Select(ReadStory).ToList();
            // Moves look up panels and their tabs at once, so this must stay after the panels have
            // been read.
            var solution = ReadSolution(root.Required("solution"));

            return new StageFile(stage, planets, mirrors, obstacles, panels, planetList, cover, stories, solution);
        }

        /// <summary>
        /// The name is compared with the enum's names before parsing, because Enum.Parse also
        /// accepts numbers such as "3". It must then equal the file name without its extension,
        /// case included: "Cmi" belongs in "Cmi.json".
        /// </summary>
        private Enum.Stage ReadName(StageJson field)
        {
            string name = field.String();
            if (!System.Enum.GetNames<Enum.Stage>().Contains(name, StringComparer.Ordinal))
                throw field.Error($"'{name}' is not a stage name");
            string expected = Path.GetFileNameWithoutExtension(fileName);
            if (name != expected) throw field.Error($"'{name}' does not match the file name '{fileName}'");
            return System.Enum.Parse<Enum.Stage>(name);
        }

        /// <summary>
        /// A missing list reads the same as an empty one.
        /// </summary>
        private static IReadOnlyList<StageJson> ItemsOf(StageJson? field) => field?.Array() ?? [];

        /// <summary>
        /// Checks the id, then calls given to build the entry, and registers the two together. The
        /// id is not in the table while given runs, so given must not look it up; it can only note
        /// references for later. If given throws, nothing is registered.
        /// </summary>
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

        /// <summary>
        /// ReadId returns only the id, so the callback hands the entry out through the captured
        /// variable. It is set whenever ReadId returns, since the callback has then run to its end.
        /// The mirror, obstacle and panel readers use the same pattern.
        /// </summary>
        private PlanetEntry ReadPlanet(StageJson item)
        {
            item.Object("id", "position", "mode", "count", "angle", "partner", "startFace");
            PlanetEntry? given = null;
            ReadId(item, Kind.Planet, id =>
            {
                var mode = item.Required("mode").EnumName<PlanetMode>();
                int count = item.Optional("count")?.Int() ?? 0;
                float angle = item.Optional("angle")?.Float() ?? 0f;
                var face = item.Optional("startFace")?.EnumName<PlanetFace>() ?? PlanetFace.nomal;
                var position = ReadPlayPosition(item.Required("position"));
                var partnerField = item.Optional("partner");
                given = new PlanetEntry(id, position, mode, count, angle, partnerField?.String(), face);
                CheckPlanetNumbers(item, given);
                // A partner is noted whatever the mode, and CheckPlanetPartner later refuses modes
                // that take none. Only a Range planet must have one; a black hole may go without.
                if (partnerField is { } pf) partnerRefs.Add((given.Partner!, pf, id));
                else if (mode == PlanetMode.Range) throw item.At("partner").Error("a Range planet needs the Asteroid or Range planet it bombs with");
                return given;
            });
            return given!;
        }

        /// <summary>
        /// An absent count or angle arrives here as 0. Asking for the field with Required then
        /// reports it as missing, rather than complaining about a 0 the author never wrote. Modes
        /// without a case are not checked.
        /// </summary>
        private static void CheckPlanetNumbers(StageJson item, PlanetEntry p)
        {
            switch (p.Mode)
            {
                case PlanetMode.DoublePlanet when p.Count <= 0:
                    throw item.Required("count").Error($"a DoublePlanet must send at least one beam, not {p.Count}");
                case PlanetMode.TwicePlanet when p.Count <= 0:
                    throw item.Required("count").Error($"a TwicePlanet needs at least one hit, not {p.Count}");
                case PlanetMode.Range when p.Angle <= 0:
                    throw item.Required("angle").Error($"a Range planet's bombing radius must be positive, not {p.Angle}");
                // Reached only when the radius is positive. A count of 0, or none given, passes.
                case PlanetMode.Range when p.Count < 0:
                    throw item.Required("count").Error($"a Range planet cannot allow {p.Count} divisions");
            }
        }

        private MirrorEntry ReadMirror(StageJson item)
        {
            item.Object("id", "position", "angle", "length", "partner", "panel");
            MirrorEntry? given = null;
            ReadId(item, Kind.Mirror, id =>
            {
                var angleField = item.Required("angle");
                float angle = angleField.Float();
                // Refuses angles near any multiple of 180 degrees. The tolerance is needed because
                // the sine of 180 degrees in floats is not exactly 0. It spans about 0.057 degrees
                // each way: 0.05 gives 0.00087 and is refused, 0.06 gives 0.00105 and passes.
                if (MathF.Abs(MathF.Sin(angle * Angles.Deg2Rad)) < 1e-3f)
                    throw angleField.Error($"a mirror at {angle} degrees lies along the x axis and reflects nowhere");
                var lengthField = item.Required("length");
                float length = lengthField.Float();
                if (length <= 0) throw lengthField.Error($"a mirror's length must be positive, not {length}");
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
                var sizeField = item.Required("size");
                var size = sizeField.Vector2();
                if (size.X <= 0 || size.Y <= 0) throw sizeField.Error($"an obstacle's width and height must be positive, not [{size.X}, {size.Y}]");
                // Optional, unlike a mirror's: an obstacle can stand alone or back a mirror.
                var partnerField = item.Optional("partner");
                given = new ObstacleEntry(id, ReadPlayPosition(item.Required("position")), item.Required("angle").Float(), size, partnerField?.String(), ReadPanelRef(item));
                if (partnerField is { } pf) partnerRefs.Add((given.Partner!, pf, id));
                return given;
            });
            return given!;
        }

        /// <summary>
        /// Returns the panel's id unchecked and notes it for CheckPanelRefs; null means the object
        /// rides no panel.
        /// </summary>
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
                // Read before the tabs, because each tab's orbit is measured from it.
                var pivot = ReadPlayPosition(item.Required("pivot"));
                float startAngle = item.Required("startAngle").Float();
                var tabsField = item.Required("tabs");
                var tabs = tabsField.Array().Select(t => ReadTab(t, pivot)).ToList();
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
            int number = numberField.Int();
            // Cover tabs may go above 1. Since CheckTabs makes numbers unique across the stage,
            // there can be at most two shooting tabs.
            if (tag == Const.tabStr && number is not (0 or 1))
                throw numberField.Error($"a shooting tab is numbered 0 or 1, not {number}");
            if (number < 0) throw numberField.Error($"a tab number cannot be negative ({number})");
            var radiusField = item.Required("radius");
            float radius = radiusField.Float();
            if (radius <= 0) throw radiusField.Error($"a tab's radius must be positive, not {radius}");
            var half = StageField.PlayHalfSize;
            // Tests the whole circle rather than the starting angle, because turning the panel
            // carries the tab round it. A pivot at x = -3 with radius 2 reaches 5, so the
            // half-width must be at least 5. The small margin absorbs float rounding at the edge.
            if (MathF.Abs(pivot.X) + radius > half.X + 1e-4f || MathF.Abs(pivot.Y) + radius > half.Y + 1e-4f)
                throw radiusField.Error($"the tab's orbit of radius {radius} leaves the play area (±{half.X}, ±{half.Y})");
            return new TabEntry(number, tag, radius, item.Required("angle").Float());
        }

        private static System.Numerics.Vector2 ReadPlayPosition(StageJson field)
        {
            var p = field.Vector2();
            if (!StageField.InPlayArea(p))
                throw field.Error($"[{p.X}, {p.Y}] lies outside the play area (±{StageField.PlayHalfSize.X}, ±{StageField.PlayHalfSize.Y})");
            return p;
        }

        /// <summary>
        /// The error is raised at the field that holds the reference, not at any declaration.
        /// </summary>
        private Declaration Resolve(string id, StageJson field) =>
            ids.TryGetValue(id, out var entry) ? entry : throw field.Error($"'{id}' names no object of this stage");

        private void CheckPanelRefs()
        {
            foreach (var (panel, field) in panelRefs)
                if (Resolve(panel, field).Kind != Kind.Panel)
                    throw field.Error($"'{panel}' is a {Resolve(panel, field).Kind.ToString().ToLowerInvariant()}, not a panel");
        }

        /// <summary>
        /// Mirrors and their backing obstacles must name each other, while a planet's partner need
        /// not name it back.
        /// </summary>
        private void CheckPartners()
        {
            foreach (var (partner, field, owner) in partnerRefs)
            {
                // The owner is sure to be present: its entry was registered as soon as the
                // callback that noted this reference returned.
                var self = ids[owner];
                var other = Resolve(partner, field);
                // Without this, a Range planet or black hole naming itself would pass, as its own
                // mode is an allowed partner.
                if (partner == owner) throw field.Error($"'{owner}' cannot be its own partner");
                switch (self.Item)
                {
                    case MirrorEntry mirror:
                        var backing = other.Item as ObstacleEntry ?? throw WrongKind(field, partner, other, "an obstacle");
                        if (backing.Partner != owner) throw field.Error($"obstacle '{partner}' does not name mirror '{owner}' back as its partner");
                        // Two objects that ride no panel also match, as null equals null. The
                        // obstacle case needs no such test, because its mirror must name it back
                        // and is checked here in its own turn.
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
            // Null when the partner is not a planet; the patterns below then fail to match, so it
            // gets the same error as a planet of the wrong mode.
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
                    throw field.Error($"a {planet.Mode} takes no partner");
            }
        }

        private static GameDataException WrongKind(StageJson field, string id, Declaration other, string wanted) =>
            field.Error($"'{id}' is {Describe(other)}, not {wanted}");

        private static string Describe(Declaration e) => e.Item is PlanetEntry p
            ? $"the {p.Mode} '{p.Id}'"
            : $"the {e.Kind.ToString().ToLowerInvariant()} at {e.Path}";

        /// <summary>
        /// Goes back to the JSON because a tab entry does not keep its path. The indexes line up,
        /// since the panels and tabs were read in file order without skipping any. If panel 0 has
        /// tabs 0 and 2 and panel 1 has another 2, the error falls on the later one and names the
        /// path of the first.
        /// </summary>
        private static void CheckTabs(StageJson panelsField, IReadOnlyList<PanelEntry> panels)
        {
            var seen = new Dictionary<int, string>();
            var panelItems = panelsField.Array();
            for (int i = 0; i < panels.Count; i++)
            {
                var tabItems = panelItems[i].Required("tabs").Array();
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

        /// <summary>
        /// Keeps the order of the file and accepts repeated ids.
        /// </summary>
        private IReadOnlyList<string> ReadPlanetList(StageJson field)
        {
            var items = field.Array();
            if (items.Count == 0) throw field.Error("the constellation needs at least one planet");
            return items.Select(item =>
            {
                string id = item.String();
                var entry = Resolve(id, item);
                if (entry.Kind != Kind.Planet) throw WrongKind(item, id, entry, "a planet");
                return id;
            }).ToList();
        }

        private static TutorialRows ReadStory(StageJson item)
        {
            item.Object("first", "last");
            var firstField = item.Required("first");
            int first = firstField.Int();
            if (first < 0) throw firstField.Error($"a story row cannot be negative ({first})");
            var lastField = item.Required("last");
            int last = lastField.Int();
            // Equal rows pass, so a story can have first 3 and last 3, but not first 3 and last 2.
            if (last < first) throw lastField.Error($"the last row ({last}) comes before the first ({first})");
            return new TutorialRows(first, last);
        }

        /// <summary>
        /// Checks only that the moves are well formed and that one of them turns a shooting tab.
        /// The moves are not played, so whether they clear the stage is not tested here.
        /// </summary>
        private IReadOnlyList<SolutionMove> ReadSolution(StageJson field)
        {
            var moves = field.Array().Select(ReadMove).ToList();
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
            // Together with the range check this leaves 24 angles: 0, 15 and so on up to 345. Both
            // -15 and 360 pass this line and are refused by the next.
            if (angle % 15f != 0) throw angleField.Error($"{angle} is not a multiple of 15 degrees");
            if (angle < 0 || angle >= 360) throw angleField.Error($"{angle} is not in [0, 360)");
            return new SolutionMove(panelId, tab, angle);
        }

        /// <summary>
        /// First finds a match because ReadMove has already confirmed the panel and its tab; call
        /// this only with moves that came from there.
        /// </summary>
        private TabEntry TabOf(SolutionMove move) =>
            ((PanelEntry)ids[move.Panel].Item).Tabs.First(t => t.Number == move.Tab);
    }
}
