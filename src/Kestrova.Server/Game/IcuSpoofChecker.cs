using System.Runtime.InteropServices;

namespace Kestrova.Server.Game;

/// <summary>
/// Unicode's confusables skeleton (UTS #39) from the ICU library that .NET itself uses for
/// globalisation, so its table follows the system's Unicode data. Null where no ICU with the
/// spoof checker can be loaded.
/// </summary>
internal sealed unsafe class IcuSpoofChecker
{
    private const int BufferChars = 256;

    private readonly nint _checker;
    private readonly delegate* unmanaged<nint, int, char*, int, char*, int, int*, int> _getSkeleton;

    private IcuSpoofChecker(nint checker, delegate* unmanaged<nint, int, char*, int, char*, int, int*, int> getSkeleton, string version)
    {
        _checker = checker;
        _getSkeleton = getSkeleton;
        Version = version;
    }

    /// <summary>The ICU version whose data make the skeletons; a stored skeleton is only valid under it.</summary>
    public string Version { get; }

    public static IcuSpoofChecker? TryLoad()
    {
        foreach (var (file, suffix) in Candidates())
        {
            if (!NativeLibrary.TryLoad(file, out var library)) continue;
            if (!NativeLibrary.TryGetExport(library, "uspoof_open" + suffix, out var open)
                || !NativeLibrary.TryGetExport(library, "uspoof_getSkeleton" + suffix, out var skeleton))
                continue;
            var status = 0;
            var checker = ((delegate* unmanaged<int*, nint>)open)(&status);
            if (status > 0 || checker == 0) continue;
            return new IcuSpoofChecker(checker, (delegate* unmanaged<nint, int, char*, int, char*, int, int*, int>)skeleton,
                suffix.Length > 0 ? suffix.TrimStart('_') : file);
        }
        return null;
    }

    // ICU names its exports after its major version on Linux; Windows ships one unversioned icu.dll.
    private static IEnumerable<(string File, string Suffix)> Candidates()
    {
        if (OperatingSystem.IsWindows())
        {
            yield return ("icu.dll", "");
            yield break;
        }
        if (OperatingSystem.IsMacOS()) yield return ("libicucore.dylib", "");
        for (var major = 90; major >= 50; major--) yield return ($"libicui18n.so.{major}", $"_{major}");
    }

    public string Skeleton(string text)
    {
        var output = stackalloc char[BufferChars];
        fixed (char* input = text)
        {
            var status = 0;
            var length = _getSkeleton(_checker, 0, input, text.Length, output, BufferChars, &status);
            if (status <= 0 && length <= BufferChars) return new string(output, 0, length);
            // Longer than any nickname gives: ask again with room for all of it.
            var larger = new char[length];
            fixed (char* room = larger)
            {
                status = 0;
                length = _getSkeleton(_checker, 0, input, text.Length, room, larger.Length, &status);
            }
            return status > 0 ? text : new string(larger, 0, length);
        }
    }
}
