using System.IO.MemoryMappedFiles;
using HarfBuzzSharp;

namespace Kestrova.Desktop;

/// <summary>
/// A font file as the shaper's blob, mapped rather than read: the shaper touches only the tables it
/// needs, so a large face (the CJK collection is about 20 MB) costs the pages it uses, shared with the
/// system's file cache, instead of a private copy of the whole file for as long as the game runs.
/// </summary>
internal static unsafe class MappedFontFile
{
    public static Blob Open(string path)
    {
        long length = new FileInfo(path).Length;
        if (length == 0 || length > int.MaxValue) throw new InvalidDataException("not a usable font");
        var file = MemoryMappedFile.CreateFromFile(path, FileMode.Open, null, 0, MemoryMappedFileAccess.Read);
        MemoryMappedViewAccessor? view = null;
        try
        {
            view = file.CreateViewAccessor(0, length, MemoryMappedFileAccess.Read);
            byte* start = null;
            view.SafeMemoryMappedViewHandle.AcquirePointer(ref start);
            start += view.PointerOffset;
            var mapping = (file, view);
            // The shaper calls this when its last reference to the blob goes, which may be after the face is disposed.
            return new Blob((IntPtr)start, (int)length, MemoryMode.ReadOnly, () =>
            {
                mapping.view.SafeMemoryMappedViewHandle.ReleasePointer();
                mapping.view.Dispose();
                mapping.file.Dispose();
            });
        }
        catch
        {
            view?.Dispose();
            file.Dispose();
            throw;
        }
    }
}
