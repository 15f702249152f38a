/*
 * Holds the fixed table of outfits that SkinTextures.Create paints from. An outfit's position in
 * All is its number: Create uses the index for the lookup, the texture name and the noise, so
 * reordering entries changes which outfit a number gives and how its camouflage falls. The painter
 * reads Camo by position, with the first colour as the ground and the others laid over it, so each
 * entry needs four colours in a deliberate order.
 */
using Kestrova.Engine;

namespace Kestrova.Game.Content;

/// <summary>How a camouflage is laid out.</summary>
internal enum CamoPattern { Blotches, Digital, Tiger, Plain }

/// <summary>One outfit: the camouflage colours and pattern, the wearer's skin tone, and the gear colours.</summary>
internal sealed record SkinStyle(
    string Name, CamoPattern Pattern, Color[] Camo, Color SkinTone, Color Hair, Color Gear, Color Boots, Color Visor)
{
    /// <summary>
    /// Keeps the table below readable. It runs while All is being initialised, nine times per
    /// outfit: four camouflage colours, then skin, hair, gear, boots and visor.
    /// </summary>
    private static Color H(string hex) => Palette.Hex(hex);

    /// <summary>The eight outfits "skin/0" … "skin/7", in that order.</summary>
    public static readonly SkinStyle[] All =
    {
        new("woodland", CamoPattern.Blotches, new[] { H("#6F7F48"), H("#4C5C33"), H("#8E8B5C"), H("#2F3A26") },
            H("#E2B796"), H("#4A3526"), H("#5B603C"), H("#3B3229"), H("#E0A040")),
        new("desert", CamoPattern.Blotches, new[] { H("#CDB68C"), H("#A98F66"), H("#E0CFA8"), H("#86704F") },
            H("#C38B62"), H("#2E211A"), H("#A38A68"), H("#6B5238"), H("#7FB3C8")),
        new("urban", CamoPattern.Blotches, new[] { H("#8C8F93"), H("#606468"), H("#B7B9BB"), H("#3D4146") },
            H("#F0CBAA"), H("#7A5A3A"), H("#3B3E43"), H("#25272A"), H("#9FD0E8")),
        new("arctic", CamoPattern.Blotches, new[] { H("#E9EEF2"), H("#C6D0D9"), H("#FFFFFF"), H("#9AA7B4") },
            H("#EBC2A2"), H("#C9A468"), H("#8C98A5"), H("#5A6067"), H("#F0C060")),
        new("navy", CamoPattern.Digital, new[] { H("#314C6E"), H("#41638B"), H("#1F3149"), H("#7191B3") },
            H("#8E5B3D"), H("#1A1412"), H("#24364B"), H("#1B2027"), H("#70E0FF")),
        new("jungle", CamoPattern.Tiger, new[] { H("#5C7A34"), H("#2D3B1C"), H("#8FA050"), H("#43562A") },
            H("#B3794F"), H("#201812"), H("#3E4B2B"), H("#2E2A22"), H("#C8E070")),
        new("shadow", CamoPattern.Plain, new[] { H("#34373B"), H("#2A2C30"), H("#45484D"), H("#1F2124") },
            H("#D9A985"), H("#2A2420"), H("#1E1F22"), H("#141517"), H("#FF5A4A")),
        new("crimson", CamoPattern.Blotches, new[] { H("#8F3131"), H("#6B2323"), H("#B24C3C"), H("#481A1A") },
            H("#F3D2B7"), H("#D8B070"), H("#3B2B2B"), H("#2A1E1E"), H("#FFD050")),
    };
}
