using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Starlace.Platform;
using Color = Starlace.Platform.Color;
using Image = Starlace.Platform.Image;
using Texture = Starlace.Platform.Texture;

namespace Starlace.Desktop.Rendering;

/// <summary>
/// Draws the loaded scenes into the picture box of the target, at the size it is shown: the world
/// through the main camera (sprites and lines in <see cref="SceneDrawList"/> order), then the UI
/// canvases over it. Text is rasterised at the size it appears in the target, so it stays crisp at
/// any window size; its layout is the reference canvas's, so lines break the same way at every size. Lines glow: under each
/// line's core a wider ribbon of soft light in the line's own colour is added to what lies beneath.
/// A tiled line's texture repeats once per world unit of its length. Lines lie flat in the view
/// whatever their alignment, as the camera looks straight along z. UI canvases are screen space,
/// whichever camera they name.
/// </summary>
internal sealed unsafe class SceneRenderer : IFrameRenderer, IDisposable
{
    /// <summary>The glow ribbon's width as a multiple of the line's.</summary>
    private const float GlowWidth = 5f;

    /// <summary>The glow's brightness at its middle, as a fraction of the line's alpha, for a material of full glow.</summary>
    private const float GlowStrength = 0.7f;

    private readonly FontLibrary fonts;
    private readonly NightSky sky;
    private readonly List<Backdrop> backdrops = new();
    private readonly ConditionalWeakTable<Texture, Opacity> opacity = new();
    // The last opaque UI image over the whole picture (-1: none), which hides all drawn before it.
    private int cover;
    // The colours of the frame last kept, item by item in walk order, and its game time.
    private readonly List<Color> keptWorld = new(), keptUi = new();
    private float keptTime;
    private readonly List<(Vector2 Min, Vector2 Max)> worldBounds = new(), uiBounds = new();
    // The bars of the view last drawn, worked out again when the window changes.
    private Box[] bars = [];
    private FrameView barsView;
    private int firstShownBackdrop;
    private readonly TextureCache<Texture2D> textures = new(new RaylibTextureUploader());
    // The active scene of the last frame drawn, to tell the texture cache when it changes.
    private Scene? shownScene;
    private readonly SceneDrawList drawList = new();
    private readonly LineStrip strip = new();
    private readonly List<Vector2> linePoints = new();
    private readonly Texture lineCore = LineProfiles.Core();
    private readonly Texture lineGlow = LineProfiles.Glow();
    private readonly ConditionalWeakTable<Image, FillShape> fills = new();
    private readonly ConditionalWeakTable<Label, LabelText> texts = new();
    private CanvasProjection projection;
    private float textScale;
    private int quads, lines, segments;

    /// <summary>What the last <see cref="Draw"/> drew.</summary>
    public DrawCounts Counts => new(quads, lines, segments);

    /// <summary>A renderer that sets labels with <paramref name="fonts"/> and sprinkles <paramref name="sky"/>'s stars in the bars.</summary>
    public SceneRenderer(FontLibrary fonts, NightSky sky)
    {
        this.fonts = fonts;
        this.sky = sky;
    }

    /// <inheritdoc />
    public (int Shapes, int Colours) Prepare(Engine engine)
    {
        drawList.Collect(engine);
        return drawList.Signature();
    }

    /// <inheritdoc />
    public void Draw(Engine engine, FrameView view, IReadOnlyList<Box>? only = null)
    {
        Project(engine, view);
        quads = lines = segments = 0;
        if (engine.Scenes.ActiveScene != shownScene)
        {
            shownScene = engine.Scenes.ActiveScene;
            textures.SceneChanged(HeldTextures());
        }

        // Mirroring flips (negative scales, the canvas's y) turn triangles over: draw both faces.
        // Culling is set at once while triangles wait in the batch, so the batch is flushed around it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Gpu.BlendOver();
        FindLayers(view.Picture);
        MeasureDrawn(world: only != null);
        if (only == null) DrawRegion(engine, view, view.Whole);
        else
        {
            foreach (var box in only)
            {
                // Each box is painted afresh from the black behind everything.
                Rlgl.EnableScissorTest();
                Gpu.Scissor(view, box);
                Raylib.ClearBackground(Raylib_cs.Color.Black);
                DrawRegion(engine, view, box);
            }
        }
        Gpu.BlendDefault();
        Rlgl.EnableBackfaceCulling();
        textures.EndFrame();
    }

    /// <inheritdoc />
    public void Keep(Engine engine)
    {
        keptWorld.Clear();
        foreach (var item in drawList.WalkedWorld) keptWorld.Add(SceneDrawList.ColorOf(item));
        keptUi.Clear();
        foreach (var item in drawList.WalkedUi) keptUi.Add(item.Graphic.Color);
        keptTime = engine.Time.Time;
    }

    /// <inheritdoc />
    /// <remarks>
    /// Only colours are compared: the host keeps a frame only while the shapes stay the same, so the
    /// items line up one to one with the kept frame's.
    /// </remarks>
    public void FindRecoloured(Engine engine, FrameView view, RepaintArea area)
    {
        var walkedWorld = drawList.WalkedWorld;
        var walkedUi = drawList.WalkedUi;
        if (walkedWorld.Count != keptWorld.Count || walkedUi.Count != keptUi.Count)
        {
            area.Add(Vector2.Zero, new Vector2(view.Width, view.Height));
            return;
        }
        Project(engine, view);
        for (int i = 0; i < walkedWorld.Count; i++)
            if (SceneDrawList.ColorOf(walkedWorld[i]) != keptWorld[i])
            {
                var (min, max) = BoundsOf(walkedWorld[i]);
                area.Add(min, max);
            }
        for (int i = 0; i < walkedUi.Count; i++)
            if (walkedUi[i].Graphic.Color != keptUi[i])
            {
                var (min, max) = BoundsOf(walkedUi[i]);
                area.Add(min, max);
            }
        sky.FindRecolouredStarsAround(keptTime, engine.Time.Time, view, area);
    }

    private void Project(Engine engine, FrameView view)
    {
        projection = CanvasProjection.Create(engine.MainCamera, new Vector2(engine.ScreenWidth, engine.ScreenHeight), view.Picture);
        // Label sizes are in game screen pixels; the atlas is chosen for the size shown.
        textScale = view.Picture.Height / engine.ScreenHeight;
    }

    // Everything that reaches into region (the whole target, or a box of it), bars and picture.
    // UI that lies wholly outside the clip box is not drawn, so a panel resting off screen is never
    // uploaded either; the world is looked at only box by box, as the camera keeps it on screen.
    private void DrawRegion(Engine engine, FrameView view, Box region)
    {
        bool whole = region == view.Whole;
        DrawBars(engine, view, region);
        Rlgl.DrawRenderBatchActive();
        // Nothing of the picture spills into the bars; scissor boxes count from the target's bottom row.
        var clip = Intersection(region, view.Picture);
        Rlgl.EnableScissorTest();
        Gpu.Scissor(view, clip);
        // What an opaque layer over the whole picture hides is not drawn: the world and the UI below it.
        if (projection.HasWorld && cover < 0)
        {
            var world = drawList.World;
            for (int i = 0; i < world.Count; i++)
            {
                var item = world[i];
                if (!whole && !Reaches(worldBounds[i], region)) continue;
                if (item.Renderer is SpriteRenderer sprite) DrawSprite(sprite, item.LocalToWorld * projection.WorldToCanvas);
                else DrawLine((LineRenderer)item.Renderer, item.LocalToWorld);
            }
        }
        var graphics = drawList.Ui;
        for (int i = Math.Max(0, cover); i < graphics.Count; i++)
        {
            var item = graphics[i];
            if (!Reaches(uiBounds[i], clip)) continue;
            var toCanvas = item.LocalToWorld * projection.ScreenToCanvas;
            if (item.Graphic is Image image) DrawImage(image, toCanvas);
            else if (item.Graphic is Label label) DrawLabel(label, toCanvas);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
    }

    // The bounds of what is to be drawn (the UI, and the world too when painting box by box), for
    // leaving out what the clip box misses.
    private void MeasureDrawn(bool world)
    {
        worldBounds.Clear();
        if (world) foreach (var item in drawList.World) worldBounds.Add(BoundsOf(item));
        uiBounds.Clear();
        foreach (var item in drawList.Ui) uiBounds.Add(BoundsOf(item));
    }

    private static bool Reaches((Vector2 Min, Vector2 Max) bounds, Box region) =>
        bounds.Min.X < region.X + region.Width && bounds.Max.X > region.X && bounds.Min.Y < region.Y + region.Height && bounds.Max.Y > region.Y;

    private static Box Intersection(Box a, Box b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        return new Box(x0, y0, MathF.Max(0, MathF.Min(a.X + a.Width, b.X + b.Width) - x0), MathF.Max(0, MathF.Min(a.Y + a.Height, b.Y + b.Height) - y0));
    }

    // Where an item can leave colour in the target: the box around its corners, its glow, its glyphs.
    private (Vector2 Min, Vector2 Max) BoundsOf(in WorldItem item)
    {
        if (item.Renderer is SpriteRenderer sprite)
        {
            var b = sprite.LocalBounds;
            return Around(item.LocalToWorld * projection.WorldToCanvas, new Vector2(b.X, b.Y), new Vector2(b.Max.X, b.Max.Y));
        }
        var line = (LineRenderer)item.Renderer;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var positions = line.Positions;
        for (int i = 0; i < positions.Count; i++)
        {
            var world = line.UseWorldSpace ? positions[i] : Vector3.Transform(positions[i], item.LocalToWorld);
            var canvas = Vector3.Transform(world, projection.WorldToCanvas);
            min = Vector2.Min(min, new Vector2(canvas.X, canvas.Y));
            max = Vector2.Max(max, new Vector2(canvas.X, canvas.Y));
        }
        // The glow's whole width on every side: joins can reach past half of it.
        float reach = MathF.Max(line.StartWidth, line.EndWidth) * line.WidthMultiplier * projection.PixelsPerUnit * GlowWidth;
        return (min - new Vector2(reach), max + new Vector2(reach));
    }

    private (Vector2 Min, Vector2 Max) BoundsOf(in UiItem item)
    {
        if (item.Graphic.Node.GetComponent<RectTransform>() is not { } rectTransform) return (Vector2.Zero, Vector2.Zero);
        var rect = rectTransform.Rect;
        var toCanvas = item.LocalToWorld * projection.ScreenToCanvas;
        if (item.Graphic is not Label label) return Around(toCanvas, rect.Min, rect.Max);
        // Glyphs can stand out of the label's box; each is given its em and a half on every side.
        var glyphs = texts.GetValue(label, static _ => new LabelText()).Layout(label, rect.Size, fonts).Glyphs;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < glyphs.Count; i++)
        {
            var (pen, size) = (glyphs[i].Pen, glyphs[i].Size);
            var (a, b) = Around(toCanvas, new Vector2(rect.X + pen.X - 1.5f * size, rect.Max.Y - pen.Y - 1.5f * size),
                new Vector2(rect.X + pen.X + 1.5f * size, rect.Max.Y - pen.Y + 1.5f * size));
            min = Vector2.Min(min, a);
            max = Vector2.Max(max, b);
        }
        return glyphs.Count == 0 ? (Vector2.Zero, Vector2.Zero) : (min, max);
    }

    // The target box around the four corners of a local rectangle.
    private static (Vector2 Min, Vector2 Max) Around(in Matrix4x4 toCanvas, Vector2 localMin, Vector2 localMax)
    {
        var a = CanvasProjection.Apply(toCanvas, localMin);
        var b = CanvasProjection.Apply(toCanvas, localMax);
        var c = CanvasProjection.Apply(toCanvas, new Vector2(localMin.X, localMax.Y));
        var d = CanvasProjection.Apply(toCanvas, new Vector2(localMax.X, localMin.Y));
        return (Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    /// <summary>
    /// The bars around the picture continue the scene's sky: every layer that covers the whole picture
    /// (the backdrop, a full-screen veil or transition) is stretched out from the picture's edge, so
    /// each bar row shows the colours the picture's edge has there; the sky's stars go over them.
    /// A scene without such a layer gets the plain night gradient.
    /// </summary>
    private void DrawBars(Engine engine, FrameView view, Box region)
    {
        if (barsView != view)
        {
            bars = NightSky.Bars(view);
            barsView = view;
        }
        bool reached = false;
        foreach (var bar in bars) reached |= RepaintArea.Overlap(bar, region);
        if (!reached) return;
        if (backdrops.Count == 0) foreach (var bar in bars) NightSky.Fill(bar, view);
        for (int k = firstShownBackdrop; k < backdrops.Count; k++)
            foreach (var bar in bars)
            {
                var backdrop = backdrops[k];
                var (a, b, c, d) = (new Vector2(bar.X, bar.Y), new Vector2(bar.X + bar.Width, bar.Y),
                    new Vector2(bar.X + bar.Width, bar.Y + bar.Height), new Vector2(bar.X, bar.Y + bar.Height));
                Gpu.Quad(backdrop.Texture, backdrop.Color, a, backdrop.EdgeUv(a, view.Picture), b, backdrop.EdgeUv(b, view.Picture),
                    c, backdrop.EdgeUv(c, view.Picture), d, backdrop.EdgeUv(d, view.Picture));
            }
        Gpu.BlendDefault();
        sky.DrawStarsAround(engine, view, region);
        Rlgl.DrawRenderBatchActive();
        Gpu.BlendOver();
    }

    // The layers that are upright and cover the picture, in drawing order: the world's first sprite
    // and any UI image. The last opaque one among the images hides everything drawn before it.
    private void FindLayers(Box picture)
    {
        backdrops.Clear();
        cover = -1;
        firstShownBackdrop = 0;
        if (projection.HasWorld && drawList.World.Count > 0 && drawList.World[0].Renderer is SpriteRenderer first)
        {
            var b = first.LocalBounds;
            if (Covers(picture, drawList.World[0].LocalToWorld * projection.WorldToCanvas, new Vector2(b.X, b.Y), new Vector2(b.Max.X, b.Max.Y), out var min, out var max))
            {
                var (uvMin, uvMax) = UvRect(first);
                backdrops.Add(new Backdrop(textures.Get(first.Sprite!.Texture).Id, Premultiplied.From(first.Color), min, max, uvMin, uvMax));
            }
        }
        var graphics = drawList.Ui;
        for (int i = 0; i < graphics.Count; i++)
        {
            if (graphics[i].Graphic is not Image { Type: ImageType.Simple } image
                || image.Node.GetComponent<RectTransform>() is not { } rectTransform) continue;
            var rect = rectTransform.Rect;
            // A picture is uploaded only once it is known to cover: one off screen stays off the card.
            if (!Covers(picture, graphics[i].LocalToWorld * projection.ScreenToCanvas, rect.Min, rect.Max, out var min, out var max)) continue;
            // Before the upload, which may let the picture's pixels go.
            bool opaque = Opaque(image);
            var (texture, uvMin, uvMax) = SourceOf(image);
            backdrops.Add(new Backdrop(texture, Premultiplied.From(image.Color), min, max, uvMin, uvMax));
            if (!opaque) continue;
            cover = i;
            firstShownBackdrop = backdrops.Count - 1;
        }
    }

    // Whether a layer covers the picture, and where its lower-left and upper-right corners land.
    private static bool Covers(Box picture, in Matrix4x4 toCanvas, Vector2 localMin, Vector2 localMax, out Vector2 min, out Vector2 max)
    {
        min = CanvasProjection.Apply(toCanvas, localMin);
        max = CanvasProjection.Apply(toCanvas, localMax);
        var across = CanvasProjection.Apply(toCanvas, new Vector2(localMin.X, localMax.Y));
        return Backdrop.Covers(min, max, across, picture);
    }

    // Fully opaque: a solid colour, or a picture without a single see-through texel.
    // The picture is looked at first, whatever the colour: its pixels may be let go once it is uploaded.
    private bool Opaque(Image image) =>
        (image.Sprite is not { } sprite || opacity.GetValue(sprite.Texture, static _ => new Opacity()).Of(sprite.Texture)) && Color.ToByte(image.Color.A) == 255;

    // Every texture what is walked this frame may draw, faded out or not.
    private IEnumerable<Texture> HeldTextures()
    {
        yield return lineCore;
        yield return lineGlow;
        foreach (var item in drawList.WalkedWorld)
        {
            var texture = item.Renderer switch
            {
                SpriteRenderer sprite => sprite.Sprite?.Texture,
                LineRenderer line => line.SharedMaterial?.Texture,
                _ => null,
            };
            if (texture != null) yield return texture;
        }
        foreach (var item in drawList.WalkedUi)
            if (item.Graphic is Image { Sprite: { } sprite }) yield return sprite.Texture;
    }

    /// <summary>Frees every texture the renderer uploaded.</summary>
    public void Dispose() => textures.Dispose();

    /// <summary>True when the frame just drawn let go of what the last scene change left behind (see <see cref="TextureCache{THandle}.LeftSceneBehind"/>).</summary>
    public bool LeftSceneBehind => textures.LeftSceneBehind;

    /// <summary>True when the frame just drawn is the one the last scene change settled in.</summary>
    public bool SceneSettled => textures.Settled;

    private void DrawSprite(SpriteRenderer renderer, in Matrix4x4 toCanvas)
    {
        quads++;
        var sprite = renderer.Sprite!;
        var b = renderer.LocalBounds;
        var (uvMin, uvMax) = UvRect(renderer);
        Gpu.Quad(textures.Get(sprite.Texture).Id, Premultiplied.From(renderer.Color),
            CanvasProjection.Apply(toCanvas, new Vector2(b.X, b.Y)), uvMin,
            CanvasProjection.Apply(toCanvas, new Vector2(b.X, b.Max.Y)), new Vector2(uvMin.X, uvMax.Y),
            CanvasProjection.Apply(toCanvas, new Vector2(b.Max.X, b.Max.Y)), uvMax,
            CanvasProjection.Apply(toCanvas, new Vector2(b.Max.X, b.Y)), new Vector2(uvMax.X, uvMin.Y));
    }

    /// <summary>Texture coordinates of a sprite renderer's lower-left and upper-right corners.</summary>
    private static (Vector2 Min, Vector2 Max) UvRect(SpriteRenderer renderer)
    {
        var (uvMin, uvMax) = UvRect(renderer.Sprite!);
        // A flipped sprite covers its mirrored bounds with its picture mirrored too.
        if (renderer.FlipX) (uvMin.X, uvMax.X) = (uvMax.X, uvMin.X);
        if (renderer.FlipY) (uvMin.Y, uvMax.Y) = (uvMax.Y, uvMin.Y);
        return (uvMin, uvMax);
    }

    /// <summary>Texture coordinates of a sprite's lower-left and upper-right corners (textures are stored top row first).</summary>
    private static (Vector2 Min, Vector2 Max) UvRect(Sprite sprite)
    {
        var r = sprite.PixelRect;
        float w = sprite.Texture.Width, h = sprite.Texture.Height;
        return (new Vector2(r.X / w, 1 - r.Y / h), new Vector2(r.Max.X / w, 1 - r.Max.Y / h));
    }

    private void DrawLine(LineRenderer line, in Matrix4x4 localToWorld)
    {
        lines++;
        segments += line.PositionCount - 1;
        linePoints.Clear();
        var positions = line.Positions;
        for (int i = 0; i < positions.Count; i++)
        {
            var world = line.UseWorldSpace ? positions[i] : Vector3.Transform(positions[i], localToWorld);
            var canvas = Vector3.Transform(world, projection.WorldToCanvas);
            linePoints.Add(new Vector2(canvas.X, canvas.Y));
        }
        float scale = line.WidthMultiplier * projection.PixelsPerUnit;
        float start = line.StartWidth * scale, end = line.EndWidth * scale;
        var material = line.SharedMaterial;
        var color = material?.Color ?? Color.White;

        float glow = GlowStrength * (material?.Glow ?? 1f);
        if (glow > 0)
        {
            strip.Build(linePoints, start * GlowWidth, end * GlowWidth);
            Gpu.BlendAdd();
            DrawStrip(textures.Get(lineGlow).Id, Premultiplied.From(color, glow));
            Gpu.BlendOver();
        }

        strip.Build(linePoints, start, end, line.TextureMode == LineTextureMode.Tile ? projection.PixelsPerUnit : null);
        DrawStrip(textures.Get(material?.Texture ?? lineCore).Id, Premultiplied.From(color));
    }

    private void DrawStrip(uint texture, Premultiplied color)
    {
        var triangles = strip.Triangles;
        if (triangles.Count == 0) return;
        Gpu.BeginQuads(texture, triangles.Count / 3, color);
        for (int i = 0; i + 2 < triangles.Count; i += 3)
        {
            StripVertex a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            Gpu.Triangle(a.Position, a.Uv, b.Position, b.Uv, c.Position, c.Uv);
        }
        Gpu.EndQuads();
    }

    /// <summary>The texture an image is drawn with and the coordinates of its lower-left and upper-right corners; plain white without a sprite.</summary>
    private (uint Texture, Vector2 UvMin, Vector2 UvMax) SourceOf(Image image) => image.Sprite is { } sprite
        ? (textures.Get(sprite.Texture).Id, UvRect(sprite).Min, UvRect(sprite).Max)
        : (Gpu.White, Vector2.Zero, Vector2.One);

    private void DrawImage(Image image, in Matrix4x4 toCanvas)
    {
        if (image.Node.GetComponent<RectTransform>() is not { } rectTransform) return;
        var rect = rectTransform.Rect;
        quads++;
        var (texture, uvMin, uvMax) = SourceOf(image);
        var color = Premultiplied.From(image.Color);
        if (image.Type == ImageType.Simple)
        {
            Gpu.Quad(texture, color,
                CanvasProjection.Apply(toCanvas, rect.Min), uvMin,
                CanvasProjection.Apply(toCanvas, new Vector2(rect.X, rect.Max.Y)), new Vector2(uvMin.X, uvMax.Y),
                CanvasProjection.Apply(toCanvas, rect.Max), uvMax,
                CanvasProjection.Apply(toCanvas, new Vector2(rect.Max.X, rect.Y)), new Vector2(uvMax.X, uvMin.Y));
            return;
        }
        var polygon = fills.GetValue(image, static _ => new FillShape()).Polygon(image);
        if (polygon.Length < 3) return;
        Gpu.BeginQuads(texture, polygon.Length - 2, color);
        var first = polygon[0];
        for (int k = 1; k + 1 < polygon.Length; k++)
        {
            var (b, c) = (polygon[k], polygon[k + 1]);
            Gpu.Triangle(
                CanvasProjection.Apply(toCanvas, rect.PointAt(first)), Vector2.Lerp(uvMin, uvMax, first),
                CanvasProjection.Apply(toCanvas, rect.PointAt(b)), Vector2.Lerp(uvMin, uvMax, b),
                CanvasProjection.Apply(toCanvas, rect.PointAt(c)), Vector2.Lerp(uvMin, uvMax, c));
        }
        Gpu.EndQuads();
    }

    private void DrawLabel(Label label, in Matrix4x4 toCanvas)
    {
        if (label.Node.GetComponent<RectTransform>() is not { } rectTransform) return;
        var rect = rectTransform.Rect;
        var layout = texts.GetValue(label, static _ => new LabelText()).Layout(label, rect.Size, fonts);
        // Text that is neither turned nor skewed lands on whole pixels, one texel to a pixel.
        bool upright = toCanvas.M12 == 0 && toCanvas.M21 == 0;
        var glyphs = layout.Glyphs;
        quads += glyphs.Count;
        for (int i = 0; i < glyphs.Count; i++)
        {
            var glyph = glyphs[i];
            var atlas = fonts.Get(glyph.Bold, glyph.Italic, glyph.Size * textScale);
            var font = atlas.Font;
            int index = atlas.IndexOf(glyph.Codepoint);
            var source = font.Recs[index];
            var info = font.Glyphs[index];
            float scale = fonts.Scale(atlas, glyph.Size), pad = font.GlyphPadding;
            // Box space: x right and y down from the rectangle's top-left; Raylib places a glyph from the line's top.
            float left = glyph.Pen.X + (info.OffsetX - pad) * scale;
            float top = glyph.Pen.Y - fonts.Ascent(glyph.Size) + (info.OffsetY - pad) * scale;
            float width = (source.Width + 2 * pad) * scale, height = (source.Height + 2 * pad) * scale;
            var topLeft = CanvasProjection.Apply(toCanvas, new Vector2(rect.X + left, rect.Max.Y - top));
            var topRight = CanvasProjection.Apply(toCanvas, new Vector2(rect.X + left + width, rect.Max.Y - top));
            var bottomRight = CanvasProjection.Apply(toCanvas, new Vector2(rect.X + left + width, rect.Max.Y - top - height));
            var bottomLeft = CanvasProjection.Apply(toCanvas, new Vector2(rect.X + left, rect.Max.Y - top - height));
            if (upright)
            {
                var snap = new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y)) - topLeft;
                topLeft += snap; topRight += snap; bottomRight += snap; bottomLeft += snap;
            }
            float texW = font.Texture.Width, texH = font.Texture.Height;
            var uvMin = new Vector2((source.X - pad) / texW, (source.Y - pad) / texH);
            var uvMax = new Vector2((source.X + source.Width + pad) / texW, (source.Y + source.Height + pad) / texH);
            Gpu.Quad(font.Texture.Id, Premultiplied.From(glyph.Color),
                topLeft, uvMin, topRight, new Vector2(uvMax.X, uvMin.Y),
                bottomRight, uvMax, bottomLeft, new Vector2(uvMin.X, uvMax.Y));
        }
    }

    /// <summary>Whether a texture has no see-through texel, worked out again only when it is repainted.</summary>
    private sealed class Opacity
    {
        private int revision = -1;
        private bool opaque;

        public bool Of(Texture texture)
        {
            if (texture.Revision == revision) return opaque;
            var pixels = texture.Pixels;
            opaque = true;
            for (int i = 3; i < pixels.Length && opaque; i += 4) opaque = pixels[i] == 255;
            revision = texture.Revision;
            return opaque;
        }
    }

    /// <summary>An image's fill polygon, worked out again only when its fill settings change.</summary>
    private sealed class FillShape
    {
        private (FillMethod Method, int Origin, bool Clockwise, float Amount)? key;
        private Vector2[] polygon = [];

        public Vector2[] Polygon(Image image)
        {
            var now = (image.FillMethod, image.FillOrigin, image.FillClockwise, image.FillAmount);
            if (key != now)
            {
                polygon = image.GetFillPolygon();
                key = now;
            }
            return polygon;
        }
    }

}
