using Starlace.Platform;

namespace Starlace.Menus;

/// <summary>
/// The home hub: a tap on its entry "StageSelect" or "Collection" loads that scene on top of the
/// home scene and shows the matching overlay; the back control closes it again. One at a time.
/// Its stories control plays the chapters reached so far again.
/// </summary>
public sealed class HomeManager : Component
{
    /// <summary>True while a sub-scene is shown on top of the home scene.</summary>
    public bool isDisplayAnotherScene;

    /// <summary>The sub-scene opened last.</summary>
    public string SceneName = "";

    /// <summary>The root of the home screen's UI, which holds the two overlays.</summary>
    public Node canvas = null!;

    /// <summary>The overlay shown while "StageSelect" is open.</summary>
    public Node stageSelectObj = null!;

    /// <summary>The overlay shown while "Collection" is open.</summary>
    public Node collectionObj = null!;

    /// <summary>The player of the chapters reached so far, played on request.</summary>
    public Collection.StoryManager storyReplay = null!;

    /// <inheritdoc />
    protected override void Start()
    {
        stageSelectObj = Overlay(Const.StageSelectStageStr);
        collectionObj = Overlay(Const.CollectionStageStr);
    }

    /// <inheritdoc />
    protected override void Update() => ObserveSceneTransitionInput();

    /// <summary>Opens the entry under a press, unless paused or a sub-scene is already shown.</summary>
    public void ObserveSceneTransitionInput()
    {
        var tap = getTapInfo();
        if (tap is not { is_tap: true }) return;
        if (GameManager.Instance(Engine) is not { isPauseGame: false }) return;
        if (tap.tap_Obj is not { } tapped) return;
        if (tapped.Name != Const.CollectionStageStr && tapped.Name != Const.StageSelectStageStr) return;
        if (isDisplayAnotherScene) return;
        AudioManager.Instance(Engine)?.PlayEffect(AudioManager.ButtonTapClip);
        SceneTransition(tapped.Name);
    }

    /// <summary>Shows the overlay of <paramref name="sceneName"/> and loads that scene on top.</summary>
    public void SceneTransition(string sceneName)
    {
        SceneName = sceneName;
        isDisplayAnotherScene = true;
        OverlayOf(sceneName)?.SetActive(true);
        Engine.Scenes.LoadScene(sceneName, LoadMode.Additive);
    }

    /// <summary>Closes the sub-scene and hides its overlay: the back control's operation.</summary>
    public void UnloadScene()
    {
        GameManager.Instance(Engine)!.UnloadScene(SceneName);
        OverlayOf(SceneName)?.SetActive(false);
        isDisplayAnotherScene = false;
    }

    /// <summary>Plays the chapters reached so far again, unless paused or a sub-scene is shown: the stories control's operation.</summary>
    public void PressStories()
    {
        if (isDisplayAnotherScene || GameManager.Instance(Engine) is not { isPauseGame: false }) return;
        storyReplay.PlayOnRequest();
    }

    /// <summary>The latest tap record, or null before the first press.</summary>
    public Tap? getTapInfo() => InputManager.Instance(Engine)?.tapinfo;

    private Node? OverlayOf(string sceneName) =>
        sceneName == Const.StageSelectStageStr ? stageSelectObj
        : sceneName == Const.CollectionStageStr ? collectionObj
        : null;

    private Node Overlay(string name) =>
        canvas.Find(name) ?? throw new GameDataException($"the home canvas '{canvas.Name}' has no overlay '{name}'");
}
