using System.Numerics;
using Starlace.Platform;

namespace Starlace.Beam;

// Double planets split the beam into a fan; black holes send it out along a tangent.
public sealed partial class BeamComponent
{
    private const float BlackHoleExitRadius = 0.15f;
    private const float BlackHoleProbeLength = 3f;
    private const float BlackHoleExitLength = 10f;

    /// <summary>
    /// Records the ray up to the double planet and returns the fan of rays it sends on: pairs at
    /// +k and -k angle steps around the incoming bearing, with the straight ray in the middle for
    /// an odd count.
    /// </summary>
    public List<BeamRay> getBendLine(Node hitObj, Vector3 hitPos, Vector3 rayStartPos, Vector3 rayDirection)
    {
        AddIncomingLine(rayStartPos, hitPos);
        var d = hitPos - rayStartPos;
        float theta = Angles.Bearing(d.X, d.Y);
        var planet = PlanetOf(hitObj);
        int count = planet.planetCount;
        float step = planet.angle;

        var rays = new List<BeamRay>();
        if (count >= 2)
        {
            for (int k = 1; k <= count / 2; k++)
            {
                float incoming = Const.degAngle90 - theta;
                float plus = step * k + incoming;
                float minus = incoming - step * k;
                var towardPlus = new Vector3(MathF.Cos(plus * Angles.Deg2Rad), MathF.Sin(plus * Angles.Deg2Rad), 0) * Const.bendLinePersentage;
                var towardMinus = new Vector3(MathF.Cos(minus * Angles.Deg2Rad), MathF.Sin(minus * Angles.Deg2Rad), 0) * Const.bendLinePersentage;
                rays.Add(new BeamRay(hitPos, towardPlus + hitPos));
                rays.Add(new BeamRay(hitPos, towardMinus + hitPos));
            }
        }
        if (count % 2 == 1) rays.Insert(count / 2, new BeamRay(hitPos, rayDirection - rayStartPos));
        return rays;
    }

    /// <summary>
    /// Records the ray up to the black hole and returns the ray it sends out: from the exit point
    /// near the centre that lies farther from the ray's start, along the tangent whose probe point
    /// lies farther from it.
    /// </summary>
    public BeamRay getBendBlackHoleLine(Node hitObj, Vector3 hitPos, Vector3 rayStartPos, Vector3 rayDirection)
    {
        AddIncomingLine(rayStartPos, hitPos);
        var centre = hitObj.Position;
        float offset = PlanetOf(hitObj).angle;
        var f = hitPos - centre;
        float theta = Angles.Bearing(-f.X, -f.Y);
        float beta1 = theta + offset;
        float beta2 = theta - offset;
        var p1 = centre + BlackHoleExitRadius * UnitOfBearing(beta1);
        var p2 = centre + BlackHoleExitRadius * UnitOfBearing(beta2);
        float beta = Vector3.Distance(p2, rayStartPos) < Vector3.Distance(p1, rayStartPos) ? beta1 : beta2;

        var exit = centre + BlackHoleExitRadius * UnitOfBearing(beta);
        var r = exit - centre;
        var n1 = new Vector3(-r.Y, r.X, 0);
        var n2 = new Vector3(r.Y, -r.X, 0);
        var q1 = exit + BlackHoleProbeLength * Vector3.Normalize(n1);
        var q2 = exit + BlackHoleProbeLength * Vector3.Normalize(n2);
        var tangent = Vector3.Distance(q1, rayStartPos) >= Vector3.Distance(q2, rayStartPos) ? n1 : n2;
        return new BeamRay(exit, exit + BlackHoleExitLength * Vector3.Normalize(tangent));
    }

    /// <summary>Routine: splits the beam into the double planet's fan, one branch per ray.</summary>
    public IEnumerator<Wait> DoublePlanet(Node hitObject, Vector3 hitPos, Vector3 raystartPos, Vector3 rayDirection)
    {
        var rays = getBendLine(hitObject, hitPos, raystartPos, rayDirection);
        is_Reflected = true;
        var split = SplitBranch(rays);
        while (split.MoveNext()) yield return split.Current;
    }

    /// <summary>Routine: sends the beam out of the black hole as one new ray.</summary>
    public IEnumerator<Wait> BlackHole(Node hitObject, Vector3 hitPos, Vector3 raystartPos, Vector3 rayDirection)
    {
        var ray = getBendBlackHoleLine(hitObject, hitPos, raystartPos, rayDirection);
        is_Reflected = true;
        shot_beam_coroutine = StartRoutine(ShotBeam(ray.Start, ray.Offset, currentTabNum));
        yield return Wait.Seconds(0);
    }

    // The unit vector of a bearing (degrees from +y toward +x), built as (cos(90 - b), sin(90 - b)).
    private static Vector3 UnitOfBearing(float bearing)
    {
        float a = (Const.degAngle90 - bearing) * Angles.Deg2Rad;
        return new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
    }
}
