using System.Numerics;
using Starlace.Content;
using Starlace.Generator;
using Starlace.StageFiles;

namespace Starlace.Workshop;

/// <summary>
/// A first stage made from a constellation's figure: its brightest stars become plain planets, the
/// figure scaled as a whole (its shape kept) to fit the field, the constellation path walking its
/// lines, and one dial at the centre with a shooting tab so that the stage can fire from the start.
/// </summary>
public static class FigureStage
{
    /// <summary>Most stars taken: a stage with many more planets is hard to finish in its 60 seconds.</summary>
    public const int MostPlanets = 12;

    /// <summary>Least distance between two planets' centres: their discs apart, with a gap to aim through.</summary>
    public const float MinSpacing = StageField.PlanetRadius * 2 + 0.15f;

    /// <summary>Id of the dial every figure stage starts with.</summary>
    public const string DialId = "dial";

    /// <summary>Radius of the dial's tab: wide enough to fire past every planet near the centre.</summary>
    public const float DialRadius = 2.5f;

    /// <summary>The constellation's name as the figure table gives it ("Orion").</summary>
    public static string FigureName(Enums.Stage stage) => ConstellationFigures.All[(int)stage].Name;

    /// <summary>The stage that <paramref name="stage"/>'s figure starts as.</summary>
    public static StageFile From(Enums.Stage stage) => From(ConstellationFigures.All[(int)stage]);

    /// <summary>The stage that the sky's figure <paramref name="figure"/> starts as.</summary>
    public static StageFile From(SkyFigure figure)
    {
        var (name, stars, figureLines) = (figure.Name, figure.Stars, figure.Lines);
        var placedAll = Fit(stars.Select(star => new Vector2(star.X, star.Y)).ToList());
        // The brightest stars first; a star that would sit on a brighter one's planet is left out.
        var kept = new List<int>();
        foreach (int i in Enumerable.Range(0, stars.Count).OrderBy(i => stars[i].Magnitude).ThenBy(i => i))
            if (kept.Count < MostPlanets && kept.All(k => Vector2.Distance(placedAll[k], placedAll[i]) >= MinSpacing)) kept.Add(i);
        kept.Sort();
        var placed = kept.Select(i => placedAll[i]).ToList();
        var planets = kept.Select((star, k) => new PlanetEntry($"star{star}", placed[k], Enums.PlanetMode.SinglePlanet, 0, 0f, null, Enums.PlanetFace.nomal)).ToList();
        var lines = figureLines.Where(l => kept.Contains(l.A) && kept.Contains(l.B)).ToList();
        var path = FigureWalk.Walk(kept, lines).Select(star => $"star{star}").ToList();
        if (path.Count == 0) path.Add(planets[0].Id);

        PanelEntry[] panels = [new PanelEntry(DialId, Vector2.Zero, 0f, [new TabEntry(0, Const.tabStr, DialRadius, 180f)])];
        // A workshop stage is the player's own, titled after the figure it started from.
        return new StageFile(null, planets, [], [], panels, path, false, [], WorkshopModel.SettingAsItStands(panels)) { Title = name };
    }

    // The figure fitted to the field, rounded to the editor's grid.
    private static List<Vector2> Fit(IReadOnlyList<Vector2> points) => FigureFit.Fit(points).Points.Select(Snap.ToGrid).ToList();
}
