using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Starlace.Beam;
using Starlace.Planets;
using Starlace.Platform;
using Starlace.Stage;
using Starlace.StageFiles;

namespace Starlace.Solver;

/// <summary>
/// Fires single shots in a built stage scene with the stage's own tab control and beam, reads what
/// each shot left on the constellation's planets, and takes the shot back so that the next one
/// starts from the stage as it starts.
/// </summary>
internal sealed class ShotRunner
{
    // Far more frames than the longest trace takes (one frame per turn of the beam).
    private const int MaxTraceFrames = 600;

    private readonly Engine engine;
    private readonly PanelBeamConnectPresenter presenter;
    private readonly BeamComponent beam;
    private readonly Dictionary<string, Node> panels;
    private readonly Dictionary<int, Node> shootingTabs = new();
    private readonly PlanetComponent[] planets;
    private readonly PlanetReading[] start;
    private readonly PlanetReading[] now;

    /// <summary>
    /// Takes over the loaded scene of <paramref name="stage"/>. The scene's components must have
    /// started, and nothing else may drive its tab control.
    /// </summary>
    public ShotRunner(Engine engine, StageFile stage)
    {
        this.engine = engine;
        presenter = engine.FindComponent<PanelBeamConnectPresenter>() ?? throw new GameDataException($"{stage.Name}: the scene has no tab control");
        beam = presenter.beamComponent;
        panels = stage.Panels.ToDictionary(p => p.Id, p => PanelNode(engine, p.Id));
        foreach (var panel in stage.Panels)
            foreach (var tab in panel.Tabs.Where(t => t.Shoots))
                shootingTabs[tab.Number] = panels[panel.Id].Find(tab.Number.ToString(CultureInfo.InvariantCulture))!;

        Planets = stage.PlanetList.Distinct().ToList();
        planets = Planets.Select(id => engine.Find(id)!.GetComponent<PlanetComponent>()!).ToArray();
        start = planets.Select(PlanetReading.Of).ToArray();
        now = new PlanetReading[planets.Length];
    }

    /// <summary>The constellation's planets, each once, in the order of the outcomes' bits.</summary>
    public IReadOnlyList<string> Planets { get; }

    /// <summary>Each planet's face and remaining hits as the stage starts.</summary>
    public IReadOnlyList<PlanetReading> Start => start;

    /// <summary>Stands the panel <paramref name="panelId"/> at <paramref name="angle"/> degrees, as a finished snap leaves it.</summary>
    public void Turn(string panelId, float angle) => panels[panelId].LocalEulerAngles = new Vector3(0, 0, angle);

    /// <summary>
    /// Fires shooting tab <paramref name="tab"/> from where its panel stands, as the tab control does
    /// once a snap has ended; waits for the trace, skips the drawing of the lines, reads the planets
    /// and whether a line went beyond the frame, and takes the shot back as a new release of the tab would.
    /// </summary>
    public ShotOutcome Fire(int tab) => Fire(tab, null);

    /// <summary>The lines of tab <paramref name="tab"/>'s shot from where its panel stands, as traced; the shot is taken back.</summary>
    public IReadOnlyList<(Vector2 Start, Vector2 End)> Trace(int tab)
    {
        var lines = new List<(Vector2 Start, Vector2 End)>();
        Fire(tab, lines);
        return lines;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private ShotOutcome Fire(int tab, List<(Vector2 Start, Vector2 End)>? lines)
    {
        var tabNode = shootingTabs[tab];
        var mover = presenter.panelMovement;
        mover.previousTab = tabNode;
        mover.TabNum = tab;
        presenter.tapObj = tabNode;
        // The snapped correction of a panel standing on a 15-degree step is its negated angle.
        presenter.latestAngle = -tabNode.Parent!.LocalEulerAngles.Z;
        presenter.BeamSet(presenter.latestAngle, tab);

        for (int frame = 0; beam.isDrawLine && !beam.IsDrawingLines; frame++)
        {
            if (frame == MaxTraceFrames)
                throw new GameDataException($"a shot of tab {tab} never ends (still tracing after {MaxTraceFrames} frames)");
            engine.Step();
        }
        // The trace is done and no line has grown yet: the shot's lines are all there, as traced.
        bool beyondFrame = beam.line_RedererPos_List.Any(l => StageChecks.BeyondFrame(l.Start) || StageChecks.BeyondFrame(l.Start + l.Offset));
        lines?.AddRange(beam.line_RedererPos_List.Select(l => (new Vector2(l.Start.X, l.Start.Y), new Vector2(l.Start.X + l.Offset.X, l.Start.Y + l.Offset.Y))));
        beam.SkipDrawing();
        if (beam.isDrawLine) throw new InvalidOperationException($"the shot of tab {tab} did not end with its drawing");

        for (int i = 0; i < planets.Length; i++) now[i] = PlanetReading.Of(planets[i]);
        var outcome = new ShotOutcome(start, now) { BeyondFrame = beyondFrame };
        TakeBack(tab);
        return outcome;
    }

    // The release of a tab takes its last shot back; a twice planet taken in but never hit (behind a
    // mirror met face-on, or after the beam was handed over) gets a hit too many back, and a planet
    // that started with another face gets the normal one, so the start is put back where it differs.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void TakeBack(int tab)
    {
        beam.ThinAndDestroyLine(tab);
        beam.RestPlanetState(tab);
        for (int i = 0; i < planets.Length; i++)
        {
            if (PlanetReading.Of(planets[i]) == start[i]) continue;
            planets[i].ChangeFace(start[i].Face);
            if (planets[i].planetMode == Enums.PlanetMode.TwicePlanet) planets[i].planetCount = start[i].HitsNeeded;
        }
    }

    private static Node PanelNode(Engine engine, string id) =>
        PanelNodes.Find(engine, id)
        ?? throw new GameDataException($"the scene has no panel '{id}'");
}
