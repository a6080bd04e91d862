using Starlace.Content;
using Starlace.Platform;
using Starlace.Scenes;
using PlanetFace = Starlace.Enum.PlanetFace;
using PlanetMode = Starlace.Enum.PlanetMode;

namespace Starlace.Tests.Content;

public class StageArtTests
{
    private static float AlphaAt(Sprite sprite, float worldX)
    {
        var t = sprite.Texture;
        int x = (int)MathF.Floor(t.Width / 2f + worldX * sprite.PixelsPerUnit);
        return t.GetPixel(x, t.Height / 2).A;
    }

    [Theory]
    [InlineData(PlanetMode.SinglePlanet)]
    [InlineData(PlanetMode.DoublePlanet)]
    [InlineData(PlanetMode.TwicePlanet)]
    [InlineData(PlanetMode.Range)]
    public void A_planet_body_is_as_big_in_the_world_as_its_collider(PlanetMode mode)
    {
        var sprite = StageArt.Planet(mode);

        // Solid to just inside the rim, soft halo only beyond it (to the left, away from twins and rings).
        Assert.True(AlphaAt(sprite, 0) > 0.99f);
        Assert.True(AlphaAt(sprite, -StageField.PlanetRadius * 0.95f) > 0.99f);
        Assert.True(AlphaAt(sprite, -StageField.PlanetRadius * 1.12f) < 0.5f);
    }

    [Fact]
    public void The_background_fills_the_camera_view_exactly()
    {
        Assert.Equal(StageField.ViewHalfSize * 2, StageArt.Background.WorldSize);
    }

    [Fact]
    public void The_beam_texture_tiles_along_the_line_and_glows_brightest_at_its_core()
    {
        var t = StageArt.BeamGlow;
        for (int y = 0; y < t.Height; y++)
            Assert.Equal(t.GetPixel(0, y), t.GetPixel(t.Width - 1, y));
        float core = t.GetPixel(0, t.Height / 2).A;
        Assert.True(core > 0.95f);
        Assert.True(t.GetPixel(0, 0).A < 0.05f);
        Assert.True(t.GetPixel(0, t.Height / 4).A < core);
    }

    [Fact]
    public void Faces_differ_from_each_other()
    {
        var faces = System.Enum.GetValues<PlanetFace>().Select(f => StageArt.Face(f).Texture.Pixels.ToArray()).ToList();
        Assert.False(faces[0].SequenceEqual(faces[1]));
        Assert.False(faces[1].SequenceEqual(faces[2]));
        Assert.False(faces[0].SequenceEqual(faces[2]));
    }

    [Theory]
    [InlineData("Face/smile")]
    [InlineData("Face/surprise/Light")]
    [InlineData("Planet/Range/0")]
    [InlineData("Knob/CoverTab")]
    [InlineData("Background")]
    public void Fixed_sprites_are_reachable_by_resource_path(string name)
    {
        var engine = new Engine(new EngineOptions { Log = TextWriter.Null });
        StageArt.RegisterResources(engine.Resources);

        var sprite = engine.Resources.Load<Sprite>(StageArt.ResourcePrefix + name);

        Assert.Same(StageArt.Named(name), sprite);
        Assert.NotNull(sprite);
    }

    [Theory]
    [InlineData("Face/grin")]
    [InlineData("Planet/Comet/0")]
    [InlineData("Knob/Handle")]
    [InlineData("Face/smile/Dark")]
    public void Unknown_names_give_no_sprite(string name)
    {
        var engine = new Engine(new EngineOptions { Log = TextWriter.Null });
        StageArt.RegisterResources(engine.Resources);

        Assert.Null(engine.Resources.Load<Sprite>(StageArt.ResourcePrefix + name));
    }

    [Fact]
    public void Stars_twinkle_within_their_own_brightness()
    {
        var world = new TestWorld();
        var twinkle = world.Add<StarTwinkle>("Stars");
        var renderer = new Node("Star", twinkle.Node).AddComponent<SpriteRenderer>();
        twinkle.Add(renderer, brightness: 0.8f, speed: 2f, phase: 0);

        var alphas = new List<float>();
        for (int i = 0; i < 240; i++)
        {
            world.Engine.Step();
            alphas.Add(renderer.Color.A);
        }

        Assert.All(alphas, a => Assert.InRange(a, 0.8f * (1 - twinkle.Depth) - 1e-4f, 0.8f + 1e-4f));
        Assert.True(alphas.Max() - alphas.Min() > 0.3f);
    }
}
