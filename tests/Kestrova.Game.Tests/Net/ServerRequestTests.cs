/*
 * Runs the dbreq coroutines against a running server and checks the result from three sides: the
 * fields its proxy recorded, the rows in its tables, and the effect on v, the popups and the
 * active scene. The class fixture shares one server among the tests, while the constructor runs
 * again for each and signs in afresh. Rows from other tests may therefore be present, so lookups
 * go by the current account number or nickname and do not count whole tables.
 */
using System.Collections;
using Kestrova.Engine;
using Kestrova.Game;
using Kestrova.Game.Tests.Support;

namespace Kestrova.Game.Tests.Net;

/// <summary>Every request against the real server on loopback: the fields as sent, and what the answer did to the shared state.</summary>
public class ServerRequestTests : IClassFixture<LoopbackServer>
{
    private readonly LoopbackServer server;
    private readonly RequestScene scene;

    public ServerRequestTests(LoopbackServer server)
    {
        this.server = server;
        // Preferences are cleared and the number set to "0" before the sign-in, so that it has to
        // ask the server for an account instead of reusing an earlier one.
        PlayerFiles.FreshPreferences();
        scene = RequestScene.Load(server.Url);
        v.user_no = "0";
        v.lastChatIndex = "-1";
        v.chatList.Clear();
        v.ranklist.Clear();
        v.my_rank = "-";
        v.my_point = "0";
        v.timestamp_old = 0; // a stamp left by an earlier test would make the clock check fail on purpose
        scene.Run(dbreq.userinfo("0"));
        // A number has 15 to 18 digits and no leading zero. Checking it here makes a failed
        // sign-in stop the test at its cause and not at a later assertion.
        Assert.Matches("^[1-9][0-9]{14,17}$", v.user_no);
    }

    /// <summary>
    /// ME and NICK stand for the account number and nickname, which are known only after the
    /// sign-in and are filled in by the test. The whole line is compared, so a missing, extra or
    /// reordered field fails.
    /// </summary>
    public static TheoryData<string, string> Forms => new()
    {
        { "userinfo", "command=1 connect_type=0 user_no=ME" },
        { "hof", "command=2 year=0" },
        { "rankinfo", "command=3 user_no=ME type=2 point=120" },
        { "aiinfo", "command=4 user_no=ME" },
        { "chatinfo", "command=5 user_no=ME type=2 last_chat_index=-1 chat=hello there" },
        { "settingSave", "command=6 user_no=ME type=2 country_code=KOR nickname=NICK skin=3 decal=4 decal_color=5" },
        { "getTimestamp", "command=7" },
        { "saveGamelog", "command=8 user_no=ME playTime=321 killCount=4 headshot=2 bodyshot=3 legshot=1" },
    };

    [Theory]
    [MemberData(nameof(Forms))]
    public void EachRequestSendsCommandFirstAndItsFieldsInOrder(string request, string expected)
    {
        // Nearly all the values differ from one another, so two fields sent in each other's place
        // would show.
        v.user_country_code = "KOR";
        (v.skin, v.decal, v.decal_color) = ("3", "4", 5);
        (v.playTime, v.kill_count, v.headshot, v.bodyshot, v.legshot) = (321, 4, 2, 3, 1);
        // The bot identities are written into the roster, so one must exist. The chat index is set
        // again because the sign-in has replaced it, and the expected form sends -1.
        Lobby_manager.draw_roster();
        v.lastChatIndex = "-1";

        scene.Run(Routine(request));

        // The proxy has also recorded the sign-in and the requests of earlier tests, so the last
        // entry is the one just sent.
        var sent = server.Proxy.Received[^1];
        Assert.Equal(expected.Replace("ME", v.user_no).Replace("NICK", v.user_nickname),
            string.Join(" ", sent.Fields.Select(f => f.Key + "=" + f.Value)));
        Assert.False(scene.Shown(dbreq.network_popup) || scene.Shown(dbreq.update_popup),
            $"a popup shows; the last failed request: {scene.LastFailure}");
    }

    [Fact]
    public void SignInGivesANewDeviceAnAccountAndItsLook()
    {
        // Looks in the server's own table, so that the number is shown to belong to a stored
        // account and not merely to have the right shape.
        Assert.Equal(1, server.Count("accounts", "account_no = $no", ("$no", v.user_no)));
        Assert.Equal(v.user_no, PlayerPrefs.GetString(dbreq.user_index_key));
        Assert.StartsWith("Player", v.user_nickname);
        Assert.Equal(("USA", "0", "0", 0), (v.user_country_code, v.skin, v.decal, v.decal_color));
    }

    [Fact]
    public void ReportedPointsComeBackInTheRanking()
    {
        // As a finished match sends them: the points, then the match log they must agree with.
        (v.playTime, v.kill_count, v.headshot, v.bodyshot, v.legshot) = (321, 4, 2, 3, 1);
        scene.Run(dbreq.rankinfo("2", "120"));
        scene.Run(dbreq.saveGamelog());
        scene.Run(dbreq.rankinfo("1", "0"));

        Assert.Equal("120", v.my_point);
        Assert.NotEqual("-", v.my_rank);
        // Accounts made by other tests can be ranked as well, so the user's row is picked by
        // nickname; its place must match the one given in the answer's header.
        var mine = Assert.Single(v.ranklist, r => r.nickname == v.user_nickname);
        Assert.Equal(("120", v.my_rank), (mine.reward, mine.rank));
        Assert.Matches("^[0-9]+$", v.rank_remain_day);
    }

    [Fact]
    public void TwoResultsWithinAMinuteAndTwoQuickLinesShowNoPopup()
    {
        // Two quick losses: the second report falls within the server's gap and does not count, quietly.
        (v.playTime, v.kill_count, v.headshot, v.bodyshot, v.legshot) = (200, 3, 1, 2, 0);
        for (int match = 0; match < 2; match++)
        {
            scene.Run(dbreq.rankinfo("2", "90"));
            scene.Run(dbreq.saveGamelog());
        }
        scene.Run(dbreq.chatinfo("2", "gg"));
        scene.Run(dbreq.chatinfo("2", "gg again"));

        Assert.False(scene.Shown(dbreq.update_popup) || scene.Shown(dbreq.network_popup), $"a popup shows: {scene.LastFailure}");
        scene.Run(dbreq.rankinfo("1", "0"));
        // The total is 90 and not 180, which shows that the second report was left out even though
        // no popup appeared.
        Assert.Equal("90", v.my_point);
    }

    [Fact]
    public void WritesForAnAccountTheServerHasForgottenShowNoPopup()
    {
        // Fifteen fixed digits and three random ones make 18, the shape of a real number, but
        // without an account behind it.
        v.user_no = "777000000000000" + Random.Shared.Next(100, 999);
        (v.playTime, v.kill_count) = (200, 3);

        scene.Run(dbreq.chatinfo("2", "anyone there?"));
        scene.Run(dbreq.chatinfo("3", v.user_nickname + " " + Texts.text(25).Replace("d1", "210")));
        scene.Run(dbreq.rankinfo("2", "90"));
        scene.Run(dbreq.saveGamelog());
        scene.Run(dbreq.settingSave("2"));

        Assert.False(scene.Shown(dbreq.update_popup) || scene.Shown(dbreq.network_popup), $"a popup shows: {scene.LastFailure}");
        // None of the five writes may create the missing account as a side effect.
        Assert.Equal(0, server.Count("accounts", "account_no = $no", ("$no", v.user_no)));
    }

    [Fact]
    public void BotIdentitiesRenameAndDressEveryBotButNotTheUser()
    {
        // The list is emptied first, so the country check below rests on this parse alone.
        v.countrylist.Clear();
        new touch_to_play().Parse_country_list();
        Lobby_manager.draw_roster();
        // The name is noted before the request because the answer must leave the user's slot as
        // the roster drew it, default country code included.
        string userName = v.playerList[v.player_no].nickname!;

        scene.Run(dbreq.aiinfo());

        var bots = v.playerList.Where(p => p.no != v.player_no).ToList();
        Assert.All(bots, bot =>
        {
            // A name of the form bot7 is the roster's own, so finding one would mean that this bot
            // received no identity from the answer.
            Assert.DoesNotMatch("^bot[0-9]+$", bot.nickname);
            Assert.Contains(v.countrylist, c => c.country_code == bot.country_code);
            Assert.InRange(int.Parse(bot.skin!), 0, 7);
            Assert.InRange(bot.decal_color, 0, 8);
        });
        Assert.Equal(bots.Count, bots.Select(b => b.nickname).Distinct().Count());
        Assert.Equal(userName, v.playerList[v.player_no].nickname);
        Assert.Equal("001", v.playerList[v.player_no].country_code);
    }

    [Fact]
    public void APostedLineComesBackAsAChatLine()
    {
        scene.Run(dbreq.chatinfo("2", "hello there"));

        // A type 2 request both posts the line and reads the chat back, so no separate fetch is
        // needed here, unlike for the type 3 announcement in the next test.
        var posted = v.chatList.Last();
        Assert.Equal((v.user_nickname, "hello there", v.user_country_code), (posted.nickname, posted.content, posted.country_code));
    }

    [Fact]
    public void AWinAnnouncementIsNotReadBackButShowsInTheNextFetch()
    {
        // The sign-in left the newest line's index (or "-1" on an empty chat), so a fetch brings only what follows.
        string win = v.user_nickname + " " + Texts.text(25).Replace("d1", "210");

        scene.Run(dbreq.chatinfo("3", win));
        Assert.Empty(v.chatList);
        scene.Run(dbreq.chatinfo("1", "0"));

        var announced = Assert.Single(v.chatList);
        Assert.Equal(("[SYSTEM]", win), (announced.nickname, announced.content));
    }

    [Fact]
    public void ASettingsSaveReloadsTheTitleAndATakenNicknameIsRefused()
    {
        string first = v.user_no;
        // Six random digits keep the name from clashing with one that the shared server already
        // holds.
        v.user_nickname = "Tester" + Random.Shared.Next(100000, 999999);
        scene.Run(dbreq.settingSave("1"));
        Assert.Equal(StartScene.Name, scene.ActiveScene);

        var again = RequestScene.Load(server.Url);
        // The second sign-in overwrites the nickname with the new account's own, so the taken one
        // is saved beforehand and put back before the save is tried.
        string taken = v.user_nickname;
        v.user_no = "0";
        again.Run(dbreq.userinfo("0"));
        // The refusal means something only if a different account asks for the name, so this is
        // checked first.
        Assert.NotEqual(first, v.user_no);
        v.user_nickname = taken;
        bool refused = false;
        again.Run(dbreq.settingSave("1", () => refused = true));

        Assert.True(refused);
        Assert.True(again.Shown(dbreq.error_popup));
        Assert.Equal("TestScene", again.ActiveScene);
    }

    [Fact]
    public void TheServerClockIsKeptAndAMatchLogIsStored()
    {
        // With no earlier stamp to compare against, the server's time is kept as it comes; five
        // seconds either way allow for the request and for rounding.
        v.timestamp_old = 0;
        scene.Run(dbreq.getTimestamp());
        Assert.InRange(v.timestamp_old, DateTimeOffset.UtcNow.ToUnixTimeSeconds() - 5, DateTimeOffset.UtcNow.ToUnixTimeSeconds() + 5);

        (v.playTime, v.kill_count, v.headshot, v.bodyshot, v.legshot) = (321, 4, 2, 3, 1);
        scene.Run(dbreq.saveGamelog());
        // The condition names every value as well as the account, so a count of 1 shows that each
        // number reached its own column.
        Assert.Equal(1, server.Count("game_logs",
            "account_no = $no AND play_time = 321 AND kill_count = 4 AND headshot = 2 AND bodyshot = 3 AND legshot = 1", ("$no", v.user_no)));
    }

    /// <summary>
    /// The arguments have to agree with the lines in Forms, such as type 2 with 120 points.
    /// settingSave uses type 2 because type 1 would reload the title before the popups are checked.
    /// </summary>
    private static IEnumerator Routine(string request) => request switch
    {
        "userinfo" => dbreq.userinfo("0"),
        "hof" => dbreq.hof("0"),
        "rankinfo" => dbreq.rankinfo("2", "120"),
        "aiinfo" => dbreq.aiinfo(),
        "chatinfo" => dbreq.chatinfo("2", "hello there"),
        "settingSave" => dbreq.settingSave("2"),
        "getTimestamp" => dbreq.getTimestamp(),
        "saveGamelog" => dbreq.saveGamelog(),
        _ => throw new ArgumentException(request),
    };
}
