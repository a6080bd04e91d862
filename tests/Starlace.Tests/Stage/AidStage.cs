using System.Globalization;
using System.Text;
using Starlace.Beam;
using Starlace.Planets;
using Starlace.Platform;
using Starlace.Solver;
using Starlace.Stage;
using Starlace.StageFiles;
using Starlace.Tests.Scenes;

namespace Starlace.Tests.Stage;

/// <summary>
/// A shipped stage played through scripted input: tabs dragged along their circles and let go,
/// keys pressed, and a reading of everything a shot leaves behind.
/// </summary>
internal sealed class AidStage
{
    public AidStage(string name)
    {
        (Engine, _, File) = StageFixtures.Load(name);
        Engine.Input.Script = Script;
        Engine.Step();
    }

    public Engine Engine { get; }
    public StageFile File { get; }
    public ScriptedInput Script { get; } = new();
    public PanelBeamConnectPresenter Presenter => Engine.FindComponent<PanelBeamConnectPresenter>()!;
    public BeamComponent Beam => Presenter.beamComponent;
    public StageAttempt Attempt => Engine.FindComponent<StageAttempt>()!;
    public GameManager Game => GameManager.Instance(Engine)!;

    public Node Panel(string id) => PanelNodes.Find(Engine, id)!;

    public string PanelOf(int tab) => File.Panels.Single(p => p.Tabs.Any(t => t.Number == tab)).Id;

    public Node Tab(int tab) => Panel(PanelOf(tab)).Find(tab.ToString(CultureInfo.InvariantCulture))!;

    /// <summary>Queues a drag of <paramref name="tab"/> until its panel stands at <paramref name="angle"/>, and a release.</summary>
    public void Drag(int tab, float angle) => TabDrag.Queue(Script, Engine, Tab(tab), angle);

    /// <summary>Drags <paramref name="tab"/> to <paramref name="angle"/>, lets go, and waits until the snap and any shot have ended.</summary>
    public void Move(int tab, float angle)
    {
        Drag(tab, angle);
        SettleDown();
    }

    /// <summary>Presses <paramref name="key"/> and runs a few frames.</summary>
    public void Press(GameKey key, int frames = 3)
    {
        Script.Key(key);
        Engine.StepFrames(frames);
    }

    /// <summary>Runs until the queued input is played, the stage is at rest, and an undo or a clear had its frames.</summary>
    public void SettleDown()
    {
        Assert.True(Engine.StepUntil(() => Script.IsFinished && Presenter.IsAtRest, 60 * 10), "the stage did not come to rest");
        Engine.StepFrames(30);
    }

    /// <summary>
    /// Everything a shot changes and a later one reads: the panels' angles, each planet's face and
    /// count, each tab's two latest beams with their material and what its latest shot took in, and
    /// the beam lines on screen.
    /// </summary>
    public string Reading()
    {
        var text = new StringBuilder();
        foreach (var panel in File.Panels)
            text.Append(CultureInfo.InvariantCulture, $"panel {panel.Id} {Angles.Normalize360(MathF.Round(Panel(panel.Id).LocalEulerAngles.Z, 2)):0.##}\n");
        foreach (var planet in Engine.FindComponents<PlanetComponent>())
            text.Append(CultureInfo.InvariantCulture, $"planet {planet.Node.Name} {planet.planetFace} {planet.planetCount}\n");
        for (int tab = 0; tab < BeamComponent.TabCount; tab++)
        {
            text.Append(CultureInfo.InvariantCulture, $"tab {tab} latest {Lines(Beam.beforeLineRendererObjects[tab])}\n");
            text.Append(CultureInfo.InvariantCulture, $"tab {tab} earlier {Lines(Beam.twoBeforeLineRendererObjects[tab])}\n");
            text.Append(CultureInfo.InvariantCulture, $"tab {tab} took {string.Join(",", Beam.currentBeamPlanetObjects[tab].Select(n => n.Name))}\n");
            text.Append(CultureInfo.InvariantCulture, $"tab {tab} twice {string.Join(",", Beam.currentBeamTwiceHits[tab].Select(n => n.Name))}\n");
        }
        var shown = Engine.FindComponents<LineRenderer>()
            .Where(l => l.SortingOrder == StageSortingOrder.Beam && l.Node.ActiveInHierarchy && !l.Node.IsDestroyPending)
            .Select(Describe).Order(StringComparer.Ordinal);
        text.Append("shown ").Append(string.Join(" | ", shown));
        return text.ToString();
    }

    private static string Lines(List<Node> nodes) =>
        string.Join(" | ", nodes.Select(n => (n.IsDestroyed || n.IsDestroyPending ? "gone " : "") + Describe(n.GetComponent<LineRenderer>()!)));

    private static string Describe(LineRenderer line)
    {
        var points = line.Positions.Count == 0 ? "" : FormattableString.Invariant($"{line.Positions[0].X:0.###},{line.Positions[0].Y:0.###}>{line.Positions[^1].X:0.###},{line.Positions[^1].Y:0.###}");
        return FormattableString.Invariant($"{points} {line.SharedMaterial?.Name} w{line.StartWidth * line.WidthMultiplier:0.###}");
    }
}
