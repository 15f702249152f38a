using System.Numerics;

namespace Kestrova.Engine;

/// <summary>
/// Where a sound is heard from: its gain by distance and its pan (−1 left, 0 centre, 1 right) by direction
/// from the listener. Only positions are read, so how a match sounds never changes how it plays.
/// </summary>
public readonly record struct AudioPlacement(float Gain, float Pan)
{
    public static readonly AudioPlacement Centred = new(1, 0);

    /// <summary>
    /// Even a sound straight to one side keeps some of itself on the far ear, as a head lets it through:
    /// hard panning sounds like a headphone fault rather than a direction.
    /// </summary>
    public const float WidestPan = 0.8f;

    public static AudioPlacement Of(AudioSource source, Transform? listener) =>
        !source.Spatial || listener == null
            ? Centred
            : Between(listener.Position, listener.Right, source.Transform.Position, source.NearDistance, source.DistanceFloor);

    public static AudioPlacement Between(Vector3 ear, Vector3 right, Vector3 at, float nearDistance, float floor)
    {
        var offset = at - ear;
        float distance = offset.Length();
        float near = MathF.Max(nearDistance, 0.01f);
        // The floor is kept however far away and the rest falls as the inverse of the distance, so a far
        // sound is still heard and a farther one is still quieter.
        floor = Math.Clamp(floor, 0, 1);
        float gain = floor + (1 - floor) * (distance <= near ? 1 : near / distance);
        // Close to the ears direction means little; fade the pan in over the first metre.
        float pan = distance < 1e-4f ? 0 : Vector3.Dot(offset / distance, Vector3.Normalize(right)) * MathF.Min(1, distance);
        return new AudioPlacement(gain, Math.Clamp(pan, -1, 1) * WidestPan);
    }
}
