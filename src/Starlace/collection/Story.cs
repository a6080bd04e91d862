using Starlace.Platform;

namespace Starlace.Collection;

/// <summary>One story message, read from its row of the story table, with its pictures loaded.</summary>
public sealed class StorySection
{
    /// <summary>Prefix of the resource path of the portraits and backgrounds.</summary>
    public const string SpritePathPrefix = "Sprite/";

    /// <summary>
    /// Reads row <paramref name="messageNum"/> of the story table. A row that is missing, too short
    /// or names no side is a <see cref="GameDataException"/>; a missing picture is left empty.
    /// </summary>
    public StorySection(CSVReader reader, ResourceStore resources, int messageNum)
    {
        message_Num = messageNum;
        message_String = reader.getStoryText(messageNum);
        message_Person = reader.getStoryPerson(messageNum);
        message_BackGround = reader.getStoryBackGround(messageNum);
        message_PersonPos = EnumText.Parse<Enums.LR>(reader.getStoryPersonPos(messageNum));
        message_BackGroudSprite = resources.Load<Sprite>(SpritePathPrefix + message_BackGround);
        message_PersonSprite = resources.Load<Sprite>(SpritePathPrefix + message_Person);
    }

    /// <summary>Row number in the story table.</summary>
    public int message_Num { get; }

    /// <summary>The message text.</summary>
    public string message_String { get; }

    /// <summary>Name of the speaker's portrait sprite.</summary>
    public string message_Person { get; }

    /// <summary>Name of the background sprite.</summary>
    public string message_BackGround { get; }

    /// <summary>The background picture, or null when there is none of that name.</summary>
    public Sprite? message_BackGroudSprite { get; }

    /// <summary>
    /// The speaker's name as the player reads it: the portrait's name up to its first "_", which
    /// starts the mood of the picture ("Wren_smile" is Wren).
    /// </summary>
    public string SpeakerName => message_Person.Split('_', 2)[0];

    /// <summary>The speaker's portrait, or null when there is none of that name.</summary>
    public Sprite? message_PersonSprite { get; }

    /// <summary>The side the speaker stands on.</summary>
    public Enums.LR message_PersonPos { get; }
}

/// <summary>A whole story: its messages in play order, its kind, and the cleared-stage number a story plays at.</summary>
public sealed class Story
{
    /// <summary>Builds one section per row number of <paramref name="storyNumbers"/>, in order.</summary>
    public Story(CSVReader reader, ResourceStore resources, int[] storyNumbers, Enums.StoryType storyType, int unlockStageNum)
    {
        story_Chart = storyNumbers.Select(row => new StorySection(reader, resources, row)).ToList();
        story_Type = storyType;
        unlock_StoryStageNum = unlockStageNum;
    }

    /// <summary>The messages in play order.</summary>
    public List<StorySection> story_Chart { get; }

    /// <summary>Tutorial or story.</summary>
    public Enums.StoryType story_Type { get; }

    /// <summary>The cleared-stage number at which a story (not a tutorial) plays.</summary>
    public int unlock_StoryStageNum { get; }
}
