using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Kestrova.Engine;

/// <summary>One world-space triangle as a support map, so Jitter's sweeps can run against mesh triangles.</summary>
internal readonly struct TriangleSupport(JVector a, JVector b, JVector c) : ISupportMappable
{
    public void SupportMap(in JVector direction, out JVector result)
    {
        float da = JVector.Dot(a, direction), db = JVector.Dot(b, direction), dc = JVector.Dot(c, direction);
        result = da >= db ? (da >= dc ? a : c) : (db >= dc ? b : c);
    }

    public void GetCenter(out JVector point) => point = (a + b + c) * (1f / 3f);
}
