/*
 * Checks account creation and sign-in through the test client against a running server. The
 * abstract class holds the tests, and the two sealed classes at the end run them once per
 * database, each with its own fixture. The tests of a class share that fixture, so they work on
 * new accounts and do not rely on an empty database.
 */
using Kestrova.Server.Game;
using Kestrova.Server.Tests.Support;

namespace Kestrova.Server.Tests;

public abstract class AccountTests(ServerFixture fixture) : ServerTests(fixture)
{
    [SkippableFact]
    public async Task New_account_gets_a_random_number_and_the_default_profile()
    {
        var user = await Client.NewAccountAsync();

        // A non-zero first digit and 14 to 17 more: 15 to 18 digits in all.
        Assert.Matches("^[1-9][0-9]{14,17}$", user.UserNo);
        Assert.Contains(user.CountryCode, CountryList.LoadBuiltIn().PublicCodes);
        Assert.True(NicknameRules.IsAcceptable(user.Nickname), user.Nickname);
        Assert.Equal(("0", "0", "0", "0"), (user.Skin, user.Decal, user.DecalColor, user.HallOfFame));
    }

    [SkippableFact]
    public async Task Accounts_get_distinct_numbers_and_nicknames()
    {
        var users = await Task.WhenAll(Enumerable.Range(0, 40).Select(_ => Client.NewAccountAsync()));

        Assert.Equal(users.Length, users.Select(user => user.UserNo).Distinct().Count());
        // Lower-cased first, so that names differing only in case count as duplicates.
        Assert.Equal(users.Length, users.Select(user => user.Nickname.ToLowerInvariant()).Distinct().Count());
    }

    [SkippableFact]
    public async Task Signing_in_again_returns_the_same_account()
    {
        var user = await Client.NewAccountAsync();

        var again = await Client.UserAsync(user.UserNo);

        Assert.Equal(user.Profile(), again.Profile());
    }

    [SkippableFact]
    public async Task A_well_formed_unknown_number_gets_a_fresh_account_under_that_number()
    {
        // A 7 and 17 random digits make 18, the longest form the pattern in the first test allows,
        // and a clash with an existing account is unlikely.
        var number = "7" + Random.Shared.NextInt64(10_000_000_000_000_000, 99_999_999_999_999_999);

        var created = await Client.UserAsync(number);
        var again = await Client.UserAsync(number);

        Assert.Equal(number, created.UserNo);
        Assert.Equal(created.Profile(), again.Profile());
    }

    [SkippableFact]
    public async Task Field_eight_is_the_latest_chat_line()
    {
        var user = await Client.NewAccountAsync();
        // The newest line comes last in the reply, and a row's first field is its index.
        var posted = (await Client.ChatAsync("2", user.UserNo, "-1", "hello")).ShouldBeOk().Rows()[^1].Split('{')[0];
        Clock.Advance(TimeSpan.FromSeconds(1));

        Assert.Equal(posted, (await Client.UserAsync(user.UserNo)).LastChatIndex);
    }

    /// <summary>
    /// The last case shows that the value is not trimmed: a 1 followed by a space is not taken for
    /// 1.
    /// </summary>
    [SkippableTheory]
    [InlineData("3")]
    [InlineData("")]
    [InlineData("1 ")]
    public async Task A_connect_type_other_than_0_1_2_is_refused(string connectType)
    {
        var reply = await Client.PostAsync(("command", "1"), ("connect_type", connectType), ("user_no", "0"));

        Assert.Equal(400, (int)reply.Status);
    }
}

public sealed class SqliteAccountTests(SqliteServerFixture fixture) : AccountTests(fixture), IClassFixture<SqliteServerFixture>;

public sealed class PostgresAccountTests(PostgresServerFixture fixture) : AccountTests(fixture), IClassFixture<PostgresServerFixture>;
