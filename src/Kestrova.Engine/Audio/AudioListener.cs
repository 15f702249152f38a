namespace Kestrova.Engine;

/// <summary>
/// The ears of the scene, on the camera the player looks through: placed sounds are panned and
/// attenuated from here. Without one every sound is heard centred at its own volume.
/// </summary>
public sealed class AudioListener : Component
{
}
