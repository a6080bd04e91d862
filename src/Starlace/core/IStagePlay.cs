namespace Starlace;

/// <summary>A stage in play as the screens around it see it: the back and settings keys leave an ended stage alone.</summary>
public interface IStagePlay
{
    /// <summary>True once a result button started the way out of the stage.</summary>
    bool HasEnded { get; }
}
