namespace Kestrova.Engine;

/// <summary>The 32 object layers by number, with the names the game uses.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int UI = 5;
    public const int Character = 6;
    public const int Box = 8;
    public const int Terrain = 9;
    public const int AllMask = ~0;

    private static readonly string[] Names = new string[32];

    static Layers()
    {
        Names[Default] = "Default";
        Names[IgnoreRaycast] = "Ignore Raycast";
        Names[UI] = "UI";
        Names[Character] = "character";
        Names[Box] = "box";
        Names[Terrain] = "Terrain";
    }

    /// <summary>The layer's number, or −1 for a name no layer has.</summary>
    public static int NameToLayer(string name) => Array.IndexOf(Names, name);

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? Names[layer] ?? "" : "";

    /// <summary>A mask with the bits of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }

    public static int Mask(int layer) => 1 << layer;
}
