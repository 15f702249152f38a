/*
 * Checks which nicknames the settings command accepts, by sending each one from a fresh account
 * and reading the account back afterwards. A refusal is an OK reply whose text is er101, so the
 * HTTP status alone does not tell, and the refusal tests also check that the stored account is
 * unchanged. Three tables feed the theories: names refused outright, names accepted, and names
 * refused only while another player holds one that draws alike. The last test goes below the text
 * level and sends raw bytes.
 */
using System.Text;
using Kestrova.Server.Tests.Support;

namespace Kestrova.Server.Tests;

/// <summary>Names that would pass for the system's own, or draw nothing, are refused on the settings page.</summary>
public abstract class NicknameTests(ServerFixture fixture) : ServerTests(fixture)
{
    /// <summary>
    /// The first string of each pair only names the case in the failure message, since many of
    /// these nicknames look the same, or like nothing at all, when printed. Characters that cannot
    /// be seen in an editor are written as escapes.
    /// </summary>
    public static TheoryData<string, string> Lookalikes => new()
    {
        { "trailing space", "[SYSTEM] " },
        { "leading space", " [SYSTEM]" },
        { "leading no-break space", "\u00A0[SYSTEM]" },
        { "trailing ideographic space", "name\u3000" },
        { "full-width brackets", "［SYSTEM］" },
        { "full-width letters", "[ＳＹＳＴＥＭ]" },
        { "Cyrillic Te", "[SYSТEM]" },
        { "Cyrillic Es and Ie", "[ЅYSTЕM]" },
        { "Greek capitals", "[SΥSΤΕΜ]" },
        { "small capitals", "[sʏsᴛᴇᴍ]" },
        { "other brackets", "【SYSTEM】" },
        { "spaced out", "[ SYS TEM ]" },
        { "mark on a letter", "[SYSTE\u0323M]" },
        { "zero-width space inside", "[SYS\u200BTEM]" },
        { "Hangul filler", "\u3164" },
        { "Hangul filler inside", "a\u3164b" },
        { "replacement character", "ab\uFFFDcd" },
        { "three marks on one letter", "e\u0301\u0302\u0303" },
        { "bidi override", "\u202Eabc" },
        { "corner brackets", "「SYSTEM」" },
        { "double angle brackets", "《SYSTEM》" },
        { "round brackets", "(SYSTEM)" },
        { "doubled brackets", "[[SYSTEM]]" },
        { "one bracket", "[SYSTEM" },
        { "punctuation after", "[SYSTEM]." },
        { "dollars for esses", "[$Y$TEM]" },
        { "fives for esses", "[5Y5TEM]" },
        { "a selector alone", "\uFE0F" },
        { "a mark alone", "\u0301" },
        { "the object replacement sign", "\uFFFC" },
    };

    [SkippableTheory]
    [MemberData(nameof(Lookalikes))]
    public async Task A_lookalike_or_invisible_nickname_is_refused(string description, string nickname)
    {
        var user = await Client.NewAccountAsync();

        var reply = await Client.SaveSettingsAsync("1", user.UserNo, user.CountryCode, nickname);

        // ShouldBeOk checks the reply first, and only then is the text compared. Assert.True is
        // used because it can carry the description.
        Assert.True(reply.ShouldBeOk().Text == "er101", description);
        Assert.Equal(user.Profile(), (await Client.UserAsync(user.UserNo)).Profile());
    }

    /// <summary>
    /// Several entries sit just inside a limit that Lookalikes crosses: SYSTEM without brackets and
    /// "[SYSTEMS]" pass where "[SYSTEM" and "(SYSTEM)" do not, and two marks on one letter pass
    /// where three do not.
    /// </summary>
    public static TheoryData<string> Fine => new()
    {
        "Zoë Café", "한국어닉", "日本の狙撃手", "Ünal_Çelik", "e\u0301\u0302x", "❤️sniper", "कृष्ण", "SYSTEM", "[SYSTEMS]", "Σύστημα",
        "狙击手", "قناص", "Łukasz Żółć", "Team6",
    };

    /// <summary>A name another player holds, and one that draws like it.</summary>
    public static TheoryData<string, string, string> TakenLookalikes => new()
    {
        { "Cyrillic Er for P", "Player", "Рlayer" },
        { "capital I for small l", "Kill", "KiII" },
        { "other case", "Ghost", "GHOST" },
        { "Cyrillic o", "Ghost", "Ghоst" },
        { "a mark added", "Zoe", "Zoë" },
        { "in brackets", "Neo", "[Neo]" },
        { "punctuation before", "Neo", "~Neo" },
        { "zero for o", "Bob", "B0b" },
        { "full-width", "Ace", "Ａｃｅ" },
    };

    /// <summary>
    /// With the suffix 23467923, the holder saves Bob23467923, and B0b23467923 from the second
    /// account is refused because the zero draws like an o.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(TakenLookalikes))]
    public async Task A_name_that_draws_like_another_players_is_refused(string description, string taken, string lookalike)
    {
        // Suffixes of digits that stand for no letter keep the cases apart from each other and from earlier runs.
        var suffix = string.Concat(Random.Shared.GetItems("234679".ToCharArray(), 8));
        // The holder has to save first: the lookalike is only wrong against a name that is already
        // stored.
        var holder = await Client.NewAccountAsync();
        (await Client.SaveSettingsAsync("1", holder.UserNo, holder.CountryCode, taken + suffix)).ShouldBeOk();
        var other = await Client.NewAccountAsync();

        var reply = await Client.SaveSettingsAsync("1", other.UserNo, other.CountryCode, lookalike + suffix);

        Assert.True(reply.ShouldBeOk().Text == "er101", description);
        // The second account must still have the name it was given when it was created.
        Assert.Equal(other.Nickname, (await Client.UserAsync(other.UserNo)).Nickname);
        // Once the holder lets the name go, it is free.
        (await Client.SaveSettingsAsync("1", holder.UserNo, holder.CountryCode, "free" + suffix)).ShouldBeOk();
        // The very request that failed now passes, which proves that the refusal came from the
        // clash and not from the characters in the name.
        Assert.Equal("ok", (await Client.SaveSettingsAsync("1", other.UserNo, other.CountryCode, lookalike + suffix)).Text);
    }

    [SkippableTheory]
    [MemberData(nameof(Fine))]
    public async Task Names_in_any_script_with_their_marks_are_accepted(string nickname)
    {
        var user = await Client.NewAccountAsync();
        // The number makes a clash with an earlier run less likely. Length counts UTF-16 units, so
        // a name of 12 grows to 15 at most, and the 11 of "Łukasz Żółć" become 12 to 14.
        var unique = nickname.Length <= 12 ? nickname + Random.Shared.Next(1000) : nickname;

        Assert.Equal("ok", (await Client.SaveSettingsAsync("1", user.UserNo, user.CountryCode, unique)).ShouldBeOk().Text);
        Assert.Equal(unique, (await Client.UserAsync(user.UserNo)).Nickname);
    }

    [SkippableFact]
    public async Task A_nickname_sent_as_invalid_UTF8_is_refused()
    {
        var user = await Client.NewAccountAsync();
        // Encodes the other fields properly, so that the nickname is the only thing wrong with the
        // request.
        static byte[] Text(string value) => Encoding.UTF8.GetBytes(value);

        // A string would be encoded as valid UTF-8 on its way out, so this test has to send bytes.
        // 0xFF and 0xFE cannot occur anywhere in UTF-8, and the plain letters around them show
        // that one bad part spoils the whole name.
        var reply = await Client.PostBytesAsync(("command", Text("6")), ("user_no", Text(user.UserNo)), ("type", Text("1")),
            ("country_code", Text(user.CountryCode)), ("nickname", [0x61, 0x62, 0xFF, 0xFE, 0x63]), ("skin", Text("0")),
            ("decal", Text("0")), ("decal_color", Text("0")));

        Assert.Equal("er101", reply.ShouldBeOk().Text);
        Assert.Equal(user.Profile(), (await Client.UserAsync(user.UserNo)).Profile());
    }
}

/// <summary>
/// Runs the inherited cases on SQLite, and the class below runs them on PostgreSQL, so both
/// databases are held to the same idea of which names clash.
/// </summary>
public sealed class SqliteNicknameTests(SqliteServerFixture fixture) : NicknameTests(fixture), IClassFixture<SqliteServerFixture>;

public sealed class PostgresNicknameTests(PostgresServerFixture fixture) : NicknameTests(fixture), IClassFixture<PostgresServerFixture>;
