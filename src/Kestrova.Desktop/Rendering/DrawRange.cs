using System.Numerics;

namespace Kestrova.Desktop;

/// <summary>
/// The distances from the eye between which a renderer is drawn. The shader fades it over the last
/// fifth before <see cref="To"/> and in over the fifth before <see cref="From"/>, so those bands count as drawn.
/// </summary>
internal readonly record struct DrawRange(float From, float To)
{
    public static DrawRange Everywhere { get; } = new(0, float.PositiveInfinity);

    /// <summary>Whether any of the box lies where something of the renderer still shows.</summary>
    public bool Reaches(Bounds box, Vector3 eye) =>
        box.DistanceTo(eye) <= To && (From <= 0 || box.FarthestDistanceTo(eye) >= From * 0.8f);
}
