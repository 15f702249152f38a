using Kestrova.Engine;
using Kestrova.Game;
using Kestrova.Game.Replays;

namespace Kestrova.Verifier;

/// <summary>
/// A replay's starting point as the game itself makes it from the seed the server issued: the match
/// values every match starts with, and the roster (the user's slot, where everyone and every box starts)
/// the lobby draws from that seed. Only the looks and names come from the replay. A replay recorded
/// from any other start then plays out differently from its own checkpoints.
/// </summary>
public static class SeededStart
{
    // Who the user is and how the front end shows things: the replay's own, since no rule reads them.
    private static readonly HashSet<string> own_values = new(StringComparer.Ordinal)
    {
        nameof(v.user_nickname), nameof(v.user_country_code), nameof(v.skin), nameof(v.decal), nameof(v.decal_color),
        nameof(v.is_hof), nameof(v.rank_point), nameof(v.lang_code), nameof(v.version), nameof(v.lastChatIndex),
        nameof(v.my_rank), nameof(v.my_point), nameof(v.thisYear), nameof(v.rank_remain_day), nameof(v.rank_remain_time),
        // And what a match sets for itself before any rule reads it, whatever the match before left there.
        nameof(v.timestamp_old), nameof(v.playTime), nameof(v.headshot), nameof(v.bodyshot), nameof(v.legshot),
        nameof(v.attack_enemy_no), nameof(v.next_deathSphere_pos),
        nameof(v.safezone_x_min), nameof(v.safezone_x_max), nameof(v.safezone_y_min), nameof(v.safezone_y_max),
    };

    /// <summary>Puts the seed's start under the replay, keeping its names and looks.</summary>
    public static void Impose(Replay replay)
    {
        var expected = Draw(replay.Start.Seed);
        var start = replay.Start;
        foreach (var (name, value) in expected.MatchValues)
            if (!own_values.Contains(name) && !name.StartsWith("old_", StringComparison.Ordinal)) start.MatchValues[name] = value;

        var looks = start.Players.ToDictionary(p => p.no);
        start.Players.Clear();
        foreach (var p in expected.Players)
        {
            if (looks.TryGetValue(p.no, out var own))
            {
                p.nickname = own.nickname;
                p.country_code = own.country_code;
                p.skin = own.skin;
                p.decal = own.decal;
                p.decal_color = own.decal_color;
            }
            start.Players.Add(p);
        }
        start.Boxes.Clear();
        start.Boxes.AddRange(expected.Boxes);
    }

    private static MatchStart? pristine;

    /// <summary>
    /// Takes the shared values as a fresh game has them; called before any match runs in the process, so
    /// that every seed's start is drawn from the same ground whatever was played before it.
    /// </summary>
    public static void Prime() => pristine ??= MatchStart.Capture(0, new InputFrame());

    // What a fresh game's lobby does with an issued seed: the match's fields back to their start, then the
    // roster drawn. The process's own values are put back afterwards.
    private static MatchStart Draw(int seed)
    {
        Prime();
        var own = MatchStart.Capture(0, new InputFrame());
        try
        {
            pristine!.ApplyValues();
            Lobby_manager.reset_match_fields();
            GameRandom.Seed(seed);
            Lobby_manager.draw_roster();
            return MatchStart.Capture(seed, new InputFrame());
        }
        finally
        {
            own.ApplyValues();
        }
    }
}
