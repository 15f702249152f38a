using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game.Content;

namespace Kestrova.Game;

/// <summary>
/// Which supply box the user can open, measured from the character rather than along the one ray over
/// the shoulder: the camera sits behind and beside the body, so that ray has to strike a box exactly and
/// the body itself hides a box straight ahead. A box counts as in reach when its nearest side lies within
/// <see cref="gameManager.box_reach"/> of the character's feet on the ground plane, and as faced when, in
/// addition, it lies within a generous angle of where the view looks with nothing solid in between.
/// </summary>
public static class BoxReach
{
    /// <summary>Half the angle, in degrees, in which a box counts as faced.</summary>
    public const float faced_half_angle = 55;

    // Closer than this to its side the box is under the player's nose, whatever the view's heading.
    private const float at_hand = 0.5f;
    // A view raised this far (the sine of about 45 degrees) looks at the sky, not at a box on the ground.
    private const float raised_view = 0.7f;
    private static readonly Vector3 chest = new(0, 1.0f, 0);
    private static readonly int solid = ~(Layers.Mask(Layers.IgnoreRaycast) | Layers.Mask(Layers.Terrain));

    /// <summary>The distance on the ground plane from <paramref name="feet"/> to the nearest point of the box's footprint.</summary>
    public static float GroundDistance(Vector3 feet, GameObject box)
    {
        var local = box.Transform.InverseTransformPoint(feet);
        float dx = MathF.Max(MathF.Abs(local.X) - SupplyBoxModel.Size.X / 2, 0);
        float dz = MathF.Max(MathF.Abs(local.Z) - SupplyBoxModel.Size.Z / 2, 0);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    public static bool InReach(Vector3 feet, BoxObject box) => box.box != null && GroundDistance(feet, box.box) <= gameManager.box_reach;

    /// <summary>The box in reach that the view faces most squarely, or null.</summary>
    public static BoxObject? Faced(Vector3 feet, Vector3 view)
    {
        if (view.Y > raised_view) return null;
        var heading = MathX.Flat(view);
        if (heading.LengthSquared() < 1e-6f) return null;
        heading = Vector3.Normalize(heading);
        float limit = MathF.Cos(faced_half_angle * MathF.PI / 180);

        BoxObject? best = null;
        float bestCos = -2;
        foreach (var b in v.objectList)
        {
            if (b.box == null) continue;
            float distance = GroundDistance(feet, b.box);
            if (distance > gameManager.box_reach) continue;
            var centre = b.box.Transform.Position;
            var towards = MathX.Flat(centre - feet);
            float cos = distance < at_hand || towards.LengthSquared() < 1e-6f ? 1 : Vector3.Dot(Vector3.Normalize(towards), heading);
            if (cos < limit || cos <= bestCos || blocked(feet + chest, centre + new Vector3(0, SupplyBoxModel.Size.Y / 2, 0), b.box)) continue;
            best = b;
            bestCos = cos;
        }
        return best;
    }

    // A trunk, a rock or a body between the chest and the box's middle hides it.
    private static bool blocked(Vector3 from, Vector3 to, GameObject box) =>
        Physics.Linecast(from, to, out var hit, solid) && hit.Root != box;
}
