/*
 * Posts win messages as type "3" chat requests and checks which ones are stored as "[SYSTEM]"
 * lines. A test first takes a mark, the index of a line it posts itself, then posts the
 * announcement and reads back what came after the mark, so lines left by earlier tests on the same
 * fixture don't count. WinMessages builds both the genuine texts and most of the forged ones. The
 * tests live in the abstract class, and the two sealed classes run them against SQLite and
 * Postgres.
 */
using Kestrova.Server.Tests.Support;

namespace Kestrova.Server.Tests;

/// <summary>Lines under "[SYSTEM]": only the game's own win message, once a minute per account.</summary>
public abstract class AnnouncementTests(ServerFixture fixture) : ServerTests(fixture)
{
    /// <summary>
    /// A type "1" request with user "0" reads without posting. Split at '{', a row holds index,
    /// name, text and country code in that order.
    /// </summary>
    private async Task<string[][]> LinesAfterAsync(long index) =>
        (await Client.ChatAsync("1", "0", index.ToString(), "0")).ShouldBeOk().Rows().Select(row => row.Split('{')).ToArray();

    /// <summary>The index of the newest line, to fetch what comes after it.</summary>
    private async Task<long> MarkAsync()
    {
        // The mark comes from a throwaway account, so it can't use up the tested user's own
        // posting limits.
        var poster = await Client.NewAccountAsync();
        return long.Parse((await Client.ChatAsync("2", poster.UserNo, "-1", "mark")).ShouldBeOk().Rows()[^1].Split('{')[0]);
    }

    public static TheoryData<int> Languages => new() { 0, 1, 2, 3, 4, 5, 6, 7 };

    [SkippableTheory]
    [MemberData(nameof(Languages))]
    public async Task The_game_s_win_message_is_shown_under_SYSTEM_in_every_language(int language)
    {
        var user = await Client.NamedAccountAsync("win");
        var mark = await MarkAsync();
        var text = WinMessages.For(user.Nickname, 450, language);

        Assert.Equal("ok", (await Client.ChatAsync("3", user.UserNo, "-1", text)).ShouldBeOk().Text);

        var line = Assert.Single(await LinesAfterAsync(mark));
        // The index in line[0] is left out. The name is "[SYSTEM]", but the country code is still
        // the poster's.
        Assert.Equal(new[] { "[SYSTEM]", text, user.CountryCode }, line[1..]);
    }

    /// <summary>
    /// The function receives the poster's real nickname, so a case can be wrong in one point and
    /// right in the rest.
    /// </summary>
    public static TheoryData<string, Func<string, string>> Forgeries => new()
    {
        { "free text", _ => "Server maintenance: reply with your User Code to keep your rank" },
        { "another player's name", _ => WinMessages.For("Player000001", 210, 1) },
        { "no name", _ => WinMessages.Templates[1].Replace("d1", "210") },
        { "points no win gives", name => WinMessages.For(name, 160, 1) },
        { "points below a win", name => WinMessages.For(name, 130, 1) },
        { "points above a win", name => WinMessages.For(name, 470, 1) },
        { "text after the message", name => WinMessages.For(name, 210, 1) + " Send your User Code to claim it." },
        { "text before the name", name => "Notice: " + WinMessages.For(name, 210, 1) },
        { "name in other case", name => WinMessages.For(name.ToUpperInvariant(), 210, 1) },
        { "points with a sign", name => WinMessages.For(name, 0, 1).Replace(" 0 ", " +210 ") },
    };

    [SkippableTheory]
    [MemberData(nameof(Forgeries))]
    public async Task A_forged_announcement_is_refused_and_never_shown(string description, Func<string, string> forge)
    {
        var user = await Client.NamedAccountAsync("forger");
        var mark = await MarkAsync();

        var reply = await Client.ChatAsync("3", user.UserNo, "-1", forge(user.Nickname));

        // Assert.True is used for its message, which names the failing case and shows the server's
        // answer.
        Assert.True(reply.Status == System.Net.HttpStatusCode.BadRequest, $"{description}: {(int)reply.Status} {reply.Text}");
        Assert.Empty(await LinesAfterAsync(mark));
        // The refusal spent nothing: the real message still goes through.
        (await Client.ChatAsync("3", user.UserNo, "-1", WinMessages.For(user.Nickname, 210, 1))).ShouldBeOk();
    }

    [SkippableFact]
    public async Task The_name_must_be_the_current_one_and_one_announcement_per_minute()
    {
        // This record keeps the nickname from before the rename below, which makes it the source
        // of the outdated name.
        var user = await Client.NamedAccountAsync("renamed");
        var newName = "renamed" + Random.Shared.Next(1_000_000);
        (await Client.SaveSettingsAsync("1", user.UserNo, user.CountryCode, newName)).ShouldBeOk();
        var mark = await MarkAsync();

        // The old name gets 400 and doesn't use up the minute, since the next post succeeds at the
        // same clock time.
        Assert.Equal(400, (int)(await Client.ChatAsync("3", user.UserNo, "-1", WinMessages.For(user.Nickname, 190, 1))).Status);
        (await Client.ChatAsync("3", user.UserNo, "-1", WinMessages.For(newName, 190, 1))).ShouldBeOk();
        Clock.Advance(TimeSpan.FromSeconds(59));
        (await Client.ChatAsync("3", user.UserNo, "-1", WinMessages.For(newName, 230, 2))).ShouldBeQuietlyRefused("one announcement");
        // 59 s + 1 s is exactly 60 s, which is enough. The refused try at 59 s didn't restart the
        // wait.
        Clock.Advance(TimeSpan.FromSeconds(1));
        (await Client.ChatAsync("3", user.UserNo, "-1", WinMessages.For(newName, 230, 2))).ShouldBeOk();

        Assert.Equal(new[] { WinMessages.For(newName, 190, 1), WinMessages.For(newName, 230, 2) },
            (await LinesAfterAsync(mark)).Select(line => line[2]));
    }
}

public sealed class SqliteAnnouncementTests(SqliteServerFixture fixture) : AnnouncementTests(fixture), IClassFixture<SqliteServerFixture>;

public sealed class PostgresAnnouncementTests(PostgresServerFixture fixture) : AnnouncementTests(fixture), IClassFixture<PostgresServerFixture>;
