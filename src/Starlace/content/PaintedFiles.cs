using Starlace.Platform;

namespace Starlace.Content;

/// <summary>
/// Where painted pictures are kept between runs, so that a later start reads them rather than paint
/// them again. Only pictures that depend on nothing but their name and the painters' code are kept.
/// </summary>
public static class PaintedFiles
{
    /// <summary>The files; null (the default) paints every run. Set once, before the first picture is asked for.</summary>
    public static TextureFileCache? Cache { get; set; }

    /// <summary>
    /// The painters' build: a picture depends on its name (which carries its sizes) and on the
    /// painters' code, so a build of the game with other painters keeps other files.
    /// </summary>
    public static readonly string PainterVersion = typeof(PaintedFiles).Assembly.ManifestModule.ModuleVersionId.ToString("N");

    /// <summary>The picture named <paramref name="name"/>, read from its file or made by <paramref name="paint"/> (and kept).</summary>
    public static Texture GetOrPaint(string name, Func<Texture> paint) =>
        Cache is { } files ? files.GetOrPaint(name, $"{name}\n{PainterVersion}", paint) : paint();
}
