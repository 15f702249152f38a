using Kestrova.Engine;
using Kestrova.Game;

namespace Kestrova.Desktop;

/// <summary>
/// Every gain the mix applies beyond a source's own volume and placement, in one place: the player's
/// master, effects and ambience levels as shares (0 to 1) and the fixed headroom that leaves room for
/// several loud sounds at once before the limiter has to act.
/// </summary>
internal readonly record struct MixGains(float Effects, float Ambience)
{
    public const float Headroom = 0.6f;

    /// <summary>The player's levels now: read every frame, so a volume moved on the settings page is heard at once.</summary>
    public static MixGains Now() => new(PlayerSettings.VolumeShare(ambience: false), PlayerSettings.VolumeShare(ambience: true));

    public float For(AudioBus bus) => Headroom * Math.Clamp(bus == AudioBus.Ambience ? Ambience : Effects, 0, 1);
}
