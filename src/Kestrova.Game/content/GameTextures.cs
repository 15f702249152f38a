using Kestrova.Engine;

namespace Kestrova.Game.Content;

/// <summary>
/// The characters' textures by asset path: skins "skin/0" … "skin/7" and decals "decal/1" …
/// "decal/8" (decal "0" means none and loads nothing). Each is painted on first use and kept.
/// </summary>
public static class GameTextures
{
    public const int SkinCount = 8;
    public const int DecalCount = DecalTextures.Count;

    private static readonly Lazy<Texture>[] skins =
        Enumerable.Range(0, SkinCount).Select(i => new Lazy<Texture>(() => SkinTextures.Create(i))).ToArray();

    private static readonly Lazy<Texture>[] decals =
        Enumerable.Range(1, DecalCount).Select(i => new Lazy<Texture>(() => DecalTextures.Create(i))).ToArray();

    public static void RegisterAll()
    {
        for (int i = 0; i < SkinCount; i++)
        {
            int index = i;
            Resources.Register("skin/" + index, () => Skin(index));
        }
        for (int i = 1; i <= DecalCount; i++)
        {
            int index = i;
            Resources.Register("decal/" + index, () => Decal(index));
        }
    }

    internal static Texture Skin(int index) => skins[index].Value;

    internal static Texture Decal(int index) => decals[index - 1].Value;
}
