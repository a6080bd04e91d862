using System.Numerics;
using Starlace.Platform;

namespace Starlace.Beam;

// A bombed range planet bursts the beam into a ring of short chords and one exit ray.
public sealed partial class BeamComponent
{
    /// <summary>
    /// Records the ray up to the range planet and returns the burst: 60 chord rays around the
    /// bombing circle (clockwise from the point nearest the hit), then the exit ray from the far
    /// point. Each chord ray is about 0.157 long whatever the radius. Notes where the exit ray's
    /// line will stand, so that it can be cut at the frame. A planet with radius 0 bursts into nothing.
    /// </summary>
    public List<BeamRay> getBombedLine(Node hitObj, Vector3 hitPos, Vector3 rayStartPos, Vector3 rayDirection)
    {
        int pointCount = Const.cireclePersantage;
        float radius = PlanetOf(hitObj).angle;
        AddIncomingLine(rayStartPos, hitPos);
        var rays = new List<BeamRay>(pointCount + 1);
        if (radius == 0f) return rays;

        var c = hitObj.Position;
        var d = c - hitPos;
        float theta0 = MathF.Atan2(d.X, d.Y);
        var centre = new Vector3(c.X, c.Y, 0);
        var previous = Vector3.Zero;
        var far = Vector3.Zero;
        for (int i = 0; i <= pointCount; i++)
        {
            float phi = theta0 + Const.degAngle360 / pointCount * i * Angles.Deg2Rad;
            var point = centre + new Vector3(-MathF.Sin(phi), -MathF.Cos(phi), 0) * radius;
            if (i == pointCount / 2) far = point;
            if (i > 0) rays.Add(new BeamRay(previous, (point - previous) * (1 / radius) * Const.bombedLinePersentage));
            previous = point;
        }
        rays.Add(new BeamRay(far, rayDirection - far));

        isDeltaLine = true;
        // The chord rays add their lines first, then the exit ray adds its own at this index.
        bombedLastLineNum = line_RedererPos_List.Count + pointCount;
        return rays;
    }

    /// <summary>Routine: replaces the beam by the bombing's 61 branches.</summary>
    public IEnumerator<Wait> BombAsteroid(Node hitObject, Vector3 hitPos, Vector3 raystartPos, Vector3 rayDirection)
    {
        var rays = getBombedLine(hitObject, hitPos, raystartPos, rayDirection);
        var split = SplitBranch(rays);
        while (split.MoveNext()) yield return split.Current;
    }
}
