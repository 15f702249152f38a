namespace Kestrova.Server.Game;

/// <summary>The skins, decals and decal colours that exist in the game.</summary>
public static class Appearance
{
    public const int SkinCount = 8;
    public const int DecalCount = 9;
    public const int DecalColorCount = 9;

    /// <summary>Decal "0" means no decal.</summary>
    public const string NoDecal = "0";
    public const string DefaultSkin = "0";
    public const int DefaultDecalColor = 0;

    public static bool IsSkin(string code) => IsCodeBelow(code, SkinCount);

    public static bool IsDecal(string code) => IsCodeBelow(code, DecalCount);

    public static bool IsDecalColor(long color) => color >= 0 && color < DecalColorCount;

    // Codes are single decimal digits as the client names its textures; "07" or " 7" name nothing.
    private static bool IsCodeBelow(string code, int count) =>
        code.Length == 1 && code[0] >= '0' && code[0] < '0' + count;
}
