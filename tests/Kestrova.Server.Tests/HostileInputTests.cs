/*
 * Sends malformed, oversized and injection-laden requests and checks both the answer and that
 * stored data stays the same. The builders make a complete request for one command, and a row in
 * Cases replaces or drops one field of it. The main test sets up an account with points and a chat
 * line, takes a snapshot, posts the case and compares a second snapshot. Two further tests cover
 * text that is accepted, and must then be kept as plain text or cut to length. The sealed classes
 * run everything on SQLite and Postgres, whose SQL handling may differ.
 */
using Kestrova.Server.Tests.Support;

namespace Kestrova.Server.Tests;

/// <summary>
/// Requests a hostile client could send. Each has its expected answer, and afterwards the
/// account, the ranking, the chat and the hall of fame read exactly as before.
/// "{user}" stands for the number of a real account.
/// </summary>
public abstract class HostileInputTests(ServerFixture fixture) : ServerTests(fixture)
{
    private static readonly string Long = new('x', 10_000);
    /// <summary>
    /// Digits alone, so a check for digits lets it through, but far too large for any built-in
    /// integer type. It tests the length or overflow handling.
    /// </summary>
    private static readonly string LongDigits = new('9', 10_000);

    /// <summary>
    /// The defaults form an ordinary save, and a case names the one argument it spoils. That way
    /// the answer can be traced to that field. Keep the defaults valid, or cases would pass for the
    /// wrong reason.
    /// </summary>
    private static (string, string)[] Settings(string country = "KOR", string nickname = "calm", string skin = "1",
        string decal = "1", string color = "1", string user = "{user}", string type = "1") =>
        [("command", "6"), ("user_no", user), ("type", type), ("country_code", country), ("nickname", nickname),
            ("skin", skin), ("decal", decal), ("decal_color", color)];

    /// <summary>
    /// The default type "2" posts a line, and a case passes "3" to announce instead.
    /// </summary>
    private static (string, string)[] Chat(string chat = "hi", string index = "-1", string user = "{user}", string type = "2") =>
        [("command", "5"), ("user_no", user), ("type", type), ("last_chat_index", index), ("chat", chat)];

    /// <summary>
    /// Points have no default because nearly all the cases using this builder are about their
    /// value. Type "2" reports points, while the snapshot reads the ranking with type "1".
    /// </summary>
    private static (string, string)[] Rank(string point, string user = "{user}", string type = "2") =>
        [("command", "3"), ("user_no", user), ("type", type), ("point", point)];

    /// <summary>
    /// The user is fixed here, since the cases vary only the numbers of the match.
    /// </summary>
    private static (string, string)[] GameLog(string playTime = "100", string kills = "1") =>
        [("command", "8"), ("user_no", "{user}"), ("playTime", playTime), ("killCount", kills), ("headshot", "0"),
            ("bodyshot", "0"), ("legshot", "0")];

    /// <summary>
    /// Columns are description, fields, expected status and expected text, where null leaves the
    /// text unchecked. In a settings save, a bad nickname, country, skin or decal gives 200 with
    /// "er101", while a bad colour, type or account number gives 400. A new case needs a
    /// description that identifies it, as that is what a failure prints.
    /// </summary>
    public static TheoryData<string, (string, string)[], int, string?> Cases => new()
    {
        // SQL in every text field
        { "SQL in nickname", Settings(nickname: "x'); DROP TABLE accounts;--"), 200, "er101" },
        { "SQL in country", Settings(country: "KOR' OR '1'='1"), 200, "er101" },
        { "SQL in skin", Settings(skin: "0' OR '1'='1"), 200, "er101" },
        { "SQL in decal", Settings(decal: "0; DELETE FROM accounts"), 200, "er101" },
        { "SQL in colour", Settings(color: "0 OR 1=1"), 400, null },
        { "SQL in settings type", Settings(type: "1' OR '1'='1"), 400, null },
        { "SQL in user_no", Settings(user: "1 OR 1=1"), 400, null },
        { "SQL after a real-looking user_no", Settings(user: "123456789012345678' --"), 400, null },
        { "SQL in connect type", [("command", "1"), ("connect_type", "1' OR '1'='1"), ("user_no", "{user}")], 400, null },
        { "SQL in year", [("command", "2"), ("year", "2026 OR 1=1")], 400, null },
        { "SQL in chat index", Chat(index: "1 OR 1=1"), 400, null },
        { "SQL in chat type", Chat(type: "2; DROP TABLE chat_lines"), 400, null },
        { "SQL in points", Rank("10; UPDATE ranking_points SET points = 9999"), 400, null },
        { "SQL in command", [("command", "7; DROP TABLE accounts")], 400, null },
        { "SQL in play time", GameLog(playTime: "1); DROP TABLE game_logs; --"), 400, null },
        // separators and markup in nicknames
        { "row end in nickname", Settings(nickname: "a;b"), 200, "er101" },
        { "field separator in nickname", Settings(nickname: "a:b"), 200, "er101" },
        { "chat separator in nickname", Settings(nickname: "a{b"), 200, "er101" },
        { "header separator in nickname", Settings(nickname: "a>b"), 200, "er101" },
        { "colour markup in nickname", Settings(nickname: "<color=red>x"), 200, "er101" },
        { "system name", Settings(nickname: "[SYSTEM]"), 200, "er101" },
        // huge fields
        { "10,000-character nickname", Settings(nickname: Long), 200, "er101" },
        { "10,000-character country", Settings(country: Long), 200, "er101" },
        { "10,000-digit points", Rank(LongDigits), 400, null },
        { "10,000-digit user_no", Chat(user: LongDigits), 400, null },
        { "10,000-digit chat index", Chat(index: LongDigits), 400, null },
        // points that are not a match's points
        { "negative points", Rank("-5"), 400, null },
        { "points above 450", Rank("451"), 400, null },
        { "non-numeric points", Rank("lots"), 400, null },
        { "points with a plus sign", Rank("+5"), 400, null },
        { "points in hex", Rank("0x10"), 400, null },
        { "points as a fraction", Rank("4.5"), 400, null },
        { "negative play time", GameLog(playTime: "-1"), 400, null },
        // account numbers
        // (answered 200 as the game expects, which shows every error status as "please update")
        { "unknown account posts chat", Chat(user: "111111111111111111"), 200, null },
        { "unknown account announces", Chat(user: "111111111111111111", type: "3"), 200, "refused: unknown account" },
        { "unknown account saves settings", Settings(user: "111111111111111111"), 200, "er101" },
        { "unknown account reports points", Rank("10", user: "111111111111111111"), 200, "refused: unknown account" },
        { "no account saves settings", Settings(user: "0"), 200, "er101" },
        { "too short account number", Chat(user: "12345678901234"), 400, null },
        { "19-digit account number", Chat(user: "1234567890123456789"), 400, null },
        { "account number with leading zero", Chat(user: "012345678901234567"), 400, null },
        { "negative account number", Chat(user: "-123456789012345678"), 400, null },
        { "account number with spaces", Chat(user: " 123456789012345678"), 400, null },
        { "empty account number", Chat(user: ""), 400, null },
        // missing fields
        { "settings without nickname", Settings().Where(f => f.Item1 != "nickname").ToArray(), 400, "missing field nickname" },
        { "chat without index", Chat().Where(f => f.Item1 != "last_chat_index").ToArray(), 400, "missing field last_chat_index" },
        { "points without point", Rank("1").Where(f => f.Item1 != "point").ToArray(), 400, "missing field point" },
        { "no fields at all", [], 400, null },
        { "field given twice", [("command", "7"), ("command", "7")], 400, "field command given more than once" },
    };

    /// <summary>What the server holds for one account and for everyone.</summary>
    private async Task<string[]> SnapshotAsync(string userNo) =>
    [
        (await Client.UserAsync(userNo)).ToString(),
        (await Client.RankAsync("1", userNo, "0")).Text,
        (await Client.ChatAsync("1", "0", "-1", "0")).Text,
        (await Client.HallOfFameAsync("0")).Text,
    ];

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public async Task A_hostile_request_gets_its_answer_and_changes_nothing(
        string description, (string, string)[] fields, int status, string? text)
    {
        // The account gets points and a chat line first, so the snapshot has something in it that
        // a harmful request could change or delete.
        var user = await Client.NamedAccountAsync("calm");
        (await Client.ReportMatchAsync(user.UserNo, 50)).ShouldBeOk();
        (await Client.ChatAsync("2", user.UserNo, "-1", "before")).ShouldBeOk();
        Clock.Advance(TimeSpan.FromSeconds(61)); // so only the content can refuse the request
        // The clock stands still from here to the second snapshot, so a difference between the two
        // comes from the request and not from time passing.
        var before = await SnapshotAsync(user.UserNo);

        // The real number is known only now, so the placeholder is filled in here. It is replaced
        // in values and not in field names, and cases with a number of their own pass through
        // unchanged.
        var reply = await Client.PostAsync(fields.Select(f => (f.Item1, f.Item2.Replace("{user}", user.UserNo))).ToArray());

        // Assert.True allows a message with the case's description and the actual answer, which
        // Assert.Equal on the status would not show.
        Assert.True(status == (int)reply.Status, $"{description}: {(int)reply.Status} {reply.Text}");
        if (text is not null) Assert.Equal(text, reply.Text);
        // Compared for refused and accepted requests alike: an answer of 200 doesn't prove that
        // nothing was written.
        Assert.Equal(before, await SnapshotAsync(user.UserNo));
    }

    [SkippableFact]
    public async Task Injection_text_that_passes_the_rules_is_stored_as_plain_text()
    {
        var user = await Client.NewAccountAsync();
        // A bystander account. If the quote in the new nickname ended the SQL string, OR '1'='1'
        // would match every row, and this account would be renamed too.
        var others = await Client.NamedAccountAsync("other");

        // Quotes, spaces and equals signs are allowed in a nickname. The refused examples in Cases
        // contain separators or markup as well.
        Assert.Equal("ok", (await Client.SaveSettingsAsync("1", user.UserNo, "KOR", "x' OR '1'='1")).Text);
        var line = (await Client.ChatAsync("2", user.UserNo, "-1", "'); DELETE FROM chat_lines; --")).Rows()[^1].Split('{');

        Assert.Equal("x' OR '1'='1", (await Client.UserAsync(user.UserNo)).Nickname);
        // The name comes back exactly as saved. In the chat text the two semicolons became colons
        // through the usual cleaning, and the quote and dashes stayed.
        Assert.Equal(new[] { "x' OR '1'='1", "'): DELETE FROM chat_lines: --" }, line[1..3]);
        Assert.Equal(others.Nickname, (await Client.UserAsync(others.UserNo)).Nickname);
    }

    [SkippableFact]
    public async Task A_10000_character_chat_line_is_stored_cut_to_120()
    {
        var user = await Client.NewAccountAsync();

        // With index "-1" the answer holds the latest lines, oldest first, so the last row is the
        // one just posted.
        var line = (await Client.ChatAsync("2", user.UserNo, "-1", Long)).ShouldBeOk().Rows()[^1].Split('{');

        // An overlong chat line is shortened and accepted, whereas a nickname of the same length
        // is refused with "er101".
        Assert.Equal(new string('x', 120), line[2]);
    }
}

public sealed class SqliteHostileInputTests(SqliteServerFixture fixture) : HostileInputTests(fixture), IClassFixture<SqliteServerFixture>;

public sealed class PostgresHostileInputTests(PostgresServerFixture fixture) : HostileInputTests(fixture), IClassFixture<PostgresServerFixture>;
