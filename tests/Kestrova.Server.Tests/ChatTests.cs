/*
 * Exercises the chat request end to end: posting (type "2"), polling (type "1") and announcing
 * (type "3"). PostAsync and FetchAsync carry most tests: one adds a line and returns its index,
 * the other reads the lines after an index. Tests in a class share one server and its stored
 * lines, so they compare against indexes or a snapshot taken beforehand and don't assume an empty
 * chat. The sealed classes at the end repeat the tests on SQLite and Postgres.
 */
using Kestrova.Server.Tests.Support;

namespace Kestrova.Server.Tests;

public abstract class ChatTests(ServerFixture fixture) : ServerTests(fixture)
{
    /// <summary>Posts one line from a fresh account and returns its index.</summary>
    private async Task<long> PostAsync(string text)
    {
        // A new account for each line keeps the limit of one line per second and account from
        // refusing posts made in a loop.
        var user = await Client.NewAccountAsync();
        var rows = (await Client.ChatAsync("2", user.UserNo, "-1", text)).ShouldBeOk().Rows();
        // Rows come oldest first, so the last one is the line just posted, and its first field is
        // the index.
        return long.Parse(rows[^1].Split('{')[0]);
    }

    /// <summary>
    /// The index is a string so that tests can pass special values such as "-1", which gives the
    /// latest lines.
    /// </summary>
    private async Task<string[][]> FetchAsync(string lastIndex) =>
        (await Client.ChatAsync("1", "0", lastIndex, "0")).ShouldBeOk().Rows().Select(row => row.Split('{')).ToArray();

    [SkippableFact]
    public async Task A_posted_line_comes_back_with_the_poster_s_name_and_flag()
    {
        var user = await Client.NamedAccountAsync("chat");
        var before = await PostAsync("before");

        // A post is answered with the lines after the index it sends. Sending the index of
        // "before" leaves just the new line.
        var rows = (await Client.ChatAsync("2", user.UserNo, before.ToString(), "hello there")).ShouldBeOk().Rows();

        var row = Assert.Single(rows).Split('{');
        Assert.Equal(new[] { (before + 1).ToString(), user.Nickname, "hello there", user.CountryCode }, row);
    }

    [SkippableFact]
    public async Task Fetching_returns_the_lines_after_the_index_oldest_first_at_most_50()
    {
        var first = await PostAsync("start");
        var indexes = new List<long>();
        for (var i = 0; i < 60; i++) indexes.Add(await PostAsync($"line {i}"));

        var page1 = await FetchAsync(first.ToString());
        // The last index of a page is the cursor for the next: 60 lines give a page of 50 and a
        // page of 10.
        var page2 = await FetchAsync(page1[^1][0]);

        Assert.Equal(indexes.Take(50).Select(i => i.ToString()), page1.Select(row => row[0]));
        Assert.Equal(indexes.Skip(50).Select(i => i.ToString()), page2.Select(row => row[0]));
        Assert.Equal("line 0", page1[0][2]);
        // Polling from the newest index gives no rows. It doesn't fall back to the latest 30, as
        // an unknown index does.
        Assert.Empty(await FetchAsync(indexes[^1].ToString()));
    }

    [SkippableTheory]
    [InlineData("-1")]
    [InlineData("0")]
    [InlineData("999999999")]
    public async Task Entering_or_an_unknown_index_gives_the_latest_30_lines(string lastIndex)
    {
        var indexes = new List<long>();
        // 35 lines are five more than the answer holds, so the first five must be missing whatever
        // earlier tests stored. It also shows that "0" doesn't mean "from the start", which would
        // bring older lines.
        for (var i = 0; i < 35; i++) indexes.Add(await PostAsync($"recent {i}"));

        var rows = await FetchAsync(lastIndex);

        Assert.Equal(indexes.Skip(5).Select(i => i.ToString()), rows.Select(row => row[0]));
    }

    /// <summary>
    /// Pairs of posted and stored text. '{' and ';' would break the row format and become '[' and
    /// ':', while angle brackets become round ones. Tabs and line ends turn into spaces, and the
    /// bell and zero-width space vanish. Of five marks stacked on one letter two remain, but
    /// ordinary accents and Hindi vowel signs are untouched.
    /// </summary>
    public static TheoryData<string, string> Cleaning => new()
    {
        { "a{b;c", "a[b:c" },
        { "<color=#ff0000>red</color>", "(color=#ff0000)red(/color)" },
        { "tab\there\nnew\rline", "tab here new line" },
        { "bell\u0007 zero\u200Bwidth", "bell zerowidth" },
        { "x:y", "x:y" },
        { "한국어 日本語 😀", "한국어 日本語 😀" },
        { "Zalgo e\u0301\u0302\u0303\u0304\u0305 stack", "Zalgo e\u0301\u0302 stack" },
        { "kept marks: e\u0301 कृष्ण", "kept marks: e\u0301 कृष्ण" },
    };

    [SkippableTheory]
    [MemberData(nameof(Cleaning))]
    public async Task The_server_cleans_every_stored_line(string posted, string stored)
    {
        var index = await PostAsync(posted);

        // Asking from index - 1 puts the line itself into the answer, because a fetch excludes the
        // index it is given.
        var row = (await FetchAsync((index - 1).ToString())).First(r => r[0] == index.ToString());
        Assert.Equal(stored, row[2]);
    }

    [SkippableFact]
    public async Task A_line_is_capped_at_120_characters()
    {
        // An emoji is two UTF-16 units, so 119 x's and one emoji make 120 characters but a string
        // of length 121. A cut by string length would split the emoji in half.
        var index = await PostAsync(new string('x', 119) + "😀😀" + new string('y', 500));

        var row = (await FetchAsync((index - 1).ToString())).Single(r => r[0] == index.ToString());
        Assert.Equal(new string('x', 119) + "😀", row[2]);
    }

    [SkippableFact]
    public async Task One_account_may_post_one_line_per_second()
    {
        var user = await Client.NewAccountAsync();
        (await Client.ChatAsync("2", user.UserNo, "-1", "one")).ShouldBeOk();

        Clock.Advance(TimeSpan.FromSeconds(0.9));
        // The refused line still gets 200, so the test looks for its text between two separators,
        // where a stored line would show it.
        Assert.DoesNotContain("{two{", (await Client.ChatAsync("2", user.UserNo, "-1", "two")).ShouldBeOk().Text);
        // 0.9 s + 0.1 s is exactly one second after "one", which is enough. The refused "two"
        // didn't restart the wait.
        Clock.Advance(TimeSpan.FromSeconds(0.1));
        (await Client.ChatAsync("2", user.UserNo, "-1", "three")).ShouldBeOk();

        // The latest lines can include other tests' posts, so they are narrowed to this user's
        // nickname.
        var mine = (await FetchAsync("-1")).Where(row => row[1] == user.Nickname).Select(row => row[2]);
        Assert.Equal(new[] { "one", "three" }, mine);
    }

    [SkippableFact]
    public async Task An_announcement_is_stored_under_SYSTEM_and_acknowledged()
    {
        var user = await Client.NewAccountAsync();
        var before = await PostAsync("before");

        var text = WinMessages.For(user.Nickname, 210, language: 1);

        Assert.Equal("ok", (await Client.ChatAsync("3", user.UserNo, "-1", text)).ShouldBeOk().Text);

        var row = Assert.Single(await FetchAsync(before.ToString()));
        Assert.Equal(new[] { "[SYSTEM]", text, user.CountryCode }, row[1..]);
    }

    [SkippableTheory]
    [InlineData("2")]
    [InlineData("3")]
    public async Task Posting_needs_an_account_the_server_knows(string type)
    {
        var before = await FetchAsync("-1");
        // "0" is the number sent for no account, and the other is well formed but held by nobody.
        foreach (var userNo in new[] { "0", "333333333333333333" })
        {
            var reply = (await Client.ChatAsync(type, userNo, "-1", "hi")).ShouldBeOk();
            // A line is answered like a poll, an announcement (whose answer the game ignores) says why.
            if (type == "3") reply.ShouldBeQuietlyRefused("unknown account");
            else Assert.Equal(before.Select(row => string.Join('{', row)), reply.Rows());
        }
        // A final poll compares the rows field by field, so an added line would show.
        Assert.Equal(before, await FetchAsync("-1"));
    }

    [SkippableTheory]
    [InlineData("\u0001\u0002")]
    [InlineData("\uFE0F")]        // a variation selector alone
    [InlineData("\u0301")]        // a mark with no letter
    [InlineData("\uFFFC")]        // the object replacement sign
    [InlineData("\u3164 \u200B")] // a filler and a zero-width space
    public async Task A_line_that_draws_nothing_is_refused(string line)
    {
        var user = await Client.NewAccountAsync();
        var before = await FetchAsync("-1");

        // Unusable content is answered with 400, unlike a line posted too soon, which gets 200.
        Assert.Equal(400, (int)(await Client.ChatAsync("2", user.UserNo, "-1", line)).Status);
        Assert.Equal(before, await FetchAsync("-1"));
    }
}

public sealed class SqliteChatTests(SqliteServerFixture fixture) : ChatTests(fixture), IClassFixture<SqliteServerFixture>;

public sealed class PostgresChatTests(PostgresServerFixture fixture) : ChatTests(fixture), IClassFixture<PostgresServerFixture>;
