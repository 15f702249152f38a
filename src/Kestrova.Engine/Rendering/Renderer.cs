namespace Kestrova.Engine;

/// <summary>
/// Base of everything drawn with materials. Reading <see cref="Materials"/> gives this renderer its
/// own copies, so changing a colour changes this object alone; <see cref="SharedMaterials"/> does not copy.
/// </summary>
public abstract class Renderer : Component
{
    private Material[] shared = Array.Empty<Material>();
    private bool ownCopies;

    public Material[] SharedMaterials
    {
        get => shared;
        set
        {
            shared = value;
            ownCopies = false;
        }
    }

    public Material[] Materials
    {
        get
        {
            if (!ownCopies)
            {
                shared = shared.Select(m => m.Clone()).ToArray();
                ownCopies = true;
            }
            return shared;
        }
    }

    public Material? Material
    {
        get => Materials.Length > 0 ? Materials[0] : null;
        set => SharedMaterials = value == null ? Array.Empty<Material>() : new[] { value };
    }

    /// <summary>Hidden renderers are skipped but keep their state (unlike a hidden object).</summary>
    public bool Visible { get; set; } = true;

    /// <summary>
    /// Beyond this distance from the camera the renderer is not drawn, and it may thin out on the
    /// way there: for small detail that would not show far off. Infinite by default.
    /// </summary>
    public float DrawDistance { get; set; } = float.PositiveInfinity;

    /// <summary>
    /// Nearer to the camera than this the renderer is not drawn, and it may thicken on the way out: for
    /// a plain stand-in of something drawn in full detail up to the same <see cref="DrawDistance"/>,
    /// the two taking over from each other without a gap. 0 by default.
    /// </summary>
    public float MinDrawDistance { get; set; }

    /// <summary>Small detail (grass, flowers) that a lighter picture draws less far, or leaves out.</summary>
    public bool Detail { get; set; }
}
