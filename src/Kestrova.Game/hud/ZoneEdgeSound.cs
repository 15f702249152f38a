using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game.Content;

namespace Kestrova.Game;

/// <summary>
/// The hum of the zone's wall, heard from the point of the wall nearest the listener: inside the zone it
/// says which way the wall is closing in, outside it which way the safe side lies. It only reads the
/// zone's sphere and the listener, so the match plays the same with it or without it.
/// </summary>
public class ZoneEdgeSound : Component
{
    /// <summary>Beyond this distance from the wall the hum is switched off.</summary>
    public const float reach = 90;

    public GameObject? zone;
    public Transform? listener;
    public GameObject? hum;

    protected override void LateUpdate()
    {
        if (zone == null || listener == null || hum == null) return;
        var centre = zone.Transform.Position;
        float radius = zone.Transform.LocalScale.X / 2;
        var ear = listener.Position;
        var outwards = ear - centre;
        outwards = outwards.LengthSquared() > 1e-6f ? Vector3.Normalize(outwards) : MathX.Up;
        var wall = centre + outwards * radius;
        bool near = zone.ActiveInHierarchy && radius > 0 && Vector3.Distance(ear, wall) < reach;
        hum.Transform.Position = wall;
        if (hum.ActiveSelf != near) hum.SetActive(near);
    }
}
