/*
 * Parses each colour from hex text once, when the type is initialised, and keeps it in a read-only
 * field. Generators read these fields directly or blend between two of them, so changing one value
 * shifts every mix built on it.
 */
using Kestrova.Engine;

namespace Kestrova.Game.Content;

/// <summary>The world's soft colours, kept together so every generator paints in one style.</summary>
internal static class Palette
{
    /// <summary>
    /// Text that fails to parse gives white instead of throwing, so a mistyped code shows up only
    /// as a white surface.
    /// </summary>
    public static Color Hex(string hex) => Color.TryParseHex(hex, out var c) ? c : Color.White;

    // Ground
    public static readonly Color GrassLush = Hex("#6C9C4D");
    public static readonly Color GrassDeep = Hex("#4E853F");
    /// <summary>
    /// The outer land fades to this with height, starting above 60 and complete at 100; at 80 the
    /// blend is half.
    /// </summary>
    public static readonly Color GrassDry = Hex("#A3A55E");
    public static readonly Color Meadow = Hex("#84AB55");
    public static readonly Color Dirt = Hex("#8C7F5C");
    public static readonly Color Sand = Hex("#BFAE82");
    public static readonly Color Cliff = Hex("#9A8E80");
    public static readonly Color CliffDark = Hex("#7C7268");

    // Vegetation
    public static readonly Color Bark = Hex("#7A5A40");
    public static readonly Color BarkLight = Hex("#C9C1B0");
    public static readonly Color Pine = Hex("#3F7A55");
    public static readonly Color PineLight = Hex("#4F8F60");
    public static readonly Color Leaf = Hex("#6FA64A");
    public static readonly Color LeafWarm = Hex("#8DA646");
    /// <summary>
    /// Used as the tint of about 12% of broadleaf trees, after one random factor from 0.88 to 1.1
    /// scales its three channels together.
    /// </summary>
    public static readonly Color LeafAutumn = Hex("#D19A48");
    public static readonly Color Bush = Hex("#5C9A4E");

    // Stone
    public static readonly Color Rock = Hex("#A3A09A");
    public static readonly Color RockWarm = Hex("#A8998A");
    public static readonly Color RockCool = Hex("#8F979C");
    public static readonly Color Stone = Hex("#BDB3A0");
    /// <summary>
    /// Wall courses go at most 0.8 of the way from Stone to this, while rubble uses it undiluted
    /// and so looks darker.
    /// </summary>
    public static readonly Color StoneDark = Hex("#958B7B");
    public static readonly Color Moss = Hex("#7E9A58");
    public static readonly Color Timber = Hex("#6E5440");

    // Equipment
    public static readonly Color Gunmetal = Hex("#3C4045");
    public static readonly Color GunDark = Hex("#2A2D31");
    public static readonly Color Polymer = Hex("#6B6A4E");
    public static readonly Color Lens = Hex("#5FA8C9");
    public static readonly Color CrateWood = Hex("#B7844E");
    public static readonly Color CrateBand = Hex("#4D5A63");
    public static readonly Color SupplyOrange = Hex("#F09A3E");
    public static readonly Color SupplyWhite = Hex("#F2EFE6");
    public static readonly Color Marble = Hex("#CFCBC2");
    public static readonly Color DroneShell = Hex("#E8E6E0");
    public static readonly Color DroneDark = Hex("#34383E");
    public static readonly Color Warning = Hex("#FF4A3A");
}
