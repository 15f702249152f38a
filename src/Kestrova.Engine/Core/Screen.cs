namespace Kestrova.Engine;

/// <summary>The window's size in pixels, kept up to date by the host.</summary>
public static class Screen
{
    public static int Width { get; set; } = 1920;
    public static int Height { get; set; } = 1080;
}
