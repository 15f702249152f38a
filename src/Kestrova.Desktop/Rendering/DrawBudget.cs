using Kestrova.Engine;
using Kestrova.Game;

namespace Kestrova.Desktop;

/// <summary>
/// How far the world is drawn: the picture quality preset's shares of every draw distance and of the fog,
/// and on a software rasteriser, which pays for every triangle on the CPU, a further cut that leaves the
/// picture the same world (each cut about a sixth of the triangles of the match screen).
/// </summary>
internal readonly record struct DrawBudget(float DistanceScale, float DetailScale, float FogCull)
{
    /// <summary>
    /// On a software rasteriser nothing is drawn past this share of the way through the fog: surfaces there
    /// are four fifths fog colour, and the sky at the horizon is the fog colour, so all they add is a faint
    /// outline of far hills.
    /// </summary>
    public const float SoftwareFogCull = 0.8f;

    /// <summary>
    /// On a software rasteriser every renderer's draw distances are this much shorter: stand-ins take over
    /// and small detail ends a fifth nearer, where a tree is still some thirty pixels tall.
    /// </summary>
    public const float SoftwareDistanceScale = 0.8f;

    public static DrawBudget For(PictureQuality quality, bool softwareRasteriser)
    {
        var preset = PicturePreset.Of(quality);
        float distance = preset.DrawDistanceScale * (softwareRasteriser ? SoftwareDistanceScale : 1);
        float fog = Math.Min(preset.FogEndShare, softwareRasteriser ? SoftwareFogCull : 1);
        return new DrawBudget(distance, preset.DetailScale, fog);
    }

    /// <summary>The distances a renderer is drawn between, seen through a perspective camera.</summary>
    public DrawRange RangeOf(Renderer r)
    {
        float scale = r.Detail ? DistanceScale * DetailScale : DistanceScale;
        return new DrawRange(r.MinDrawDistance * DistanceScale, r.DrawDistance * scale);
    }
}
