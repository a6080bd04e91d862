using System.Numerics;
using Starlace.Planets;
using Starlace.Platform;

namespace Starlace.Beam;

// Ray steps and the judgement of what each ray hit.
public sealed partial class BeamComponent
{
    private const float ShortRayLength = 0.5f;
    private static readonly int BeamLayerMask = Layers.GetMask("BeamCollision", "Edge");

    // Filled and read within one ray step, before anything else can cast.
    private readonly List<RaycastHit2D> rayHits = new();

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
        line_RedererPos_List.Add(new List<Vector3> { origin, direction });

        // No first look along the endless ray on every layer: what it misses, this cast misses too,
        // and inside the closed frame it always meets something, so it would decide nothing.
        var direction2 = new Vector2(direction.X, direction.Y);
        Engine.Physics.RaycastAll(new Vector2(origin.X, origin.Y), UnitOrZero(direction2), direction2.Length(), BeamLayerMask, rayHits);
        var hitObjects = new List<Node>();
        var hitPos = new List<Vector3>();
        foreach (var hit in rayHits)
        {
            if (HitObjOf(hit.Node).isChecked) continue;
            hitObjects.Add(hit.Node);
            hitPos.Add(new Vector3(hit.Point, 0));
        }
        rayHits.Clear();

        bool onlyFrame = hitObjects.Count == 1 && hitObjects[0] == Edge;
        if (hitObjects.Count > 0 && !onlyFrame)
        {
            StartRoutine(JudgeHitObjType(hitObjects, hitPos, origin, direction));
            yield break;
        }
        if (onlyFrame) CutAtFrame(hitPos[0], origin);

        var end = EndBranch();
        while (end.MoveNext()) yield return end.Current;
    }

    /// <summary>
    /// Routine: judges the hits of one ray, nearest first. Reached planets turn surprised; obstacles
    /// cut the beam; the first mirror reflects it; double planets, black holes and bombings take the
    /// beam over. Unless handed over or ended, the branch goes on one frame later.
    /// </summary>
    public IEnumerator<Wait> JudgeHitObjType(List<Node> hitObjects, List<Vector3> hitPos, Vector3 raystartPos, Vector3 rayDirection)
    {
        var continuation = new[] { raystartPos, rayDirection };
        is_pass_Mirror = false;
        // The continuation (or the routine taking over) records this beam afresh.
        if (rayDirection.Length() > ShortRayLength) line_RedererPos_List.RemoveAt(line_RedererPos_List.Count - 1);

        var mirrors = new List<Node>();
        var blackHoles = new List<Node>();
        var asteroids = new List<Node>();
        foreach (var h in hitObjects)
        {
            if (currentBeamHitObjects.Contains(h)) continue;
            currentBeamHitObjects.Add(h);
            var kind = HitObjOf(h).objType;
            if (kind == Enums.ObjType.Mirror) mirrors.Add(h);
            if (kind != Enums.ObjType.Planet) continue;
            currentBeamPlanetObjects[currentTabNum].Add(h);
            var mode = PlanetOf(h).planetMode;
            if (mode is Enums.PlanetMode.BlackHoleSafe or Enums.PlanetMode.BlackHoleOut) blackHoles.Add(h);
            if (mode is Enums.PlanetMode.Asteroid or Enums.PlanetMode.Range) asteroids.Add(h);
        }

        bool stop = false;
        for (int i = 0; i < hitObjects.Count; i++)
        {
            var h = hitObjects[i];
            var p = hitPos[i];
            var hitObj = HitObjOf(h);
            int partnerAt = hitObj.pairObj == null ? -1 : hitObjects.IndexOf(hitObj.pairObj);
            switch (hitObj.objType)
            {
                case Enums.ObjType.Obstacle:
                    hitObj.isChecked = true;
                    if (stop) break;
                    if (partnerAt < 0)
                    {
                        CutAt(continuation, p, raystartPos, ref stop);
                    }
                    else if (partnerAt > i && !IsLaterMirror(mirrors, hitObj.pairObj!))
                    {
                        // The mirror this obstacle backs lies beyond it: the beam stops on the back.
                        CutAt(continuation, p, raystartPos, ref stop);
                    }
                    break;

                case Enums.ObjType.Mirror:
                    if (IsLaterMirror(mirrors, h))
                    {
                        hitObj.isChecked = true;
                        break;
                    }
                    if (partnerAt >= 0 && partnerAt <= i)
                    {
                        // Met from behind, through its obstacle.
                        hitObj.isChecked = true;
                        if (!is_pass_Mirror) break;
                    }
                    else
                    {
                        is_pass_Mirror = true;
                    }
                    hitObj.isChecked = true;
                    if (!stop)
                    {
                        is_Reflected = true;
                        var reflected = getMirrorAngleCalculation(h, p, raystartPos, rayDirection);
                        continuation[0] = reflected[0];
                        continuation[1] = reflected[1];
                    }
                    stop = true;
                    break;

                case Enums.ObjType.Planet:
                    if (is_pass_Mirror)
                    {
                        // Behind a mirror met face-on: not on this beam; a later ray may take it in again.
                        currentBeamHitObjects.Remove(h);
                        break;
                    }
                    var planet = PlanetOf(h);
                    planet.ChangeFace(Enums.PlanetFace.surprise);
                    hitObj.isChecked = true;
                    if (stop) break;

                    switch (planet.planetMode)
                    {
                        case Enums.PlanetMode.DoublePlanet:
                            yield return Wait.Routine(StartRoutine(DoublePlanet(h, p, raystartPos, rayDirection)));
                            yield break;
                        case Enums.PlanetMode.BlackHoleSafe or Enums.PlanetMode.BlackHoleOut:
                            if (hitObj.pairObj == null || !blackHoles.Contains(hitObj.pairObj))
                            {
                                yield return Wait.Routine(StartRoutine(BlackHole(h, p, raystartPos, rayDirection)));
                                yield break;
                            }
                            if (planet.planetMode == Enums.PlanetMode.BlackHoleOut) CutAt(continuation, p, raystartPos, ref stop);
                            break;
                        case Enums.PlanetMode.Range:
                            if (hitObj.pairObj != null && asteroids.Contains(hitObj.pairObj))
                            {
                                planet.StartRoutine(planet.DevidePlanet);
                                yield return Wait.Routine(StartRoutine(BombAsteroid(h, p, raystartPos, rayDirection)));
                                yield break;
                            }
                            break;
                        case Enums.PlanetMode.TwicePlanet:
                            planet.planetCount -= 1;
                            currentBeamTwiceHits[currentTabNum].Add(h);
                            if (planet.planetCount >= 1) planet.ChangeFace(Enums.PlanetFace.nomal);
                            break;
                    }

                    if (rayDirection.Length() < ShortRayLength)
                    {
                        // A short ray (a bombing's chord) ends at the first planet it treats.
                        var end = EndBranch();
                        while (end.MoveNext()) yield return end.Current;
                        yield break;
                    }
                    break;
            }
        }

        yield return Wait.NextFrame;
        shot_beam_coroutine = StartRoutine(ShotBeam(continuation[0], continuation[1], currentTabNum));
    }

    /// <summary>
    /// Hands the branch over to one new ray per entry, each started at once in list order, and ends a
    /// frame later; with no entry (a planet that sends nothing on) the branch ends here instead, so the
    /// shot still finishes.
    /// </summary>
    private IEnumerator<Wait> SplitBranch(List<List<Vector3>> rays)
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
        foreach (var ray in rays) shot_beam_coroutine = StartRoutine(ShotBeam(ray[0], ray[1], currentTabNum));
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

        var before = beforeLineRendererObjects[currentTabNum];
        var twoBefore = twoBeforeLineRendererObjects[currentTabNum];
        twoBefore.Clear();
        twoBefore.AddRange(before);
        before.Clear();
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

    // A ray that met only the frame: after a turn its line ends on the frame; after a bombing the
    // exit line does, once it exists.
    private void CutAtFrame(Vector3 framePoint, Vector3 origin)
    {
        if (is_Reflected)
        {
            line_RedererPos_List[^1][1] = framePoint - origin;
        }
        else if (isDeltaLine && bombedLastLineNum < line_RedererPos_List.Count)
        {
            var exitLine = line_RedererPos_List[bombedLastLineNum];
            exitLine[1] = framePoint - exitLine[0];
        }
    }

    // The branch goes on from the same origin but ends at p, short of the frame. The shot stays
    // turned: a fan's other branches still in flight are still cut where they meet the frame.
    private static void CutAt(Vector3[] continuation, Vector3 p, Vector3 raystartPos, ref bool stop)
    {
        continuation[1] = p - raystartPos;
        stop = true;
    }

    // Only the first mirror taken in by a ray reflects it.
    private static bool IsLaterMirror(List<Node> mirrors, Node node) => mirrors.Count >= 2 && mirrors.IndexOf(node) >= 1;

    private static HitObjComponent HitObjOf(Node node) =>
        node.GetComponent<HitObjComponent>() ?? throw new GameDataException($"'{node.Name}' is in the beam's layers but has no HitObjComponent");

    private static Vector3 UnitOrZero(Vector3 v) => v == Vector3.Zero ? v : Vector3.Normalize(v);

    private static Vector2 UnitOrZero(Vector2 v) => v == Vector2.Zero ? v : Vector2.Normalize(v);
}
