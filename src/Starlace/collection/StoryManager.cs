using System.Numerics;
using Starlace.Platform;

namespace Starlace.Collection;

/// <summary>
/// Plays one story of the story table, message by message, on the display under its node: a
/// background, the speakers' portraits left and right with a cover over the silent one, and the
/// text. A tutorial plays on entering its stage while that stage is not cleared; a story plays as
/// soon as the highest cleared stage equals its number. The game is paused while it plays, and
/// each player plays at most once in the life of its scene, and a story once seen (read to its end
/// or skipped) never plays by itself again. A tap, Enter or Space moves on to the next message; the Skip control or
/// <see cref="Skip"/> ends the story as its last tap would. A player can also play on request only.
/// </summary>
public sealed class StoryManager : Component
{
    /// <summary>Name of the display node under the player's node.</summary>
    public const string StoryObjName = "StoryObj";
    /// <summary>Path of the background image under the display.</summary>
    public const string BackPath = "Back";
    /// <summary>Path of the right portrait under the display.</summary>
    public const string RightIconPath = "IconRight/Person";
    /// <summary>Path of the left portrait under the display.</summary>
    public const string LeftIconPath = "IconLeft/Person";
    /// <summary>Path of the cover under the display.</summary>
    public const string CoverPath = "cover";
    /// <summary>Path of the message text under the display.</summary>
    public const string TextPath = "Story/storyText";
    /// <summary>Path of the plate with the speaker's name under the display.</summary>
    public const string SpeakerPlatePath = "Story/Speaker";
    /// <summary>Path of the speaker's name under the display.</summary>
    public const string SpeakerNamePath = "Story/Speaker/Name";
    /// <summary>Path of the Skip control under the display.</summary>
    public const string SkipPath = "Skip";

    /// <summary>Where the cover sits on the portrait it covers: shaped like the bust, it lies right over it.</summary>
    public static readonly Vector2 CoverOffset = Vector2.Zero;

    /// <summary>How long taps stay ignored after the last message is closed.</summary>
    public const float ReleaseDelay = 0.5f;

    /// <summary>Rows of the story table, in play order.</summary>
    public List<int> storyNumbers = new();

    /// <summary>Tutorial or story.</summary>
    public Enums.StoryType storyType;

    /// <summary>The cleared-stage number a story plays at.</summary>
    public int storyUnlockNumber;

    /// <summary>The name the story is remembered by once seen; empty for a player that is not remembered.</summary>
    public string seenName = "";

    /// <summary>True for a player that never starts by itself, only through <see cref="PlayOnRequest"/>.</summary>
    public bool onRequestOnly;

    /// <summary>The story, once built.</summary>
    public Story story = null!;

    /// <summary>The whole display; hidden while no story plays.</summary>
    public Node storyObj = null!;

    /// <summary>The background picture.</summary>
    public Image backGround = null!;

    /// <summary>The right speaker's portrait.</summary>
    public Image rightIcon = null!;

    /// <summary>The left speaker's portrait.</summary>
    public Image leftIcon = null!;

    /// <summary>The cover laid over the silent speaker's portrait.</summary>
    public Image coverImage = null!;

    /// <summary>The message text.</summary>
    public Label messageText = null!;

    /// <summary>The plate over the message that holds the speaker's name; it moves to the speaker's side.</summary>
    public RectTransform speakerPlate = null!;

    /// <summary>The speaker's name.</summary>
    public Label speakerName = null!;

    /// <summary>The Skip control: a press on it is not a tap that moves on.</summary>
    public Button skipButton = null!;

    /// <summary>True once the story is built and the display found.</summary>
    public bool isSetStory;

    /// <summary>True once the story has started; never cleared.</summary>
    public bool isPlayingStory;

    /// <summary>True from the start of a playback until the pause it holds is released.</summary>
    public bool IsRunning { get; private set; }

    // Set by Skip; the playback ends at its next step.
    private bool skipRequested;

    // A broken story or scene is reported once, not every frame it is tried again.
    private string? lastProblem;

    /// <inheritdoc />
    protected override void Update()
    {
        try
        {
            SetObjects();
            CheckStoryPlay();
        }
        catch (GameDataException e)
        {
            if (e.Message == lastProblem) return;
            lastProblem = e.Message;
            Engine.Log.WriteLine($"error: story player '{Node.Name}': {e.Message}");
        }
    }

    /// <summary>Builds the story and finds the display, once the text tables are ready.</summary>
    public void SetObjects()
    {
        if (isSetStory || CSVReader.Instance(Engine) is not { isSetCsvDate: true } reader) return;
        story = new Story(reader, Engine.Resources, storyNumbers.ToArray(), storyType, storyUnlockNumber);
        storyObj = Node.Find(StoryObjName) ?? throw new GameDataException($"no display node '{StoryObjName}'");
        backGround = Part<Image>(BackPath);
        rightIcon = Part<Image>(RightIconPath);
        leftIcon = Part<Image>(LeftIconPath);
        coverImage = Part<Image>(CoverPath);
        messageText = Part<Label>(TextPath);
        speakerPlate = Part<RectTransform>(SpeakerPlatePath);
        speakerName = Part<Label>(SpeakerNamePath);
        skipButton = Part<Button>(SkipPath);
        isSetStory = true;
    }

    /// <summary>Starts the story when it is due and not seen before.</summary>
    public void CheckStoryPlay()
    {
        if (!isSetStory || isPlayingStory || onRequestOnly) return;
        bool due = story.story_Type switch
        {
            Enums.StoryType.tutorial => StageNames.NumberOf(Engine.Scenes.ActiveSceneName) > Progress.clearStageNum,
            Enums.StoryType.story => isStoryUnlocked(),
            _ => false,
        };
        if (!due || (seenName != "" && Progress.seenStories.Contains(seenName))) return;
        Begin();
    }

    /// <summary>Plays the story now, seen or not; false while it is still playing or not yet built.</summary>
    public bool PlayOnRequest()
    {
        if (!isSetStory || IsRunning) return false;
        Begin();
        return true;
    }

    private void Begin()
    {
        StartRoutine(PlayStory());
        isPlayingStory = true;
    }

    /// <summary>
    /// Ends the playing story as if its last message had been read: the display closes at the next
    /// step, the story counts as seen and the pause is released after <see cref="ReleaseDelay"/>.
    /// False when no message is showing (nothing plays, or the story is already closing).
    /// </summary>
    public bool Skip()
    {
        if (!IsRunning || skipRequested || !storyObj.ActiveSelf) return false;
        skipRequested = true;
        return true;
    }

    /// <summary>True when the highest cleared stage is the story's number.</summary>
    public bool isStoryUnlocked() => story.unlock_StoryStageNum == Progress.clearStageNum;

    /// <summary>
    /// Shows the messages one by one: each appears once the finger is up, and the next press moves
    /// on. The last press, or a skip, hides the display and marks the story seen; taps stay ignored
    /// for <see cref="ReleaseDelay"/> more.
    /// </summary>
    public IEnumerator<Wait> PlayStory()
    {
        var progress = Progress;
        IsRunning = true;
        skipRequested = false;
        progress.isPauseGame = true;
        storyObj.SetActive(true);
        var sections = story.story_Chart;
        var firstRight = sections.FirstOrDefault(s => s.message_PersonPos == Enums.LR.right)?.message_PersonSprite;
        var firstLeft = sections.FirstOrDefault(s => s.message_PersonPos == Enums.LR.left)?.message_PersonSprite;

        for (int i = 0; i < sections.Count; i++)
        {
            while (IsPressed() && !skipRequested) yield return Wait.NextFrame;
            if (skipRequested) break;
            var section = sections[i];
            backGround.Sprite = section.message_BackGroudSprite;
            messageText.Text = section.message_String;
            ShowSpeaker(section);
            switch (section.message_PersonPos)
            {
                case Enums.LR.right:
                    rightIcon.Sprite = section.message_PersonSprite;
                    if (i == 0) leftIcon.Sprite = firstLeft;
                    Cover(leftIcon);
                    break;
                case Enums.LR.left:
                    leftIcon.Sprite = section.message_PersonSprite;
                    if (i == 0) rightIcon.Sprite = firstRight;
                    Cover(rightIcon);
                    break;
            }
            yield return Wait.Until(() => skipRequested || IsPressed());
            if (skipRequested) break;
        }

        storyObj.SetActive(false);
        if (seenName != "") progress.SaveStorySeen(seenName);
        yield return Wait.Seconds(ReleaseDelay);
        progress.isPauseGame = false;
        IsRunning = false;
    }

    // The name plate stands over the message on the speaker's side.
    private void ShowSpeaker(StorySection section)
    {
        speakerName.Text = section.SpeakerName;
        var at = speakerPlate.AnchoredPosition;
        float x = MathF.Abs(at.X);
        speakerPlate.AnchoredPosition = section.message_PersonPos switch
        {
            Enums.LR.left => new Vector2(-x, at.Y),
            Enums.LR.right => new Vector2(x, at.Y),
            _ => at,
        };
    }

    private void Cover(Image portrait)
    {
        coverImage.Node.SetParent(portrait.Node, worldPositionStays: true);
        coverImage.RectTransform.AnchoredPosition = CoverOffset;
    }

    // The keys shown over the story hold it: a press then is meant for them.
    private bool IsPressed() =>
        Menus.KeysHelp.Shown(Engine) == null
        && ((InputManager.Instance(Engine)?.tapinfo is { is_tap: true } && Engine.UiPointer.Pressed != skipButton)
            || Engine.Input.KeyPressed(GameKey.Enter) || Engine.Input.KeyPressed(GameKey.Space));

    private GameManager Progress => GameManager.Instance(Engine) ?? throw new GameDataException("no GameManager is loaded");

    private T Part<T>(string path) where T : class =>
        storyObj.Find(path)?.GetComponent<T>() ?? throw new GameDataException($"the display '{StoryObjName}' has no {typeof(T).Name} at '{path}'");
}
