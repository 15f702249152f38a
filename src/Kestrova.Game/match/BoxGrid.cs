using System.Numerics;

namespace Kestrova.Game;

/// <summary>
/// Where the supply boxes stand: a 4 × 4 grid of square cells over −294 … 294 at the map's centre, one
/// box drawn somewhere in each. The props keep clear of the cells' centres.
/// </summary>
public static class BoxGrid
{
    public const int CellSize = 147;

    /// <summary>The lower corner of each box's cell, by box number; box 0 has the last cell.</summary>
    public static readonly Vector2[] Corners =
    {
        new(147, -294), new(-294, 147), new(-147, 147), new(0, 147), new(147, 147), new(-294, 0),
        new(-147, 0), new(0, 0), new(147, 0), new(-294, -147), new(-147, -147), new(0, -147),
        new(147, -147), new(-294, -294), new(-147, -294), new(0, -294),
    };

    public static IEnumerable<Vector2> Centres() => Corners.Select(c => c + new Vector2(CellSize / 2f));
}
