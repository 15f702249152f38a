namespace Kestrova.Game;

/// <summary>
/// How far the view turns per pixel of mouse motion, without and with the scope: two settings in the
/// preferences, as percentages of defaults that turn a desktop player's usual swipe into a usual turn.
/// Mouse motion is counted in pixels of the mouse, not of the window, so the feel is the same at any size.
/// </summary>
public static class MouseSensitivity
{
    public const string LookKey = "mouse_look_sensitivity";
    public const string ScopeKey = "mouse_scope_sensitivity";
    public const int DefaultPercent = 100;
    public const int MinPercent = 10, MaxPercent = 500;

    /// <summary>Degrees of turn per pixel at 100 %: half a turn for a swipe of 1800 pixels.</summary>
    public const float LookDegreesPerPixel = 0.1f;

    /// <summary>The scope shows a third of the field of view, so a pixel turns it a third as far.</summary>
    public const float ScopeDegreesPerPixel = LookDegreesPerPixel / 3f;

    public static int LookPercent
    {
        get => read(LookKey);
        set => StoredSetting.Set(LookKey, Math.Clamp(value, MinPercent, MaxPercent));
    }

    public static int ScopePercent
    {
        get => read(ScopeKey);
        set => StoredSetting.Set(ScopeKey, Math.Clamp(value, MinPercent, MaxPercent));
    }

    public static float LookDegrees => LookDegreesPerPixel * LookPercent / 100f;
    public static float ScopeDegrees => ScopeDegreesPerPixel * ScopePercent / 100f;

    private static int read(string key) => StoredSetting.Int(key, DefaultPercent, MinPercent, MaxPercent);
}
