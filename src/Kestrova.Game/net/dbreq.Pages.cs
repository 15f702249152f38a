using System.Collections;
using System.Globalization;
using Kestrova.Engine;

namespace Kestrova.Game;

public static partial class dbreq
{
    /// <summary>Command 2: the hall of fame of a year ("0" for the current one); the caller empties the list first.</summary>
    public static IEnumerator hof(string year)
    {
        var request = post("2", ("year", year));
        yield return request;
        if (res_exception(request)) apply_hof(request.Text);
    }

    /// <summary>
    /// Command 2 for an earlier year, only to learn whether it had periods: <paramref name="found"/> runs when
    /// the answer lists any. The shown list is left alone, and a failure only leaves the year out.
    /// </summary>
    public static IEnumerator hof_has_periods(int year, Action<int> found)
    {
        var request = post("2", ("year", number(year)));
        yield return request;
        if (request.Result != WebResult.Success) yield break;
        var parts = request.Text.Split(AnswerText.Header);
        if (parts.Length > 1 && AnswerText.Rows(parts[1]).Length > 0) found(year);
    }

    /// <summary>Command 3: type "1" with point "0" fetches the ranking; type "2" reports a match's points (answer ignored).</summary>
    public static IEnumerator rankinfo(string type, string point)
    {
        var request = post("3", ("user_no", v.user_no), ("type", type), ("point", point));
        yield return request;
        if (res_exception(request) && type == "1") apply_rankinfo(request.Text);
    }

    /// <summary>Command 5: type "1" fetches the lines after the last one shown, "2" posts the user's line, "3" an announcement.</summary>
    public static IEnumerator chatinfo(string type, string chat)
    {
        var request = post("5", ("user_no", v.user_no), ("type", type), ("last_chat_index", v.lastChatIndex), ("chat", chat));
        yield return request;
        if (res_exception(request) && type is "1" or "2") apply_chatinfo(request.Text);
    }

    private static void apply_hof(string answer)
    {
        var parts = answer.Split(AnswerText.Header);
        if (!AnswerText.Int(parts[0], out int year)) return;
        v.thisYear = year;
        if (parts.Length < 2) return;

        // Rows of one period stand together, best first: the place counts up within a period.
        int place = 1;
        string period = "";
        var rows = AnswerText.Rows(parts[1]);
        for (int n = 0; n < rows.Length; n++)
        {
            if (AnswerText.Fields(rows[n], AnswerText.Field, 4) is not { } f) return;
            if (f[0] != period)
            {
                period = f[0];
                place = 1;
            }
            else
            {
                place++;
            }
            var row = new Hof { date = f[0] + " - " + number(place), country_code = f[1], nickname = f[2], reward = f[3] };
            // Two answers in flight fill the same list by position; never past its end.
            v.hoflist.Insert(Math.Min(n, v.hoflist.Count), row);
        }
    }

    private static void apply_rankinfo(string answer)
    {
        var parts = answer.Split(AnswerText.Header);
        if (AnswerText.Fields(parts[0], AnswerText.Field, 4) is not { } header) return;
        if (header[3] != "0") v.my_rank = header[0]; // unranked players keep the rank they last had
        v.my_point = header[3];
        v.rank_remain_day = header[1];
        v.rank_remain_time = header[2];
        if (parts.Length < 2) return;

        // Competition ranking: equal points share a rank and the next group skips the shared places.
        int group_points = -1, rank = 0, group_size = 1;
        var rows = AnswerText.Rows(parts[1]);
        for (int n = 0; n < rows.Length; n++)
        {
            if (AnswerText.Fields(rows[n], AnswerText.Field, 3) is not { } f) return;
            if (!AnswerText.Int(f[2], out int points)) return;
            if (points < group_points || group_points == -1)
            {
                group_points = points;
                rank += group_size;
                group_size = 1;
            }
            else
            {
                group_size++;
            }
            var row = new Rank { rank = number(rank), country_code = f[0], nickname = f[1], reward = number(group_points) };
            v.ranklist.Insert(Math.Min(n, v.ranklist.Count), row);
        }
    }

    private static void apply_chatinfo(string answer)
    {
        foreach (var line in AnswerText.Rows(answer))
        {
            if (AnswerText.Fields(line, AnswerText.ChatField, 4) is not { } f) return;
            v.chatList.Add(new ChatItem { index = f[0], nickname = f[1], content = f[2], country_code = f[3] });
        }
    }

    private static string number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
