using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Game;

/// <summary>
/// Looks straight down at a point of the map from above all of it: where the terrain is under a
/// character, a bot's destination or a supply box, and what stands on it.
/// </summary>
public static class GroundProbe
{
    /// <summary>Where the probe starts: above the map's highest ground and canopy.</summary>
    public const float Height = 200;
    /// <summary>How far down the probe reaches: well past the map's lowest ground.</summary>
    public const float Length = 10000;

    /// <summary>The terrain under a ground point.</summary>
    public static bool Terrain(float x, float z, out RaycastHit hit) => Down(x, z, Layers.Mask(Layers.Terrain), out hit);

    /// <summary>The terrain's height under a ground point; 0 where there is none.</summary>
    public static float TerrainHeight(float x, float z) => Terrain(x, z, out var hit) ? hit.Point.Y : 0;

    /// <summary>The first surface on these layers under a ground point.</summary>
    public static bool Down(float x, float z, int layers, out RaycastHit hit) =>
        Physics.Raycast(Top(x, z), -MathX.Up, out hit, Length, layers);

    /// <summary>Every surface under a ground point, on the layers rays see by default.</summary>
    public static RaycastHit[] All(float x, float z) => Physics.RaycastAll(Top(x, z), -MathX.Up, Length, Physics.DefaultRaycastLayers);

    private static Vector3 Top(float x, float z) => new(x, Height, z);
}
