namespace Kestrova.Engine;

/// <summary>Application-wide settings and requests the host carries out.</summary>
public static partial class Application
{
    /// <summary>Frames per second the host paces to; 0 or below means as fast as it can.</summary>
    public static int TargetFrameRate { get; set; } = 30;

    /// <summary>Set by <see cref="Quit"/>; the host closes at the end of the frame.</summary>
    public static bool QuitRequested { get; private set; }

    public static void Quit() => QuitRequested = true;

    internal static void ResetQuit() => QuitRequested = false;
}
