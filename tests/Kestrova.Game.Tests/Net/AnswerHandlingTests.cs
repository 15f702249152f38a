/*
 * Feeds crafted answers to the dbreq coroutines and compares what they leave in v with one line of
 * expected text. For each row of Answers, Routine picks the coroutine by the request name,
 * RequestScene runs it against a stub server, and Describe writes out the fields that kind of
 * answer may touch. Since v is static and the expected text includes untouched defaults, the
 * constructor has to restore those fields before every case. Two further tests cover what a
 * sign-in must not overwrite and clock stamps that lie too far apart.
 */
using System.Collections;
using Kestrova.Engine;
using Kestrova.Game;
using Kestrova.Game.Tests.Support;

namespace Kestrova.Game.Tests.Net;

/// <summary>Crafted answers from a stand-in server, and what each leaves in the shared state.</summary>
public class AnswerHandlingTests
{
    public AnswerHandlingTests()
    {
        PlayerFiles.FreshPreferences();
        v.hoflist.Clear();
        v.ranklist.Clear();
        v.chatList.Clear();
        v.thisYear = -1;
        v.my_rank = "-";
        v.my_point = "0";
        v.rank_remain_day = v.rank_remain_time = null;
        v.user_no = "0";
        v.user_country_code = v.user_nickname = "";
        v.skin = v.decal = "0";
        v.decal_color = 0;
        v.is_hof = false;
        v.lastChatIndex = "0";
        v.timestamp_old = 0;
        Lobby_manager.draw_roster();
        // The draw picks a slot of its own and writes the user's nickname there, so the slot is
        // fixed only afterwards and all names are then rewritten. In the other order the bots rows
        // would depend on chance.
        v.player_no = 1;
        foreach (var p in v.playerList) p.nickname = "bot" + p.no;
    }

    /// <summary>
    /// In the lists a semicolon ends a row, so a last row without one is dropped:
    /// "A:KOR:ann:30;A:USA:bob:20" keeps only ann. A short or unreadable row ends the reading but
    /// leaves earlier rows in place, and extra fields are ignored. Hall of fame places count up
    /// within a label and begin again at 1 when it changes. Equal ranking points share a place, so
    /// 900, 700, 700, 700, 500 become 1, 2, 2, 2, 5.
    /// </summary>
    public static TheoryData<string, string, string> Answers => new()
    {
        // Hall of fame: year, then rows "label:country:nickname:points;".
        { "hof", "", "year=-1 rows=" },
        { "hof", "2024>", "year=2024 rows=" },
        { "hof", "2024", "year=2024 rows=" },
        { "hof", "2025>A:KOR:ann:30;A:USA:bob:20;A:JPN:cy:10;B:FRA:dee:9;B:DEU:eve:8;",
            "year=2025 rows=A - 1|KOR|ann|30,A - 2|USA|bob|20,A - 3|JPN|cy|10,B - 1|FRA|dee|9,B - 2|DEU|eve|8" },
        { "hof", "2025>A:KOR:ann:30;A:USA:bob:20", "year=2025 rows=A - 1|KOR|ann|30" },
        { "hof", "2025>A:KOR:ann:30;A:USA;A:JPN:cy:10;", "year=2025 rows=A - 1|KOR|ann|30" },
        { "hof", "2025>A:KOR:ann:30:extra;", "year=2025 rows=A - 1|KOR|ann|30" },
        { "hof", "20x5>A:KOR:ann:30;", "year=-1 rows=" },

        // Ranking: "rank:days:time:points>" then "country:nickname:points;".
        { "rank", "", "me=-/0 left=/ rows=" },
        { "rank", "3:12:5h 07m:450>KOR:ann:100;USA:bob:100;JPN:cy:50;",
            "me=3/450 left=12/5h 07m rows=1|KOR|ann|100,1|USA|bob|100,3|JPN|cy|50" },
        { "rank", "1:0:5h 07m:900>KOR:a:900;USA:b:700;JPN:c:700;FRA:d:700;DEU:e:500;",
            "me=1/900 left=0/5h 07m rows=1|KOR|a|900,2|USA|b|700,2|JPN|c|700,2|FRA|d|700,5|DEU|e|500" },
        { "rank", "0:12:3h 00m:0>KOR:ann:100;", "me=-/0 left=12/3h 00m rows=1|KOR|ann|100" },
        { "rank", "7:12:3h 00m:40", "me=7/40 left=12/3h 00m rows=" },
        { "rank", "3:12:5h:450>KOR:ann:100;USA:bob:lots;JPN:cy:50;", "me=3/450 left=12/5h rows=1|KOR|ann|100" },
        { "rank", "3:12:5h:450>KOR:ann:100;USA:bob:90", "me=3/450 left=12/5h rows=1|KOR|ann|100" },
        { "rank", "3:12>KOR:ann:100;", "me=-/0 left=/ rows=" },
        { "rank_report", "3:12:5h 07m:450>KOR:ann:100;", "me=-/0 left=/ rows=" },

        // Bot identities: one row per slot; slot 1 is the user's here.
        { "bots", "", "bot0|001|0|0|0,you,bot2|001|0|0|0,bot3|001|0|0|0" },
        { "bots", "KOR:kim:1:2:3;USA:sam:4:5:6;JPN:aki:7:8:8;",
            "kim|KOR|1|2|3,you,aki|JPN|7|8|8,bot3|001|0|0|0" },
        { "bots", "KOR:kim:1:2:3;USA:sam;JPN:aki:7:8:eight;GBR:ian:1:1:1;",
            "kim|KOR|1|2|3,you,bot2|001|0|0|0,bot3|001|0|0|0" },
        { "bots", "KOR:kim:1:2:3:extra;USA:sam:4:5:6;JPN:aki:7:8:8",
            "kim|KOR|1|2|3,you,bot2|001|0|0|0,bot3|001|0|0|0" },

        // Chat: "index{nickname{content{country;".
        { "chat", "", "lines=" },
        { "chat", "4{ann{hi there{KOR;5{[SYSTEM]{bob won{USA;", "lines=4|ann|hi there|KOR,5|[SYSTEM]|bob won|USA" },
        { "chat", "4{ann{hi{KOR;5{bob{yo{USA", "lines=4|ann|hi|KOR" },
        { "chat", "4{ann{hi{KOR;5{bob;6{cy{hey{JPN;", "lines=4|ann|hi|KOR" },
        { "chat", "4{ann{hi{KOR{more;", "lines=4|ann|hi|KOR" },

        // Sign-in: "country:nickname:number:skin:decal:colour:hof:lastChat".
        { "sign_in", "KOR:ann:123456789012345678:3:4:5:1:77", "no=123456789012345678 stored=123456789012345678 KOR|ann|3|4|5 hof=True chat=77" },
        { "sign_in", "KOR:ann:123456789012345678:3:4:5:0:", "no=123456789012345678 stored=123456789012345678 KOR|ann|3|4|5 hof=False chat=0" },
        { "sign_in", "", "no=0 stored= ||0|0|0 hof=False chat=0" },
        { "sign_in", "KOR:ann:123456789012345678:3", "no=0 stored= KOR|ann|3|0|0 hof=False chat=0" },
        { "sign_in", "KOR:ann:123456789012345678:3:4:blue:1:77", "no=0 stored= KOR|ann|3|4|0 hof=False chat=0" },
        { "sign_in", "KOR:ann:123456789012345678:3:4:5:1", "no=123456789012345678 stored=123456789012345678 KOR|ann|3|4|5 hof=True chat=0" },
        { "sign_in", "KOR:ann::3:4:5:1:77", "no=0 stored= KOR|ann|3|4|5 hof=True chat=77" },
    };

    /// <summary>
    /// Sign-in applies its fields one by one and stops at the first it cannot use, but takes the
    /// account number only after the decal colour has been read. "KOR:ann:123456789012345678:3"
    /// therefore sets country, nickname and skin while the number stays 0 and nothing is stored. An
    /// answer that lacks only the last chat index still gives an account.
    /// </summary>
    [Theory]
    [MemberData(nameof(Answers))]
    public void AnAnswerIsAppliedRowByRowUpToTheFirstItCannotRead(string request, string answer, string expected)
    {
        using var server = StubHttpServer.Answering(answer);
        var scene = RequestScene.Load(server.Url);

        scene.Run(Routine(request));

        Assert.Equal(expected, Describe(request));
        // An empty or malformed answer is still an answer: it must not be reported as a lost
        // connection or an outdated client.
        Assert.False(scene.Shown(dbreq.network_popup));
        Assert.False(scene.Shown(dbreq.update_popup));
    }

    [Fact]
    public void AKnownAccountNumberIsNeverReplacedAndHallOfFameStatusNeverTakenBack()
    {
        using var server = StubHttpServer.Answering("KOR:ann:999999999999999999:0:0:0:0:");
        var scene = RequestScene.Load(server.Url);
        // The answer carries another number and a hall of fame flag of 0, so either field would
        // change if sign-in copied it without looking at the present value.
        v.user_no = "123456789012345678";
        v.is_hof = true;

        scene.Run(dbreq.userinfo("0"));

        Assert.Equal("123456789012345678", v.user_no);
        // The constructor cleared the preferences, so a missing key means that the refused number
        // was not written to disk either.
        Assert.False(PlayerPrefs.HasKey(dbreq.user_index_key));
        Assert.True(v.is_hof);
    }

    [Fact]
    public void TimeStampsMoreThanTenSecondsApartRaiseTheNetworkPopupEachTimeAndAreNotKept()
    {
        // The first stamp has nothing to be compared with and is kept, and 1005 is 5 seconds on
        // and replaces it. 1020 is 15 away, so the popup shows and 1005 stays; 1021 is then
        // measured against 1005, not 1020, and fails again.
        var stamps = new Queue<string>(new[] { "1000", "1005", "1020", "1021" });
        using var server = new StubHttpServer((_, _) => (200, stamps.Dequeue()));
        var scene = RequestScene.Load(server.Url);

        var seen = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            scene.Run(dbreq.getTimestamp());
            seen.Add($"{v.timestamp_old}:{(scene.Shown(dbreq.network_popup) ? "popup" : "-")}");
            // Hiding the popups after each request means that one seen in the next round was
            // raised by that round.
            scene.HidePopups();
        }

        Assert.Equal(new[] { "1000:-", "1005:-", "1005:popup", "1005:popup" }, seen);
    }

    /// <summary>
    /// "rank" and "rank_report" call the same coroutine with different types. The report sends
    /// points and reads no answer, which is why its row in Answers expects the defaults in spite of
    /// a full ranking.
    /// </summary>
    private static IEnumerator Routine(string request) => request switch
    {
        "hof" => dbreq.hof("0"),
        "rank" => dbreq.rankinfo("1", "0"),
        "rank_report" => dbreq.rankinfo("2", "120"),
        "bots" => dbreq.aiinfo(),
        "chat" => dbreq.chatinfo("1", "0"),
        "sign_in" => dbreq.userinfo("0"),
        _ => throw new ArgumentException(request),
    };

    /// <summary>
    /// Only the first four slots are written out for the bots, with the user's as "you". Answer
    /// rows belong to slots by position, and the user's row is used up without effect: sam is
    /// skipped and aki still lands in slot 2. A slot without a readable row shows the roster's
    /// defaults.
    /// </summary>
    private static string Describe(string request) => request switch
    {
        "hof" => $"year={v.thisYear} rows=" + string.Join(",", v.hoflist.Select(h => $"{h.date}|{h.country_code}|{h.nickname}|{h.reward}")),
        "rank" or "rank_report" => $"me={v.my_rank}/{v.my_point} left={v.rank_remain_day}/{v.rank_remain_time} rows=" +
                                   string.Join(",", v.ranklist.Select(r => $"{r.rank}|{r.country_code}|{r.nickname}|{r.reward}")),
        "bots" => string.Join(",", v.playerList.Take(4).Select(p =>
            p.no == v.player_no ? "you" : $"{p.nickname}|{p.country_code}|{p.skin}|{p.decal}|{p.decal_color}")),
        "chat" => "lines=" + string.Join(",", v.chatList.Select(c => $"{c.index}|{c.nickname}|{c.content}|{c.country_code}")),
        "sign_in" => $"no={v.user_no} stored={PlayerPrefs.GetString(dbreq.user_index_key)} " +
                     $"{v.user_country_code}|{v.user_nickname}|{v.skin}|{v.decal}|{v.decal_color} hof={v.is_hof} chat={v.lastChatIndex}",
        _ => throw new ArgumentException(request),
    };
}
