namespace Starlace.Workshop;

/// <summary>
/// What outlives the workshop scene while its stage is played: the model, with its edits, undo
/// history and selection, and where the source picker stood, taken up again when the workshop is
/// next built. One per game.
/// </summary>
public sealed class WorkshopSession
{
    private (WorkshopModel Model, int Source)? kept;

    /// <summary>Keeps <paramref name="model"/> and the picker's place for the next workshop.</summary>
    public void Keep(WorkshopModel model, int source) => kept = (model, source);

    /// <summary>What was kept, once; null when nothing was.</summary>
    public (WorkshopModel Model, int Source)? Take()
    {
        var taken = kept;
        kept = null;
        return taken;
    }
}
