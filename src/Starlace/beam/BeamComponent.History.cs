using Starlace.Planets;
using Starlace.Platform;

namespace Starlace.Beam;

// Taking a release and its shot back as a whole, for undo: the state is recorded, never re-derived.
public sealed partial class BeamComponent
{
    /// <summary>
    /// Records the beams and <paramref name="planets"/> just before shooting tab
    /// <paramref name="releasedTab"/> is let go (see <see cref="ShotHistory.RecordRelease"/>).
    /// </summary>
    internal BeamRecord RecordRelease(int releasedTab, IReadOnlyList<PlanetComponent> planets) =>
        history.RecordRelease(releasedTab, planets);

    /// <summary>Puts the beams and planets back as <paramref name="record"/> holds them. Only while no shot is running.</summary>
    internal void Restore(BeamRecord record)
    {
        if (isDrawLine) throw new InvalidOperationException("a beam cannot be restored while a shot runs");
        history.Restore(record);
    }
}
