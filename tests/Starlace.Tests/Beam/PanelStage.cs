using System.Numerics;
using Starlace.Beam;
using Starlace.Platform;

namespace Starlace.Tests.Beam;

/// <summary>
/// A beam stage with everything the tab control needs: the main camera (one world unit is 192
/// pixels of the 1080×1920 screen), the input, game and audio managers, the panel mover and the
/// presenter, and scripted mouse input.
/// </summary>
internal sealed class PanelStage
{
    private static readonly Vector2 ScreenCentre = new(540, 960);

    public PanelStage()
    {
        var camera = World.Add("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.LocalPosition = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>().OrthographicSize = 5;

        var managers = World.Add("Managers");
        Input = managers.AddComponent<InputManager>();
        Game = managers.AddComponent<GameManager>();
        var music = new Node("BGM", managers);
        music.AddComponent<AudioSource>();
        var effects = new Node("SE", managers);
        effects.AddComponent<AudioSource>();
        Audio = managers.AddComponent<AudioManager>();
        Audio.AudioSourceObjects = [music, effects];
        Audio.AudioClips = new[] { "drag", "snap", "unused", "button", "music" }.Select(n => new AudioClip(n, 0.3)).ToArray();

        var control = World.Add("PanelControl");
        Mover = control.AddComponent<PanelMoveManagement>();
        Presenter = control.AddComponent<PanelBeamConnectPresenter>();
        Presenter.panelMovement = Mover;
        Presenter.beamComponent = Beam;
        Engine.Input.Script = Script;
    }

    public BeamStage Stage { get; } = new();
    public TestWorld World => Stage.World;
    public Engine Engine => Stage.Engine;
    public BeamComponent Beam => Stage.Beam;
    public ScriptedInput Script { get; } = new();
    public InputManager Input { get; }
    public GameManager Game { get; }
    public AudioManager Audio { get; }
    public PanelMoveManagement Mover { get; }
    public PanelBeamConnectPresenter Presenter { get; }

    /// <summary>
    /// A tab named <paramref name="name"/> on its own panel: pivot at <paramref name="pivot"/>, a
    /// holder, the panel turned by <paramref name="panelDegrees"/>, and the tab <paramref name="radius"/>
    /// below the pivot in the panel's frame.
    /// </summary>
    public Node Tab(string name, string tag = "Tab", Vector2 pivot = default, float radius = 3.5f, float panelDegrees = 0)
    {
        var pivotNode = World.Add("Pivot");
        pivotNode.LocalPosition = new Vector3(pivot, 0);
        var holder = new Node("Holder", pivotNode);
        var panel = new Node("Panel", holder) { LocalEulerAngles = new Vector3(0, 0, panelDegrees) };
        var tab = new Node(name, panel) { Tag = tag, LocalPosition = new Vector3(0, -radius, 0) };
        tab.AddComponent<CircleCollider2D>().Radius = 0.3f;
        return tab;
    }

    public static Vector2 Screen(Vector2 world) => ScreenCentre + world * 192f;

    public static Vector2 Screen(Node node) => Screen(BeamStage.Flat(node.Position));

    /// <summary>Presses on the tab and holds it one more frame, so that the pick lands on it.</summary>
    public ScriptedInput Grab(Node tab) => Script.Press(Screen(tab)).Wait(1);

    /// <summary>Grabs the tab without moving it and lets go: a turn of nothing, then the snap.</summary>
    public void Tap(Node tab) => Grab(tab).Release();

    public void Run(int frames) => Engine.StepFrames(frames);

    /// <summary>Steps until the control is idle: no turn, no snap, no armed shot and no beam.</summary>
    public void Settle() => Assert.True(Engine.StepUntil(() => Script.IsFinished && !Mover.isMoved && !Presenter.controlCorrect && !Beam.isDrawLine, 60 * 30));
}
