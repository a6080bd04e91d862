using System.Numerics;
using System.Runtime.CompilerServices;
using Starlace.Planets;
using Starlace.Platform;

namespace Starlace.Beam;

// Ray steps and the judgement of what each ray hit.
public sealed partial class BeamComponent
{
    private static readonly int BeamLayerMask = Layers.GetMask("BeamCollision", "Edge");

    // Scratch, reused by every ray: filled by a ray step and read only in the first step of its
    // judgement, before anything that judgement hands the beam to can cast again.
    private readonly List<RaycastHit2D> rayHits = new();
    private readonly List<Node> rayObjects = new();
    private readonly List<Vector3> rayPoints = new();
    private readonly List<RayHit> judgedHits = new();
    private readonly List<HitEffects> hitEffects = new();

    /// <summary>
    /// Routine: one ray of a beam. Records the ray as a line, collects the unmarked objects along it
    /// and hands them to <see cref="JudgeHitObjType"/>; a ray that meets nothing (or only the frame)
    /// ends its branch, and the last branch of a shot draws the shot and clears its state.
    /// </summary>
    public IEnumerator<Wait> ShotBeam(Vector3 beemOriginPos, Vector3 directionPos, int TabNum)
    {
        isDrawLine = true;
        currentTabNum = TabNum;
        var origin = beemOriginPos with { Z = Const.rayDepth };
        var direction = directionPos with { Z = 0 };
        beemRay = new Ray3(origin, UnitOrZero(direction));
        line_RedererPos_List.Add(new BeamRay(origin, direction));

        // No first look along the endless ray on every layer: what it misses, this cast misses too,
        // and inside the closed frame it always meets something, so it would decide nothing.
        var direction2 = new Vector2(direction.X, direction.Y);
        Engine.Physics.RaycastAll(new Vector2(origin.X, origin.Y), UnitOrZero(direction2), direction2.Length(), BeamLayerMask, rayHits);
        rayObjects.Clear();
        rayPoints.Clear();
        foreach (var hit in rayHits)
        {
            if (HitObjOf(hit.Node).isChecked) continue;
            rayObjects.Add(hit.Node);
            rayPoints.Add(new Vector3(hit.Point, 0));
        }
        rayHits.Clear();

        bool onlyFrame = rayObjects.Count == 1 && rayObjects[0] == Edge;
        if (rayObjects.Count > 0 && !onlyFrame)
        {
            StartRoutine(JudgeHitObjType(rayObjects, rayPoints, origin, direction));
            yield break;
        }
        if (onlyFrame) CutAtFrame(rayPoints[0], origin);

        var end = EndBranch();
        while (end.MoveNext()) yield return end.Current;
    }

    /// <summary>
    /// Routine: judges the hits of one ray, nearest first (see <see cref="RayJudge"/>), and carries
    /// the branch on: the same or the reflected ray one frame later, a special routine that takes
    /// the beam over, or the end of the branch. The lists are read only in the first step.
    /// </summary>
    public IEnumerator<Wait> JudgeHitObjType(List<Node> hitObjects, List<Vector3> hitPos, Vector3 raystartPos, Vector3 rayDirection)
    {
        var continuation = new BeamRay(raystartPos, rayDirection);
        bool carriesExitLine = LatestLineIsExitLine();
        // The continuation (or the routine taking over) records this beam afresh.
        if (rayDirection.Length() > RayJudge.ShortRayLength) line_RedererPos_List.RemoveAt(line_RedererPos_List.Count - 1);

        judgedHits.Clear();
        for (int i = 0; i < hitObjects.Count; i++)
        {
            var node = hitObjects[i];
            var hitObj = HitObjOf(node);
            var mode = hitObj.objType == Enums.ObjType.Planet ? PlanetOf(node).planetMode : default;
            int partner = hitObj.pairObj == null ? -1 : hitObjects.IndexOf(hitObj.pairObj);
            judgedHits.Add(new RayHit(hitObj.objType, mode, partner, hitObjects.IndexOf(node), currentBeamHitObjects.Contains(node)));
        }
        var verdict = RayJudge.Judge(judgedHits, rayDirection.Length(), hitEffects);
        is_pass_Mirror = verdict.PassedMirror;
        ApplyEffects(hitObjects);

        var at = verdict.At;
        switch (verdict.Outcome)
        {
            case RayOutcome.Cut:
                // The shot stays turned: a fan's other branches still in flight are still cut where
                // they meet the frame.
                continuation = continuation with { Offset = hitPos[at] - raystartPos };
                break;
            case RayOutcome.Reflect:
                is_Reflected = true;
                continuation = getMirrorAngleCalculation(hitObjects[at], hitPos[at], raystartPos, rayDirection);
                break;
            case RayOutcome.DoublePlanet:
                yield return Wait.Routine(StartRoutine(DoublePlanet(hitObjects[at], hitPos[at], raystartPos, rayDirection)));
                yield break;
            case RayOutcome.BlackHole:
                yield return Wait.Routine(StartRoutine(BlackHole(hitObjects[at], hitPos[at], raystartPos, rayDirection)));
                yield break;
            case RayOutcome.Bombing:
                var bombed = PlanetOf(hitObjects[at]);
                bombed.StartRoutine(bombed.DevidePlanet);
                yield return Wait.Routine(StartRoutine(BombAsteroid(hitObjects[at], hitPos[at], raystartPos, rayDirection)));
                yield break;
            case RayOutcome.EndBranch:
                var end = EndBranch();
                while (end.MoveNext()) yield return end.Current;
                yield break;
        }

        yield return Wait.NextFrame;
        // The exit line is recorded afresh at the end, after what other branches recorded meanwhile.
        if (carriesExitLine) bombedLastLineNum = line_RedererPos_List.Count;
        shot_beam_coroutine = StartRoutine(ShotBeam(continuation.Start, continuation.Offset, currentTabNum));
    }

    // The judgement's effects, in hit order: first every intake, then what the walk did to each hit.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ApplyEffects(List<Node> hitObjects)
    {
        for (int i = 0; i < hitObjects.Count; i++)
        {
            if ((hitEffects[i] & HitEffects.TakeIn) != 0) currentBeamHitObjects.Add(hitObjects[i]);
            if ((hitEffects[i] & HitEffects.TakePlanet) != 0) currentBeamPlanetObjects[currentTabNum].Add(hitObjects[i]);
        }
        for (int i = 0; i < hitObjects.Count; i++)
        {
            var effect = hitEffects[i];
            var node = hitObjects[i];
            if ((effect & HitEffects.Release) != 0) currentBeamHitObjects.Remove(node);
            if ((effect & HitEffects.Surprise) != 0) PlanetOf(node).ChangeFace(Enums.PlanetFace.surprise);
            if ((effect & HitEffects.Mark) != 0) HitObjOf(node).isChecked = true;
            if ((effect & HitEffects.TwiceHit) != 0)
            {
                var planet = PlanetOf(node);
                planet.planetCount -= 1;
                currentBeamTwiceHits[currentTabNum].Add(node);
                if (planet.planetCount >= 1) planet.ChangeFace(Enums.PlanetFace.nomal);
            }
        }
    }

    /// <summary>
    /// Hands the branch over to one new ray per entry, each started at once in list order, and ends a
    /// frame later; with no entry (a planet that sends nothing on) the branch ends here instead, so the
    /// shot still finishes.
    /// </summary>
    private IEnumerator<Wait> SplitBranch(List<BeamRay> rays)
    {
        if (rays.Count == 0)
        {
            var end = EndBranch();
            while (end.MoveNext()) yield return end.Current;
            yield break;
        }
        // The splitting branch becomes its rays, alongside the branches already in flight (a split
        // inside a fan): only the last branch of the whole shot may draw it.
        int inFlight = Math.Max(shot_beam_coroutineNum, 1);
        shot_beam_coroutineNum = inFlight - 1 + rays.Count;
        foreach (var ray in rays) shot_beam_coroutine = StartRoutine(ShotBeam(ray.Start, ray.Offset, currentTabNum));
        yield return Wait.Seconds(0);
    }

    /// <summary>
    /// The end of one branch: counts it off, and when it was the last in flight draws the shot's
    /// lines, waits for the drawing, and clears the shot's state.
    /// </summary>
    private IEnumerator<Wait> EndBranch()
    {
        if (shot_beam_coroutineNum > 0)
        {
            shot_beam_coroutineNum -= 1;
            if (shot_beam_coroutineNum > 0) yield break;
        }

        history.BeginBeam(currentTabNum);
        drawing = StartRoutine(DrawLine());
        yield return Wait.Routine(drawing);

        foreach (var node in currentBeamHitObjects) HitObjOf(node).isChecked = false;
        currentBeamHitObjects.Clear();
        shot_beam_coroutineNum = 0;
        line_RedererPos_List.Clear();
        isDrawLine = false;
        is_pass_Mirror = false;
        is_Reflected = false;
        isDeltaLine = false;
    }

    // A ray that met only the frame: after a turn, or when it is a bombing's exit ray (or carries it
    // on), its line ends on the frame. Its line is the latest one.
    private void CutAtFrame(Vector3 framePoint, Vector3 origin)
    {
        if (is_Reflected || LatestLineIsExitLine())
            line_RedererPos_List[^1] = line_RedererPos_List[^1] with { Offset = framePoint - origin };
    }

    // Only the exit ray's line, never another branch's that took its place, is cut at the frame.
    private bool LatestLineIsExitLine() => isDeltaLine && bombedLastLineNum == line_RedererPos_List.Count - 1;

    private static HitObjComponent HitObjOf(Node node) =>
        node.GetComponent<HitObjComponent>() ?? throw new GameDataException($"'{node.Name}' is in the beam's layers but has no HitObjComponent");

    private static Vector3 UnitOrZero(Vector3 v) => v == Vector3.Zero ? v : Vector3.Normalize(v);

    private static Vector2 UnitOrZero(Vector2 v) => v == Vector2.Zero ? v : Vector2.Normalize(v);
}
