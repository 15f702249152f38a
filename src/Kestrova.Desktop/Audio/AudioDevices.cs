namespace Kestrova.Desktop;

/// <summary>
/// Whether this machine has anything to play sound on. Asked before opening the device because the
/// sound library of a machine without one (a virtual screen, a CI runner) prints a page of errors.
/// </summary>
internal static class AudioDevices
{
    public static bool Present()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (Environment.GetEnvironmentVariable("PULSE_SERVER") is { Length: > 0 }) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
            return true;
        // A configured ALSA default may lead anywhere (a network sink, a file, nowhere at all); trust it.
        var home = Environment.GetEnvironmentVariable("HOME");
        if (File.Exists("/etc/asound.conf") || (!string.IsNullOrEmpty(home) && File.Exists(Path.Combine(home, ".asoundrc")))) return true;
        return Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any();
    }
}
