using System.Numerics;
using Starlace.Platform;

namespace Starlace.Beam;

// Reflection off a mirror.
public sealed partial class BeamComponent
{
    // Sines this small are 0 or 180 degrees up to single-precision rounding: the mirror lies along x.
    private const float FlatMirrorSine = 1e-5f;

    /// <summary>
    /// Records the ray up to the mirror and returns the reflected ray.
    /// The mirror surface runs along its parent's local x axis. The normal is not of unit length, so
    /// mirrors off 90 and 270 degrees turn the beam further than a true reflection would. A mirror
    /// lying along x reflects nothing: the beam ends on it.
    /// </summary>
    public BeamRay getMirrorAngleCalculation(Node hitObj, Vector3 hitPos, Vector3 raystartPos, Vector3 rayDirection)
    {
        var surface = hitObj.Parent ?? throw new GameDataException($"mirror '{hitObj.Name}' has no parent to take its angle from");
        float z = surface.EulerAngles.Z;
        var m = new Vector3(MathF.Cos(z * Angles.Deg2Rad), MathF.Sin(z * Angles.Deg2Rad), 0);
        if (MathF.Abs(m.Y) < FlatMirrorSine) return new BeamRay(raystartPos, hitPos - raystartPos);

        var n = new Vector3(1, -m.X / m.Y, 0);
        var d = rayDirection;
        float t = Vector3.Dot(-d, n);
        var s = new Vector3(2 * t, 2 * t, 2 * t);
        var r = d + n * s;
        AddIncomingLine(raystartPos, hitPos);
        return new BeamRay(hitPos, r);
    }
}
