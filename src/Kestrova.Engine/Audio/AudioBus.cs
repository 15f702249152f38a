namespace Kestrova.Engine;

/// <summary>The groups of sounds whose volumes a player sets apart.</summary>
public enum AudioBus
{
    /// <summary>What happens: shots, steps, hits, the interface's clicks.</summary>
    Effects,

    /// <summary>The background that plays all the time: wind, the drone's hum.</summary>
    Ambience,
}
