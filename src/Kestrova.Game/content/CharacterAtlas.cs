using System.Numerics;

namespace Kestrova.Game.Content;

/// <summary>
/// Where each body part sits on the 256 × 256 character texture. Skins paint these regions and
/// decals draw over them, so both share this one layout.
/// </summary>
internal static class CharacterAtlas
{
    public const int Size = 256;

    /// <summary>A rectangle of the texture in pixels, row 0 at the top.</summary>
    public readonly record struct Region(int X, int Y, int Width, int Height)
    {
        /// <summary>Texture coordinates of a point given as fractions across (s) and down (t) the region, kept 2 px off its edges.</summary>
        public Vector2 Uv(float s, float t)
        {
            float px = X + 2 + Math.Clamp(s, 0, 1) * (Width - 4);
            float py = Y + 2 + Math.Clamp(t, 0, 1) * (Height - 4);
            return new Vector2(px / Size, 1f - py / Size);
        }

        public bool Contains(int x, int y) => x >= X && x < X + Width && y >= Y && y < Y + Height;
    }

    public static readonly Region TorsoFront = new(0, 0, 128, 64);
    public static readonly Region TorsoBack = new(128, 0, 128, 64);
    public static readonly Region Arms = new(0, 64, 64, 64);
    public static readonly Region Legs = new(64, 64, 64, 64);
    public static readonly Region Pelvis = new(128, 64, 64, 64);
    public static readonly Region Face = new(192, 64, 64, 64);
    public static readonly Region Gear = new(0, 128, 128, 64);
    public static readonly Region Boots = new(128, 128, 64, 64);
    public static readonly Region SkinPlain = new(192, 128, 64, 64);
    public static readonly Region Visor = new(0, 192, 64, 64);
    public static readonly Region Helmet = new(64, 192, 64, 64);

    /// <summary>The regions of clothing, which carry the outfit's camouflage.</summary>
    public static readonly Region[] Outfit = { TorsoFront, TorsoBack, Arms, Legs, Pelvis };
}
