using System.Numerics;
using Kestrova.Game;
using static Kestrova.Desktop.Tests.Screenshot;

namespace Kestrova.Desktop.Tests;

/// <summary>
/// The lobby with a page open over a seeded period, as the frame bench measures it: the page must be up and
/// filled (the ranking's rows from the developer server's answer, the settings page's flag grid), or the
/// bench would time the plain lobby under another name.
/// </summary>
public class LobbyShowcaseTests
{
    private const int Width = 1280, Height = 720;
    private const float Scale = Width / 1920f;

    private static Screenshot shot(string page) => OfScene("LobbyShowcase." + page, 90, Width, Height);

    // A reference-layout rectangle's top edge in window pixels (the layout's origin is bottom-left).
    private static float top(Kestrova.Engine.Rect r) => (1080 - r.Y - r.Height) * Scale;

    [Fact]
    public void The_ranking_opens_over_the_lobby_with_a_row_and_its_points_for_every_place_in_view()
    {
        var image = shot("ranking");
        var list = LobbyLayout.RankList;
        // Rows stand below the list's top by the viewport's inset and the list's padding, 6 apart; the points
        // are right-aligned in the accent colour, which the lobby behind has nowhere there. The bottom row is
        // left out: the start button lies below it.
        float first = top(list) + 10 * Scale, step = (LobbyLayout.RowHeight + 6) * Scale;
        int x0 = (int)((list.X + list.Width - 300) * Scale), x1 = (int)((list.X + list.Width - 10) * Scale);
        var empty = new List<int>();
        for (int row = 0; row < 8; row++)
        {
            int y0 = (int)(first + row * step), y1 = y0 + (int)(LobbyLayout.RowHeight * Scale);
            if (image.Count(x0, y0, x1, y1, c => Near(c, 242, 158, 46, 50)) < 15) empty.Add(row);
        }
        Assert.True(empty.Count == 0, $"no points in rows {string.Join(", ", empty)}");
    }

    [Fact]
    public void The_settings_page_opens_with_its_flag_grid_showing_a_full_first_row_of_flags()
    {
        var image = shot("flags");
        var grid = LobbyLayout.FlagGrid;
        // The grid's frame: a line of accent colour along its top edge.
        int edgeY = (int)(top(grid) - 2 * Scale);
        int edge = image.Count((int)(grid.X * Scale), edgeY - 1, (int)((grid.X + grid.Width) * Scale), edgeY + 2, c => Near(c, 242, 158, 46, 50));
        Assert.True(edge > grid.Width * Scale, $"only {edge} accent pixels along the flag grid's top edge");
        // Its first row of cells (inside the frame's inset and the grid's padding), each a flag or, without the
        // pictures, a faint frame: either way not the bare panel seen in the gap beside it.
        float cellTop = top(grid) - 3 * Scale + 24 * Scale, cellLeft = (grid.X - 3 + 24) * Scale;
        var cell = LobbyLayout.FlagCell * Scale;
        float step = (LobbyLayout.FlagCell.X + 14) * Scale;
        var bare = new List<int>();
        for (int i = 0; i < 11; i++)
        {
            var centre = new Vector2(cellLeft + i * step + cell.X / 2, cellTop + cell.Y / 2);
            var gap = new Vector2(cellLeft + i * step + cell.X + 7 * Scale, cellTop + cell.Y / 2);
            var difference = Vector3.Abs(image.Mean(centre, 3) - image.Mean(gap, 1));
            if (difference.X + difference.Y + difference.Z < 40) bare.Add(i);
        }
        Assert.True(bare.Count == 0, $"no flag in the first row's cells {string.Join(", ", bare)}");
    }
}
