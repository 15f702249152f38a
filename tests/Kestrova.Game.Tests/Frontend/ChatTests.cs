/*
 * Chat lines travel from a local server, or straight from v.chatList, through the lobby's polling
 * into rows on the screen, and the tests read those rows back. v.lastChatIndex holds the index of
 * the newest line taken and moves on as lines arrive. Answers come in real time while the lobby is
 * stepped, so the tests wait with StepUntil or Settle and do not count frames. Accounts are made
 * anew in each test, but the server and its earlier lines are shared.
 */
using Kestrova.Engine;
using Kestrova.Game.Tests.Support;
using static Kestrova.Game.Tests.Support.LobbyWorld;

namespace Kestrova.Game.Tests.Frontend;

/// <summary>
/// xUnit hands one LocalServer to all tests of the class, so a test must not expect an empty chat.
/// </summary>
public class ChatTests(LocalServer server) : IClassFixture<LocalServer>
{
    private static readonly Color Sand = Color.FromBytes(0xC6, 0xB4, 0x6C, 255);
    private static readonly Color Announcement = Color.FromBytes(0xAF, 0xFF, 0x5D, 255);

    [Fact]
    public void LinesFromOthersArriveEverySecondInOrder()
    {
        var (me, _) = server.NewAccount();
        var (other, name) = server.NewAccount();
        var world = Load(server, me);
        world.Settle(0.5);
        // Counted once the earlier lines have had time to load, so the rows skipped below are
        // those from before this test.
        int before = ChatRows().Count;

        server.Chat(other, "2", "first");
        Thread.Sleep(1100); // one line a second per account
        server.Chat(other, "2", "second");
        Assert.True(world.StepUntil(() => ChatRows().Count == before + 2), "the poll did not bring both lines");

        var rows = ChatRows().Skip(before).Select(r => r.PlainText).ToArray();
        Assert.Equal(new[] { name + " first", name + " second" }, rows);
        // The index is kept as text and has to be parsed; compared as text, "10" would sort before
        // "9".
        int last = int.Parse(v.lastChatIndex);
        Thread.Sleep(1100);
        server.Chat(other, "2", "third");
        Assert.True(world.StepUntil(() => int.Parse(v.lastChatIndex) > last), "the index did not move on");
    }

    [Fact]
    public void MarkupInNamesAndLinesShowsAsTypedWhileTheColoursAroundThemStay()
    {
        var (me, _) = server.NewAccount();
        var world = Load(server, me);
        // Put straight into the lobby's queue, past the server, so the markup reaches the row
        // exactly as written here.
        world.Settle(0.3);
        // A server that does not clean its lines (another build, --server) must not colour or break the row.
        v.chatList.Add(new ChatItem { index = "900001", nickname = "<color=#ff0000>red</color>", content = "</color><color=#00ff00>x", country_code = "USA" });
        world.Host.Step(2);

        var row = ChatRows()[^1];
        Assert.Equal("<color=#ff0000>red</color> </color><color=#00ff00>x", row.PlainText);
        // The name is the first run, in its own colour; all later runs must keep the row's colour,
        // so neither tag took effect.
        Assert.Equal(Sand, row.Runs[0].Color);
        Assert.Equal("<color=#ff0000>red</color>", row.Runs[0].Text);
        Assert.All(row.Runs.Skip(1), r => Assert.Equal(row.Color, r.Color));
        // The row is as tall as its wrapped text and a little more.
        Assert.Equal(row.PreferredHeight + 5, RectTransform.Of(row.Transform.Parent!.GameObject).Size.Y, 2);
    }

    [Fact]
    public void ALineTypedAndSentWithEnterShowsOnce()
    {
        var (me, name) = server.NewAccount();
        var world = Load(server, me);
        world.Settle(0.5);

        world.Tap(LobbyLayout.ChatInput);
        world.Host.Input.Type("안녕 日本 ok");
        world.Host.Step();
        world.Host.Input.TapKey(Key.Enter);
        world.Host.Step();
        // The field is empty one frame after Enter, ready for the next line.
        Assert.Equal("", Object(LobbyNames.ChatInput).GetComponent<InputField>()!.Text);

        Assert.True(world.StepUntil(() => ChatRows().Any(r => r.PlainText == name + " 안녕 日本 ok")), "the posted line never showed");
        // Later polls could bring the posted line back from the server; the wait gives a second
        // copy the chance to show.
        world.Settle(2); // more polls come and go
        Assert.Single(ChatRows(), r => r.PlainText == name + " 안녕 日本 ok");
    }

    // The server refuses a second line from an account within a second; a fast typist's lines wait their turn.
    [Fact]
    public void LinesTypedInQuickSuccessionAllArriveInOrderWithoutAFailure()
    {
        var (me, name) = server.NewAccount();
        var world = Load(server, me);
        world.Settle(0.5);

        // The lines are entered within a few frames of each other, far faster than the server
        // accepts them from one account.
        foreach (var line in new[] { "one", "two", "three" })
        {
            world.Tap(LobbyLayout.ChatInput);
            world.Host.Input.Type(line);
            world.Host.Step();
            world.Host.Input.TapKey(Key.Enter);
            world.Host.Step();
        }

        // The last line has to wait out two refusal periods of a second each, so the wait is given
        // a limit of 10.
        Assert.True(world.StepUntil(() => ChatRows().Count(r => r.PlainText.StartsWith(name + " ")) == 3, 10), "not every line arrived");
        Assert.Equal(new[] { "one", "two", "three" }.Select(l => name + " " + l), ChatRows().Select(r => r.PlainText).Where(t => t.StartsWith(name + " ")));
        // Closed popups show that the waiting was handled quietly and no refusal reached the
        // player as an error.
        Assert.False(Object("update_popup").ActiveSelf);
        Assert.False(Object("network_error_popup").ActiveSelf);
    }

    [Fact]
    public void PollsDoNotOverlapSoNoLineShowsTwice()
    {
        var (me, _) = server.NewAccount();
        var (other, _) = server.NewAccount();
        // Posted before the lobby loads, so there is a line that overlapping polls could each
        // fetch.
        server.Chat(other, "2", "only once");
        var world = Load(server, me, () => Application.TargetFrameRate = 0);
        // Polls fall due far faster than answers come: each frame is a thirtieth of a second of game time.
        for (int i = 0; i < 5; i++) world.Lobby.getChatinfo();
        world.Settle(1.5);

        var lines = ChatRows().Select(r => r.PlainText).ToList();
        // Without this an empty chat would pass the comparison below, 0 against 0.
        Assert.NotEmpty(lines);
        Assert.Equal(lines.Distinct().Count(), lines.Count);
    }

    [Fact]
    public void AnAnnouncementShowsTheMegaphoneAndNoName()
    {
        var (me, nickname) = server.NewAccount();
        // Registered before the lobby loads, so the picture is there when the announcement's row
        // asks for it.
        Resources.Register("flag/megaphone", () => Picture("megaphone"));
        string won = LocalServer.WinMessage(nickname, 210);
        server.Chat(me, "3", won);
        var world = Load(server, me);

        Assert.True(world.StepUntil(() => ChatRows().Any(r => r.PlainText == won)));
        var row = ChatRows().Last(r => r.PlainText == won);
        // Single fails on a second run, so it also proves that no name stands in front of the
        // text.
        Assert.Equal(Announcement, row.Runs.Single().Color);
        Assert.Equal("megaphone", row.Transform.Parent!.Require<Image>(LobbyNames.RowFlag).Sprite!.Name);
    }

    [Fact]
    public void TheDisplayKeepsTheNewestRowsOnly()
    {
        var (me, _) = server.NewAccount();
        var world = Load(server, me);
        world.Settle(0.3);
        // "-1" means no line has been taken yet; the new indexes then count from 1, otherwise they
        // follow on from the last one.
        int start = int.Parse(v.lastChatIndex == "-1" ? "0" : v.lastChatIndex);
        for (int i = 1; i <= Lobby_manager.max_chat_rows + 50; i++)
            v.chatList.Add(new ChatItem { index = (start + i).ToString(), nickname = "n", content = "line " + i, country_code = "USA" });
        world.Host.Step(2);

        var rows = ChatRows();
        Assert.Equal(Lobby_manager.max_chat_rows, rows.Count);
        Assert.Equal("n line 51", rows[0].PlainText);
        Assert.Equal("n line 250", rows[^1].PlainText);
        Assert.Equal((start + 250).ToString(), v.lastChatIndex);
        // The queue is emptied completely, including the lines whose rows did not stay.
        Assert.Empty(v.chatList);
    }
}
