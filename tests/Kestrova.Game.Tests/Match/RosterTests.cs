/*
 * Checks the roster drawn for a match: where random positions may fall, which slot the user gets,
 * the starting values, and that a second draw replaces the first. The two cell tables feed
 * theories that draw many points per index and pass them to assert_fills_cell, while cell_of maps
 * a position back to its cell to show that no two participants or boxes share one. Rosters land in
 * static fields of v, so tests that look at its contents reset that state first.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game;
using Kestrova.Game.Tests.Support;

namespace Kestrova.Game.Tests.Match;

public class RosterTests
{
    // Ring cells of 196 along the rim, from the left edge's upper middle clockwise round to its lower middle.
    public static TheoryData<int, int, int> PlayerCells => new()
    {
        { 0, -490, 98 }, { 1, -490, 294 }, { 2, -294, 294 }, { 3, -98, 294 }, { 4, 98, 294 }, { 5, 294, 294 },
        { 6, 294, 98 }, { 7, 294, -98 }, { 8, 294, -294 }, { 9, 294, -490 }, { 10, 98, -490 }, { 11, -98, -490 },
        { 12, -294, -490 }, { 13, -490, -490 }, { 14, -490, -294 }, { 15, -490, -98 },
    };

    /// <summary>
    /// The sixteen cells of 147 cover the square from -294 to 294, exactly the middle that the ring
    /// of player cells leaves free, so participants and boxes cannot overlap. Indices 1 to 15 run
    /// row by row from the highest z down, and index 0 takes the last place, at 147, -294.
    /// </summary>
    public static TheoryData<int, int, int> BoxCells => new()
    {
        { 0, 147, -294 }, { 1, -294, 147 }, { 2, -147, 147 }, { 3, 0, 147 }, { 4, 147, 147 }, { 5, -294, 0 },
        { 6, -147, 0 }, { 7, 0, 0 }, { 8, 147, 0 }, { 9, -294, -147 }, { 10, -147, -147 }, { 11, 0, -147 },
        { 12, 147, -147 }, { 13, -294, -294 }, { 14, -147, -294 }, { 15, 0, -294 },
    };

    [Theory]
    [MemberData(nameof(PlayerCells))]
    public void SpawnPointsAreWholeNumbersInsideTheirRingCell(int index, int xFrom, int zFrom)
    {
        // A fixed seed per index makes the draws repeatable, so a cell either passes on every run
        // or fails on every run.
        GameRandom.Seed(index);
        var seen = draw_many(() => Lobby_manager.Random_pos_player(index));
        assert_fills_cell(seen, xFrom, zFrom, 196);
    }

    [Theory]
    [MemberData(nameof(BoxCells))]
    public void BoxPositionsAreWholeNumbersInsideTheirCell(int index, int xFrom, int zFrom)
    {
        GameRandom.Seed(100 + index);
        var seen = draw_many(() => Lobby_manager.Random_pos_box(index));
        assert_fills_cell(seen, xFrom, zFrom, 147);
    }

    /// <summary>
    /// -1 and 16 are the nearest indices on either side of the valid 0 to 15; both grids answer
    /// them with the origin instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(16)]
    [InlineData(1000)]
    public void IndicesOutsideTheGridGiveTheOrigin(int index)
    {
        Assert.Equal(Vector2.Zero, Lobby_manager.Random_pos_player(index));
        Assert.Equal(Vector2.Zero, Lobby_manager.Random_pos_box(index));
    }

    [Fact]
    public void TheUserTakesEverySlotButTheLast()
    {
        GameRandom.Seed(7);
        var slots = new HashSet<int>();
        // With 15 possible slots, 2000 draws give each about 133 turns if spread evenly, so a
        // missing slot or an appearance of slot 15 shows up.
        for (int i = 0; i < 2000; i++)
        {
            Lobby_manager.draw_roster();
            slots.Add(v.player_no);
        }
        Assert.Equal(Enumerable.Range(0, 15), slots.Order());
    }

    [Fact]
    public void TheRosterGivesEveryParticipantAndBoxItsStartingValues()
    {
        SharedState.Reset();
        v.user_nickname = "kestrel";
        GameRandom.Seed(3);
        Lobby_manager.draw_roster();

        Assert.Equal(16, v.playerList.Count);
        for (int i = 0; i < 16; i++)
        {
            var p = v.playerList[i];
            bool user = i == v.player_no;
            Assert.Equal(i, p.no);
            Assert.Equal(user ? "kestrel" : "bot" + i, p.nickname);
            Assert.Equal("001", p.country_code);
            // The targets start at -1 because 0 is already the number of a real participant and a
            // real box.
            Assert.Equal((-1, -1, 0, 0), (p.target_no, p.target_box, p.directed_move_dir, p.state));
            Assert.Equal((0, 100, 0), (p.armor, p.hp, p.bullet));
            Assert.Equal(("0", "0", 0), (p.skin, p.decal, p.decal_color));
            Assert.Equal(Vector2.Zero, p.tar_pos);
            Assert.Equal(Vector3.Zero, p.target_pos);
            Assert.Null(p.body);
            Assert.Null(p.grave);
        }
        Assert.Equal(16, v.objectList.Count);
        Assert.All(v.objectList.Select((b, k) => (b, k)), e => Assert.Equal((e.k, 0f), (e.b.no, e.b.open_remain)));
        // One participant per ring cell, one box per central cell.
        Assert.Equal(16, v.playerList.Select(p => cell_of(p.cur_pos, -490, 196)).Distinct().Count());
        Assert.Equal(16, v.objectList.Select(b => cell_of(b.position, -294, 147)).Distinct().Count());
    }

    [Fact]
    public void TheUserAndTheBotsStartWithTheirOwnHitPoints()
    {
        SharedState.Reset();
        v.max_myhp = 120;
        v.max_hp = 80;
        // The hit point limits are static, so they go back to 100 even when an assertion fails;
        // otherwise other tests would start with 120 and 80.
        try
        {
            Lobby_manager.draw_roster();
            Assert.All(v.playerList, p => Assert.Equal(p.no == v.player_no ? 120 : 80, p.hp));
        }
        finally
        {
            v.max_myhp = 100;
            v.max_hp = 100;
        }
    }

    [Fact]
    public void ASecondStartDiscardsThePreviousRoster()
    {
        SharedState.Reset();
        Lobby_manager.draw_roster();
        // Copying the lists keeps the old entries for comparison even if the next draw clears and
        // refills the same list.
        var firstPlayers = v.playerList.ToList();
        var firstBoxes = v.objectList.ToList();
        // These changes mark the first roster, so a value carried over into the second one would
        // be noticed.
        v.playerList[0].state = ParticipantState.Dead;
        v.objectList[0].open_remain = 50;
        v.latest_reward.AddRange(new[] { "10", "0", "0" });

        Lobby_manager.draw_roster();

        Assert.Equal(16, v.playerList.Count);
        Assert.Equal(16, v.objectList.Count);
        Assert.Empty(v.latest_reward);
        Assert.DoesNotContain(v.playerList, firstPlayers.Contains);
        Assert.DoesNotContain(v.objectList, firstBoxes.Contains);
        Assert.Equal(ParticipantState.Standing, v.playerList[0].state);
        Assert.Equal(0, v.objectList[0].open_remain);
    }

    /// <summary>
    /// An edge value in a cell 196 wide comes up about 15 times in 3000 even draws, enough for
    /// assert_fills_cell to demand both ends.
    /// </summary>
    private static List<Vector2> draw_many(Func<Vector2> draw) => Enumerable.Range(0, 3000).Select(_ => draw()).ToList();

    private static void assert_fills_cell(List<Vector2> seen, int xFrom, int zFrom, int size)
    {
        foreach (var p in seen)
        {
            Assert.Equal(MathF.Floor(p.X), p.X);
            Assert.Equal(MathF.Floor(p.Y), p.Y);
            // InRange includes both bounds, hence the minus one: the cell from -490 with size 196
            // allows -490 to -295.
            Assert.InRange(p.X, xFrom, xFrom + size - 1);
            Assert.InRange(p.Y, zFrom, zFrom + size - 1);
        }
        // Both ends of each range are reached; the upper bound itself never is.
        Assert.Contains(seen, p => p.X == xFrom);
        Assert.Contains(seen, p => p.X == xFrom + size - 1);
        Assert.Contains(seen, p => p.Y == zFrom);
        Assert.Contains(seen, p => p.Y == zFrom + size - 1);
    }

    /// <summary>
    /// For example, (-98, 294) with origin -490 and size 196 gives (2, 4). Floor matters below the
    /// origin: -491 gives -1, where a plain cast would round towards zero and report cell 0.
    /// </summary>
    private static (int, int) cell_of(Vector2 p, float origin, int size) =>
        ((int)MathF.Floor((p.X - origin) / size), (int)MathF.Floor((p.Y - origin) / size));
}
