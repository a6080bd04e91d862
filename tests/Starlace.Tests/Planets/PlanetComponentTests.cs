/*
 * Checks how a planet changes its face and how it divides into pieces. Most tests build a bare
 * planet through the Planet helper, which steps one frame so that the component has started before
 * anything is asserted; the chime test opens a whole stage instead, because it needs the audio
 * manager. Division runs as a routine, so those tests start it and step the engine until it
 * reports done. The pieces, their count and their scale live on the planet and carry over from one
 * division to the next.
 */
using System.Numerics;
using Starlace.Enums;
using Starlace.Planets;
using Starlace.Platform;
using Starlace.Tests.Beam;
using Starlace.Tests.Stage;

namespace Starlace.Tests.Planets;

public class PlanetComponentTests
{
    private readonly TestWorld world = new();

    /// <summary>
    /// The fields are set between adding the component and the first step, because Start runs in
    /// that step and picks up the starting face. The count is the number of divisions allowed, and
    /// a planet meant to divide also needs its pieces.
    /// </summary>
    private PlanetComponent Planet(int faceGroups, PlanetFace start = PlanetFace.nomal, int count = 0, bool pieces = false)
    {
        var node = world.Add("Planet");
        node.LocalPosition = new Vector3(1, 2, 0);
        _ = new Node("Shadow", node); // not a face group
        for (int i = 0; i < faceGroups; i++) BeamStage.AddFaceGroup(node, start);
        if (pieces) BeamStage.AddPieces(node);
        var planet = node.AddComponent<PlanetComponent>();
        planet.planetFace = start;
        planet.planetMode = PlanetMode.Range;
        planet.planetCount = count;
        world.Engine.Step();
        return planet;
    }

    /// <summary>
    /// Reads a child's position in the group as its PlanetFace value, so the children must stand in
    /// the order of the enum. It returns all active faces, which lets a test catch an old face left
    /// showing beside the new one.
    /// </summary>
    private static PlanetFace[] Shown(Node group) =>
        group.Children.Select((c, i) => (c, i)).Where(x => x.c.ActiveSelf).Select(x => (PlanetFace)x.i).ToArray();

    [Fact]
    public void StartTakesEveryFaceGroupAndItsStartingFace()
    {
        var planet = Planet(2, PlanetFace.smile);
        Assert.Equal(planet.Node.Children.Where(c => c.Name == "Face"), planet.FaceParent);
        // Child 1 is the smile, by the same child order that Shown relies on.
        Assert.Equal(planet.FaceParent.Select(g => g.GetChild(1)), planet.currentFace);
    }

    /// <summary>
    /// The last case changes to the face already shown: hiding the old face after showing the new
    /// one would leave the group blank.
    /// </summary>
    [Theory]
    [InlineData(PlanetFace.nomal, PlanetFace.surprise)]
    [InlineData(PlanetFace.surprise, PlanetFace.nomal)]
    [InlineData(PlanetFace.surprise, PlanetFace.surprise)]
    public void ChangeFaceShowsTheFaceInEveryGroupAndHidesTheOneBefore(PlanetFace from, PlanetFace to)
    {
        var planet = Planet(2, from);
        planet.ChangeFace(to);

        Assert.Equal(to, planet.planetFace);
        Assert.All(planet.FaceParent, g => Assert.Equal([to], Shown(g)));
        Assert.Equal(planet.FaceParent.Select(g => g.GetChild((int)to)), planet.currentFace);
    }

    [Fact]
    public void ChangeFaceOnAPlanetWithoutFaceGroupsChangesNothing()
    {
        var planet = Planet(0, PlanetFace.smile);
        planet.ChangeFace(PlanetFace.surprise);
        Assert.Equal(PlanetFace.smile, planet.planetFace);
    }

    // The stage's planets: the first starts at rest, the second already surprised.
    [Theory]
    [InlineData(0, PlanetFace.surprise, true)]
    [InlineData(1, PlanetFace.surprise, false)]
    [InlineData(0, PlanetFace.smile, false)]
    [InlineData(1, PlanetFace.nomal, false)]
    public void APlanetThatTurnsSurprisedChimesAtTheRememberedEffectVolume(int planet, PlanetFace to, bool chimes)
    {
        var stage = new OutcomeStage("Cmi", [new(new Vector2(0, 1)), new(new Vector2(1, -1), PlanetFace.surprise)]).Open();
        stage.Step();
        var audio = stage.Audio;
        audio.volumeSE = 0.4f;
        var effects = audio.AudioSources[1];
        // Silences the effects source, so that IsPlaying afterwards can only come from the face
        // change.
        effects.Stop();

        stage.Planets[planet].ChangeFace(to);

        Assert.Equal(chimes, effects.IsPlaying);
        if (chimes) Assert.Equal((audio.AudioClips[AudioManager.PlanetChimeClip], 0.4f), (effects.Clip, effects.Volume));
    }

    /// <summary>
    /// Both cases have used up their allowance: none of none, and one of one.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    public void ADivisionBeyondTheAllowedCountDoesNothing(int count, int alreadyDivided)
    {
        var planet = Planet(1, count: count, pieces: true);
        planet.devidedCount = alreadyDivided;
        Assert.False(planet.AbleDevide());

        var routine = planet.StartRoutine(planet.DevidePlanet);

        // No frame has been stepped, so the refused routine must end within StartRoutine itself.
        Assert.True(routine.IsDone);
        Assert.Empty(planet.devidedPrefabObjects);
        Assert.Equal(alreadyDivided, planet.devidedCount);
    }

    /// <summary>
    /// After n divisions there are n + 1 pieces at scale 1 - 0.2n: three divisions give four pieces
    /// at 0.4.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 0.8f)]
    [InlineData(2, 3, 0.6f)]
    [InlineData(3, 4, 0.4f)]
    public void EachDivisionAddsAPieceAndScattersAndShrinksThemAll(int divisions, int pieces, float scale)
    {
        var planet = Planet(1, count: 3, pieces: true);
        // The turn gives the check on the copies' angle something to detect; on an unturned planet
        // it would pass either way.
        planet.Node.LocalEulerAngles = new Vector3(0, 0, 30);
        for (int i = 0; i < divisions; i++)
        {
            Assert.True(planet.AbleDevide());
            var routine = planet.StartRoutine(planet.DevidePlanet);
            // StepUntil returns whether the condition was met, so a routine that hangs fails here
            // after 600 frames instead of looping forever.
            Assert.True(world.Engine.StepUntil(() => routine.IsDone, 600));
        }

        Assert.Equal(divisions, planet.devidedCount);
        Assert.Equal(pieces, planet.devidedPrefabObjects.Count);
        // The first piece is the planet's own Prefab child; only the later ones are copies.
        Assert.Same(planet.Node.Find("Prefab"), planet.devidedPrefabObjects[0]);
        Assert.Same(planet.devidedPrefabObjects[0], planet.devideSpriteObjPrefab);
        Assert.All(planet.devidedPrefabObjects, piece =>
        {
            Assert.Same(planet.Node, piece.Parent);
            Assert.True(MathF.Abs(piece.LocalPosition.X) <= 0.3f && MathF.Abs(piece.LocalPosition.Y) <= 0.3f && piece.LocalPosition.Z == 0);
            Near.Equal(new Vector3(scale, scale, 1), piece.LocalScale, 1e-6f);
            // After its burst each effect is hidden again and back at its resting scale of 0.4,
            // ready for the next division.
            var effect = piece.Find("Effect")!;
            Assert.False(effect.ActiveSelf);
            Assert.Equal(new Vector3(0.4f, 0.4f, 1), effect.LocalScale);
        });
        // Copies are made unturned, whatever the planet's turn.
        Near.Equal(0, planet.devidedPrefabObjects[1].EulerAngles.Z, 1e-3f);
    }

    [Fact]
    public void ThePiecesBurstOneAfterAnotherForFourTenthsOfASecondEach()
    {
        var planet = Planet(1, count: 1, pieces: true);
        var routine = planet.StartRoutine(planet.DevidePlanet);
        // The pieces can be read before any step because the routine runs up to its first wait as
        // soon as it is started.
        var effects = planet.devidedPrefabObjects.Select(p => p.Find("Effect")!).ToArray();
        Assert.Equal((true, false), (effects[0].ActiveSelf, effects[1].ActiveSelf));

        world.Engine.StepFrames(12); // 0.2 s: the first burst is half way along the circular ease
        // Half way, the ease gives sqrt(1 - 0.5²) = 0.866, and the scale runs from 0.4 to 1, so
        // 0.866 * 0.6 + 0.4 = 0.920.
        Assert.Equal(MathF.Sqrt(0.75f) * 0.6f + 0.4f, effects[0].LocalScale.X, 1e-3f);
        world.Engine.StepFrames(13); // its tween completed in the 24th frame; the routine went on in the 25th
        Assert.Equal((true, true), (effects[0].ActiveSelf, effects[1].ActiveSelf));
        Assert.Equal(Vector3.One, effects[0].LocalScale);

        Assert.True(world.Engine.StepUntil(() => routine.IsDone, 60));
        Assert.All(effects, e => Assert.False(e.ActiveSelf));
    }

    [Fact]
    public void TwoDivisionsStartedTogetherBothRunOnTheSharedPieces()
    {
        var planet = Planet(1, count: 2, pieces: true);
        var first = planet.StartRoutine(planet.DevidePlanet);
        // Five frames in, the first burst of 24 frames is still under way, so the two routines
        // overlap.
        world.Engine.StepFrames(5);
        var second = planet.StartRoutine(planet.DevidePlanet);

        Assert.True(world.Engine.StepUntil(() => first.IsDone && second.IsDone, 600));
        // One original and one copy from each division, all shrunk twice by 0.2 to 0.6.
        Assert.Equal(3, planet.devidedPrefabObjects.Count);
        Assert.All(planet.devidedPrefabObjects, p => Assert.Equal(new Vector3(0.6f, 0.6f, 1), p.LocalScale));
    }
}
