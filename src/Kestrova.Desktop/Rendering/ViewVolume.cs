using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Desktop;

/// <summary>
/// What one camera can show: its frustum (or box, when orthographic) as six inward-facing planes,
/// and the distance in the fog past which nothing is drawn (at most the fog's end, where a surface is pure fog colour).
/// </summary>
internal sealed class ViewVolume
{
    private readonly Plane[] planes = new Plane[6];
    private readonly Vector3 eye;
    private readonly float fogEnd;

    /// <param name="fogEnd">Where drawing stops in the fog, or infinity for a view without fog.</param>
    public ViewVolume(Camera camera, float aspect, float fogEnd)
    {
        var t = camera.Transform;
        eye = t.Position;
        var forward = t.Forward;
        var right = t.Right;
        var up = t.Up;
        planes[0] = Facing(forward, eye + forward * camera.NearClip);
        planes[1] = Facing(-forward, eye + forward * camera.FarClip);
        if (camera.Orthographic)
        {
            float halfH = camera.OrthographicSize, halfW = halfH * aspect;
            planes[2] = Facing(-right, eye + right * halfW);
            planes[3] = Facing(right, eye - right * halfW);
            planes[4] = Facing(-up, eye + up * halfH);
            planes[5] = Facing(up, eye - up * halfH);
        }
        else
        {
            float tanY = MathF.Tan(camera.FieldOfView * 0.5f * MathX.Deg2Rad), tanX = tanY * aspect;
            planes[2] = Facing(forward * tanX - right, eye);
            planes[3] = Facing(forward * tanX + right, eye);
            planes[4] = Facing(forward * tanY - up, eye);
            planes[5] = Facing(forward * tanY + up, eye);
        }
        this.fogEnd = fogEnd;
    }

    /// <summary>False when the box lies wholly outside the view or wholly beyond where drawing stops in the fog.</summary>
    public bool Sees(Bounds box)
    {
        var c = box.Center;
        var e = box.Extent;
        foreach (var p in planes)
        {
            // The corner furthest along the plane's normal decides.
            float reach = MathF.Abs(p.Normal.X) * e.X + MathF.Abs(p.Normal.Y) * e.Y + MathF.Abs(p.Normal.Z) * e.Z;
            if (Vector3.Dot(p.Normal, c) + p.D + reach < 0) return false;
        }
        // Past the fog's end a surface is pure fog colour; leaving it out loses only its outline against the sky.
        return box.DistanceTo(eye) <= fogEnd;
    }

    private static Plane Facing(Vector3 inward, Vector3 through)
    {
        var n = Vector3.Normalize(inward);
        return new Plane(n, -Vector3.Dot(n, through));
    }
}
