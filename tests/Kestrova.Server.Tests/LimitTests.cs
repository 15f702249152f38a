/*
 * Tests the request limits at three levels. LimitTests covers allowances per client address,
 * ChatCapTests the cap shared by all clients, and ClientAddressTests the key under which an
 * address is counted. The first two supply server options through a static Settings list, and
 * their fixtures take the test class as type argument, so each runs against a server with its own
 * small limits. Expected results are computed from the same constants that go into those options.
 */
using System.Net;
using Kestrova.Server.Tests.Support;

namespace Kestrova.Server.Tests;

/// <summary>
/// The per-address limits, each test from loopback addresses of its own (127.0.0.3 is the
/// trusted proxy). The limiters count real time, so a test spends an allowance in one go.
/// </summary>
public abstract class LimitTests(ServerFixture fixture) : ServerTests(fixture), IServerSettings
{
    /// <summary>
    /// Small enough to use up in a few requests. The server option and the expectations both read
    /// it, so they change together.
    /// </summary>
    public const int AccountsPerHour = 3;
    public const int PostsPerMinute = 4;
    public const string Proxy = "127.0.0.3";

    public static IEnumerable<string> Settings =>
    [
        $"--Limits:NewAccountsPerHour={AccountsPerHour}", $"--Limits:ChatPostsPerMinute={PostsPerMinute}",
        $"--Limits:TrustedProxy={Proxy}",
    ];

    /// <summary>
    /// Signing in as "0" asks for a new account. The calls run one after another, so the position
    /// of a status tells which attempt it belongs to.
    /// </summary>
    private static async Task<HttpStatusCode[]> SignUpAsync(GameClient client, int times)
    {
        var statuses = new List<HttpStatusCode>();
        for (var i = 0; i < times; i++) statuses.Add((await client.SignInAsync("0")).Status);
        return statuses.ToArray();
    }

    /// <summary>
    /// The expected sequence when an allowance runs out: Allowance(3, 2) is three times OK, then
    /// twice 429.
    /// </summary>
    private static HttpStatusCode[] Allowance(int granted, int refused) =>
        [.. Enumerable.Repeat(HttpStatusCode.OK, granted), .. Enumerable.Repeat(HttpStatusCode.TooManyRequests, refused)];

    [SkippableFact]
    public async Task New_accounts_are_limited_per_address_and_another_address_is_not_affected()
    {
        var limited = Fixture.ClientFrom("127.0.0.11");

        Assert.Equal(Allowance(AccountsPerHour, 2), await SignUpAsync(limited, AccountsPerHour + 2));
        // A number the server does not know would make an account too.
        Assert.Equal(HttpStatusCode.TooManyRequests, (await limited.SignInAsync("777777777777777701")).Status);
        // Repeats the refused request to read its text, which tells the client why it was turned
        // away.
        var reply = await limited.SignInAsync("777777777777777701");
        Assert.Equal("too many requests", reply.Text);

        var other = Fixture.ClientFrom("127.0.0.12");
        // The second address gets its full allowance although the first has used up its own.
        Assert.Equal(Allowance(AccountsPerHour, 0), await SignUpAsync(other, AccountsPerHour));
        // Signing in to an account that exists is not limited.
        var user = await Fixture.ClientFrom("127.0.0.13").NewAccountAsync();
        // The first address is already out of allowance, yet all five sign-ins pass because none
        // of them creates an account.
        for (var i = 0; i < AccountsPerHour + 2; i++) (await limited.SignInAsync(user.UserNo)).ShouldBeOk();
    }

    [SkippableFact]
    public async Task Chat_posts_are_limited_per_address_and_a_refused_line_is_not_stored()
    {
        // The account comes from a third address, and the same account later posts from two
        // others, so any difference in the answers is due to the address.
        var user = await Fixture.ClientFrom("127.0.0.21").NewAccountAsync();
        var limited = Fixture.ClientFrom("127.0.0.22");

        var statuses = new List<HttpStatusCode>();
        // Six posts against an allowance of four: numbers 0 to 3 pass, 4 and 5 are refused.
        for (var i = 0; i < PostsPerMinute + 2; i++)
        {
            statuses.Add((await limited.ChatAsync("2", user.UserNo, "-1", $"limited {i}")).Status);
            Clock.Advance(TimeSpan.FromSeconds(1)); // past the account's own one-line-a-second
        }
        var other = Fixture.ClientFrom("127.0.0.23");
        // The same account can post at once from another address, so the refusals did not attach
        // to the account.
        var lines = (await other.ChatAsync("2", user.UserNo, "-1", "from elsewhere")).ShouldBeOk().Rows();

        Assert.Equal(Allowance(PostsPerMinute, 2), statuses);
        // "limited 4" is the first refused line; it must be missing from what other clients read.
        Assert.DoesNotContain(lines, row => row.Contains($"limited {PostsPerMinute}"));
        Assert.Contains(lines, row => row.Contains("from elsewhere"));
        // Polls are not posts: they are never limited.
        for (var i = 0; i < 20; i++) (await limited.ChatAsync("1", "0", "-1", "0")).ShouldBeOk();
    }

    [SkippableFact]
    public async Task The_forwarded_address_counts_only_when_the_trusted_proxy_sends_it()
    {
        Assert.Equal(Allowance(AccountsPerHour, 1), await SignUpAsync(Fixture.ClientFrom(Proxy, "10.0.0.1"), AccountsPerHour + 1));
        // Together the two sign-up runs exceed one allowance, although both connect from the
        // proxy. They pass because the forwarded address is what gets counted.
        Assert.Equal(Allowance(AccountsPerHour, 0), await SignUpAsync(Fixture.ClientFrom(Proxy, "10.0.0.2"), AccountsPerHour));

        // From anywhere else the header is ignored: a fresh name per request does not help.
        var statuses = new List<HttpStatusCode>();
        // Each request claims a different forwarded address but connects from the same one, so the
        // fourth is still refused.
        for (var i = 0; i < AccountsPerHour + 1; i++)
            statuses.Add((await Fixture.ClientFrom("127.0.0.31", $"10.9.9.{i}").SignInAsync("0")).Status);
        Assert.Equal(Allowance(AccountsPerHour, 1), statuses);
    }
}

/// <summary>
/// The type argument gives this class a server with the settings above, separate from the fixtures
/// that use the defaults.
/// </summary>
public sealed class SqliteLimitTests(SqliteServerFixture<LimitTests> fixture) : LimitTests(fixture), IClassFixture<SqliteServerFixture<LimitTests>>;

public sealed class PostgresLimitTests(PostgresServerFixture<LimitTests> fixture) : LimitTests(fixture), IClassFixture<PostgresServerFixture<LimitTests>>;

/// <summary>The cap on chat lines of all clients together.</summary>
public abstract class ChatCapTests(ServerFixture fixture) : ServerTests(fixture), IServerSettings
{
    public const int LinesPerSecond = 3;

    public static IEnumerable<string> Settings => [$"--Limits:ChatLinesPerSecond={LinesPerSecond}"];

    [SkippableFact]
    public async Task Lines_beyond_the_shared_cap_are_refused_whoever_posts_them()
    {
        // One account per line, so the one-line-per-second rule of an account cannot be the cause
        // of a refusal.
        var users = await Task.WhenAll(Enumerable.Range(0, 12).Select(_ => Client.NewAccountAsync()));
        var started = System.Diagnostics.Stopwatch.StartNew();

        // Twelve posts at once are four times the cap, so some should be refused unless the burst
        // takes several seconds.
        var replies = await Task.WhenAll(users.Select(user => Client.ChatAsync("2", user.UserNo, "-1", "cap from " + user.Nickname)));
        var seconds = started.Elapsed.TotalSeconds;

        // Task.WhenAll keeps the order of its input, so replies[i] belongs to users[i] whichever
        // finished first.
        var accepted = users.Where((_, i) => replies[i].Status == HttpStatusCode.OK).ToArray();
        Assert.All(replies, reply => Assert.Contains(reply.Status, new[] { HttpStatusCode.OK, HttpStatusCode.TooManyRequests }));
        // The cap runs on real time, so a slow machine may see it renewed during the burst. If the
        // posts take 0.4 s, between 3 and 3 * (1 + 1) = 6 may pass.
        Assert.InRange(accepted.Length, LinesPerSecond, LinesPerSecond * (1 + (int)Math.Ceiling(seconds)));
        // The '{' ties the match to the start of the text field. Twelve lines at most fit easily
        // in the latest 30 that "-1" returns.
        var stored = (await Client.ChatAsync("1", "0", "-1", "0")).Rows().Where(row => row.Contains("{cap from ")).ToArray();
        // Accepted and stored must agree: a refused line leaves no trace, and an accepted one is
        // not lost.
        Assert.Equal(accepted.Length, stored.Length);
    }
}

public sealed class SqliteChatCapTests(SqliteServerFixture<ChatCapTests> fixture) : ChatCapTests(fixture), IClassFixture<SqliteServerFixture<ChatCapTests>>;

public sealed class PostgresChatCapTests(PostgresServerFixture<ChatCapTests> fixture) : ChatCapTests(fixture), IClassFixture<PostgresServerFixture<ChatCapTests>>;

/// <summary>The key an address is counted under.</summary>
public sealed class ClientAddressTests
{
    [Theory]
    [InlineData("203.0.113.7", "203.0.113.7")]
    [InlineData("::ffff:203.0.113.7", "203.0.113.7")]           // IPv4 on a dual-stack socket
    [InlineData("2001:db8:1:2:3:4:5:6", "2001:db8:1:2::/64")]
    [InlineData("2001:db8:1:2:ffff:ffff:ffff:ffff", "2001:db8:1:2::/64")] // the same subscriber
    [InlineData("2001:db8:1:3::1", "2001:db8:1:3::/64")]
    public void IPv4_counts_by_address_and_IPv6_by_its_64_bit_prefix(string address, string key)
    {
        // An IPv4 address in IPv6 form must share its key with the plain form, or one client would
        // have two allowances. For IPv6 the lower 64 bits are dropped, since a subscriber can
        // usually pick them freely and would otherwise get a new allowance with each choice.
        Assert.Equal(key, Kestrova.Server.Limits.ClientAddress.Key(System.Net.IPAddress.Parse(address)));
    }
}
