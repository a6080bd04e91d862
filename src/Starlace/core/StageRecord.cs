namespace Starlace;

/// <summary>
/// How one clear of a stage went: the whole seconds left on the clock (as its badge showed them),
/// the shots fired, and whether a hint or an undo helped.
/// </summary>
public readonly record struct StageRecord(int SecondsLeft, int Shots, bool UsedHint, bool UsedUndo)
{
    /// <summary>More shots than sixty seconds of play can fire: a record above it was not written by the game.</summary>
    public const int MaxShots = 999;

    /// <summary>True when the values are ones a clear can give.</summary>
    public bool IsPlausible => SecondsLeft >= 0 && SecondsLeft <= Const.limitedTime && Shots is >= 0 and <= MaxShots;

    /// <summary>Hints and undos together: 0, 1 or 2.</summary>
    public int Helps => (UsedHint ? 1 : 0) + (UsedUndo ? 1 : 0);

    /// <summary>A clear with no help and no more shots than the stage needs at fewest.</summary>
    public bool IsStarred(int fewestShots) => Helps == 0 && Shots <= fewestShots;

    /// <summary>
    /// True when this clear is strictly better than <paramref name="other"/>: fewer helps, then fewer
    /// shots, then more seconds left. A starred clear therefore beats every clear that is not, without
    /// the stage's fewest shots being known; an equal clear beats nothing.
    /// </summary>
    public bool Beats(StageRecord other)
    {
        if (Helps != other.Helps) return Helps < other.Helps;
        if (Shots != other.Shots) return Shots < other.Shots;
        return SecondsLeft > other.SecondsLeft;
    }
}
