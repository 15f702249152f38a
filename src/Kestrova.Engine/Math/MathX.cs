using System.Numerics;

namespace Kestrova.Engine;

/// <summary>
/// The world's conventions in one place: left-handed, y up, degrees, Euler angles applied
/// roll (z), then pitch (x), then yaw (y). A growing yaw turns right; a positive pitch looks down.
/// </summary>
public static class MathX
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static readonly Vector3 Forward = new(0, 0, 1);
    public static readonly Vector3 Right = new(1, 0, 0);
    public static readonly Vector3 Up = new(0, 1, 0);

    /// <summary>Rotation from Euler angles in degrees (pitch x, yaw y, roll z).</summary>
    public static Quaternion Euler(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(y * Deg2Rad, x * Deg2Rad, z * Deg2Rad);

    public static Quaternion Euler(Vector3 angles) => Euler(angles.X, angles.Y, angles.Z);

    /// <summary>Euler angles in degrees, each in [0, 360), that rebuild <paramref name="q"/>.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        var f = Rotate(q, Forward);
        var r = Rotate(q, Right);
        var u = Rotate(q, Up);
        float pitch = MathF.Asin(Math.Clamp(-f.Y, -1f, 1f));
        float yaw, roll;
        if (MathF.Abs(f.Y) < 0.9999f)
        {
            yaw = MathF.Atan2(f.X, f.Z);
            roll = MathF.Atan2(r.Y, u.Y);
        }
        else
        {
            // Looking straight up or down: yaw and roll share one axis, keep it all in yaw.
            yaw = MathF.Atan2(-r.Z, r.X);
            roll = 0;
        }
        return new Vector3(Wrap360(pitch * Rad2Deg), Wrap360(yaw * Rad2Deg), Wrap360(roll * Rad2Deg));
    }

    public static Vector3 Rotate(Quaternion q, Vector3 v) => Vector3.Transform(v, q);

    /// <summary>Rotation of <paramref name="angle"/> degrees about <paramref name="axis"/>.</summary>
    public static Quaternion AngleAxis(float angle, Vector3 axis) =>
        Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * Deg2Rad);

    /// <summary>Rotation whose forward axis is <paramref name="forward"/> and whose up leans to <paramref name="up"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var z = Vector3.Normalize(forward);
        var x = Vector3.Cross(up, z);
        if (x.LengthSquared() < 1e-12f)
        {
            // forward is parallel to up: pick any perpendicular right axis.
            x = Vector3.Cross(MathF.Abs(z.X) < 0.9f ? Right : Forward, z);
        }
        x = Vector3.Normalize(x);
        var y = Vector3.Cross(z, x);
        var m = new Matrix4x4(
            x.X, x.Y, x.Z, 0,
            y.X, y.Y, y.Z, 0,
            z.X, z.Y, z.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Up);

    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, Math.Clamp(t, 0f, 1f));

    /// <summary>Rotates from <paramref name="from"/> towards <paramref name="to"/> by at most <paramref name="maxDegrees"/>.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        if (angle < 1e-4f) return to;
        return Quaternion.Slerp(from, to, MathF.Min(1f, maxDegrees / angle));
    }

    /// <summary>Angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        // atan2 of the difference rotation stays precise for tiny angles, unlike acos of the dot product.
        var d = Quaternion.Inverse(a) * b;
        float s = MathF.Sqrt(d.X * d.X + d.Y * d.Y + d.Z * d.Z);
        return 2f * MathF.Atan2(s, MathF.Abs(d.W)) * Rad2Deg;
    }

    /// <summary>Angle in degrees between two directions, 0 to 180.</summary>
    public static float Angle(Vector3 a, Vector3 b)
    {
        float d = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (d < 1e-15f) return 0;
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / d, -1f, 1f)) * Rad2Deg;
    }

    /// <summary>Signed angle in degrees from <paramref name="from"/> to <paramref name="to"/> about <paramref name="axis"/>; about +y a turn to the right is positive.</summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float angle = Angle(from, to);
        return Vector3.Dot(axis, Vector3.Cross(from, to)) < 0 ? -angle : angle;
    }

    public static float Wrap360(float degrees)
    {
        float r = degrees % 360f;
        if (r < 0) r += 360f;
        return r >= 360f ? 0f : r;
    }

    /// <summary>Degrees folded into (-180, 180].</summary>
    public static float Wrap180(float degrees)
    {
        float r = Wrap360(degrees);
        return r > 180f ? r - 360f : r;
    }

    public static float DeltaAngle(float current, float target) => Wrap180(target - current);

    public static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    public static float InverseLerp(float a, float b, float value) =>
        a == b ? 0f : Math.Clamp((value - a) / (b - a), 0f, 1f);

    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var d = target - current;
        float len = d.Length();
        return len <= maxDelta || len < 1e-9f ? target : current + d / len * maxDelta;
    }

    /// <summary>Critically damped smoothing towards a target, the usual game "smooth damp".</summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        float result = target + (change + temp) * exp;
        if ((target - current > 0f) == (result > target))
        {
            result = target;
            velocity = 0;
        }
        return result;
    }

    public static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
