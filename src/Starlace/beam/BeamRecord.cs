using Starlace.Planets;
using Starlace.Platform;

namespace Starlace.Beam;

/// <summary>
/// What the beam and the planets looked like just before a shooting tab was let go: each tab's two
/// latest beams with the look of their lines, the planets each tab's latest shot took in, and every
/// planet's face and count. Made by <see cref="BeamComponent.RecordRelease"/>, put back by
/// <see cref="BeamComponent.Restore"/>.
/// </summary>
internal sealed class BeamRecord
{
    public required TabRecord[] Tabs { get; init; }
    public required PlanetRecord[] Planets { get; init; }

    /// <summary>The lines the release would have removed: kept hidden instead, shown again on a restore.</summary>
    public required List<Node> Hidden { get; init; }
}

/// <summary>One tab's beams and taken-in planets at the moment of a record.</summary>
internal sealed record TabRecord(List<LineRecord> Latest, List<LineRecord> Earlier, List<Node> PlanetsTaken, List<Node> TwiceHits);

/// <summary>A beam line and its look.</summary>
internal sealed record LineRecord(Node Node, Material? Material, float StartWidth, float EndWidth, float WidthMultiplier, int SortingOrder)
{
    public static LineRecord Of(Node node, LineRenderer line) =>
        new(node, line.SharedMaterial, line.StartWidth, line.EndWidth, line.WidthMultiplier, line.SortingOrder);

    public void Apply(LineRenderer line)
    {
        line.SharedMaterial = Material;
        line.StartWidth = StartWidth;
        line.EndWidth = EndWidth;
        line.WidthMultiplier = WidthMultiplier;
        line.SortingOrder = SortingOrder;
    }
}

/// <summary>A planet's face and count.</summary>
internal readonly record struct PlanetRecord(PlanetComponent Planet, Enums.PlanetFace Face, int Count);
