using Starlace.Platform;

namespace Starlace.Stage;

/// <summary>
/// The moves of one clearing setting and how far the player has come with them. A cover move is
/// done while its panel stands at its target; a shooting move once its tab fired from there. A shot
/// that is not the next move leaves the plan behind.
/// </summary>
internal sealed class HintPlan
{
    private readonly IReadOnlyList<TabMove> moves;
    private int fired;
    private int revealed;

    public HintPlan(IReadOnlyList<TabMove> moves) => this.moves = moves;

    /// <summary>
    /// The same moves from the first again. Played from a stage already played on, a setting can end
    /// short of the clear: a tab's release takes back its earlier shot, and with it planets the
    /// other tab's new shot had reached. Played once more, each shot's release takes back only that
    /// tab's own new shot.
    /// </summary>
    public HintPlan Again() => new(moves);

    /// <summary>True once a shot went another way than the plan.</summary>
    public bool Departed { get; private set; }

    /// <summary>True once every move is done.</summary>
    public bool IsDone => Next >= moves.Count;

    /// <summary>The first move not done.</summary>
    private int Next
    {
        get
        {
            int i = fired;
            while (i < moves.Count && IsCover(moves[i]) && moves[i].Stands) i++;
            return i;
        }
    }

    /// <summary>Shows one more move; false when every move left is shown already.</summary>
    public bool Reveal()
    {
        int upTo = Math.Max(revealed, Next);
        while (upTo < moves.Count && IsCover(moves[upTo]) && moves[upTo].Stands) upTo++;
        upTo = Math.Min(moves.Count, upTo + 1);
        bool more = upTo > revealed;
        revealed = upTo;
        return more;
    }

    /// <summary>The revealed moves still to make, in order.</summary>
    public IEnumerable<TabMove> Shown()
    {
        for (int i = Next; i < revealed; i++)
            if (!(IsCover(moves[i]) && moves[i].Stands)) yield return moves[i];
    }

    /// <summary>Takes note of a shot of <paramref name="tab"/>, fired from where its panel stands now.</summary>
    public void Fired(Node tab)
    {
        int next = Next;
        if (next < moves.Count && moves[next].Tab == tab && moves[next].Stands) fired = next + 1;
        else Departed = true;
    }

    private static bool IsCover(TabMove move) => move.Tab.Tag == Const.coverTabStr;
}
