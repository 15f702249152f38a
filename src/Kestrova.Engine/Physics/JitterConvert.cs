using System.Numerics;
using Jitter2.LinearMath;

namespace Kestrova.Engine;

/// <summary>Conversions between System.Numerics and Jitter's math types (vectors convert implicitly).</summary>
internal static class JitterConvert
{
    public static JQuaternion ToJitter(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static JBoundingBox Box(Vector3 min, Vector3 max) => new(min, max);
}
