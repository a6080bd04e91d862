using System.Collections;
using System.Numerics;
using Starlace.Platform;

namespace Starlace.Collection;

/// <summary>
/// Plays one story of the story table, message by message, on the display under its node: a
/// background, the speakers' portraits left and right with a cover over the silent one, and the
/// text. A tutorial plays on entering its stage while that stage is not cleared; a story plays as
/// soon as the highest cleared stage equals its number. The game is paused while it plays, and
/// each player plays at most once in the life of its scene. A tap moves on to the next message.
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

    /// <summary>Where the cover sits on the portrait it covers: shaped like the bust, it lies right over it.</summary>
    public static readonly Vector2 CoverOffset = Vector2.Zero;

    /// <summary>How long taps stay ignored after the last message is closed.</summary>
    public const float ReleaseDelay = 0.5f;

    /// <summary>Rows of the story table, in play order.</summary>
    public List<int> storyNumbers = new();

    /// <summary>Tutorial or story.</summary>
    public Enum.StoryType storyType;

    /// <summary>The cleared-stage number a story plays at.</summary>
    public int storyUnlockNumber;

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

    /// <summary>True once the story is built and the display found.</summary>
    public bool isSetStory;

    /// <summary>True once the story has started; never cleared.</summary>
    public bool isPlayingStory;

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
        isSetStory = true;
    }

    /// <summary>Starts the story when it is due.</summary>
    public void CheckStoryPlay()
    {
        if (!isSetStory || isPlayingStory) return;
        bool due = story.story_Type switch
        {
            Enum.StoryType.tutorial => StageNames.NumberOf(Engine.Scenes.ActiveSceneName) > Progress.clearStageNum,
            Enum.StoryType.story => isStoryUnlocked(),
            _ => false,
        };
        if (!due) return;
        StartRoutine(PlayStory());
        isPlayingStory = true;
    }

    /// <summary>True when the highest cleared stage is the story's number.</summary>
    public bool isStoryUnlocked() => story.unlock_StoryStageNum == Progress.clearStageNum;

    /// <summary>
    /// Shows the messages one by one: each appears once the finger is up, and the next press moves
    /// on. The last press hides the display; taps stay ignored for <see cref="ReleaseDelay"/> more.
    /// </summary>
    public IEnumerator PlayStory()
    {
        var progress = Progress;
        progress.isPauseGame = true;
        storyObj.SetActive(true);
        var sections = story.story_Chart;
        var firstRight = sections.FirstOrDefault(s => s.message_PersonPos == Enum.LR.right)?.message_PersonSprite;
        var firstLeft = sections.FirstOrDefault(s => s.message_PersonPos == Enum.LR.left)?.message_PersonSprite;

        for (int i = 0; i < sections.Count; i++)
        {
            while (IsPressed()) yield return Wait.NextFrame;
            var section = sections[i];
            backGround.Sprite = section.message_BackGroudSprite;
            messageText.Text = section.message_String;
            switch (section.message_PersonPos)
            {
                case Enum.LR.right:
                    rightIcon.Sprite = section.message_PersonSprite;
                    if (i == 0) leftIcon.Sprite = firstLeft;
                    Cover(leftIcon);
                    break;
                case Enum.LR.left:
                    leftIcon.Sprite = section.message_PersonSprite;
                    if (i == 0) rightIcon.Sprite = firstRight;
                    Cover(rightIcon);
                    break;
            }
            yield return Wait.Until(IsPressed);
        }

        storyObj.SetActive(false);
        yield return Wait.Seconds(ReleaseDelay);
        progress.isPauseGame = false;
    }

    private void Cover(Image portrait)
    {
        coverImage.Node.SetParent(portrait.Node, worldPositionStays: true);
        coverImage.RectTransform.AnchoredPosition = CoverOffset;
    }

    private bool IsPressed() => InputManager.Instance(Engine)?.tapinfo is { is_tap: true };

    private GameManager Progress => GameManager.Instance(Engine) ?? throw new GameDataException("no GameManager is loaded");

    private T Part<T>(string path) where T : class =>
        storyObj.Find(path)?.GetComponent<T>() ?? throw new GameDataException($"the display '{StoryObjName}' has no {typeof(T).Name} at '{path}'");
}
