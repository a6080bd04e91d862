using System.Numerics;
using Starlace.Beam;
using Starlace.Platform;
using Starlace.Stage;

namespace Starlace.Solver;

/// <summary>
/// Plays a stage's stored solution through the real input path, as a player would: a press on the
/// tab, drag samples along the tab's circle, a release, then the snap and the shot. Each move waits
/// until the stage is idle again.
/// </summary>
public sealed class StageAutoplay : Component
{
    /// <summary>Frames spent on each dialogue message before the next tap, so a watcher can read along.</summary>
    public const int StoryReadingFrames = 40;

    /// <summary>The moves to play, in order.</summary>
    public List<TabMove> moves = new();

    /// <summary>The stage's tab control, whose state tells when the stage is idle.</summary>
    public PanelBeamConnectPresenter presenter = null!;

    private readonly ScriptedInput script = new();
    // The script it stood in for, fed again once it is gone.
    private ScriptedInput? before;

    /// <summary>True once every move has been played and the last shot has ended, or the stage has ended.</summary>
    public bool IsFinished { get; private set; }

    /// <inheritdoc />
    protected override void Start()
    {
        before = Engine.Input.Script;
        Engine.Input.Script = script;
        StartRoutine(Play());
        StartRoutine(ReadStories());
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (Engine.Input.Script == script) Engine.Input.Script = before;
    }

    private IEnumerator<Wait> Play()
    {
        foreach (var move in moves)
        {
            yield return Wait.Until(() => IsIdle() || StageEnded());
            if (StageEnded()) break;
            TabDrag.Queue(script, Engine, move.Tab, move.TargetAngle);
            yield return Wait.Until(() => script.IsFinished);
        }
        yield return Wait.Until(() => IsIdle() || StageEnded());
        IsFinished = true;

        // A demo goes on: once the clear panel takes taps, press NEXT as a player would.
        var next = Engine.Find(StageProduction.NextButtonName)?.GetComponent<Button>();
        if (next == null) yield break;
        var at = ScreenCentre(next.Node);
        yield return Wait.Until(() => UiHitTester.FindButton(Engine, at) == next);
        script.Press(at).Wait(2).Release();
    }

    private static Vector2 ScreenCentre(Node uiNode)
    {
        // Under a canvas, world space is screen space.
        var rect = uiNode.GetComponent<RectTransform>()!.GetScreenRect();
        return rect.Center;
    }

    // A dialogue pauses the stage; tap through it as a player would, one message at a time.
    private IEnumerator<Wait> ReadStories()
    {
        while (true)
        {
            yield return Wait.Until(() => script.IsFinished && StoryPlaying());
            script.Press(new Vector2(Engine.ScreenWidth / 2f, Engine.ScreenHeight / 2f)).Wait(2).Release().Wait(StoryReadingFrames);
        }
    }

    private bool StoryPlaying()
    {
        // The display is shown from the story's first message to its last.
        foreach (var story in Engine.FindComponents<Collection.StoryManager>())
            if (story.isPlayingStory && story.storyObj.ActiveSelf) return true;
        return false;
    }

    private bool StageEnded() => GameManager.Instance(Engine) is { isClearGame: true };

    private bool IsIdle()
    {
        if (GameManager.Instance(Engine) is { isPauseGame: true }) return false;
        return script.IsFinished && presenter.IsAtRest;
    }
}
