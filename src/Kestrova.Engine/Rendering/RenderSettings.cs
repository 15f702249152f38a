using System.Numerics;

namespace Kestrova.Engine;

/// <summary>The one directional light, ambient light, distance fog and sky of the scene being shown.</summary>
public static class RenderSettings
{
    /// <summary>Direction the light travels (from the sun towards the ground).</summary>
    public static Vector3 LightDirection { get; set; } = Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f));
    public static Color LightColor { get; set; } = new(1f, 0.96f, 0.88f);
    public static Color AmbientColor { get; set; } = new(0.42f, 0.45f, 0.52f);
    public static bool Fog { get; set; }
    public static Color FogColor { get; set; } = new(0.72f, 0.8f, 0.88f);
    public static float FogStart { get; set; } = 150f;
    public static float FogEnd { get; set; } = 900f;
    public static Color SkyTop { get; set; } = new(0.32f, 0.55f, 0.85f);
    public static Color SkyHorizon { get; set; } = new(0.78f, 0.86f, 0.93f);

    public static void Reset()
    {
        LightDirection = Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f));
        LightColor = new(1f, 0.96f, 0.88f);
        AmbientColor = new(0.42f, 0.45f, 0.52f);
        Fog = false;
        FogColor = new(0.72f, 0.8f, 0.88f);
        FogStart = 150f;
        FogEnd = 900f;
        SkyTop = new(0.32f, 0.55f, 0.85f);
        SkyHorizon = new(0.78f, 0.86f, 0.93f);
    }
}
