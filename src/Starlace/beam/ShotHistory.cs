using Starlace.Planets;
using Starlace.Platform;

namespace Starlace.Beam;

/// <summary>
/// Each shooting tab's history: the line nodes of its latest beam and of the one before, the planets
/// its latest shot took in and the twice planets' hits it took. Works on the beam component's own
/// per-tab lists, so they always show the history as it stands.
/// </summary>
internal sealed class ShotHistory
{
    private readonly List<List<Node>> latest;
    private readonly List<List<Node>> earlier;
    private readonly List<List<Node>> planetsTaken;
    private readonly List<List<Node>> twiceHits;

    /// <summary>Opens an empty history for each of <paramref name="tabCount"/> tabs in the given lists.</summary>
    public ShotHistory(int tabCount, List<List<Node>> latest, List<List<Node>> earlier, List<List<Node>> planetsTaken, List<List<Node>> twiceHits)
    {
        (this.latest, this.earlier, this.planetsTaken, this.twiceHits) = (latest, earlier, planetsTaken, twiceHits);
        for (int tab = 0; tab < tabCount; tab++)
        {
            latest.Add(new List<Node>());
            earlier.Add(new List<Node>());
            planetsTaken.Add(new List<Node>());
            twiceHits.Add(new List<Node>());
        }
    }

    private int TabCount => latest.Count;

    /// <summary>A new beam of <paramref name="tab"/> starts to be drawn: its latest beam becomes the one before.</summary>
    public void BeginBeam(int tab)
    {
        earlier[tab].Clear();
        earlier[tab].AddRange(latest[tab]);
        latest[tab].Clear();
    }

    /// <summary>Dims the tab's latest beam to <paramref name="material"/> and removes the beam before it.</summary>
    public void Thin(int tab, Material material)
    {
        foreach (var node in latest[tab]) BeamComponent.LineOf(node).SharedMaterial = material;
        foreach (var node in earlier[tab]) node.Destroy();
    }

    /// <summary>Sets back the planets the tab's latest shot took in; a twice planet gets its hits back.</summary>
    public void SetBackPlanets(int tab)
    {
        foreach (var node in planetsTaken[tab]) BeamComponent.PlanetOf(node).ChangeFace(Enums.PlanetFace.nomal);
        foreach (var node in twiceHits[tab]) BeamComponent.PlanetOf(node).planetCount += 1;
        planetsTaken[tab].Clear();
        twiceHits[tab].Clear();
    }

    /// <summary>Removes every line of every tab, latest first and each from its last.</summary>
    public void RemoveLines()
    {
        for (int tab = 0; tab < TabCount; tab++)
        {
            DestroyFromLast(latest[tab]);
            DestroyFromLast(earlier[tab]);
        }
    }

    /// <summary>
    /// Records the beams and <paramref name="planets"/> just before shooting tab
    /// <paramref name="releasedTab"/> is let go. The release would remove the tab's oldest beam;
    /// the record hides it and keeps it instead, so it can come back.
    /// </summary>
    public BeamRecord RecordRelease(int releasedTab, IReadOnlyList<PlanetComponent> planets)
    {
        var oldest = earlier[releasedTab];
        var hidden = oldest.Where(IsStanding).ToList();
        var tabs = new TabRecord[TabCount];
        for (int tab = 0; tab < TabCount; tab++)
        {
            tabs[tab] = new TabRecord(
                RecordLines(latest[tab]),
                RecordLines(earlier[tab]),
                new List<Node>(planetsTaken[tab]),
                new List<Node>(twiceHits[tab]));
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
    /// </summary>
    public void Restore(BeamRecord record)
    {
        var kept = record.Tabs.SelectMany(t => t.Latest.Concat(t.Earlier)).Select(l => l.Node).ToHashSet();
        for (int tab = 0; tab < TabCount; tab++)
        {
            foreach (var node in latest[tab].Concat(earlier[tab]))
                if (!kept.Contains(node)) node.Destroy();
            var given = record.Tabs[tab];
            RestoreLines(latest[tab], given.Latest);
            RestoreLines(earlier[tab], given.Earlier);
            planetsTaken[tab].Clear();
            planetsTaken[tab].AddRange(given.PlanetsTaken);
            twiceHits[tab].Clear();
            twiceHits[tab].AddRange(given.TwiceHits);
        }
        foreach (var node in record.Hidden) node.SetActive(true);
        foreach (var (planet, face, count) in record.Planets)
        {
            planet.planetCount = count;
            if (planet.planetFace != face) planet.ChangeFace(face);
        }
    }

    private static bool IsStanding(Node node) => !node.IsDestroyed && !node.IsDestroyPending;

    private static void DestroyFromLast(List<Node> lines)
    {
        for (int i = lines.Count - 1; i >= 0; i--)
        {
            var node = lines[i];
            lines.RemoveAt(i);
            node.Destroy();
        }
    }

    private static List<LineRecord> RecordLines(List<Node> lines) =>
        lines.Where(IsStanding).Select(node => LineRecord.Of(node, BeamComponent.LineOf(node))).ToList();

    private static void RestoreLines(List<Node> lines, List<LineRecord> given)
    {
        lines.Clear();
        foreach (var line in given)
        {
            line.Apply(BeamComponent.LineOf(line.Node));
            lines.Add(line.Node);
        }
    }
}
