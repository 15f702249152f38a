using System.Runtime.InteropServices;
using System.Text;

namespace Kestrova.Desktop;

/// <summary>
/// Addresses of functions a loaded shared library keeps to itself: the window library bundles its own copy of
/// the windowing layer and exports none of it, but its full symbol table still names every function. The
/// address is the library's load address (found through one exported function) plus the symbol's offset.
/// </summary>
internal static class LibrarySymbols
{
    /// <summary>The addresses of <paramref name="names"/> in the loaded library <paramref name="library"/>, or null.</summary>
    public static Dictionary<string, IntPtr>? Find(IntPtr library, string exportedAnchor, params string[] names)
    {
        if (!NativeLibrary.TryGetExport(library, exportedAnchor, out var anchor)) return null;
        string? path = LoadedPath(anchor);
        if (path == null) return null;
        var offsets = Offsets(File.ReadAllBytes(path), names.Append(exportedAnchor).ToHashSet());
        if (offsets == null || !offsets.TryGetValue(exportedAnchor, out ulong anchorOffset)) return null;
        if (names.Any(n => !offsets.ContainsKey(n))) return null;
        long loadAddress = (long)anchor - (long)anchorOffset;
        return names.ToDictionary(n => n, n => (IntPtr)(loadAddress + (long)offsets[n]));
    }

    // The file mapped at an address of this process, from the kernel's list of mappings.
    private static string? LoadedPath(IntPtr address)
    {
        ulong a = (ulong)address;
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 6) continue;
            var range = parts[0].Split('-');
            ulong from = Convert.ToUInt64(range[0], 16), to = Convert.ToUInt64(range[1], 16);
            if (a >= from && a < to) return parts[5].Trim();
        }
        return null;
    }

    /// <summary>The offsets of function symbols by name, from an ELF64 little-endian file's symbol tables.</summary>
    internal static Dictionary<string, ulong>? Offsets(byte[] elf, HashSet<string> wanted)
    {
        if (elf.Length < 64 || elf[0] != 0x7F || elf[1] != 'E' || elf[2] != 'L' || elf[3] != 'F' || elf[4] != 2 || elf[5] != 1) return null;
        ulong sectionTable = BitConverter.ToUInt64(elf, 0x28);
        int entrySize = BitConverter.ToUInt16(elf, 0x3A), count = BitConverter.ToUInt16(elf, 0x3C);
        var found = new Dictionary<string, ulong>();
        for (int i = 0; i < count; i++)
        {
            int header = checked((int)sectionTable + i * entrySize);
            uint type = BitConverter.ToUInt32(elf, header + 4);
            const uint symtab = 2, dynsym = 11;
            if (type != symtab && type != dynsym) continue;
            long offset = (long)BitConverter.ToUInt64(elf, header + 0x18), size = (long)BitConverter.ToUInt64(elf, header + 0x20);
            int link = (int)BitConverter.ToUInt32(elf, header + 0x28);
            long symbolSize = (long)BitConverter.ToUInt64(elf, header + 0x38);
            int stringsHeader = checked((int)sectionTable + link * entrySize);
            long strings = (long)BitConverter.ToUInt64(elf, stringsHeader + 0x18);
            for (long s = offset; symbolSize > 0 && s + symbolSize <= offset + size; s += symbolSize)
            {
                ulong value = BitConverter.ToUInt64(elf, (int)s + 8);
                const int function = 2;
                if (value == 0 || (elf[s + 4] & 0xF) != function) continue;
                string name = Name(elf, strings + BitConverter.ToUInt32(elf, (int)s));
                if (wanted.Contains(name)) found[name] = value;
            }
        }
        return found;
    }

    private static string Name(byte[] elf, long at)
    {
        long end = at;
        while (end < elf.Length && elf[end] != 0) end++;
        return Encoding.ASCII.GetString(elf, (int)at, (int)(end - at));
    }
}
