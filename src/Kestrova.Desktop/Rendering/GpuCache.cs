using System.Runtime.CompilerServices;
using Kestrova.Engine;
using Raylib_cs;

namespace Kestrova.Desktop;

/// <summary>
/// GPU copies of engine meshes and textures, keyed by the object itself and re-uploaded when its
/// Version changes. Copies unused for a while are freed, so loading scene after scene does not pile up,
/// except those of draw-only meshes: once uploaded, their arrays (or, of a mesh whose look only drawing
/// reads, its look) are let go and the GPU copy is the only one, kept for as long as the window (the
/// scenery is shared by every match).
/// </summary>
internal sealed unsafe class GpuCache : IDisposable
{
    private const int FramesBeforeEviction = 300;

    private readonly Dictionary<Kestrova.Engine.Mesh, (GpuMesh? Gpu, int Version, bool Only)> meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Kestrova.Engine.Texture, GpuTexture> textures = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<object> reported = new(ReferenceEqualityComparer.Instance);
    private readonly int ownerThread = Environment.CurrentManagedThreadId;
    private long releasedSinceCollection;
    private int frame;

    /// <summary>The 1×1 white texture that stands for "no texture".</summary>
    public Texture2D White { get; } = new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    public void BeginFrame() => frame++;

    /// <summary>The GPU mesh, uploaded now if new or changed; null for an empty or broken mesh.</summary>
    public GpuMesh? Mesh(Kestrova.Engine.Mesh mesh)
    {
        if (meshes.TryGetValue(mesh, out var entry) && entry.Version == mesh.Version)
        {
            if (entry.Gpu != null) entry.Gpu.LastUsedFrame = frame;
            return entry.Gpu;
        }
        entry.Gpu?.Dispose();
        var gpu = TryUpload(mesh, dynamic: false);
        if (gpu != null) gpu.LastUsedFrame = frame;
        bool only = gpu != null && (mesh.DrawOnly || mesh.LookDrawOnly);
        if (only) mesh.ReleaseArrays();
        meshes[mesh] = (gpu, mesh.Version, only);
        return gpu;
    }

    /// <summary>
    /// Uploads a draw-only mesh as soon as it is marked, while its scene is being built, so that its arrays
    /// go at once rather than piling up with the rest of the scenery's beside their GPU copies. Only on the
    /// window's own thread, where the GPU can be reached; elsewhere the mesh waits for <see cref="UploadScene"/>.
    /// </summary>
    public void TakeDrawOnly(Kestrova.Engine.Mesh mesh)
    {
        if (Environment.CurrentManagedThreadId != ownerThread || mesh.Released) return;
        Upload(mesh);
    }

    /// <summary>
    /// Uploads the scene's meshes while it loads, so that play never waits for one and the garbage of
    /// uploading is left before the load's last collection rather than in the first frames of play.
    /// </summary>
    public void UploadScene(IEnumerable<Kestrova.Engine.Mesh> meshes)
    {
        foreach (var mesh in meshes)
            if (!mesh.Released) Upload(mesh);
    }

    /// <summary>
    /// The arrays let go are collected every few dozen megabytes, so they never pile up beside their GPU
    /// copies and raise the process's peak.
    /// </summary>
    private void Upload(Kestrova.Engine.Mesh mesh)
    {
        const long collectEvery = 32L << 20;
        // Positions, normals, texture coordinates, colours and indices.
        if (mesh.DrawOnly || mesh.LookDrawOnly) releasedSinceCollection += mesh.VertexCount * 52L;
        Mesh(mesh);
        if (releasedSinceCollection < collectEvery) return;
        GC.Collect();
        releasedSinceCollection = 0;
    }

    /// <summary>A mesh for one skinned renderer (its own buffers, rewritten every frame); the caller owns it.</summary>
    public GpuMesh? DynamicMesh(Kestrova.Engine.Mesh mesh) => TryUpload(mesh, dynamic: true);

    public Texture2D Texture(Kestrova.Engine.Texture? texture)
    {
        if (texture == null) return White;
        if (textures.TryGetValue(texture, out var gpu))
        {
            gpu.LastUsedFrame = frame;
            if (gpu.Version != texture.Version)
            {
                fixed (byte* p = texture.Pixels) Raylib.UpdateTexture(gpu.Texture, p);
                if (texture.Smooth) RegenerateMipmaps(gpu);
                gpu.Version = texture.Version;
            }
            return gpu.Texture;
        }
        gpu = new GpuTexture(Upload(texture), texture.Version) { LastUsedFrame = frame };
        textures[texture] = gpu;
        return gpu.Texture;
    }

    /// <summary>Frees what nothing drew lately.</summary>
    public void EvictUnused()
    {
        if (frame % 60 != 0) return;
        foreach (var (key, entry) in meshes.ToArray())
            if (entry.Gpu != null && !entry.Only && frame - entry.Gpu.LastUsedFrame > FramesBeforeEviction)
            {
                entry.Gpu.Dispose();
                meshes.Remove(key);
            }
        foreach (var (key, gpu) in textures.ToArray())
            if (frame - gpu.LastUsedFrame > FramesBeforeEviction)
            {
                Raylib.UnloadTexture(gpu.Texture);
                textures.Remove(key);
            }
    }

    public void Dispose()
    {
        foreach (var entry in meshes.Values) entry.Gpu?.Dispose();
        foreach (var gpu in textures.Values) Raylib.UnloadTexture(gpu.Texture);
        meshes.Clear();
        textures.Clear();
    }

    private GpuMesh? TryUpload(Kestrova.Engine.Mesh mesh, bool dynamic)
    {
        try
        {
            return GpuMesh.Upload(mesh, dynamic);
        }
        catch (InvalidDataException ex)
        {
            // Broken content should not stop the game; say so once and draw the rest.
            if (reported.Add(mesh)) Log.Warn(ex.Message);
            return null;
        }
    }

    private static Texture2D Upload(Kestrova.Engine.Texture texture)
    {
        Texture2D gpu;
        fixed (byte* p = texture.Pixels)
        {
            var image = new Raylib_cs.Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        if (texture.Smooth)
        {
            Raylib.GenTextureMipmaps(ref gpu);
            Raylib.SetTextureFilter(gpu, TextureFilter.Trilinear);
        }
        else
        {
            Raylib.SetTextureFilter(gpu, TextureFilter.Point);
        }
        Raylib.SetTextureWrap(gpu, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return gpu;
    }

    private static void RegenerateMipmaps(GpuTexture gpu)
    {
        var t = gpu.Texture;
        Raylib.GenTextureMipmaps(ref t);
        gpu.Texture = t;
    }

    private sealed class GpuTexture(Texture2D texture, int version)
    {
        public Texture2D Texture = texture;
        public int Version = version;
        public int LastUsedFrame;
    }
}
