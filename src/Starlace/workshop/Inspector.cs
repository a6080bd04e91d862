using System.Globalization;
using System.Numerics;
using Starlace.StageFiles;

namespace Starlace.Workshop;

using PlanetMode = Starlace.Enums.PlanetMode;

/// <summary>
/// One control of the inspector: a stepper when <paramref name="Minus"/> and <paramref name="Plus"/>
/// are set, a button when <paramref name="Press"/> is. Each edit is told whether it is free (Shift held).
/// A stepper that <paramref name="Cycles"/> walks a list of choices rather than a number.
/// </summary>
public sealed record InspectorControl(string Name, string Text, Action<bool>? Minus = null, Action<bool>? Plus = null, Action<bool>? Press = null, bool Cycles = false);

/// <summary>What the inspector shows for the selection: a heading and its controls, <see cref="Inspector.PerRow"/> to a row.</summary>
public sealed record Inspection(string Heading, IReadOnlyList<InspectorControl> Controls);

/// <summary>The selected object's kind and properties as the controls that change them.</summary>
public static class Inspector
{
    /// <summary>Controls in one row of the inspector; it has two rows.</summary>
    public const int PerRow = 3;

    /// <summary>The most controls an inspection has.</summary>
    public const int Slots = 2 * PerRow;

    /// <summary>The inspection of <paramref name="model"/>'s selection; null when nothing is selected.</summary>
    public static Inspection? Of(WorkshopModel model) => model.Selected is not { } id ? null : model.Stage switch
    {
        var s when s.Planets.FirstOrDefault(p => p.Id == id) is { } planet => OfPlanet(model, planet),
        var s when s.Mirrors.FirstOrDefault(m => m.Id == id) is { } mirror => OfMirror(model, mirror),
        var s when s.Obstacles.FirstOrDefault(o => o.Id == id) is { } obstacle => OfObstacle(model, obstacle),
        var s when s.Panels.FirstOrDefault(p => p.Id == id) is { } panel => OfPanel(model, panel),
        _ => null,
    };

    /// <summary>The mode as the mode stepper names it.</summary>
    public static string ModeName(PlanetMode mode) => mode switch
    {
        PlanetMode.SinglePlanet => "Single",
        PlanetMode.DoublePlanet => "Double",
        PlanetMode.BlackHoleSafe => "Safe hole",
        PlanetMode.BlackHoleOut => "Out hole",
        PlanetMode.Asteroid => "Asteroid",
        PlanetMode.Range => "Range",
        _ => "Twice",
    };

    private static Inspection OfPlanet(WorkshopModel model, PlanetEntry planet)
    {
        var controls = new List<InspectorControl> { new("Mode", ModeName(planet.Mode), _ => model.StepMode(-1), _ => model.StepMode(1), Cycles: true) };
        if (WorkshopModel.CountText(planet) is { } count) controls.Add(new("Count", count, _ => model.StepCount(-1), _ => model.StepCount(1)));
        if (WorkshopModel.AngleText(planet) is { } angle) controls.Add(new("Angle", angle, free => model.StepPlanetAngle(-1, free), free => model.StepPlanetAngle(1, free)));
        if (WorkshopModel.TakesPartner(planet.Mode))
            controls.Add(new("Partner", model.Picking == PickStep.Partner ? "Press a planet" : planet.Partner is { } partner ? $"Partner: {partner}" : "Pick partner",
                Press: _ => model.BeginPickPartner()));
        controls.Add(new("Face", WorkshopModel.FaceText(planet.StartFace), _ => model.StepFace(-1), _ => model.StepFace(1), Cycles: true));
        string where = model.Stage.PlanetList.Contains(planet.Id) ? "on the constellation" : "a helper, off the constellation";
        return new($"<b>{planet.Id}</b> · {planet.Mode}, {where}", controls);
    }

    private static Inspection OfMirror(WorkshopModel model, MirrorEntry mirror) => new(
        $"<b>{mirror.Id}</b> · mirror{Riding(mirror.Panel)}",
        [
            new("Size", WorkshopModel.SizeText(mirror), free => model.Resize(new Vector2(-1, 0), free), free => model.Resize(new Vector2(1, 0), free)),
            Turning(model, mirror.Angle),
        ]);

    private static Inspection OfObstacle(WorkshopModel model, ObstacleEntry obstacle) => new(
        $"<b>{obstacle.Id}</b> · obstacle{Riding(obstacle.Panel)}",
        [
            new("Width", Invariant($"width {obstacle.Size.X}"), free => model.Resize(new Vector2(-1, 0), free), free => model.Resize(new Vector2(1, 0), free)),
            new("Height", Invariant($"height {obstacle.Size.Y}"), free => model.Resize(new Vector2(0, -1), free), free => model.Resize(new Vector2(0, 1), free)),
            Turning(model, obstacle.Angle),
        ]);

    private static Inspection OfPanel(WorkshopModel model, PanelEntry panel)
    {
        var tab = model.InspectedTab!;
        int carried = model.Stage.Mirrors.Count(m => m.Panel == panel.Id) + model.Stage.Obstacles.Count(o => o.Panel == panel.Id && o.Partner == null);
        return new(
            Invariant($"<b>{panel.Id}</b> · panel at {panel.StartAngle}°, {(carried == 0 ? "carries nothing" : $"carries {carried}")}"),
            [
                new("Tab", $"Tab {tab.Number}", _ => model.StepTab(-1), _ => model.StepTab(1), Cycles: true),
                new("Kind", tab.Shoots ? "Shooting" : "Cover", _ => model.StepTabKind(-1), _ => model.StepTabKind(1), Cycles: true),
                new("Radius", Invariant($"radius {tab.Radius}"), free => model.StepTabRadius(-1, free), free => model.StepTabRadius(1, free)),
                new("TabAngle", Invariant($"tab at {tab.Angle}°"), free => model.TurnTab(-1, free), free => model.TurnTab(1, free)),
                new("Tabs", panel.Tabs.Count == 1 ? "1 tab" : $"{panel.Tabs.Count} tabs", _ => model.RemoveTab(), _ => model.AddTab()),
                new("Carry", model.Picking == PickStep.Carry ? "Carry: press one" : "Carry…", Press: _ => model.BeginPickCarried()),
            ]);
    }

    // Turning by the stepper is the Turn buttons' turn: minus turns right, plus left.
    private static InspectorControl Turning(WorkshopModel model, float angle) =>
        new("Turn", Invariant($"angle {angle}°"), free => model.Turn(-1, free), free => model.Turn(1, free));

    private static string Riding(string? panel) => panel == null ? "" : $" on {panel}";

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
