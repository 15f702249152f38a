namespace Kestrova.Engine;

/// <summary>The platform the game runs on. The desktop builds report the three players.</summary>
public enum RuntimePlatform
{
    LinuxPlayer,
    WindowsPlayer,
    OSXPlayer,
    Android,
    IPhonePlayer,
    LinuxEditor,
    WindowsEditor,
    OSXEditor,
}
