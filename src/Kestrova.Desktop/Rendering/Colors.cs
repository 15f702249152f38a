namespace Kestrova.Desktop;

/// <summary>Engine colours (float channels) as the drawing library's 8-bit colours.</summary>
internal static class Colors
{
    public static Raylib_cs.Color ToRaylib(Kestrova.Engine.Color c) => new(To8(c.R), To8(c.G), To8(c.B), To8(c.A));

    private static byte To8(float c) => (byte)MathF.Round(Math.Clamp(c, 0f, 1f) * 255f);
}
