namespace Starlace.Workshop;

/// <summary>
/// What outlives the workshop scene while its stage is played: the model, with its edits, undo
/// history and selection, taken up again when the workshop is next built. One per game.
/// </summary>
public sealed class WorkshopSession
{
    private WorkshopModel? kept;

    /// <summary>Keeps <paramref name="model"/> for the next workshop.</summary>
    public void Keep(WorkshopModel model) => kept = model;

    /// <summary>The model kept, once; otherwise the one <paramref name="fresh"/> makes.</summary>
    public WorkshopModel TakeOr(Func<WorkshopModel> fresh)
    {
        var model = kept ?? fresh();
        kept = null;
        return model;
    }
}
