namespace Kestrova.Engine;

/// <summary>How a surface is drawn: texture × colour (× vertex colour), lit or not, opaque or blended.</summary>
public sealed class Material
{
    public Material(string name) => Name = name;

    public string Name { get; set; }
    public Texture? MainTexture { get; set; }
    public Color Color { get; set; } = Color.White;

    /// <summary>Blended by alpha and drawn after the opaque objects, far to near.</summary>
    public bool Transparent { get; set; }

    /// <summary>Both faces drawn, e.g. a sphere seen from inside and out.</summary>
    public bool DoubleSided { get; set; }

    /// <summary>Ignores the light, e.g. the sky, effects and overlays.</summary>
    public bool Unlit { get; set; }

    public Material Clone() => new(Name)
    {
        MainTexture = MainTexture,
        Color = Color,
        Transparent = Transparent,
        DoubleSided = DoubleSided,
        Unlit = Unlit,
    };
}
