using Starlace.Planets;
using Starlace.Platform;

namespace Starlace.Beam;

// Taking a release and its shot back as a whole, for undo: the state is recorded, never re-derived.
public sealed partial class BeamComponent
{
    /// <summary>
    /// Records the beams and <paramref name="planets"/> just before shooting tab
    /// <paramref name="releasedTab"/> is let go. The release would remove the tab's oldest beam;
    /// the record hides it and keeps it instead, so it can come back.
    /// </summary>
    internal BeamRecord RecordRelease(int releasedTab, IReadOnlyList<PlanetComponent> planets)
    {
        var oldest = twoBeforeLineRendererObjects[releasedTab];
        var hidden = oldest.Where(node => !node.IsDestroyed && !node.IsDestroyPending).ToList();
        var tabs = new TabRecord[TabCount];
        for (int tab = 0; tab < TabCount; tab++)
        {
            tabs[tab] = new TabRecord(
                RecordLines(beforeLineRendererObjects[tab]),
                RecordLines(twoBeforeLineRendererObjects[tab]),
                new List<Node>(currentBeamPlanetObjects[tab]),
                new List<Node>(currentBeamTwiceHits[tab]));
        }
        oldest.Clear();
        foreach (var node in hidden) node.SetActive(false);
        return new BeamRecord
        {
            Tabs = tabs,
            Planets = planets.Select(p => new PlanetRecord(p, p.planetFace, p.planetCount)).ToArray(),
            Hidden = hidden,
        };
    }

    /// <summary>
    /// Puts the beams and planets back as <paramref name="record"/> holds them: lines drawn since are
    /// removed, the lines the record hid come back, and each tab takes back again what it took in then.
    /// Only while no shot is running.
    /// </summary>
    internal void Restore(BeamRecord record)
    {
        if (isDrawLine) throw new InvalidOperationException("a beam cannot be restored while a shot runs");
        var kept = record.Tabs.SelectMany(t => t.Latest.Concat(t.Earlier)).Select(l => l.Node).ToHashSet();
        for (int tab = 0; tab < TabCount; tab++)
        {
            foreach (var node in beforeLineRendererObjects[tab].Concat(twoBeforeLineRendererObjects[tab]))
                if (!kept.Contains(node)) node.Destroy();
            var given = record.Tabs[tab];
            RestoreLines(beforeLineRendererObjects[tab], given.Latest);
            RestoreLines(twoBeforeLineRendererObjects[tab], given.Earlier);
            currentBeamPlanetObjects[tab].Clear();
            currentBeamPlanetObjects[tab].AddRange(given.PlanetsTaken);
            currentBeamTwiceHits[tab].Clear();
            currentBeamTwiceHits[tab].AddRange(given.TwiceHits);
        }
        foreach (var node in record.Hidden) node.SetActive(true);
        foreach (var (planet, face, count) in record.Planets)
        {
            planet.planetCount = count;
            if (planet.planetFace != face) planet.ChangeFace(face);
        }
    }

    private static List<LineRecord> RecordLines(List<Node> lines) =>
        lines.Where(node => !node.IsDestroyed && !node.IsDestroyPending).Select(node => LineRecord.Of(node, LineOf(node))).ToList();

    private static void RestoreLines(List<Node> lines, List<LineRecord> given)
    {
        lines.Clear();
        foreach (var line in given)
        {
            line.Apply(LineOf(line.Node));
            lines.Add(line.Node);
        }
    }
}
