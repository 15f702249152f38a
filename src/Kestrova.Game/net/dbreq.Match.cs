using System.Collections;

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

    private static void apply_aiinfo(string answer)
    {
        var rows = AnswerText.Rows(answer);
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
