using Starlace.Platform;

namespace Starlace.Menus;

/// <summary>
/// The home hub: a tap on its entry "StageSelect", "Collection" or "NightSky" loads that scene on top
/// of the home scene and shows the matching overlay; the back control closes it again. One at a time.
/// Coming back from a stage started in the Night sky, it opens the Night sky again.
/// Its entry "Workshop" replaces the home scene with the workshop.
/// Its stories control plays the chapters reached so far again. The arrow keys move a focus over
/// the cards and the stories control, and Enter opens the focused one as its tap does.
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

    /// <summary>The overlay shown while the Night sky is open.</summary>
    public Node nightSkyObj = null!;

    /// <summary>The Night sky's memory: when a stage started from it has led back here, it opens again.</summary>
    public NightSkySession? nightSky;

    /// <summary>The Night sky's card, which has the focus when the Night sky closes after such a return.</summary>
    public Node? nightSkyCard;

    /// <summary>The player of the chapters reached so far, played on request.</summary>
    public Collection.StoryManager storyReplay = null!;

    /// <summary>Name of the workshop's scene and of its entry's tap target.</summary>
    public const string WorkshopSceneName = "Workshop";

    /// <summary>True once the workshop is loading, so that it loads once.</summary>
    public bool isLoadingWorkshop;

    /// <summary>Name of the light on each entry that shows it has the keyboard's focus.</summary>
    public const string FocusName = "Focus";

    /// <summary>What the arrow keys move the focus over, top to bottom, each with what Enter does there.</summary>
    public readonly List<(Node Entry, Action Open)> keyEntries = new();

    /// <summary>Index in <see cref="keyEntries"/> of the entry with the keyboard's focus; the first at start.</summary>
    public int FocusedEntry { get; private set; }

    /// <inheritdoc />
    protected override void Start()
    {
        stageSelectObj = Overlay(Const.StageSelectStageStr);
        collectionObj = Overlay(Const.CollectionStageStr);
        nightSkyObj = Overlay(NightSkyManager.SceneName);
        ShowFocus();
        if (nightSky is { ReturnPending: true })
        {
            nightSky.ReturnPending = false;
            FocusedEntry = Math.Max(0, keyEntries.FindIndex(entry => entry.Entry == nightSkyCard));
            ShowFocus();
            SceneTransition(NightSkyManager.SceneName);
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        ObserveSceneTransitionInput();
        ObserveKeys();
    }

    /// <summary>Opens the entry under a press, unless paused or a sub-scene is already shown.</summary>
    public void ObserveSceneTransitionInput()
    {
        var tap = getTapInfo();
        if (tap is not { is_tap: true }) return;
        if (GameManager.Instance(Engine) is not { isPauseGame: false }) return;
        if (tap.tap_Obj is not { } tapped) return;
        if (tapped.Name == WorkshopSceneName) OpenWorkshop();
        if (tapped.Name != Const.CollectionStageStr && tapped.Name != Const.StageSelectStageStr && tapped.Name != NightSkyManager.SceneName) return;
        OpenEntry(tapped.Name);
    }

    /// <summary>Loads the workshop in place of the home scene, with the tap sound, unless a sub-scene is shown.</summary>
    public void OpenWorkshop()
    {
        if (isDisplayAnotherScene || isLoadingWorkshop) return;
        isLoadingWorkshop = true;
        AudioManager.Instance(Engine)?.PlayEffect(AudioManager.ButtonTapClip);
        Engine.Scenes.LoadSceneAsync(WorkshopSceneName);
    }

    /// <summary>Opens the card <paramref name="sceneName"/> with the tap sound, unless a sub-scene is already shown.</summary>
    public void OpenEntry(string sceneName)
    {
        if (isDisplayAnotherScene) return;
        AudioManager.Instance(Engine)?.PlayEffect(AudioManager.ButtonTapClip);
        SceneTransition(sceneName);
    }

    // The keys belong to the sub-scene while one is shown, and to the story or the panel holding the pause.
    private void ObserveKeys()
    {
        if (keyEntries.Count == 0 || isDisplayAnotherScene || GameManager.Instance(Engine) is not { isPauseGame: false }) return;
        var input = Engine.Input;
        int step = (input.KeyPressed(GameKey.Down) || input.KeyPressed(GameKey.Right) ? 1 : 0)
            - (input.KeyPressed(GameKey.Up) || input.KeyPressed(GameKey.Left) ? 1 : 0);
        if (step != 0)
        {
            FocusedEntry = Math.Clamp(FocusedEntry + step, 0, keyEntries.Count - 1);
            ShowFocus();
        }
        if (input.KeyPressed(GameKey.Enter)) keyEntries[FocusedEntry].Open();
    }

    private void ShowFocus()
    {
        for (int i = 0; i < keyEntries.Count; i++)
        {
            var entry = keyEntries[i].Entry;
            var light = entry.Find(FocusName) ?? throw new GameDataException($"the home entry '{entry.Name}' has no focus light {FocusName}");
            light.SetActive(i == FocusedEntry);
        }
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
    public Tap? getTapInfo() => InputManager.TapOf(Engine);

    private Node? OverlayOf(string sceneName) =>
        sceneName == Const.StageSelectStageStr ? stageSelectObj
        : sceneName == Const.CollectionStageStr ? collectionObj
        : sceneName == NightSkyManager.SceneName ? nightSkyObj
        : null;

    private Node Overlay(string name) =>
        canvas.Find(name) ?? throw new GameDataException($"the home canvas '{canvas.Name}' has no overlay '{name}'");
}
