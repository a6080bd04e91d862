using Starlace.Platform;

namespace Starlace.Menus;

/// <summary>
/// The title screen: blinks the prompt until the first press anywhere, then plays the loading
/// animation and loads the home screen, turning the spinner with the load's progress. Any of the
/// game's keys starts it as a press does.
/// </summary>
public sealed class StartSceneManager : Component
{
    /// <summary>The blinking prompt.</summary>
    public Label titleText = null!;

    /// <summary>The loading images: 0 is the spinner, 0 to length − 2 fade in, 3 slides.</summary>
    public Image[] LoadPlanetImage = [];

    /// <summary>The marker whose anchored position is where image 3 slides to (a sibling of image 3).</summary>
    public RectTransform frontBackDestination = null!;

    /// <summary>The running load of the home screen, once begun.</summary>
    public SceneLoadOperation? asyncLoad;

    /// <summary>Set at the first press: a held or repeated press starts nothing more.</summary>
    public bool isSceneTransition;

    /// <summary>The endless blink of the prompt, stopped at the press.</summary>
    public Tween? titleTextTween;

    /// <summary>Index of the image that slides into place.</summary>
    public const int SlidingImage = 3;

    /// <inheritdoc />
    protected override void Start() =>
        titleTextTween = Engine.Tweens.Alpha(titleText, 0f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);

    /// <inheritdoc />
    protected override void Update() => ObserveInput();

    /// <summary>
    /// Starts the transition on the first press, wherever it lands, or the first key but F1, which
    /// shows the keys over the title; while they show, the title waits.
    /// </summary>
    public void ObserveInput()
    {
        var tap = InputManager.Instance(Engine)?.tapinfo;
        var input = Engine.Input;
        bool pressed = tap is { is_tap: true } || (input.AnyKeyPressed && !input.KeyPressed(GameKey.Help));
        if (pressed && !isSceneTransition && GameManager.Instance(Engine) is not { isPauseGame: true }) StartRoutine(SceneTransition());
    }

    private IEnumerator<Wait> SceneTransition()
    {
        isSceneTransition = true;
        Engine.Tweens.AnchoredPosition(LoadPlanetImage[SlidingImage].RectTransform, frontBackDestination.AnchoredPosition, 1.5f);
        titleTextTween?.Kill();
        Engine.Tweens.Alpha(titleText, 0f, 0.5f);
        for (int i = 0; i < LoadPlanetImage.Length - 1; i++) Engine.Tweens.Alpha(LoadPlanetImage[i], 1f, 1f);
        yield return Wait.Seconds(1f);

        asyncLoad = Engine.Scenes.LoadSceneAsync(Const.homeStageKey);
        while (!asyncLoad.IsDone)
        {
            LoadPlanetImage[0].Node.EulerAngles = new(0, 0, Const.degAngle360 * asyncLoad.Progress);
            yield return Wait.NextFrame;
        }
    }
}
