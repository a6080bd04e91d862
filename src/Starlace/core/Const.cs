namespace Starlace;

/// <summary>Game-wide numbers, store keys, resource paths, scene names and tags.</summary>
public static class Const
{
    /// <summary>Factor from the turned tab to the point (0, 0, -1) that gives a first ray's direction and length.</summary>
    public static readonly float radius = 1.85f;
    /// <summary>z of every beam ray's origin.</summary>
    public static readonly int rayDepth = -1;
    /// <summary>Store key of the highest cleared stage number.</summary>
    public static readonly string clearStageNumKey = "ClearStage";
    /// <summary>Time limit of a stage in seconds.</summary>
    public static readonly float limitedTime = 60f;
    /// <summary>Number of equal steps around an asteroid's circle when a beam is bombed.</summary>
    public static readonly int cireclePersantage = 60;
    /// <summary>Scene name of the home screen.</summary>
    public static readonly string homeStageKey = "Home";
    /// <summary>Text-resource path of the collection table.</summary>
    public static readonly string csvConstellationKey = "SpreadSheet/ConstellationCollection";
    /// <summary>Text-resource path of the story table.</summary>
    public static readonly string csvStoryKey = "SpreadSheet/StoryList";
    /// <summary>Divisor from a saved planet's world position to its place on the collection screen.</summary>
    public static readonly float shrinkPersantage = 2f;
    /// <summary>Store key of the saved planet positions.</summary>
    public static readonly string planetCollectionPosKey = "planetCollectionPos";
    /// <summary>A right angle in degrees.</summary>
    public static readonly float degAngle90 = 90f;
    /// <summary>A full turn in degrees.</summary>
    public static readonly float degAngle360 = 360f;
    /// <summary>Length factor of bent beam lines.</summary>
    public static readonly float bendLinePersentage = 6f;
    /// <summary>Length factor of bombed beam lines.</summary>
    public static readonly float bombedLinePersentage = 1.5f;
    /// <summary>First index of the text children of the collection pop-up.</summary>
    public static readonly int collectionUITextFirstArray = 2;
    /// <summary>End index (exclusive) of the text children of the collection pop-up.</summary>
    public static readonly int collectionUITextEndArray = 4;
    /// <summary>First index of the image children of the collection pop-up.</summary>
    public static readonly int collectionUIImageFirstArray = 4;
    /// <summary>End index (exclusive) of the image children of the collection pop-up.</summary>
    public static readonly int collectionUIImageEndArray = 7;
    /// <summary>Name of the collection scene, its home node and its overlay.</summary>
    public static readonly string CollectionStageStr = "Collection";
    /// <summary>Name of the stage-select scene, its home node and its overlay.</summary>
    public static readonly string StageSelectStageStr = "StageSelect";
    /// <summary>Tag of a tab that turns but never shoots.</summary>
    public static readonly string coverTabStr = "CoverTab";
    /// <summary>Tag of a tab that shoots a beam.</summary>
    public static readonly string tabStr = "Tab";
}
