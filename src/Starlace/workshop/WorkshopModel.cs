using System.Numerics;
using Starlace.Platform;
using Starlace.StageFiles;

namespace Starlace.Workshop;

using PlanetMode = Starlace.Enums.PlanetMode;

/// <summary>
/// The stage being made in the workshop and every edit on it: pick, drag, nudge, turn, delete, add a
/// mirror or a panel, undo and redo, save. Positions snap to <see cref="Snap.Grid"/> and angles to
/// <see cref="Snap.AngleStep"/> unless an edit is asked for free. Each edit keeps the stage one the
/// loader accepts as far as it can, and says in <see cref="Status"/> what it did or why it did not.
/// </summary>
public sealed partial class WorkshopModel
{
    /// <summary>Length of a new mirror.</summary>
    public const float MirrorLength = 0.6f;

    /// <summary>Angle of a new mirror: upright, where it reflects without overshoot.</summary>
    public const float MirrorAngle = 90f;

    /// <summary>Largest tab radius a new panel gets.</summary>
    public const float PanelRadius = 1.2f;

    /// <summary>Suffix of a mirror's backing's id.</summary>
    public const string BackingSuffix = "Back";

    // How near a press must come to an object to pick it, beyond the object itself.
    private const float PickSlack = 0.12f;

    private readonly Stack<(StageFile Stage, string? Selected)> undo = new();
    private readonly Stack<(StageFile Stage, string? Selected)> redo = new();
    private (Vector2 Offset, bool Moved)? drag;
    // The tab a press caught, when it did: dragging it turns its panel instead of moving it.
    private TabEntry? caughtTab;

    /// <summary>A workshop on <paramref name="stage"/>.</summary>
    public WorkshopModel(StageFile stage)
    {
        Stage = stage;
        kept = stage;
        Status = $"{stage.Title}: {stage.Planets.Count} planets";
    }

    /// <summary>The stage as it stands.</summary>
    public StageFile Stage { get; private set; }

    /// <summary>Id of the selected planet, mirror, obstacle or panel; null when nothing is.</summary>
    public string? Selected { get; private set; }

    /// <summary>What the last edit did, or why it did nothing, for the player.</summary>
    public string Status { get; private set; }

    /// <summary>True when there is an edit to undo.</summary>
    public bool CanUndo => undo.Count > 0;

    /// <summary>True when there is an undone edit to do again.</summary>
    public bool CanRedo => redo.Count > 0;

    /// <summary>
    /// The setting the panels stand at, as moves: every shooting tab fired once where its panel
    /// stands. It lets the stage be saved and played before any clearing setting is known.
    /// </summary>
    public static IReadOnlyList<SolutionMove> SettingAsItStands(IEnumerable<PanelEntry> panels) =>
        panels.SelectMany(p => p.Tabs.Where(t => t.Shoots).Select(t => new SolutionMove(p.Id, t.Number, Snap.ToAngleStep(p.StartAngle)))).ToList();

    /// <summary>Selects the object under <paramref name="point"/> (the nearest when several are), or nothing.</summary>
    public string? SelectAt(Vector2 point)
    {
        (Selected, caughtTab) = Pick(point);
        if (caughtTab != null) inspectedTab = caughtTab.Number;
        return Selected;
    }

    /// <summary>Starts dragging the selected object, held at <paramref name="point"/>.</summary>
    public void BeginDrag(Vector2 point)
    {
        if (Selected == null || PositionOf(Selected) is not { } at) return;
        drag = (at - point, false);
    }

    /// <summary>Moves the dragged object so that the point it was held at follows <paramref name="point"/>.</summary>
    public void DragTo(Vector2 point, bool free)
    {
        if (drag is not { } held || Selected == null) return;
        if (caughtTab != null)
        {
            TurnByTab(point, free, held);
            return;
        }
        var target = point + held.Offset;
        if (!free) target = Snap.ToGrid(target);
        var delta = target - PositionOf(Selected)!.Value;
        if (delta == Vector2.Zero) return;
        if (Moved(Stage, Selected, delta) is { } moved) DragStep(moved, held);
    }

    // One step of a drag: the whole drag is one edit to undo.
    private void DragStep(StageFile changed, (Vector2 Offset, bool Moved) held)
    {
        if (!held.Moved) Remember();
        Stage = changed;
        drag = held with { Moved = true };
    }

    // A caught tab follows the pointer round its pivot, as in play: the panel stands where the tab points.
    private void TurnByTab(Vector2 point, bool free, (Vector2 Offset, bool Moved) held)
    {
        var panel = (PanelEntry)Find(Selected!)!;
        var offset = point - panel.Pivot;
        if (offset.Length() < 1e-3f) return;
        float angle = caughtTab!.Angle - Angles.Bearing(offset.X, offset.Y);
        angle = free ? Snap.Normalize(angle) : Snap.ToAngleStep(angle);
        float by = angle - panel.StartAngle;
        if (by != 0) DragStep(TurnPanel(panel, by), held);
    }

    /// <summary>Ends a drag; a drag that moved nothing leaves no edit to undo.</summary>
    public void EndDrag()
    {
        if (drag is { Moved: true } && Selected != null) Status = caughtTab != null ? $"Turned {Selected}" : $"Moved {Selected}";
        drag = null;
    }

    /// <summary>Moves the selected object one grid cell (a hundredth of a unit when free) along <paramref name="direction"/>.</summary>
    public void Nudge(Vector2 direction, bool free)
    {
        if (Selected == null) { Status = "Select something to move first"; return; }
        if (Moved(Stage, Selected, direction * (free ? 0.01f : Snap.Grid)) is not { } moved)
        {
            Status = $"{Selected} is at the edge of the field";
            return;
        }
        Apply(moved, $"Moved {Selected}");
    }

    /// <summary>
    /// Turns the selected mirror, obstacle or panel by <paramref name="steps"/> angle steps (degrees
    /// when free). A panel turns what it carries with it; a mirror never stops along the x axis, where
    /// it would reflect nowhere.
    /// </summary>
    public void Turn(int steps, bool free)
    {
        if (Selected == null) { Status = "Select a mirror or a panel to turn first"; return; }
        float by = steps * (free ? 1f : Snap.AngleStep);
        StageFile? turned = Find(Selected) switch
        {
            MirrorEntry mirror => TurnMirror(mirror, by),
            ObstacleEntry { Partner: { } partner } => TurnMirror((MirrorEntry)Find(partner)!, by),
            ObstacleEntry obstacle => Replace(Stage, obstacle, obstacle with { Angle = Snap.Normalize(obstacle.Angle + by) }),
            PanelEntry panel => TurnPanel(panel, by),
            _ => null,
        };
        if (turned == null) { Status = "A planet does not turn"; return; }
        Apply(turned, $"Turned {Selected}");
    }

    /// <summary>Deletes the selected object with what belongs to it (a mirror's backing, a panel's tabs).</summary>
    public void Delete()
    {
        if (Selected == null) { Status = "Select something to delete first"; return; }
        string id = Selected;
        switch (Find(id))
        {
            case PlanetEntry planet:
                DeletePlanet(planet);
                break;
            case MirrorEntry mirror:
                Apply(Stage with
                {
                    Mirrors = Stage.Mirrors.Where(m => m.Id != mirror.Id).ToList(),
                    Obstacles = Stage.Obstacles.Where(o => o.Id != mirror.Partner).ToList(),
                }, $"Deleted mirror {id}", selected: null);
                break;
            case ObstacleEntry { Partner: { } partner }:
                Selected = partner;
                Delete();
                break;
            case ObstacleEntry:
                Apply(Stage with { Obstacles = Stage.Obstacles.Where(o => o.Id != id).ToList() }, $"Deleted {id}", selected: null);
                break;
            case PanelEntry:
                DeletePanel(id);
                break;
        }
    }

    /// <summary>Adds an upright mirror with its backing at <paramref name="point"/>, and selects it.</summary>
    public void AddMirror(Vector2 point, bool free)
    {
        var at = free ? point : Snap.ToGrid(point);
        string id = FreeId("mirror");
        var mirror = new MirrorEntry(id, at, MirrorAngle, MirrorLength, id + BackingSuffix, null);
        var backing = new ObstacleEntry(id + BackingSuffix, BackingPosition(at, MirrorAngle), MirrorAngle,
            new Vector2(MirrorLength, StageField.MirrorThickness), id, null);
        if (!StageField.InPlayArea(at) || !StageField.InPlayArea(backing.Position)) { Status = "A mirror goes inside the field"; return; }
        Apply(Stage with { Mirrors = [.. Stage.Mirrors, mirror], Obstacles = [.. Stage.Obstacles, backing] }, $"Added mirror {id}", selected: id);
    }

    /// <summary>
    /// Adds a panel turning about <paramref name="point"/> with one tab straight up, a shooting tab
    /// while the stage has a free shooting number (0 or 1), else a cover tab; and selects it.
    /// </summary>
    public void AddPanel(Vector2 point, bool free)
    {
        var pivot = free ? point : Snap.ToGrid(point);
        var room = StageField.PlayHalfSize - new Vector2(MathF.Abs(pivot.X), MathF.Abs(pivot.Y));
        float radius = MathF.Min(PanelRadius, MathF.Round(MathF.Min(room.X, room.Y), 1, MidpointRounding.ToZero));
        if (radius < MinTabRadius) { Status = "Too near the edge: a panel needs room for its tab to turn"; return; }
        var numbers = Stage.Panels.SelectMany(p => p.Tabs).Select(t => t.Number).ToHashSet();
        int shooting = numbers.Contains(0) ? numbers.Contains(1) ? -1 : 1 : 0;
        int number = shooting >= 0 ? shooting : Enumerable.Range(2, 98).First(n => !numbers.Contains(n));
        var tab = new TabEntry(number, shooting >= 0 ? Const.tabStr : Const.coverTabStr, radius, 0f);
        string id = FreeId("panel");
        Apply(Stage with { Panels = [.. Stage.Panels, new PanelEntry(id, pivot, 0f, [tab])] },
            $"Added panel {id} with {(tab.Shoots ? "a shooting" : "a cover")} tab", selected: id);
    }

    /// <summary>Lays the stage's cover over its planets, or takes it off: in play the cover lifts when the stage is cleared.</summary>
    public void ToggleCover() => Apply(Stage with { Cover = !Stage.Cover },
        Stage.Cover ? "Planets uncovered" : "Planets covered until the stage is cleared");

    /// <summary>Says why an edit the scene was asked for could not be made.</summary>
    public void Refuse(string reason) => Status = reason;

    /// <summary>Takes back the last edit.</summary>
    public bool Undo() => Step(undo, redo, "Undone");

    /// <summary>Does the last undone edit again.</summary>
    public bool Redo() => Step(redo, undo, "Done again");

    /// <summary>
    /// Saves the stage into <paramref name="directory"/> with <paramref name="solution"/>, the moves
    /// of a clearing setting the proof found, as its solution; with none when nothing clears it yet.
    /// Returns the path, or null with the refusal in <see cref="Status"/>.
    /// </summary>
    public string? Save(string directory, IReadOnlyList<SolutionMove>? solution)
    {
        try
        {
            string path = StageWriter.Save(Stage with { Solution = solution ?? [], FewestShots = null }, directory);
            Status = solution == null ? $"Saved {Path.GetFileName(path)} (no setting clears it yet)" : $"Saved {Path.GetFileName(path)}";
            KeepSaved();
            return path;
        }
        catch (GameDataException e)
        {
            Status = $"Not saved: {e.Message}";
            return null;
        }
    }

    private bool Step(Stack<(StageFile, string?)> from, Stack<(StageFile, string?)> to, string what)
    {
        if (from.Count == 0) { Status = $"Nothing to {(what == "Undone" ? "undo" : "redo")}"; return false; }
        to.Push((Stage, Selected));
        (Stage, Selected) = from.Pop();
        Status = what;
        return true;
    }

    private void Remember()
    {
        undo.Push((Stage, Selected));
        redo.Clear();
    }

    private void Apply(StageFile changed, string status, string? selected = "")
    {
        Remember();
        Stage = changed;
        if (selected != "") Selected = selected;
        Status = status;
    }

    private void DeletePlanet(PlanetEntry planet)
    {
        if (Stage.Planets.Count == 1) { Status = "A stage needs at least one planet"; return; }
        // A Range planet left with nothing to bomb with is a single planet again, and so is one that bombed with it.
        var singled = new List<string>();
        while (Stage.Planets.FirstOrDefault(p => p.Mode == PlanetMode.Range && p.Id != planet.Id && !singled.Contains(p.Id)
            && (p.Partner == planet.Id || singled.Contains(p.Partner!))) is { } bomber)
            singled.Add(bomber.Id);
        var unpaired = Stage.Planets.Where(p => p.Partner == planet.Id && !singled.Contains(p.Id)).Select(p => p.Id).ToList();
        var planets = Stage.Planets.Where(p => p.Id != planet.Id)
            .Select(p => singled.Contains(p.Id) ? WithFreshMode(p, PlanetMode.SinglePlanet) : p.Partner == planet.Id ? p with { Partner = null } : p).ToList();
        var path = PathWithout(Stage.PlanetList, planet.Id);
        if (path.Count == 0) path.Add(planets[0].Id);
        var notes = singled.Select(id => $"; {id} is a SinglePlanet now");
        if (unpaired.Count > 0) notes = notes.Append($"; {string.Join(", ", unpaired)} {(unpaired.Count == 1 ? "has" : "have")} no partner now");
        ApplyLoadable(Stage with { Planets = planets, PlanetList = path }, $"Deleted planet {planet.Id}{string.Concat(notes)}", selected: null);
    }

    // Without the planet, the path joins its neighbours; a planet met twice in a row is met once.
    private static List<string> PathWithout(IEnumerable<string> planetList, string planet)
    {
        var path = new List<string>();
        foreach (var id in planetList.Where(id => id != planet))
            if (path.Count == 0 || path[^1] != id) path.Add(id);
        return path;
    }

    private void DeletePanel(string id)
    {
        // What the panel carried stays where it stands, no longer turned.
        Apply(Stage with
        {
            Panels = Stage.Panels.Where(p => p.Id != id).ToList(),
            Mirrors = Stage.Mirrors.Select(m => m.Panel == id ? m with { Panel = null } : m).ToList(),
            Obstacles = Stage.Obstacles.Select(o => o.Panel == id ? o with { Panel = null } : o).ToList(),
        }, $"Deleted panel {id}", selected: null);
    }

    private StageFile? TurnMirror(MirrorEntry mirror, float by)
    {
        float angle = Snap.Normalize(mirror.Angle + by);
        // Along the x axis a mirror reflects nowhere: the turn goes one step on.
        if (MathF.Abs(MathF.Sin(angle * Angles.Deg2Rad)) < 1e-3f) angle = Snap.Normalize(angle + by);
        var backing = (ObstacleEntry)Find(mirror.Partner)!;
        var turned = Replace(Stage, mirror, mirror with { Angle = angle });
        return Replace(turned, backing, backing with { Angle = angle, Position = BackingPosition(mirror.Position, angle) });
    }

    private StageFile TurnPanel(PanelEntry panel, float by)
    {
        var turn = Matrix3x2.CreateRotation(by * Angles.Deg2Rad, panel.Pivot);
        var stage = Replace(Stage, panel, panel with { StartAngle = Snap.Normalize(panel.StartAngle + by) });
        return stage with
        {
            Mirrors = stage.Mirrors.Select(m => m.Panel == panel.Id ? m with { Position = Vector2.Transform(m.Position, turn), Angle = Snap.Normalize(m.Angle + by) } : m).ToList(),
            Obstacles = stage.Obstacles.Select(o => o.Panel == panel.Id ? o with { Position = Vector2.Transform(o.Position, turn), Angle = Snap.Normalize(o.Angle + by) } : o).ToList(),
        };
    }

    // The backing lies just behind the silver, one bar's thickness along the mirror's normal.
    private static Vector2 BackingPosition(Vector2 mirror, float angle)
    {
        float radians = angle * Angles.Deg2Rad;
        return mirror + new Vector2(-MathF.Sin(radians), MathF.Cos(radians)) * StageField.MirrorThickness;
    }

    // The stage with the object and what moves with it shifted by delta; null when any of them would leave the field.
    private StageFile? Moved(StageFile stage, string id, Vector2 delta)
    {
        var moved = Find(id) switch
        {
            PlanetEntry p => Replace(stage, p, p with { Position = p.Position + delta }),
            MirrorEntry m => MoveMirror(stage, m, delta),
            ObstacleEntry { Partner: { } partner } => MoveMirror(stage, (MirrorEntry)Find(partner)!, delta),
            ObstacleEntry o => Replace(stage, o, o with { Position = o.Position + delta }),
            PanelEntry panel => MovePanel(stage, panel, delta),
            _ => null,
        };
        return moved != null && InField(moved) ? moved : null;
    }

    private StageFile MoveMirror(StageFile stage, MirrorEntry mirror, Vector2 delta)
    {
        var backing = (ObstacleEntry)Find(mirror.Partner)!;
        var moved = Replace(stage, mirror, mirror with { Position = mirror.Position + delta });
        return Replace(moved, backing, backing with { Position = backing.Position + delta });
    }

    private static StageFile MovePanel(StageFile stage, PanelEntry panel, Vector2 delta)
    {
        var moved = Replace(stage, panel, panel with { Pivot = panel.Pivot + delta });
        return moved with
        {
            Mirrors = moved.Mirrors.Select(m => m.Panel == panel.Id ? m with { Position = m.Position + delta } : m).ToList(),
            Obstacles = moved.Obstacles.Select(o => o.Panel == panel.Id ? o with { Position = o.Position + delta } : o).ToList(),
        };
    }

    private static bool InField(StageFile stage)
    {
        var half = StageField.PlayHalfSize;
        return stage.Planets.All(p => StageField.InPlayArea(p.Position))
            && stage.Mirrors.All(m => StageField.InPlayArea(m.Position))
            && stage.Obstacles.All(o => StageField.InPlayArea(o.Position))
            && stage.Panels.All(p => p.Tabs.All(t => MathF.Abs(p.Pivot.X) + t.Radius <= half.X + 1e-4f && MathF.Abs(p.Pivot.Y) + t.Radius <= half.Y + 1e-4f));
    }

    private static StageFile Replace(StageFile stage, object old, object changed) => (old, changed) switch
    {
        (PlanetEntry o, PlanetEntry n) => stage with { Planets = stage.Planets.Select(p => p == o ? n : p).ToList() },
        (MirrorEntry o, MirrorEntry n) => stage with { Mirrors = stage.Mirrors.Select(m => m == o ? n : m).ToList() },
        (ObstacleEntry o, ObstacleEntry n) => stage with { Obstacles = stage.Obstacles.Select(x => x == o ? n : x).ToList() },
        (PanelEntry o, PanelEntry n) => stage with { Panels = stage.Panels.Select(p => p == o ? n : p).ToList() },
        _ => throw new ArgumentException($"{old} and {changed} are not of one kind"),
    };

    private object? Find(string id) =>
        (object?)Stage.Planets.FirstOrDefault(p => p.Id == id)
        ?? (object?)Stage.Mirrors.FirstOrDefault(m => m.Id == id)
        ?? (object?)Stage.Obstacles.FirstOrDefault(o => o.Id == id)
        ?? Stage.Panels.FirstOrDefault(p => p.Id == id);

    /// <summary>Where the object <paramref name="id"/> stands (a panel: its pivot); null when there is none.</summary>
    public Vector2? PositionOf(string id) => Find(id) switch
    {
        PlanetEntry p => p.Position,
        MirrorEntry m => m.Position,
        ObstacleEntry o => o.Position,
        PanelEntry p => p.Pivot,
        _ => null,
    };

    // Each object with how far the point lies from it beyond its reach; the nearest within reach wins.
    private (string? Id, TabEntry? Tab) Pick(Vector2 point)
    {
        var candidates = new List<(string Id, TabEntry? Tab, float Miss)>();
        foreach (var p in Stage.Planets) candidates.Add((p.Id, null, Vector2.Distance(point, p.Position) - StageField.PlanetRadius));
        foreach (var m in Stage.Mirrors) candidates.Add((m.Id, null, DistanceToBar(point, m.Position, m.Angle, m.Length)));
        foreach (var o in Stage.Obstacles.Where(o => o.Partner == null)) candidates.Add((o.Id, null, DistanceToBar(point, o.Position, o.Angle, o.Size.X) - o.Size.Y / 2));
        foreach (var panel in Stage.Panels)
        {
            candidates.Add((panel.Id, null, Vector2.Distance(point, panel.Pivot) - 0.2f));
            foreach (var tab in panel.Tabs)
                candidates.Add((panel.Id, tab, Vector2.Distance(point, panel.Pivot + tab.OffsetAt(panel.StartAngle)) - StageField.TabGrabRadius));
        }
        var best = candidates.Where(c => c.Miss <= PickSlack).OrderBy(c => c.Miss).FirstOrDefault();
        return (best.Id, best.Tab);
    }

    private static float DistanceToBar(Vector2 point, Vector2 centre, float angle, float length)
    {
        float radians = angle * Angles.Deg2Rad;
        var along = new Vector2(MathF.Cos(radians), MathF.Sin(radians));
        float t = Math.Clamp(Vector2.Dot(point - centre, along), -length / 2, length / 2);
        return Vector2.Distance(point, centre + along * t);
    }

    private string FreeId(string prefix)
    {
        var used = Stage.Planets.Select(p => p.Id).Concat(Stage.Mirrors.Select(m => m.Id))
            .Concat(Stage.Obstacles.Select(o => o.Id)).Concat(Stage.Panels.Select(p => p.Id)).ToHashSet();
        return Enumerable.Range(1, 999).Select(n => $"{prefix}{n}").First(id => !used.Contains(id) && !used.Contains(id + BackingSuffix));
    }
}
