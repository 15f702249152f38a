namespace Kestrova.Game;

/// <summary>The picture's quality presets, lightest first.</summary>
public enum PictureQuality { Low, Medium, High }

/// <summary>
/// The player's own settings of the controls, sound and picture, kept in the preferences file beside the
/// account: every value is read checked (see <see cref="StoredSetting"/>). A change holds at once and is
/// kept from <see cref="StoredSetting.Save"/> on.
/// </summary>
public static class PlayerSettings
{
    public const string InvertYKey = "invert_y";
    public const string MasterVolumeKey = "volume_master", EffectsVolumeKey = "volume_effects", AmbienceVolumeKey = "volume_ambience";
    public const string QualityKey = "picture_quality";
    public const string FullscreenKey = "fullscreen";
    public const string ShowFrameRateKey = "show_frame_rate";
    public const string InterfaceScaleKey = "interface_scale";

    public const int DefaultVolume = 100, MaxVolume = 100;
    public const int MinInterfaceScale = 90, MaxInterfaceScale = 150, DefaultInterfaceScale = 100;
    public const PictureQuality DefaultQuality = PictureQuality.Medium;

    /// <summary>Mouse and pad look up and down the other way round.</summary>
    public static bool InvertY
    {
        get => StoredSetting.Flag(InvertYKey, false);
        set => StoredSetting.Set(InvertYKey, value ? 1 : 0);
    }

    /// <summary>All sound, in percent.</summary>
    public static int MasterVolume
    {
        get => volume(MasterVolumeKey);
        set => StoredSetting.Set(MasterVolumeKey, Math.Clamp(value, 0, MaxVolume));
    }

    /// <summary>Shots, steps, hits, buttons and the rest of the match's and menus' sounds, in percent.</summary>
    public static int EffectsVolume
    {
        get => volume(EffectsVolumeKey);
        set => StoredSetting.Set(EffectsVolumeKey, Math.Clamp(value, 0, MaxVolume));
    }

    /// <summary>The wind and other sound of the surroundings, in percent.</summary>
    public static int AmbienceVolume
    {
        get => volume(AmbienceVolumeKey);
        set => StoredSetting.Set(AmbienceVolumeKey, Math.Clamp(value, 0, MaxVolume));
    }

    public static PictureQuality Quality
    {
        get => StoredSetting.Choice(QualityKey, DefaultQuality, name => Enum.TryParse<PictureQuality>(name, false, out var q) && Enum.IsDefined(q) && !int.TryParse(name, out _) ? q : null);
        set => StoredSetting.Set(QualityKey, value.ToString());
    }

    /// <summary>The window covers the screen (F11 switches it too, and is kept here).</summary>
    public static bool Fullscreen
    {
        get => StoredSetting.Flag(FullscreenKey, false);
        set => StoredSetting.Set(FullscreenKey, value ? 1 : 0);
    }

    /// <summary>The match shows its frame-rate read-out.</summary>
    public static bool ShowFrameRate
    {
        get => StoredSetting.Flag(ShowFrameRateKey, true);
        set => StoredSetting.Set(ShowFrameRateKey, value ? 1 : 0);
    }

    /// <summary>The size of the match's on-screen controls and read-outs, in percent of their standard size.</summary>
    public static int InterfaceScale
    {
        get => StoredSetting.Int(InterfaceScaleKey, DefaultInterfaceScale, MinInterfaceScale, MaxInterfaceScale);
        set => StoredSetting.Set(InterfaceScaleKey, Math.Clamp(value, MinInterfaceScale, MaxInterfaceScale));
    }

    /// <summary>The share of its own volume a sound plays at: master times its group's.</summary>
    public static float VolumeShare(bool ambience) => MasterVolume / 100f * (ambience ? AmbienceVolume : EffectsVolume) / 100f;

    private static int volume(string key) => StoredSetting.Int(key, DefaultVolume, 0, MaxVolume);
}

/// <summary>
/// What a picture quality preset draws: every draw distance scaled by <see cref="DrawDistanceScale"/>, small
/// detail (grass, flowers) by <see cref="DetailScale"/> on top (0: none), nothing past <see cref="FogEndShare"/>
/// of the way through the fog, and at most <see cref="FrameCap"/> frames a second. Medium is the picture
/// as it was made, at the scenes' own 30 frames a second.
/// </summary>
public readonly record struct PicturePreset(float DrawDistanceScale, float DetailScale, float FogEndShare, int FrameCap)
{
    public static PicturePreset Of(PictureQuality quality) => quality switch
    {
        PictureQuality.Low => new(0.6f, 0f, 0.8f, 30),
        PictureQuality.High => new(1.25f, 1f, 1f, 60),
        _ => new(1f, 1f, 1f, 30),
    };
}
