namespace Kestrova.Engine;

/// <summary>A camera-facing quad at its object's position: muzzle flashes, impacts, sparks.</summary>
public sealed class BillboardEffect : Component
{
    public Texture? Texture { get; set; }
    public Color Color { get; set; } = Color.White;
    public float Size { get; set; } = 1f;

    /// <summary>Added onto what lies behind instead of blended over it (glows and flashes).</summary>
    public bool Additive { get; set; } = true;
}
