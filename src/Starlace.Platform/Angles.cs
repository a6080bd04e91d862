using System.Numerics;

namespace Starlace.Platform;

/// <summary>Degree and Euler-angle helpers. Euler angles apply z, then x, then y.</summary>
public static class Angles
{
    /// <summary>Degrees to radians, the single-precision factor the game uses.</summary>
    public const float Deg2Rad = 0.017453292f;

    /// <summary>Radians to degrees, the single-precision factor the game uses.</summary>
    public const float Rad2Deg = 57.29578f;

    /// <summary>Maps an angle in degrees into [0, 360).</summary>
    public static float Normalize360(float degrees)
    {
        float r = degrees % 360f;
        if (r < 0) r += 360f;
        return r >= 360f ? 0f : r;
    }

    /// <summary>The bearing of the offset (<paramref name="x"/>, <paramref name="y"/>) in degrees, clockwise from straight up.</summary>
    public static float Bearing(float x, float y) => MathF.Atan2(x, y) * Rad2Deg;

    /// <summary>The signed turn in (-180, 180] from <paramref name="to"/> to <paramref name="from"/> degrees, the short way round.</summary>
    public static float ShortTurn(float from, float to)
    {
        float turn = Normalize360(from - to);
        return turn > 180f ? turn - 360f : turn;
    }

    /// <summary>Rotation for Euler angles in degrees (z first, then x, then y).</summary>
    public static Quaternion EulerToQuaternion(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * Deg2Rad, degrees.X * Deg2Rad, degrees.Z * Deg2Rad);

    /// <summary>Euler angles in degrees of a rotation, the inverse of <see cref="EulerToQuaternion"/>.</summary>
    public static Vector3 QuaternionToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // A pure turn about z is the common case in the game: keep it exact.
        if (q.X == 0 && q.Y == 0)
            return new Vector3(0, 0, 2f * MathF.Atan2(q.Z, q.W) * Rad2Deg);
        float sinPitch = Math.Clamp(2f * (q.W * q.X - q.Y * q.Z), -1f, 1f);
        float pitch = MathF.Asin(sinPitch);
        float yaw, roll;
        if (MathF.Abs(sinPitch) > 0.99999f)
        {
            // Gimbal lock: fold the roll into the yaw.
            yaw = 2f * MathF.Atan2(q.Y, q.W);
            roll = 0;
        }
        else
        {
            yaw = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            roll = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        return new Vector3(pitch * Rad2Deg, yaw * Rad2Deg, roll * Rad2Deg);
    }
}
