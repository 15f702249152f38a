/*
 * Runs the lobby scene headless against a local server and follows it from its opening to the
 * start of a match. Load takes a callback that lets a test alter the static game state in v before
 * the lobby's opening steps use it. Tests then tap buttons or call the lobby's methods, step
 * frames, and read scene objects, v or the server's profile. Server answers arrive some frames
 * later, so those checks poll with StepUntil, while the countdown and the back key are timed in
 * frames, 30 to the second.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game.Tests.Support;
using static Kestrova.Game.Tests.Support.LobbyWorld;

namespace Kestrova.Game.Tests.Frontend;

/// <summary>
/// One server is shared by the tests of this class, so each test makes its own account to keep its
/// profile apart from the others.
/// </summary>
public class LobbyTests(LocalServer server) : IClassFixture<LocalServer>
{
    [Fact]
    public void OpeningStepsResetTheMatchAndFillTheLobby()
    {
        var (user, nickname) = server.NewAccount();
        // Registered before the load, so the picture is available when the lobby fills in the flag
        // of the new account.
        Resources.Register("flag/USA", () => Picture("usa"));
        // Leaves the state as a finished match might. Each value differs from the one expected
        // below, so an opening step that skips a reset is caught.
        var world = Load(server, user, () =>
        {
            v.armor = 150;
            v.hp = 12;
            v.kill_count = 4;
            v.total_player = 3;
            v.next_deathSphere_range = 90;
            v.kill_enemy_index = v.latest_kill_index = 7;
            v.is_aiming = v.is_drone = v.is_joystick = true;
            v.joystic_x = 0.5f;
            v.touch_x_old = 3;
            v.target_pos = Vector3.One;
            v.lastChatIndex = "41";
        });

        Assert.Equal((0, 100, 0, 0, 1600f), (v.armor, v.hp, v.kill_count, v.total_player, v.next_deathSphere_range));
        Assert.Equal((-1, -1), (v.kill_enemy_index, v.latest_kill_index));
        // The flags are joined with "or", so one that stays set is enough to fail.
        Assert.False(v.is_aiming || v.is_drone || v.is_joystick);
        Assert.Equal((0f, 1000f, Vector3.Zero), (v.joystic_x, v.touch_x_old, v.target_pos));
        Assert.Equal(30, Application.TargetFrameRate);

        Assert.Equal("text 1", TextOf("btn_start/text").Content);
        Assert.Equal("text 16", TextOf("exit_popup/Text").Content);
        Assert.Equal("text 18", TextOf("exit_popup/Button1/Text").Content);
        Assert.Equal("text 19", TextOf("exit_popup/Button2/Text").Content);
        Assert.Equal(nickname, TextOf(LobbyNames.Nickname).PlainText);
        Assert.Equal("usa", Object(LobbyNames.Flag).GetComponent<Image>()!.Sprite!.Name);
        var fade = Object(LobbyNames.Transition);
        Assert.False(fade.ActiveSelf);
        // The overlay must be both inactive and fully transparent, so it neither hides the lobby
        // nor flashes black when a later fade switches it on.
        Assert.Equal(new Color(0, 0, 0, 0), fade.GetComponent<Image>()!.Color);
        foreach (var hidden in new[] { LobbyNames.RankPage, LobbyNames.HofPage, LobbyNames.SettingPage, LobbyNames.SkinList, LobbyNames.DecalList, LobbyNames.DecalColour, LobbyNames.ExitPopup, LobbyNames.StartPrompt })
            Assert.False(Object(hidden).ActiveSelf, hidden + " should start hidden");
        // The first poll carries "-1" and moves the index to the newest line it shows.
        server.Chat(user, "2", "hello lobby");
        Assert.True(world.StepUntil(() => v.lastChatIndex != "-1"), "the chat poll never brought a line");
    }

    [Fact]
    public void TheSceneHasEveryElementTheLobbyAndItsPagesLookUp()
    {
        var (user, _) = server.NewAccount();
        Load(server, user);
        // The lobby and its pages find these objects by path, so a renamed or moved element would
        // otherwise show only when its page is used. Keep the list in step with those lookups.
        string[] paths =
        [
            "btn_start/text", LobbyNames.RankButton, LobbyNames.HofButton, LobbyNames.SettingButton, LobbyNames.CustomiseButton, LobbyNames.StartPrompt, LobbyNames.Transition, LobbyNames.ChatContent, LobbyNames.ChatInput,
            LobbyNames.Flag, LobbyNames.Nickname, LobbyNames.Character, LobbyNames.SkinList, LobbyNames.DecalList, LobbyNames.DecalColour, "Sound/touch", "Sound/select",
            "exit_popup/Text", "exit_popup/Button1/Text", "exit_popup/Button2/Text",
            "rank_page/Title", "rank_page/btn_exit/text", "rank_page/info", "rank_page/myRank",
            "hof_page/Title", "hof_page/info", "hof_page/btn_exit/text", LobbyNames.YearList,
            "setting_page/Title", "setting_page/btn_exit/text", "setting_page/settings/setting1/InputField", "setting_page/settings/setting2",
            "setting_page/settings/setting3/Dropdown", "setting_page/buttons/Button1/Text", "setting_page/buttons/Button2/Text",
            "setting_page/buttons/Button3/Text", "setting_page/flagList", LobbyNames.CurrentNickname, LobbyNames.MyFlag,
            "network_error_popup/Button1/Text", "update_popup/Button1/Text", "error_popup/Button1/Text",
        ];
        // Gathers the missing paths before failing, so one run names them all.
        var missing = paths.Where(p => GameObject.Find(p) == null).ToList();
        Assert.True(missing.Count == 0, "missing: " + string.Join(", ", missing));
        // These are components and template fields, which the path check above cannot see. A list
        // without its template would have nothing to build its rows from.
        Assert.NotNull(Object(LobbyNames.Character).GetComponent<character_skin_test>());
        Assert.NotNull(Object("rank_rows").GetComponent<viewRank>()!.row_template);
        Assert.NotNull(Object("hof_rows").GetComponent<viewHof>()!.row_template);
        Assert.NotNull(Object(LobbyNames.SettingPage).GetComponent<viewSetting>()!.flag_template);
        Assert.NotNull(Camera.Main!.GetComponent<Lobby_manager>()!.chat_template);
    }

    [Theory]
    [InlineData(false, "AFG")]
    [InlineData(true, "!gold")]
    public void AReservedFlagIsKeptOnlyByHallOfFameMembers(bool hof, string expected)
    {
        var (user, _) = server.NewAccount();
        Resources.Register("flag/AFG", () => Picture("afg"));
        // Both cases start with the same reserved flag and differ only in membership: a member
        // keeps "!gold", anyone else is moved to "AFG".
        var world = Load(server, user, () =>
        {
            v.is_hof = hof;
            v.user_country_code = "!gold";
        });

        Assert.Equal(expected, v.user_country_code);
        // A member's flag was not changed, so there is no new picture or save to wait for.
        if (hof) return;
        Assert.Equal("afg", Object(LobbyNames.Flag).GetComponent<Image>()!.Sprite!.Name);
        // The reset reaches the server (a save of type "4").
        Assert.True(world.StepUntil(() => server.Profile(user)[0] == "AFG"), "the reset flag was never saved");
    }

    [Fact]
    public void TheStartButtonCountsDownTenSecondsThenFadesForOneIntoTheMatch()
    {
        var (user, _) = server.NewAccount();
        var world = Load(server, user);
        // Taken now because the lobby's objects can no longer be looked up by the time the count
        // is read, after the scene has changed.
        var touch = Object(LobbyNames.Sounds).Transform.Require<AudioSource>(LobbyNames.TouchSound);

        world.Tap(LobbyLayout.StartButton);
        // The roster has 16 entries, and the user's own number must fall between 0 and 14, so the
        // last entry is not accepted.
        Assert.True(v.playerList.Count == 16 && v.player_no is >= 0 and <= 14, "the start button did not draw the roster");
        Assert.False(Object(LobbyNames.StartButton).ActiveSelf);
        Assert.True(Object(LobbyNames.StartPrompt).ActiveSelf);

        var shown = new List<string>();
        float elapsed = 0;
        // Ends when the scene changes. The limit of 15 seconds of game time keeps a stuck
        // countdown from looping forever.
        while (world.Host.Scene!.Name == LobbyScene.Name && elapsed < 15)
        {
            string now = TextOf(LobbyNames.StartPrompt).Content;
            // Notes a text only when it differs from the last one noted, so a number shown for 30
            // frames appears once, while one that came back later would appear again and fail the
            // comparison.
            if (shown.Count == 0 || shown[^1] != now) shown.Add(now);
            // The other buttons get half a second to disappear; from then on they must stay hidden
            // in every frame.
            if (elapsed > 0.5f)
                foreach (var button in new[] { LobbyNames.CustomiseButton, LobbyNames.RankButton, LobbyNames.HofButton, LobbyNames.SettingButton }) Assert.False(Object(button).ActiveSelf);
            world.Host.Step();
            elapsed += world.Host.FrameTime;
        }

        // The prompt may be blank before the first number, so leading empty texts are dropped.
        Assert.Equal(new[] { "10", "9", "8", "7", "6", "5", "4", "3", "2", "1", "0" }, shown.SkipWhile(s => s == "").ToArray());
        // Ten seconds of counting and one of fading make 11. The range allows about three frames
        // less and six more.
        Assert.InRange(elapsed, 10.9f, 11.2f);
        Assert.NotNull(GameObject.Find(MatchStandIn));
        Assert.InRange(touch.PlayCount, 5, 6);
    }

    [Fact]
    public void TheBotsTakeTheNamesAndLooksTheServerGivesWhileTheLobbyCountsDown()
    {
        var (user, _) = server.NewAccount();
        var world = Load(server, user);
        world.Lobby.go_mainscene();

        // Roster entries begin as "bot" plus their number, so the wait ends once no entry carries
        // such a name any more.
        Assert.True(world.StepUntil(() => v.playerList.All(p => p.nickname != "bot" + p.no)), "the bots kept their roster names");
        var bots = v.playerList.Where(p => p.no != v.player_no).ToList();
        // "001" marks the user's own entry, which must keep its name and code while the bots
        // around it are renamed.
        Assert.All(bots, p => Assert.NotEqual("001", p.country_code));
        Assert.Equal(v.user_nickname, v.playerList[v.player_no].nickname);
        Assert.Equal("001", v.playerList[v.player_no].country_code);
    }

    [Fact]
    public void TheBackKeyClosesAnOpenPageFirstAndActsOnceASecond()
    {
        var (user, _) = server.NewAccount();
        var world = Load(server, user);
        world.Lobby.view_setting();
        world.Host.Step();

        world.Host.Input.KeyDown(Key.Escape);
        world.Host.Step(10); // held: a third of a second
        Assert.False(Object(LobbyNames.SettingPage).ActiveSelf);
        Assert.False(Object(LobbyNames.ExitPopup).ActiveSelf);
        world.Host.Step(25); // past the second: the held key acts again, now on the lobby
        Assert.True(Object(LobbyNames.ExitPopup).ActiveSelf);
        world.Host.Input.KeyUp(Key.Escape);

        // The popup's second button declines, closing it and staying in the lobby.
        world.Tap(LobbyLayout.PopupButton2);
        Assert.False(Object(LobbyNames.ExitPopup).ActiveSelf);

        // Escape while typing in the chat only ends the typing.
        world.Host.Step(35);
        world.Tap(LobbyLayout.ChatInput);
        Assert.True(Object(LobbyNames.ChatInput).GetComponent<InputField>()!.IsFocused);
        // More than a second has passed since the last back press, so the once-a-second limit
        // cannot be what keeps the popup closed here; the focused field is.
        world.Host.Input.TapKey(Key.Escape);
        world.Host.Step();
        Assert.False(Object(LobbyNames.ChatInput).GetComponent<InputField>()!.IsFocused);
        Assert.False(Object(LobbyNames.ExitPopup).ActiveSelf);
        world.Host.Step(35);
        // The same key now opens the popup, which shows that the lobby was listening and that
        // typing alone held it back.
        world.Host.Input.TapKey(Key.Escape);
        world.Host.Step();
        Assert.True(Object(LobbyNames.ExitPopup).ActiveSelf);
    }

    [Fact]
    public void TheRankingButtonAsksOnceAndASecondPressOnlyClosesThePage()
    {
        var (user, _) = server.NewAccount();
        // Null serves as "no answer yet": the ranking's answer fills the field, so the test can
        // tell when one has arrived.
        var world = Load(server, user, () => v.rank_remain_day = null);

        world.Tap(LobbyLayout.RankButton);
        Assert.True(Object(LobbyNames.RankPage).ActiveSelf);
        Assert.True(world.StepUntil(() => v.rank_remain_day != null), "no ranking answer");
        // Cleared again before the closing tap. If that tap also asked the server, the field would
        // be filled within the half second that follows.
        v.rank_remain_day = null;
        world.Tap(LobbyLayout.PageExit);
        Assert.False(Object(LobbyNames.RankPage).ActiveSelf);
        world.Settle(0.5);
        Assert.Null(v.rank_remain_day);
    }
}
