/*
 * Checks what the server stores, refuses or leaves alone when a client saves its profile, on
 * SQLite and on PostgreSQL. A test makes its own accounts, posts a save and then usually signs in
 * again through UserAsync, because the reply alone does not show what was stored. Type 1 is all or
 * nothing: one refused value answers er101 and changes nothing. Types 2 and 4 take each valid
 * value and leave the rest as it was. The abstract class holds the tests, and the sealed classes
 * at the end bind them to a database.
 */
using Kestrova.Server.Tests.Support;

namespace Kestrova.Server.Tests;

public abstract class SettingsTests(ServerFixture fixture) : ServerTests(fixture)
{
    [SkippableFact]
    public async Task Settings_page_save_is_acknowledged_and_kept()
    {
        var user = await Client.NewAccountAsync();
        // Nicknames are unique across accounts and the database is shared by the tests of the
        // class, so a random number keeps this one free.
        var nickname = "Ann" + Random.Shared.Next(1_000_000);

        var reply = await Client.SaveSettingsAsync("1", user.UserNo, "JPN", nickname, "7", "8", "8");

        Assert.Equal("ok", reply.ShouldBeOk().Text);
        var saved = await Client.UserAsync(user.UserNo);
        Assert.Equal(("JPN", nickname, "7", "8", "8"), (saved.CountryCode, saved.Nickname, saved.Skin, saved.Decal, saved.DecalColor));
    }

    /// <summary>
    /// Each row breaks one rule and is valid otherwise, so a refusal points at that value. The
    /// limits adjoin the save accepted above: skin 7 passes and 8 fails, decal and colour 8 pass
    /// and 9 fails.
    /// </summary>
    public static TheoryData<string, string, string, string, string, string> RefusedProfiles => new()
    {
        // description, country, nickname, skin, decal, colour
        { "empty nickname", "KOR", "", "0", "0", "0" },
        { "17 characters", "KOR", "abcdefghijklmnopq", "0", "0", "0" },
        { "blank nickname", "KOR", "   ", "0", "0", "0" },
        { "colon", "KOR", "a:b", "0", "0", "0" },
        { "semicolon", "KOR", "a;b", "0", "0", "0" },
        { "brace", "KOR", "a{b", "0", "0", "0" },
        { "greater than", "KOR", "a>b", "0", "0", "0" },
        { "markup", "KOR", "<color=red>x", "0", "0", "0" },
        { "control character", "KOR", "a\u0007b", "0", "0", "0" },
        { "invisible format character", "KOR", "a\u202Eb", "0", "0", "0" },
        { "system name", "KOR", "[SYSTEM]", "0", "0", "0" },
        { "system name in other case", "KOR", "[system]", "0", "0", "0" },
        { "unlisted country", "XXX", "fine", "0", "0", "0" },
        { "two-letter country", "kr", "fine", "0", "0", "0" },
        { "lower-case country", "kor", "fine", "0", "0", "0" },
        { "hall-of-fame flag without status", "!gold", "fine", "0", "0", "0" },
        { "skin 8", "KOR", "fine", "8", "0", "0" },
        { "skin with leading zero", "KOR", "fine", "07", "0", "0" },
        { "decal 9", "KOR", "fine", "0", "9", "0" },
        { "colour 9", "KOR", "fine", "0", "0", "9" },
        { "negative colour", "KOR", "fine", "0", "0", "-1" },
    };

    [SkippableTheory]
    [MemberData(nameof(RefusedProfiles))]
    public async Task Settings_page_save_with_any_refused_value_answers_er101_and_saves_nothing(
        string description, string country, string nickname, string skin, string decal, string color)
    {
        var user = await Client.NewAccountAsync();
        // "fine" marks rows whose nickname is not the point; they get a random one, so that er101
        // cannot come from a name already taken.
        var unique = nickname == "fine" ? "f" + Random.Shared.Next(1_000_000) : nickname;

        var reply = await Client.SaveSettingsAsync("1", user.UserNo, country, unique, skin, decal, color);

        // Assert.True is used for its message, which names the failing row.
        Assert.True("er101" == reply.ShouldBeOk().Text, description);
        Assert.Equal(user.Profile(), (await Client.UserAsync(user.UserNo)).Profile());
    }

    [SkippableFact]
    public async Task A_nickname_taken_by_another_account_in_any_case_is_refused()
    {
        var owner = await Client.NamedAccountAsync("Taken");
        var other = await Client.NewAccountAsync();

        var reply = await Client.SaveSettingsAsync("1", other.UserNo, "KOR", owner.Nickname.ToUpperInvariant());

        Assert.Equal("er101", reply.Text);
        Assert.Equal(other.Profile(), (await Client.UserAsync(other.UserNo)).Profile());
    }

    [SkippableFact]
    public async Task An_account_may_change_the_case_of_its_own_nickname()
    {
        // The lower-case prefix makes sure that upper-casing really changes the name; the
        // uniqueness check must not count the account's own row.
        var user = await Client.NamedAccountAsync("case");

        var reply = await Client.SaveSettingsAsync("1", user.UserNo, user.CountryCode, user.Nickname.ToUpperInvariant());

        Assert.Equal("ok", reply.Text);
        Assert.Equal(user.Nickname.ToUpperInvariant(), (await Client.UserAsync(user.UserNo)).Nickname);
    }

    [SkippableFact]
    public async Task Two_accounts_racing_for_one_nickname_get_it_once()
    {
        var users = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => Client.NewAccountAsync()));
        var nickname = "race" + Random.Shared.Next(1_000_000);

        // All eight requests are under way before any is awaited, so a server that looked for the
        // name and then stored it in separate steps could let two through.
        var replies = await Task.WhenAll(users.Select(user => Client.SaveSettingsAsync("1", user.UserNo, "KOR", nickname)));

        Assert.Single(replies, reply => reply.Text == "ok");
        // The replies tell only what was promised; reading all accounts back shows who really
        // holds the name.
        var holders = await Task.WhenAll(users.Select(user => Client.UserAsync(user.UserNo)));
        Assert.Single(holders, holder => holder.Nickname == nickname);
    }

    [SkippableTheory]
    [InlineData("2", "kr", false)]
    [InlineData("4", "kr", false)]
    [InlineData("4", "AFG", true)] // the lobby's fallback flag when it takes back a reserved one
    public async Task Appearance_and_reset_saves_keep_what_is_valid_and_keep_the_rest(string type, string country, bool countryListed)
    {
        var user = await Client.NamedAccountAsync("part");

        // Valid skin and colour, refused nickname, missing decal.
        var reply = await Client.SaveSettingsAsync(type, user.UserNo, country, "bad;name", "5", "9", "3");

        Assert.Equal("ok", reply.ShouldBeOk().Text);
        var saved = await Client.UserAsync(user.UserNo);
        var flag = countryListed ? country : user.CountryCode;
        // Skin 5 and colour 3 are taken. The nickname with a semicolon and decal 9 are refused, so
        // the old name and decal 0 remain; the flag changes only in the AFG row.
        Assert.Equal((flag, user.Nickname, "5", "0", "3"), (saved.CountryCode, saved.Nickname, saved.Skin, saved.Decal, saved.DecalColor));
    }

    [SkippableFact]
    public async Task An_unknown_settings_type_is_a_bad_request()
    {
        var user = await Client.NewAccountAsync();

        // An unknown type fails as an HTTP status, unlike a refused value, which answers er101 in
        // an OK reply.
        var reply = await Client.SaveSettingsAsync("3", user.UserNo, "KOR", "x");

        Assert.Equal(400, (int)reply.Status);
    }
}

/// <summary>
/// xUnit makes one fixture per test class, so accounts from earlier tests are still in the database
/// when a later one runs.
/// </summary>
public sealed class SqliteSettingsTests(SqliteServerFixture fixture) : SettingsTests(fixture), IClassFixture<SqliteServerFixture>;

public sealed class PostgresSettingsTests(PostgresServerFixture fixture) : SettingsTests(fixture), IClassFixture<PostgresServerFixture>;
