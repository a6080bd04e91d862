using System.Numerics;

namespace Starlace.Workshop;

/// <summary>
/// What the workshop leaves behind while its stage is played: the model, with its edits, undo
/// history and selection; where the source picker stood; and where the + tools add.
/// </summary>
public sealed record KeptWorkshop(WorkshopModel Model, int Source, Vector2 AddPoint);

/// <summary>Keeps the workshop while its stage is played, taken up again when the workshop is next built. One per game.</summary>
public sealed class WorkshopSession
{
    private KeptWorkshop? kept;

    /// <summary>Keeps <paramref name="workshop"/> for the next workshop.</summary>
    public void Keep(KeptWorkshop workshop) => kept = workshop;

    /// <summary>What was kept, once; null when nothing was.</summary>
    public KeptWorkshop? Take()
    {
        var taken = kept;
        kept = null;
        return taken;
    }
}
