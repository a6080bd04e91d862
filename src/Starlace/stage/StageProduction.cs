using System.Numerics;
using Starlace.Planets;
using Starlace.Platform;

namespace Starlace.Stage;

/// <summary>
/// The stage's outcome: counts the time limit on the clock hand, detects time-up, plays the
/// time-up and clear productions, raises the cleared-stage number, and serves the result buttons,
/// each of which leads through the transition into the next scene.
/// </summary>
public sealed class StageProduction : Component, IStagePlay
{
    /// <summary>Name of the clear panel under the canvas.</summary>
    public const string ClearPanelName = "ClearUI";
    /// <summary>Name of the time-up panel under the canvas.</summary>
    public const string GameOverPanelName = "GameOverUI";
    /// <summary>Name of the transition layer under the canvas; its first child is the spinner.</summary>
    public const string TransitionName = "TransitionUI";
    /// <summary>Name of the clock's bar under the canvas.</summary>
    public const string DownUIName = "DownUI";
    /// <summary>Name of the clock hand's node under the clock bar.</summary>
    public const string ClockParentName = "ClockParent";
    /// <summary>Name of the next-stage button.</summary>
    public const string NextButtonName = "NextButtom";
    /// <summary>Name of the retry button.</summary>
    public const string RetryButtonName = "RetryButtom";
    /// <summary>Name of the home button.</summary>
    public const string TitleButtonName = "TitleButtom";
    /// <summary>Name of the clear panel's heading.</summary>
    public const string ClearHeadingName = "STAGECLEAR";
    /// <summary>Name of the time-up panel's heading.</summary>
    public const string GameOverHeadingName = "TIMEUP";
    /// <summary>Name of the next-stage button's label.</summary>
    public const string NextLabelName = "NEXT";
    /// <summary>Name of the clear panel's badge that says a record fell; its label is its only child.</summary>
    public const string NewBestName = "NewBest";
    /// <summary>Name of the retry button's label.</summary>
    public const string RetryLabelName = "RETRY";
    /// <summary>Name of the home button's label.</summary>
    public const string TitleLabelName = "TITLE";

    /// <summary>Clock hand angle at the start, in degrees; it turns to the negative of this at the limit.</summary>
    public const float ClockStartAngle = 70f;
    /// <summary>Degrees the hand turns over the whole time limit.</summary>
    public const float ClockSweep = 140f;

    private const float PanelDelay = 0.3f;
    private const float PanelFadeIn = 0.5f;
    // Shorter than the panel's delay: the clock is gone before the clear panel over it starts to show.
    private const float ClockFadeOut = 0.2f;
    private const float CoverFill = 1.2f;
    private const float PressToFadeOut = 1.5f;
    private const float PanelFadeOut = 0.2f;
    private const float BackdropFade = 1.2f;
    private const float FadeToLoad = 0.5f;
    private const float LoadingImagesFade = 1f;

    /// <summary>Root of the stage's UI.</summary>
    public Node canvas = null!;

    /// <summary>Where HOME leads, and FINISH when no stage follows.</summary>
    public StageExit exit = StageExit.Home;

    /// <summary>Hidden when either result panel is shown.</summary>
    public Node Plate = null!;

    /// <summary>The clear panel's nodes: the panel first, then its buttons, heading and labels.</summary>
    public List<Node> clearCanvasObjects = new();

    /// <summary>The time-up panel's nodes: the panel first, then its buttons, heading and labels.</summary>
    public List<Node> gameoverCanvasObjects = new();

    /// <summary>The transition's backdrop.</summary>
    public Node transitionCanvas = null!;

    /// <summary>The backdrop's children in child order; element 0 is the loading spinner.</summary>
    public List<Node> transitionCanvasObjects = new();

    /// <summary>The clock hand.</summary>
    public Node clockParent = null!;

    /// <summary>The clock: "DownUI" and every node under it, which the clear panel covers.</summary>
    public List<Node> clockObjects = new();

    /// <summary>The constellation's planets, which get their normal face back at time-up.</summary>
    public IReadOnlyList<Node> planets = [];

    /// <summary>The scene the running transition loads.</summary>
    public string nextSceneStr = "";

    /// <summary>Seconds played in this stage.</summary>
    public float currentTime;

    /// <summary>Set once a result button started the transition: the timer stops for good.</summary>
    public bool gameEnd;

    bool IStagePlay.HasEnded => gameEnd;

    /// <summary>The running load of the next scene, once begun.</summary>
    public SceneLoadOperation? asyncLoad;

    /// <summary>True once this clear beat the stage's best and was kept as its record.</summary>
    public bool IsNewBest { get; private set; }

    /// <inheritdoc />
    protected override void Start()
    {
        SetObjects();
        RaycastTarget(gameoverCanvasObjects, false);
        RaycastTarget(clearCanvasObjects, false);
    }

    /// <inheritdoc />
    protected override void Update() => CountTime();

    /// <summary>Looks up the panels, their buttons and labels, the transition layer and the clock hand.</summary>
    public void SetObjects()
    {
        var clear = Child(canvas, ClearPanelName);
        clearCanvasObjects.Add(clear);
        var next = Child(clear, NextButtonName);
        var clearRetry = Child(clear, RetryButtonName);
        var clearTitle = Child(clear, TitleButtonName);
        clearCanvasObjects.AddRange([next, clearRetry, clearTitle, Child(clear, ClearHeadingName)]);
        clearCanvasObjects.AddRange([Child(next, NextLabelName), Child(clearRetry, RetryLabelName), Child(clearTitle, TitleLabelName)]);

        var gameOver = Child(canvas, GameOverPanelName);
        gameoverCanvasObjects.Add(gameOver);
        var overTitle = Child(gameOver, TitleButtonName);
        var overRetry = Child(gameOver, RetryButtonName);
        gameoverCanvasObjects.AddRange([overTitle, overRetry, Child(gameOver, GameOverHeadingName)]);
        gameoverCanvasObjects.AddRange([Child(overRetry, RetryLabelName), Child(overTitle, TitleLabelName)]);

        transitionCanvas = Child(canvas, TransitionName);
        transitionCanvasObjects.AddRange(transitionCanvas.Children);

        var clock = Child(canvas, DownUIName);
        clockParent = Child(clock, ClockParentName);
        clockObjects.AddRange(clock.SelfAndDescendants());
    }

    /// <summary>Advances the timer and the hand unless the stage is paused or over; starts the time-up once the limit is passed.</summary>
    public void CountTime()
    {
        var progress = Progress;
        if (progress.isClearGame || progress.isPauseGame || gameEnd) return;
        // The time before this frame's delta: time-up comes on the first frame that starts past the limit.
        if (currentTime > Const.limitedTime)
        {
            StartRoutine(GameOverProduction());
            progress.isClearGame = true;
        }
        currentTime += Time.DeltaTime;
        clockParent.LocalEulerAngles = new Vector3(0, 0, ClockStartAngle - ClockSweep * currentTime / Const.limitedTime);
    }

    /// <summary>Sets whether the images and labels of <paramref name="objects"/> receive taps.</summary>
    public static void RaycastTarget(List<Node> objects, bool raycastTarget)
    {
        foreach (var node in objects)
            foreach (var graphic in Graphics(node))
                graphic.RaycastTarget = raycastTarget;
    }

    /// <summary>Fades the image and the label of each node of <paramref name="objects"/> to alpha <paramref name="state"/> over <paramref name="time"/> seconds.</summary>
    public void ChangeImageActiveState(List<Node> objects, int state, float time)
    {
        foreach (var node in objects)
            foreach (var graphic in Graphics(node))
                Engine.Tweens.Alpha(graphic, state, time);
    }

    /// <summary>Routine: every planet back to its normal face, then the time-up panel fades in.</summary>
    public IEnumerator<Wait> GameOverProduction()
    {
        foreach (var planet in planets) PlanetComponent.OfListed(planet).ChangeFace(Enums.PlanetFace.nomal);
        Audio.PlayEffect(AudioManager.TimeUpPhraseClip);
        yield return Wait.Seconds(PanelDelay);
        ShowPanel(gameoverCanvasObjects, clearCanvasObjects);
    }

    /// <summary>
    /// Routine: the planets smile, the cleared-stage number rises to this stage's (saved at once)
    /// unless it is already there or higher, the clear is kept as the stage's record when it beats
    /// it, the clock fades out, then the clear panel fades in over it, saying so when a record fell.
    /// </summary>
    public IEnumerator<Wait> ClearProduction(List<Node> planetObjects)
    {
        foreach (var planet in planetObjects) PlanetComponent.OfListed(planet).ChangeFace(Enums.PlanetFace.smile);
        Audio.PlayEffect(AudioManager.ClearPhraseClip);
        // A player's own stage is none of the shipped ones: its clear leaves the progress as it is,
        // and keeps a record only where its way out says.
        if (StageNames.TryNumberOf(Engine.Scenes.ActiveSceneName, out int stage))
        {
            var progress = Progress;
            if (progress.clearStageNum < stage)
            {
                progress.clearStageNum = stage;
                progress.SaveClearStageNum();
            }
            IsNewBest = RecordClear(record => progress.SaveStageRecord(stage, record));
        }
        else if (exit.KeepRecord is { } keep)
        {
            IsNewBest = RecordClear(keep);
        }
        // The badge joins the panel only when a record fell, and so fades in and out with it.
        if (IsNewBest) clearCanvasObjects.AddRange(Child(clearCanvasObjects[0], NewBestName).SelfAndDescendants());
        // The panel is translucent and sits over the stopped clock, which would show through it.
        ChangeImageActiveState(clockObjects, 0, ClockFadeOut);
        yield return Wait.Seconds(PanelDelay);
        ShowPanel(clearCanvasObjects, gameoverCanvasObjects);
    }

    // Written after the clear's own progress: a stop in between may lose a record, but never leaves
    // one for a stage that is not cleared on disk.
    private bool RecordClear(Func<StageRecord, bool> keep)
    {
        if (Engine.FindComponent<StageAttempt>() is not { } attempt) return false;
        return keep(new StageRecord(TimeLeftDisplay.WholeSecondsLeft(currentTime), attempt.ShotsFired, attempt.UsedHint, attempt.UsedUndo));
    }

    /// <summary>Result button: back to the home screen, or wherever <see cref="exit"/> leads.</summary>
    public void PressTitle(Image buttonObj) => Press(exit.Scene, buttonObj);

    /// <summary>Result button: the following stage; after the last stage, one this build lacks or a player's own stage, where <see cref="exit"/> leads.</summary>
    public void PressNext(Image buttonObj)
    {
        var next = StageNames.TryNumberOf(Engine.Scenes.ActiveSceneName, out int stage) ? StageNames.SceneOf(stage + 1) : null;
        Press(next != null && Engine.Scenes.Has(next) ? next : exit.Scene, buttonObj);
    }

    /// <summary>Result button: this stage again, from scratch.</summary>
    public void PressRetry(Image buttonObj) => Press(Engine.Scenes.ActiveSceneName, buttonObj);

    /// <summary>
    /// Routine: the pressed button's cover fills, the panels fade out and the loading layer in,
    /// then both flags are cleared and the next scene loads while the spinner shows its progress.
    /// </summary>
    public IEnumerator<Wait> SceneTransition(Image buttonCoverImage, Label buttonText)
    {
        gameEnd = true;
        // The next stage's pictures are painted while this one fades out.
        Engine.Scenes.PrepareAhead(nextSceneStr);
        // From now on the loading layer takes every tap meant for what lies beneath it.
        foreach (var graphic in Graphics(transitionCanvas)) graphic.RaycastTarget = true;
        buttonText.Color = Color.White;
        Engine.Tweens.Float(() => buttonCoverImage.FillAmount, v => buttonCoverImage.FillAmount = v, 1f, CoverFill, buttonCoverImage.Node);
        yield return Wait.Seconds(PressToFadeOut);

        ChangeImageActiveState(clearCanvasObjects, 0, PanelFadeOut);
        ChangeImageActiveState(gameoverCanvasObjects, 0, PanelFadeOut);
        // The cover leaves with its button: left to fade on its own, it stood as an empty button over the dimming stage.
        ChangeImageActiveState(ObjChangeList(buttonCoverImage.Node), 0, PanelFadeOut);
        ChangeImageActiveState(ObjChangeList(transitionCanvas), 1, BackdropFade);
        yield return Wait.Seconds(FadeToLoad);

        ChangeImageActiveState(transitionCanvasObjects, 1, LoadingImagesFade);
        var progress = Progress;
        progress.isClearGame = false;
        progress.isPauseGame = false;
        asyncLoad = Engine.Scenes.LoadSceneAsync(nextSceneStr);
        var spinner = transitionCanvasObjects[0];
        while (!asyncLoad.IsDone)
        {
            spinner.EulerAngles = new Vector3(0, 0, asyncLoad.Progress * Const.degAngle360);
            yield return Wait.NextFrame;
        }
    }

    private void Press(string sceneName, Image buttonObj)
    {
        // The first press decides where the transition goes.
        if (gameEnd) return;
        nextSceneStr = sceneName;
        Audio.PlayEffect(AudioManager.ResultButtonClip);
        var button = buttonObj.Node;
        var cover = button.GetChild(0).GetComponent<Image>() ?? throw new GameDataException($"result button '{button.Name}' has no cover image as its first child");
        var label = button.GetChild(1).GetComponent<Label>() ?? throw new GameDataException($"result button '{button.Name}' has no label as its second child");
        StartRoutine(SceneTransition(cover, label));
    }

    private void ShowPanel(List<Node> shown, List<Node> hidden)
    {
        RaycastTarget(shown, true);
        RaycastTarget(hidden, false);
        Plate.SetActive(false);
        ChangeImageActiveState(shown, 1, PanelFadeIn);
    }

    // The image first, then the label: a node may carry both.
    private static IEnumerable<Graphic> Graphics(Node node)
    {
        if (node.GetComponent<Image>() is { } image) yield return image;
        if (node.GetComponent<Label>() is { } label) yield return label;
    }

    private static List<Node> ObjChangeList(Node obj) => [obj];

    private static Node Child(Node parent, string name) =>
        parent.Find(name) ?? throw new GameDataException($"the stage UI node '{parent.Name}' has no child '{name}'");

    private AudioManager Audio => AudioManager.Instance(Engine) ?? throw new GameDataException("no AudioManager is loaded");

    private GameManager Progress => GameManager.Instance(Engine) ?? throw new GameDataException("no GameManager is loaded");
}
