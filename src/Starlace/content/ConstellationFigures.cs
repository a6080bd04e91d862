namespace Starlace.Content;

/// <summary>
/// The stick figure of every stage's constellation, by stage number, as the collection's pictures
/// and the workshop's first stages draw it: the sky data's figure for the stage, with the little the
/// game keeps otherwise.
/// </summary>
internal static class ConstellationFigures
{
    // A stage is named by its figure's IAU code in any letter case, but for these.
    private static readonly Dictionary<Enums.Stage, string> IauCodes = new()
    {
        [Enums.Stage.Lyra] = "Lyr",
        [Enums.Stage.Agr] = "Aqr",
    };

    // The game's own spelling of a figure's name.
    private static readonly Dictionary<string, string> Names = new() { ["CrA"] = "Corona Australis" };

    // Magnitudes of stars the sky data gives none, by IAU code and star: Mira varies, and the game draws it at 4.5.
    private static readonly Dictionary<(string Iau, int Star), float> Magnitudes = new() { [("Cet", 7)] = 4.5f };

    // The old ship, which the modern sky divides into Carina, Puppis, Vela and Pyxis: their figures
    // joined and projected about the ship's own centre, as the sky data's figures are. It has no IAU code.
    private static readonly SkyFigure ArgoNavis = new("Argo", "Argo Navis",
        [new(0.7903f, -0.0385f, 3.17f), new(0.7072f, -0.4105f, -0.62f), new(-0.1753f, -0.8518f, 1.67f), new(-0.3718f, -0.9129f, 3.29f), new(-0.5515f, -0.7433f, 2.74f), new(-0.5439f, -0.6238f, 3.3f), new(-0.4828f, -0.5856f, 3.39f), new(-0.2254f, -0.4479f, 2.21f), new(0.0284f, -0.456f, 1.86f), new(0.1892f, -0.2371f, 3.46f), new(0.1464f, -0.0235f, 1.75f), new(-0.0719f, -0.2736f, 1.93f), new(-0.6804f, -0.7243f, 4.62f), new(-0.6977f, -0.7126f, 5.11f), new(-0.7456f, -0.6664f, 4.59f), new(-0.7517f, -0.6092f, 3.93f), new(-0.6825f, -0.5672f, 3.78f), new(0.5883f, 0.2793f, 2.71f), new(0.5352f, 0.6524f, 4.65f), new(0.5204f, 0.7224f, 3.8f), new(0.4434f, 0.8182f, 3.34f), new(0.3893f, 0.9129f, 4.2f), new(0.2805f, 0.8592f, 2.83f), new(0.2229f, 0.2368f, 2.21f), new(0.445f, 0.7706f, 4.4f), new(0.4561f, 0.6398f, 3.94f), new(-0.2658f, -0.2945f, 2.47f), new(-0.4499f, -0.3115f, 3.52f), new(-0.7903f, -0.2212f, 2.69f), new(-0.6746f, 0.1063f, 3.85f), new(-0.3822f, 0.2234f, 3.6f), new(-0.2183f, 0.1291f, 2.23f), new(-0.0268f, 0.4315f, 3.97f), new(-0.0516f, 0.5131f, 3.68f), new(-0.1065f, 0.7312f, 4.02f)],
        [(0, 1), (0, 17), (1, 2), (2, 3), (3, 4), (4, 5), (4, 12), (5, 6), (5, 16), (6, 7), (7, 8), (7, 11), (8, 9), (9, 10), (10, 11), (10, 23), (10, 31), (11, 26), (12, 13), (13, 14), (14, 15), (15, 16), (17, 18), (18, 19), (18, 25), (19, 20), (20, 21), (20, 24), (21, 22), (22, 23), (23, 32), (24, 25), (26, 27), (27, 28), (28, 29), (29, 30), (30, 31), (32, 33), (33, 34)]);

    private static readonly Lazy<IReadOnlyList<SkyFigure>> Figures = new(() => Enum.GetValues<Enums.Stage>().Select(Of).ToList());

    /// <summary>The figures in stage order.</summary>
    public static IReadOnlyList<SkyFigure> All => Figures.Value;

    /// <summary>The IAU code of stage <paramref name="stage"/>'s figure in the sky data, or null for Argo Navis, which it lacks.</summary>
    public static string? IauCodeOf(Enums.Stage stage) =>
        stage == Enums.Stage.Argo ? null : IauCodes.GetValueOrDefault(stage, stage.ToString());

    private static SkyFigure Of(Enums.Stage stage)
    {
        if (IauCodeOf(stage) is not { } iau) return ArgoNavis;
        var figure = SkyFigures.Find(iau) ?? throw new GameDataException($"the star data has no figure '{iau}' for stage {stage}");
        var stars = figure.Stars.Select((star, i) =>
            Magnitudes.TryGetValue((figure.Iau, i), out float magnitude) ? star with { Magnitude = magnitude } : star).ToList();
        return figure with { Name = Names.GetValueOrDefault(figure.Iau, figure.Name), Stars = stars };
    }
}
