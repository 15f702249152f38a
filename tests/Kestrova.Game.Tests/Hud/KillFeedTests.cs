/*
 * Follows a kill or the end of a match from the shared state to the message, reward panel and
 * result page. A kill is announced by setting v.kill_count and v.latest_kill_index and stepping a
 * frame; an end by bringing v.total_player down to 1, with the user's state deciding between win
 * and loss. The panels then run on their own clocks and clear the shared fields when they close.
 * Nicknames with colour tags check that names given by players are never read as markup.
 */
using Kestrova.Engine;
using Kestrova.Game;
using Kestrova.Game.Content;
using static Kestrova.Game.Tests.Hud.HudScene;

namespace Kestrova.Game.Tests.Hud;

/// <summary>The kill message, the reward panel and the result page on the real match screen.</summary>
public class KillFeedTests
{
    /// <summary>
    /// Returns the first index in playerList that is not the user's, the kind of index that
    /// latest_kill_index and kill_enemy_index hold.
    /// </summary>
    private static int a_bot() => Enumerable.Range(0, v.playerList.Count).First(i => i != v.player_no);

    /// <summary>
    /// The first four kills have headlines of their own, t35 to t38. The fifth and later ones share
    /// t39, which the row with 9 kills checks.
    /// </summary>
    [Theory]
    [InlineData(1, "t35")]
    [InlineData(2, "t36")]
    [InlineData(3, "t37")]
    [InlineData(4, "t38")]
    [InlineData(5, "t39")]
    [InlineData(9, "t39")]
    public void AKillShowsItsHeadlineNumberAndTheVictimAsPlainTextThenItsReward(int kills, string headline)
    {
        var hud = Load();
        int bot = a_bot();
        // A nickname carrying a colour tag. It must appear letter for letter, and no run of the
        // text may turn red.
        v.playerList[bot].nickname = "<color=#ff0000>Red</color>";
        v.kill_count = kills;
        v.latest_kill_index = bot;
        hud.Host.Step();

        var panel = Obj(MatchNames.KillMessage);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(headline, panel.GetComponent<Text>()!.Content);
        // The blank before t21 depends on the language, which Load sets to English.
        Assert.Equal(kills + " t21", Under(MatchNames.KillMessage, MatchNames.KillNumber).GetComponent<Text>()!.Content);
        var name = Under(MatchNames.KillMessage, MatchNames.EnemyName).GetComponent<Text>()!;
        Assert.Equal("<color=#ff0000>Red</color> t20", name.PlainText);
        Assert.All(name.Runs, r => Assert.NotEqual(new Color(1, 0, 0), r.Color));
        Assert.True(Under(MatchNames.Sounds, "notice").ActiveSelf);

        // One second later the kill's supply is drawn and shown; three seconds after that both close.
        hud.Host.StepSeconds(1.1f);
        Assert.Equal(3, v.latest_reward.Count);
        Assert.True(Obj(MatchNames.KillReward).ActiveSelf);
        Assert.True(Under(MatchNames.Sounds, "reward").ActiveSelf);
        hud.Host.StepSeconds(3.1f);
        Assert.False(panel.ActiveSelf);
        Assert.False(Obj(MatchNames.KillReward).ActiveSelf);
        // Closing resets the index to -1 and empties the reward, which leaves the screen ready for
        // the next kill.
        Assert.Equal(-1, v.latest_kill_index);
        Assert.Empty(v.latest_reward);
    }

    [Fact]
    public void ASecondKillWhileTheMessageShowsKeepsTheFirstAndGivesNoSecondReward()
    {
        var hud = Load();
        int first = a_bot(), second = Enumerable.Range(0, v.playerList.Count).Last(i => i != v.player_no);
        v.playerList[first].nickname = "first";
        v.kill_count = 1;
        v.latest_kill_index = first;
        hud.Host.Step();
        // Arrives one frame into the first message, while its clock is still running.
        v.kill_count = 2;
        v.latest_kill_index = second;
        hud.Host.StepSeconds(1.1f);

        Assert.Equal("t35", Obj(MatchNames.KillMessage).GetComponent<Text>()!.Content);
        Assert.StartsWith("first", Under(MatchNames.KillMessage, MatchNames.EnemyName).GetComponent<Text>()!.PlainText);
        // Three entries are a single reward; a second one added to the list would make six.
        Assert.Equal(3, v.latest_reward.Count);
        hud.Host.StepSeconds(3.1f);
        // The second kill is dropped, not queued: when the first message closes, the index is
        // cleared as well.
        Assert.Equal(-1, v.latest_kill_index);
        Assert.Empty(v.latest_reward);
    }

    /// <summary>
    /// The gains are armour, health and bullets, in that order and as strings. The panel takes its
    /// picture and amount from the one that is not "0"; with three zeros it shows the empty picture
    /// and no amount.
    /// </summary>
    public static TheoryData<string[], string, string> Rewards => new()
    {
        { new[] { "12", "0", "0" }, "hud/reward_armor", "12" },
        { new[] { "0", "50", "0" }, "hud/reward_hp", "50" },
        { new[] { "0", "0", "2" }, "hud/reward_bullet", "2" },
        { new[] { "0", "0", "0" }, "hud/reward_empty", "" },
    };

    [Theory, MemberData(nameof(Rewards))]
    public void TheRewardPanelShowsTheFirstGainAndFadesInItsThirdSecond(string[] gains, string picture, string amount)
    {
        var hud = Load();
        // Filling the list directly stands for opening a box: latest_kill_index stays unset, so
        // the panel must come up without the kill message.
        v.latest_reward.AddRange(gains);
        hud.Host.Step();

        var panel = Obj(MatchNames.KillReward);
        Assert.True(panel.ActiveSelf);
        Assert.False(Obj(MatchNames.KillMessage).ActiveSelf, "a box's reward comes without a kill message");
        Assert.Equal(picture, panel.GetComponent<Image>()!.Sprite?.Name);
        Assert.Equal(amount, Under(MatchNames.KillReward, "Text").GetComponent<Text>()!.Content);
        hud.Host.StepSeconds(2.5f);
        // Two and a half seconds in, the fade of the third second is half done, so alpha is near
        // 0.5. The next 0.6 seconds pass the end and close the panel.
        Assert.InRange(panel.GetComponent<Image>()!.Color.A, 0.3f, 0.7f);
        hud.Host.StepSeconds(0.6f);
        Assert.False(panel.ActiveSelf);
    }

    /// <summary>
    /// The rows fit 10 points a kill plus 5 for each place above sixteenth, doubled for a win: (3 ×
    /// 10 + 15 × 5) × 2 = 210, and 4 × 10 + 14 × 5 = 110 for a dead user in second place.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 0, 210)]
    [InlineData(0, 16, 1, 0)]
    [InlineData(4, 2, 1, 110)]
    public void RankPointsCountKillsAndPlacesAndDoubleForAWin(int kills, int rank, int dead, int points) =>
        Assert.Equal(points, UI_manager.rank_points(kills, rank, dead));

    [Fact]
    public void DyingWithOneBotLeftGivesSecondPlaceTheLossAndTheKillerAsPlainText()
    {
        var hud = Load();
        int killer = a_bot();
        // The tag is left unclosed on purpose; it must still be printed as typed, with t24 after
        // it.
        v.playerList[killer].nickname = "<color=#00ff00>Sly";
        v.kill_enemy_index = killer;
        v.kill_count = 4;
        hud.User.state = ParticipantState.Dead;
        // A dead user is not among those left, so one remaining participant puts the user second.
        v.total_player = 1;
        hud.Host.Step();

        Assert.True(Obj(MatchNames.Result).ActiveSelf);
        Assert.False(Obj(MatchNames.StatusBar).ActiveSelf);
        Assert.Equal("t23", TextOf(MatchNames.ResultText).Content);
        Assert.Equal(new Color(224 / 255f, 122 / 255f, 94 / 255f, 1), TextOf(MatchNames.ResultText).Color);
        Assert.Equal("#2 / 4 t21", TextOf(MatchNames.ResultRank).PlainText);
        // Load sets rank_point to 0, so the total equals what this match added.
        Assert.Equal(110, v.rank_point);
        Assert.Equal("+ 110P", TextOf(MatchNames.ResultPoints).Content);
        Assert.False(Obj(MatchNames.ResultBonus).ActiveSelf);
        var name = Under(MatchNames.Result, MatchNames.EnemyName).GetComponent<Text>()!;
        Assert.True(name.GameObject.ActiveSelf);
        Assert.Equal("<color=#00ff00>Sly t24", name.PlainText);
        foreach (var hidden in new[] { MatchNames.Crosshair, MatchNames.ScopeCrosshair, MatchNames.Zone, MatchNames.ZoneNow })
            Assert.False(Obj(hidden).ActiveSelf, hidden + " stays up behind the result");

        // Built once: later changes do not rewrite it.
        v.kill_count = 9;
        // The page is still up with nine kills in the shared state, but its text must keep the
        // four it was built with.
        hud.Host.Step();
        Assert.Equal("#2 / 4 t21", TextOf(MatchNames.ResultRank).PlainText);
    }

    [Fact]
    public void AWinShowsTheWinHeadlineTheBonusAndNoKillerLine()
    {
        var hud = Load();
        // A bot has hit the user during the match, yet the user won. The index alone must not
        // bring up the killer's name or flag.
        v.kill_enemy_index = a_bot();
        v.kill_count = 3;
        // The user's state is left alive, so being the last participant counts as first place.
        v.total_player = 1;
        hud.Host.Step();

        Assert.Equal("t22", TextOf(MatchNames.ResultText).Content);
        Assert.Equal(new Color(224 / 255f, 202 / 255f, 94 / 255f, 1), TextOf(MatchNames.ResultText).Color);
        Assert.Equal("#1 / 3 t21", TextOf(MatchNames.ResultRank).PlainText);
        // Three kills and first place give 105, doubled to 210 for the win; the bonus label
        // checked next goes with the doubling.
        Assert.Equal(210, v.rank_point);
        Assert.True(Obj(MatchNames.ResultBonus).ActiveSelf);
        Assert.False(Under(MatchNames.Result, MatchNames.EnemyName).ActiveSelf);
        Assert.False(Under(MatchNames.Result, MatchNames.EnemyFlag).ActiveSelf);
    }

    [Fact]
    public void TheResultPagesStoreButtonOpensTheDesktopPageEvenInAMatchTheTitleNeverRanBefore()
    {
        Load();
        v.market_link = ""; // no title ran before this match
        var opened = new List<string>();
        // Both are static and outlive the test, so they are saved here and put back in the finally
        // block even when the click throws. Otherwise later tests would run with this opener and
        // platform.
        var before = (Application.UrlOpener, Application.Platform);
        // Collects the address in a list, so no browser is started.
        Application.UrlOpener = opened.Add;
        Application.Platform = RuntimePlatform.LinuxPlayer;
        try
        {
            Obj("result").Transform.Require<Button>("buttons/btn_store").OnClick.Invoke();
        }
        finally
        {
            (Application.UrlOpener, Application.Platform) = before;
        }
        // With market_link empty, the button has to fall back on the desktop link, and it must
        // open it exactly once.
        Assert.Equal(new[] { GameLinks.store_desktop }, opened);
    }
}
