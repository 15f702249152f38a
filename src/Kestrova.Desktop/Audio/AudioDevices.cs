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
        if (Environment.GetEnvironmentVariable("PULSE_SERVER") is { Length: > 0 } server) return PulseServerThere(server);
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
            return true;
        // A configured ALSA default may lead anywhere (a network sink, a file, nowhere at all); trust it.
        var home = Environment.GetEnvironmentVariable("HOME");
        if (File.Exists("/etc/asound.conf") || (!string.IsNullOrEmpty(home) && File.Exists(Path.Combine(home, ".asoundrc")))) return true;
        return Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any();
    }

    /// <summary>
    /// A named sound server on this machine is there when its socket is; one on another host is trusted.
    /// A server that has gone away would otherwise cost a page of the sound library's errors.
    /// </summary>
    internal static bool PulseServerThere(string server)
    {
        foreach (var entry in server.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // An entry may start with "{machine id}"; "unix:PATH" or a bare absolute path is a local socket.
            var address = entry.StartsWith('{') && entry.IndexOf('}') is > 0 and var close ? entry[(close + 1)..] : entry;
            var path = address.StartsWith("unix:") ? address[5..] : address.StartsWith('/') ? address : null;
            if (path == null || File.Exists(path)) return true;
        }
        return false;
    }
}
