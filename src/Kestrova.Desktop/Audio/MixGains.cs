using Kestrova.Engine;

namespace Kestrova.Desktop;

/// <summary>
/// Every gain the mix applies beyond a source's own volume and placement, in one place: the player's
/// master, effects and ambience levels (0 to 1) and the fixed headroom that leaves room for several
/// loud sounds at once before the limiter has to act.
/// </summary>
internal sealed class MixGains
{
    public const float Headroom = 0.6f;

    public float Master { get; set; } = 1;
    public float Effects { get; set; } = 1;
    public float Ambience { get; set; } = 1;

    public float For(AudioBus bus) =>
        Headroom * Math.Clamp(Master, 0, 1) * Math.Clamp(bus == AudioBus.Ambience ? Ambience : Effects, 0, 1);
}
