/*
 * Builds stage scenes through the engine and compares the resulting nodes with the stage data they
 * came from. Most tests load one parsed fixture, look nodes up by name and check colliders,
 * pairing, parentage and drawing order; others load shipped stages. The physics tests cast real
 * rays, so they cover collider shape and layer together. The beam tests read texels from the
 * materials' textures, using the small measuring helpers beside them. The last two step the engine
 * frame by frame to watch a load spread out or finish quickly.
 */
using System.Numerics;
using Starlace.Beam;
using Starlace.Content;
using Starlace.Planets;
using Starlace.Platform;
using Starlace.Scenes;
using Starlace.Stage;
using Starlace.StageFiles;
using Starlace.Tests.StageFiles;

namespace Starlace.Tests.Scenes;

public class StageSceneTests
{
    /// <summary>
    /// Gives the parsed stage along with the scene built from it, so a test can walk the data and
    /// look for the matching node.
    /// </summary>
    private static (Engine Engine, Scene Scene, StageFile Stage) Fixture() => StageFixtures.Load("Cmi.json", StageLoaderTests.Fixture);

    /// <summary>
    /// Single throws on a missing name and on a duplicate, so each lookup also checks that the name
    /// is unique in the scene.
    /// </summary>
    private static Node Find(Scene scene, string name) =>
        scene.AllNodes().Single(n => n.Name == name);

    [Theory]
    [MemberData(nameof(StageFixtures.Shipped), MemberType = typeof(StageFixtures))]
    public void EveryShippedStageRegistersAndBuildsUnderItsName(string name)
    {
        var (engine, scene, stage) = StageFixtures.Load(name);

        Assert.Equal(name, engine.Scenes.ActiveSceneName);
        // Counting components rather than names catches a planet built twice as well as one left
        // out.
        Assert.Equal(stage.Planets.Count, scene.AllNodes().Count(n => n.GetComponent<PlanetComponent>() != null));
        Assert.Equal(stage.Cover, engine.Find("Cover") != null);
    }

    [Fact]
    public void TheMainCameraLooksAtTheFieldFromMinusTen()
    {
        var (engine, _, _) = Fixture();

        var camera = engine.MainCamera!;
        Assert.Equal("Main Camera", camera.Node.Name);
        Assert.Equal(new Vector3(0, 0, -10), camera.Node.Position);
        Assert.Equal(5f, camera.OrthographicSize);
        // Every tab orbit lies inside the view.
        var corner = camera.WorldToViewportPoint(new Vector3(StageField.PlayHalfSize, 0));
        // In viewport terms 0.5 is the centre and 1 the far edge. The camera stands over the
        // origin, so this one corner speaks for the other three.
        Assert.InRange(corner.X, 0.5f, 1f);
        Assert.InRange(corner.Y, 0.5f, 1f);
    }

    [Fact]
    public void TheEdgeIsAClosedOutlineThatRaysFromTheCentreLeaveThrough()
    {
        var (engine, scene, _) = Fixture();
        var edge = engine.Find("Edge")!;

        Assert.Equal(Layers.Edge, edge.Layer);
        Assert.Equal(Enums.ObjType.Edge, edge.GetComponent<HitObjComponent>()!.objType);
        Assert.True(edge.GetComponent<EdgeCollider2D>()!.Closed);
        // The mask holds the edge's layer alone, so planets and mirrors in the way cannot answer
        // these rays.
        int edgeMask = 1 << Layers.Edge;
        // An outline, not a solid: the centre is not inside it, and a ray from the centre meets it at the frame.
        Assert.Null(engine.Physics.Raycast(Vector2.Zero, Vector2.Zero, 0, edgeMask));
        var up = engine.Physics.Raycast(Vector2.Zero, Vector2.UnitY, float.PositiveInfinity, edgeMask)!.Value;
        var right = engine.Physics.Raycast(Vector2.Zero, Vector2.UnitX, float.PositiveInfinity, edgeMask)!.Value;
        // The rays start at the origin, so a hit distance equals the half size only if the frame
        // is centred there.
        Assert.Equal(StageField.FrameHalfSize.Y, up.Distance, 3);
        Assert.Equal(StageField.FrameHalfSize.X, right.Distance, 3);
        // Every tab starts inside the frame.
        foreach (var tab in scene.AllNodes().Where(n => n.Tag is "Tab" or "CoverTab"))
            Assert.True(MathF.Abs(tab.Position.X) < StageField.FrameHalfSize.X && MathF.Abs(tab.Position.Y) < StageField.FrameHalfSize.Y, tab.Name);
    }

    [Fact]
    public void PlanetsCarryTheirSettingsAColliderAndThreeFacesWithTheStartFaceShown()
    {
        var (_, scene, stage) = Fixture();

        foreach (var given in stage.Planets)
        {
            var node = Find(scene, given.Id);
            Assert.Equal(Layers.BeamCollision, node.Layer);
            Assert.Equal(new Vector3(given.Position, 0), node.Position);
            Assert.Equal(StageField.PlanetRadius, node.GetComponent<CircleCollider2D>()!.WorldRadius, 4);
            Assert.Equal(Enums.ObjType.Planet, node.GetComponent<HitObjComponent>()!.objType);
            var planet = node.GetComponent<PlanetComponent>()!;
            Assert.Equal((given.Mode, given.Count, given.Angle, given.StartFace), (planet.planetMode, planet.planetCount, planet.angle, planet.planetFace));

            // Children are filtered by name because a planet can carry others, such as a range
            // piece. Each group holds its three faces in the order of the enum, so the index of
            // the one active child must equal the start face's value.
            var faces = node.Children.Where(c => c.Name == "Face").ToList();
            Assert.NotEmpty(faces);
            foreach (var group in faces)
            {
                Assert.Equal(3, group.ChildCount);
                for (int i = 0; i < 3; i++)
                    Assert.Equal(i == (int)given.StartFace, group.GetChild(i).ActiveSelf);
            }
        }
        // The loop compares the scene with the parsed stage, so a start face lost in parsing would
        // pass there. This fixed expectation for one planet catches it.
        Assert.True(Find(scene, "f").Find("Face")!.GetChild((int)Enums.PlanetFace.smile).ActiveSelf);
    }

    [Fact]
    public void PlanetPartnersAreLinkedAndOtherPlanetsHaveNone()
    {
        var (_, scene, stage) = Fixture();

        foreach (var given in stage.Planets)
        {
            var pair = Find(scene, given.Id).GetComponent<HitObjComponent>()!.pairObj;
            // A planet without a partner compares null with null, so one assertion covers linked
            // and unlinked planets.
            Assert.Equal(given.Partner, pair?.Name);
        }
    }

    [Fact]
    public void ARangePlanetHasItsFirstPieceWithAnIdleBurstUnderIt()
    {
        var (_, scene, _) = Fixture();
        var range = Find(scene, "b");

        var piece = range.Find("Prefab");
        Assert.NotNull(piece);
        Assert.NotNull(piece.GetComponent<SpriteRenderer>()!.Sprite);
        var effect = piece.Find("Effect");
        Assert.NotNull(effect);
        // The burst is built with the piece but must stay inactive until something sets it off.
        Assert.False(effect.ActiveSelf);
        Assert.Equal(new Vector3(0.4f, 0.4f, 1), effect.LocalScale);
        // Planet a is the counterexample: without a range piece there is no such child at all.
        Assert.Null(Find(scene, "a").Find("Prefab"));
    }

    [Fact]
    public void AMirrorHangsFromANodeAtItsAngleAndIsPairedWithItsBackingBothWays()
    {
        var (engine, scene, stage) = Fixture();
        var holder = Find(scene, "m");
        var surface = holder.Find(StageSceneBuilder.MirrorNodeName)!;
        var backing = Find(scene, "mBack");

        // The reflection reads the holder's world z angle; the panel under it stands at 30 degrees.
        Assert.Equal(stage.Mirrors[0].Angle, holder.EulerAngles.Z, 3);
        Assert.Equal(Layers.BeamCollision, surface.Layer);
        var mirror = surface.GetComponent<HitObjComponent>()!;
        Assert.Equal(Enums.ObjType.Mirror, mirror.objType);
        // Each side must point at the other, so both directions are checked with the node itself
        // and not by name.
        Assert.Same(backing, mirror.pairObj);
        var back = backing.GetComponent<HitObjComponent>()!;
        Assert.Equal(Enums.ObjType.Obstacle, back.objType);
        Assert.Same(surface, back.pairObj);

        // Long along the holder's x axis: at 90 degrees the bar stands upright, so a level ray meets it
        // and one along its length misses its width.
        int mask = 1 << Layers.BeamCollision;
        // The ray runs level at y 1.8 from x -2.4 to -0.4. The reflecting surface has to be met
        // first and the backing somewhere along the same ray; swapped, the beam would stop at the
        // obstacle.
        var level = engine.Physics.RaycastAll(new Vector2(-2.4f, 1.8f), Vector2.UnitX, 2f, mask);
        Assert.Equal(surface, level.First().Node);
        Assert.Contains(level, h => h.Node == backing);

        // A plain obstacle has no pair, which sets it apart from a mirror's backing.
        Assert.Null(Find(scene, "wall").GetComponent<HitObjComponent>()!.pairObj);
    }

    [Fact]
    public void APanelCarriedMirrorAndItsBackingTurnWithThePanel()
    {
        var (_, scene, _) = Fixture();
        var holder = Find(scene, "m");
        var backing = Find(scene, "mBack");
        var panel = holder.Parent!;
        // Both must be children of the same panel, because turning the panel is what moves them
        // together.
        Assert.Same(panel, backing.Parent);
        Assert.Equal("turn", panel.Parent!.Parent!.Name);

        var pivot = panel.Parent.Parent.Position;
        // The offset is taken from the pivot before the turn, so the expected place can be worked
        // out apart from the node tree.
        var before = holder.Position - pivot;
        panel.LocalEulerAngles = new Vector3(0, 0, panel.LocalEulerAngles.Z + 60);

        // The mirror stood at 90 degrees in the world; the panel's extra 60 must reach it through
        // its parent and make 150.
        Assert.Equal(150f, holder.EulerAngles.Z, 3);
        // The same 60 degrees as pi / 3 radians, applied to the old offset. Distance from the
        // pivot is kept, so a holder that only spun in place would fail here.
        var turned = Vector3.Transform(before, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 3));
        var after = holder.Position - pivot;
        Assert.Equal(turned.X, after.X, 3);
        Assert.Equal(turned.Y, after.Y, 3);
    }

    [Fact]
    public void TabsAreNamedByNumberTaggedAndGrabbableUnderPivotArmAndPanel()
    {
        var (engine, scene, stage) = Fixture();

        foreach (var given in stage.Panels)
        {
            var pivot = Find(scene, given.Id);
            Assert.Equal(new Vector3(given.Pivot, 0), pivot.Position);
            var arm = pivot.Find(PanelNodes.ArmName)!;
            // The arm sits exactly on the pivot; an offset here would shift the centre the panel
            // turns about.
            Assert.Equal(Vector3.Zero, arm.LocalPosition);
            var panel = arm.Find(PanelNodes.PanelName)!;
            // The start angle is normalised so that both sides are compared within the same turn.
            Assert.Equal(Angles.Normalize360(given.StartAngle), panel.LocalEulerAngles.Z, 3);

            foreach (var tabEntry in given.Tabs)
            {
                var tab = panel.Find(tabEntry.Number.ToString())!;
                Assert.Equal(tabEntry.Tag, tab.Tag);
                Assert.Equal(Layers.Default, tab.Layer);
                // The presenter finds the pivot as the panel's parent's parent.
                Assert.Same(pivot, tab.Parent!.Parent!.Parent);
                // The expected place comes from the data alone, as pivot plus offset at the start
                // angle, while the node's comes through pivot, arm and panel.
                var expected = given.Pivot + tabEntry.OffsetAt(given.StartAngle);
                Assert.Equal(expected.X, tab.Position.X, 3);
                Assert.Equal(expected.Y, tab.Position.Y, 3);
                // The lower bound matters to the press below: 0.3 off the centre lies inside a
                // circle of at least 0.35.
                Assert.InRange(tab.GetComponent<CircleCollider2D>()!.WorldRadius, 0.35f, 0.45f);
                Assert.NotNull(tab.GetComponent<SpriteRenderer>()!.Sprite);
                // A press a little off the knob's centre still picks the tab.
                var press = engine.Physics.Raycast(new Vector2(tab.Position.X + 0.3f, tab.Position.Y), Vector2.Zero);
                Assert.Equal(tab, press?.Node);
            }
        }
    }

    [Fact]
    public void TheBeamMachineryIsWiredToTheEdgeTheLineTemplateAndEachOther()
    {
        var (engine, scene, _) = Fixture();

        var beam = Find(scene, StageSceneBuilder.BeamNodeName).GetComponent<BeamComponent>()!;
        Assert.Same(engine.Find("Edge"), beam.Edge);
        // The template belongs to no scene, so it is not itself a line on the field.
        Assert.Null(beam.lineRendererObjPrefab.Scene);
        var line = beam.lineRendererObjPrefab.GetComponent<LineRenderer>()!;
        Assert.True(line.UseWorldSpace);
        Assert.Equal(LineTextureMode.Tile, line.TextureMode);
        // The width multiplier therefore has to come to 0.02.
        Assert.Equal(0.08f, 4 * line.WidthMultiplier, 5);
        Assert.Same(StageArt.BeamGlow, beam.currentLineMaterial.Texture);
        Assert.True(beam.beforeLineMaterial.Color.A < beam.currentLineMaterial.Color.A);

        var control = Find(scene, StageSceneBuilder.PanelControlNodeName);
        var presenter = control.GetComponent<PanelBeamConnectPresenter>()!;
        // Same component, not merely an equal one: the presenter has to work with the movement and
        // beam that are in this scene.
        Assert.Same(control.GetComponent<PanelMoveManagement>(), presenter.panelMovement);
        Assert.Same(beam, presenter.beamComponent);
    }

    // The two beams of a tab must read apart without their hues: by pattern along the line, width
    // across it and brightness, which a colour-blind player sees as well.
    [Fact]
    public void TheEarlierBeamIsDashedThinnerAndDimmerThanTheLatest()
    {
        var (_, scene, _) = Fixture();
        var beam = Find(scene, StageSceneBuilder.BeamNodeName).GetComponent<BeamComponent>()!;
        Material latest = beam.currentLineMaterial, earlier = beam.beforeLineMaterial;

        var latestAlong = Along(latest.Texture!);
        // The minimum along the middle row is tested, so a single faint texel counts as a gap.
        Assert.True(latestAlong.Min() > 0.9f, $"the latest beam has a gap: {latestAlong.Min()}");
        // Four runs mean at least two dashes and two gaps within one tile.
        var runs = LitRuns(Along(earlier.Texture!));
        Assert.True(runs.Count >= 4, $"the earlier beam is not dashed: {runs.Count} runs along a tile");
        // Tiles repeat end to end: a dash or gap cut by the tile's edge would show a seam every unit.
        Assert.True(runs.Max() - runs.Min() <= 2, $"dashes and gaps of uneven length: {string.Join(", ", runs)}");

        // Rows are counted in texels, so this compares widths as fractions only while both
        // textures are of like height.
        Assert.True(LitRows(earlier.Texture!) <= LitRows(latest.Texture!) * 0.7f,
            $"the earlier beam is {LitRows(earlier.Texture!)} rows wide, the latest {LitRows(latest.Texture!)}");
        // Light counts colour and coverage together, so the gaps between dashes help the earlier
        // beam to stay under half.
        Assert.True(LightOver(earlier) < LightOver(latest) * 0.5f);
        Assert.True(earlier.Glow < latest.Glow);
    }

    /// <summary>
    /// Alpha of the middle row, one value for each column.
    /// </summary>
    private static float[] Along(Texture t) =>
        Enumerable.Range(0, t.Width).Select(x => t.GetPixel(x, t.Height / 2).A).ToArray();

    // Lengths of the runs of lit and unlit texels along a tile, the run across its ends counted once.
    private static List<int> LitRuns(float[] along)
    {
        // Counting starts at the first texel that differs from texel 0 and wraps round, so the run
        // across the ends stays whole. Texels 1 1 0 0 1 start at index 2 and give runs of 2 and 3.
        int start = Array.FindIndex(along, a => (a > 0.5f) != (along[0] > 0.5f));
        // No differing texel means the tile is all lit or all unlit: one run of full length.
        if (start < 0) return [along.Length];
        var runs = new List<int> { 0 };
        for (int i = 0; i < along.Length; i++)
        {
            bool lit = along[(start + i) % along.Length] > 0.5f, before = along[(start + i - 1 + along.Length) % along.Length] > 0.5f;
            // The first texel is a change by construction. Without the test on i it would leave an
            // empty run at the front and spoil the minimum.
            if (i > 0 && lit != before) runs.Add(0);
            runs[^1]++;
        }
        return runs;
    }

    // Rows across the line that are at least half lit, in the brightest column.
    private static int LitRows(Texture t)
    {
        // Taking the brightest column measures a dashed tile across a dash and not across a gap.
        int brightest = Enumerable.Range(0, t.Width).MaxBy(x => t.GetPixel(x, t.Height / 2).A);
        return Enumerable.Range(0, t.Height).Count(y => t.GetPixel(brightest, y).A > 0.5f);
    }

    // Mean light a line of the material gives over a tile: luminance times coverage.
    private static float LightOver(Material m)
    {
        var t = m.Texture!;
        float coverage = 0;
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
                coverage += t.GetPixel(x, y).A;
        // Dividing by the texel count makes tiles of different sizes comparable: a tile half
        // opaque and half clear gives half the colour's brightness.
        return Brightness.Of(m.Color) * coverage / (t.Width * t.Height);
    }

    [Fact]
    public void SortingPutsTheSkyBehindPanelsBehindObjectsBehindPlanetsBehindTabsBehindBeams()
    {
        var (_, scene, _) = Fixture();
        int Order(string name) => Find(scene, name).GetComponent<SpriteRenderer>()!.SortingOrder;

        // Listed from back to front. The planet's body and its face are separate entries, since
        // the face must draw over the body.
        int[] orders =
        [
            Order("Background"),
            Find(scene, "dial").Find("Arm/Panel/Plate 0")!.GetComponent<SpriteRenderer>()!.SortingOrder,
            Order("wall"),
            Order("a"),
            Find(scene, "a").Find("Face/Normal")!.GetComponent<SpriteRenderer>()!.SortingOrder,
            Order("0"),
            Find(scene, StageSceneBuilder.BeamNodeName).GetComponent<BeamComponent>()!.lineRendererObjPrefab.GetComponent<LineRenderer>()!.SortingOrder,
        ];
        // Equal to its own sorted copy means the orders never fall; the distinct count then rules
        // out ties, whose drawing order would be undecided.
        Assert.Equal(orders.Order(), orders);
        Assert.Equal(orders.Length, orders.Distinct().Count());
    }

    [Fact]
    public void TheSceneLoadsOverSeveralFramesWithRisingProgress()
    {
        var engine = StageFixtures.NewEngine();
        StageSceneBuilder.RegisterAll(engine, StageFixtures.StagesDirectory);
        // With no time allowed per frame, the load has to spread over frames instead of finishing
        // in one.
        engine.Scenes.LoadBudget = TimeSpan.Zero;

        var load = engine.Scenes.LoadSceneAsync("Cmi");
        var progress = new List<float>();
        while (!load.IsDone)
        {
            engine.Step();
            progress.Add(load.Progress);
        }

        Assert.True(progress.Count > 2);
        // Progress may stand still between frames but must not go back.
        Assert.Equal(progress.Order(), progress);
        Assert.Equal(1f, progress[^1]);
    }

    [Fact]
    public void AStageWhoseArtIsMadeLoadsWithinTwoFrames()
    {
        var engine = StageFixtures.NewEngine();
        StageSceneBuilder.RegisterAll(engine, StageFixtures.StagesDirectory);
        // The first load makes the stage's art, so the second one, which is measured, finds it
        // ready.
        engine.Scenes.LoadScene("Cmi");

        var load = engine.Scenes.LoadSceneAsync("Cmi");
        // The clock only feeds the failure message; the limit itself is in frames, so a slow
        // machine does not fail the count by time.
        var stopwatch = System.Diagnostics.Stopwatch.StartNew();
        engine.StepFrames(2);

        Assert.True(load.IsDone, $"the load was at {load.Progress} after two frames and {stopwatch.ElapsedMilliseconds} ms");
    }
}
