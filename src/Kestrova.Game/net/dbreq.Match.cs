using System.Collections;
using Kestrova.Engine;

namespace Kestrova.Game;

public static partial class dbreq
{
    // Seconds of server time two online checks may lie apart before the game counts itself cut off.
    private const int online_gap_limit = 10;

    /// <summary>Command 4: names and dresses the bots of the drawn roster; the user's own row is skipped.</summary>
    public static IEnumerator aiinfo()
    {
        var request = post("4", ("user_no", v.user_no));
        yield return request;
        if (res_exception(request)) apply_aiinfo(request.Text);
    }

    /// <summary>Command 7: the server's clock, compared with the last stamp the match's online check kept.</summary>
    public static IEnumerator getTimestamp()
    {
        var request = post("7");
        yield return request;
        if (res_exception(request)) apply_timestamp(request.Text);
    }

    /// <summary>Command 8: the match's play time, kills and hits by zone. Nothing is read back.</summary>
    public static IEnumerator saveGamelog()
    {
        var request = post("8",
            ("user_no", v.user_no), ("playTime", number(v.playTime)), ("killCount", number(v.kill_count)),
            ("headshot", number(v.headshot)), ("bodyshot", number(v.bodyshot)), ("legshot", number(v.legshot)));
        yield return request;
        res_exception(request);
    }

    /// <summary>
    /// Command 9: the finished match's replay, for the server to play again before the match's points
    /// count. Nothing is read back, and a server that does not know the command changes nothing.
    /// </summary>
    public static IEnumerator saveReplay(Replays.Replay replay)
    {
        var request = WebRequest.PostForm(v.server_addres,
            [new("command", "9"), new("user_no", v.user_no)],
            [("replay", "match.kestrova-replay", Replays.ReplayFile.ToBytes(replay))]);
        yield return request;
    }

    private static void apply_aiinfo(string answer)
    {
        var rows = AnswerText.Rows(answer);
        use_issued_seed(rows);
        for (int n = 0; n < rows.Length; n++)
        {
            if (n == v.player_no || n >= v.playerList.Count) continue;
            if (AnswerText.Fields(rows[n], AnswerText.Field, 5) is not { } f) return;
            if (!AnswerText.Int(f[4], out int colour)) return;
            var bot = v.playerList[n];
            bot.country_code = f[0];
            bot.nickname = f[1];
            bot.skin = f[2];
            bot.decal = f[3];
            bot.decal_color = colour;
        }
    }

    // After the sixteen rows the server may hand out the match's seed, so that it can verify the match's
    // replay: drawn from it, the roster and the match are the ones the server will play again. Only while
    // the lobby still counts down; an answer that comes later changes nothing of a match begun.
    private static void use_issued_seed(string[] rows)
    {
        if (rows.Length <= v.max_player || SceneManager.ActiveScene?.Name != LobbyScene.Name) return;
        if (AnswerText.Fields(rows[v.max_player], AnswerText.Field, 2) is not { } f || f[0] != issued_seed_row) return;
        if (!AnswerText.Int(f[1], out int seed)) return;
        GameRandom.Seed(seed);
        Lobby_manager.draw_roster();
        Replays.MatchReplays.NextSeed = seed;
    }

    private const string issued_seed_row = "seed";

    private static void apply_timestamp(string answer)
    {
        if (!AnswerText.Int(answer, out int stamp)) return;
        if (v.timestamp_old != 0 && (long)stamp - v.timestamp_old > online_gap_limit)
        {
            // The stamp is not kept, so every later check fails too until a new match starts over.
            show_popup(network_popup, network_text);
            return;
        }
        v.timestamp_old = stamp;
    }
}
