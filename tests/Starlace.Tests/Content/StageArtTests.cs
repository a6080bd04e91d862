/*
 * Measures the painted stage sprites by sampling their textures, and checks how they are found by
 * name, animated and shared. The shape tests turn world units into pixels with the sprite's own
 * PixelsPerUnit, so they hold at another texture resolution. The name tests need
 * StageArt.RegisterResources to run before the engine can load a sprite by path. The twinkle tests
 * step a small world frame by frame, and the last test loads a whole stage to see which sprites it
 * draws.
 */
using Starlace.Content;
using Starlace.Platform;
using Starlace.Scenes;
using Starlace.StageFiles;
using Starlace.Tests.Scenes;
using PlanetFace = Starlace.Enums.PlanetFace;
using PlanetMode = Starlace.Enums.PlanetMode;

namespace Starlace.Tests.Content;

public class StageArtTests
{
    /// <summary>
    /// Reads the alpha on the middle row at a world distance from the sprite's centre, negative to
    /// the left. With a texture 200 pixels wide and 100 pixels per unit, -0.5 lands on column 50.
    /// The distance must stay inside the texture.
    /// </summary>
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
    public void APlanetBodyIsAsBigInTheWorldAsItsCollider(PlanetMode mode)
    {
        var sprite = StageArt.Planet(mode);

        // Solid to just inside the rim, soft halo only beyond it (to the left, away from twins and rings).
        Assert.True(AlphaAt(sprite, 0) > 0.99f);
        Assert.True(AlphaAt(sprite, -StageField.PlanetRadius * 0.95f) > 0.99f);
        // The limits of 0.95 and 1.12 radii leave a band around the rim free for its soft edge, so
        // the test does not depend on how the edge is smoothed.
        Assert.True(AlphaAt(sprite, -StageField.PlanetRadius * 1.12f) < 0.5f);
    }

    // Kinds that play differently must differ in shape or pattern, not only in hue: these checks
    // look at outlines (alpha) and brightness only, which a colour-blind player sees as well.

    [Fact]
    public void CoverAndShootingKnobsHaveDifferentOutlines()
    {
        var shoots = StageArt.Knob(shoots: true).Texture;
        var covers = StageArt.Knob(shoots: false).Texture;
        // Solid counts the pixels that are opaque in either knob, so the result is measured
        // against both outlines together.
        int solid = 0, differing = 0;
        for (int y = 0; y < shoots.Height; y++)
            for (int x = 0; x < shoots.Width; x++)
            {
                float a = shoots.GetPixel(x, y).A, b = covers.GetPixel(x, y).A;
                if (a > 0.9f || b > 0.9f) solid++;
                // A gap of more than 0.4 is needed, so slight differences in edge smoothing do not
                // count as another shape.
                if (MathF.Abs(a - b) > 0.4f) differing++;
            }
        // More than a twentieth of the solid area has to differ: with 4000 solid pixels, at least
        // 201.
        Assert.True(differing > solid / 20, $"{differing} of {solid} solid pixels differ");
    }

    [Theory]
    [InlineData(PlanetMode.BlackHoleOut, true)]
    [InlineData(PlanetMode.BlackHoleSafe, false)]
    public void OnlyTheBlackHoleThatStopsAPairedBeamWearsSpikes(PlanetMode mode, bool spiked)
    {
        // Over the top of the disc, clear of the flat ring: spikes alternate with gaps, a plain disc shows only its faint halo.
        var sprite = StageArt.Planet(mode);
        var t = sprite.Texture;
        // The sampling circle lies 18 percent outside the disc, where spikes can reach but the
        // body does not.
        float r = StageField.PlanetRadius * sprite.PixelsPerUnit * 1.18f;
        // Takes 90 samples one degree apart, from 45 to 134 degrees, which is the arc over the top
        // because y grows upwards.
        var alphas = Enumerable.Range(0, 90)
            .Select(i => MathF.PI / 4 + i * MathF.PI / 2 / 90)
            .Select(a => t.GetPixel((int)(t.Width / 2f + r * MathF.Cos(a)), (int)(t.Height / 2f + r * MathF.Sin(a))).A)
            .ToList();
        // Works both ways: the spiked kind must have an opaque sample on the arc, and the plain
        // kind must have none.
        Assert.Equal(spiked, alphas.Max() > 0.6f);
        // Holds for both kinds. A solid ring would pass the check for spikes, so the gaps between
        // them have to be seen too.
        Assert.True(alphas.Min() < 0.35f, $"the halo above the disc is solid: {alphas.Min()}");
    }

    [Fact]
    public void AMirrorBackingIsStripedWhereTheSilverFaceIsSmooth()
    {
        // Bars of the same size side by side: count how often the brightness along the middle crosses its mean.
        static int Crossings(Sprite sprite)
        {
            var t = sprite.Texture;
            // Only the middle three fifths of the bar are read, which keeps its ends out of the
            // mean. A width of 100 gives columns 20 to 79.
            var along = Enumerable.Range(t.Width / 5, t.Width * 3 / 5).Select(x => Brightness.Of(t.GetPixel(x, t.Height / 2))).ToList();
            float mean = along.Average();
            // Compares each pixel with its right-hand neighbour and counts the changes of side. A
            // full stripe, light and then dark, adds about two crossings, so the limit of 8 below
            // asks for roughly four stripes.
            return along.Zip(along.Skip(1)).Count(pair => (pair.First > mean) != (pair.Second > mean));
        }
        int face = Crossings(StageArt.Mirror(0.5f));
        int back = Crossings(StageArt.Obstacle(new System.Numerics.Vector2(0.5f, StageField.MirrorThickness), backing: true));
        Assert.True(back >= 8, $"backing crosses its mean brightness {back} times");
        Assert.True(face <= 4, $"mirror face crosses its mean brightness {face} times");
    }

    [Fact]
    public void TheBackgroundFillsTheCameraViewExactly()
    {
        Assert.Equal(StageField.ViewHalfSize * 2, StageArt.Background.WorldSize);
    }

    [Fact]
    public void TheBeamTextureTilesAlongTheLineAndGlowsBrightestAtItsCore()
    {
        var t = StageArt.BeamGlow;
        // The first and last columns must match exactly in every row, or a seam would show
        // wherever the texture repeats along the beam.
        for (int y = 0; y < t.Height; y++)
            Assert.Equal(t.GetPixel(0, y), t.GetPixel(t.Width - 1, y));
        float core = t.GetPixel(0, t.Height / 2).A;
        Assert.True(core > 0.95f);
        Assert.True(t.GetPixel(0, 0).A < 0.05f);
        // Halfway between the edge and the core the alpha must already be lower, so a beam of even
        // strength with thin soft edges fails.
        Assert.True(t.GetPixel(0, t.Height / 4).A < core);
    }

    [Fact]
    public void FacesDifferFromEachOther()
    {
        // Compares whole pixel arrays, so faces count as different as soon as one pixel differs.
        var faces = Enum.GetValues<PlanetFace>().Select(f => StageArt.Face(f).Texture.Pixels.ToArray()).ToList();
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
    public void FixedSpritesAreReachableByResourcePath(string name)
    {
        var engine = new Engine(new EngineOptions { Log = TextWriter.Null });
        StageArt.RegisterResources(engine.Resources);

        var sprite = engine.Resources.Load<Sprite>(StageArt.ResourcePrefix + name);

        // Same also passes when both sides are null, so the check for null after it is what proves
        // that the name is known.
        Assert.Same(StageArt.Named(name), sprite);
        Assert.NotNull(sprite);
    }

    /// <summary>
    /// Covers an unknown last part, an unknown planet mode and a variant that does not exist. An
    /// unknown name must give null and not throw.
    /// </summary>
    [Theory]
    [InlineData("Face/grin")]
    [InlineData("Planet/Comet/0")]
    [InlineData("Knob/Handle")]
    [InlineData("Face/smile/Dark")]
    public void UnknownNamesGiveNoSprite(string name)
    {
        var engine = new Engine(new EngineOptions { Log = TextWriter.Null });
        StageArt.RegisterResources(engine.Resources);

        Assert.Null(engine.Resources.Load<Sprite>(StageArt.ResourcePrefix + name));
    }

    [Fact]
    public void StarsTwinkleWithinTheirOwnBrightness()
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

        // The given brightness is the upper end of the swing, and Depth is the share of it that
        // may be lost. The 1e-4 allows for float rounding.
        Assert.All(alphas, a => Assert.InRange(a, 0.8f * (1 - twinkle.Depth) - 1e-4f, 0.8f + 1e-4f));
        // A star that never changed would pass the range check, so the swing itself is tested as
        // well.
        Assert.True(alphas.Max() - alphas.Min() > 0.3f);
    }

    [Fact]
    public void StarsHoldStillWhileTheGameIsPausedAndGoOnFromWhereTheyStopped()
    {
        var world = new TestWorld();
        var game = world.Add<GameManager>("Game");
        var twinkle = world.Add<StarTwinkle>("Stars");
        var renderer = new Node("Star", twinkle.Node).AddComponent<SpriteRenderer>();
        twinkle.Add(renderer, brightness: 0.8f, speed: 2f, phase: 0);
        world.Engine.StepFrames(30);
        float before = renderer.Color.A;

        game.isPauseGame = true;
        world.Engine.StepFrames(45);
        // Exact equality is meant: 45 paused frames may not move the alpha at all.
        Assert.Equal(before, renderer.Color.A);

        game.isPauseGame = false;
        world.Engine.Step();
        float resumed = renderer.Color.A;
        // One frame's breath on, not the breath of the frames spent paused.
        Assert.InRange(MathF.Abs(resumed - before), 1e-5f, 0.02f);
    }

    [Fact]
    public void AStageBuiltAfterTheSharedArtIsPaintedDrawsWithThoseVeryPictures()
    {
        // The shared sprites are painted and collected before the stage is built, so the set holds
        // what the builder ought to find ready.
        var shared = StageArt.PaintShared().ToHashSet();
        var engine = StageFixtures.NewEngine();
        StageSceneBuilder.RegisterAll(engine, StageFixtures.StagesDirectory);
        engine.Scenes.LoadScene("Sco");

        // OfType drops the renderers that have no sprite.
        var drawn = engine.FindComponents<SpriteRenderer>().Select(r => r.Sprite).OfType<Sprite>().ToList();
        // Without this, a scene that drew nothing, or only its own bars, would pass the check
        // below.
        Assert.Contains(drawn, shared.Contains);
        // Only the stage's own bars, slabs and arms are left to paint.
        Assert.All(drawn.Where(s => !shared.Contains(s)), s => Assert.Matches("^(Mirror|Obstacle|Arm)/", s.Name));
    }
}
