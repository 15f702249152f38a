/*
 * Checks how the game endpoint reads requests: which fields each command needs, which bodies count
 * as a form, how large they may be, and what the answers look like. Most tests go through the
 * shared Client, while those about the body's format build their own HttpClient and post to the
 * endpoint directly. FullRequests is the common source of valid requests, and WithUser fills in a
 * real account before they are sent. The later tests look at single commands, the time, the game
 * log and the bot identities, partly by reading the stored rows.
 */
using System.Net;
using System.Text;
using Kestrova.Server.Game;
using Kestrova.Server.Tests.Support;

namespace Kestrova.Server.Tests;

public abstract class ProtocolTests(ServerFixture fixture) : ServerTests(fixture)
{
    /// <summary>Every command's fields in the client's order; "{user}" stands for a real account number.</summary>
    public static readonly (string Name, string Value)[][] FullRequests =
    [
        [("command", "1"), ("connect_type", "1"), ("user_no", "{user}")],
        [("command", "2"), ("year", "0")],
        [("command", "3"), ("user_no", "{user}"), ("type", "1"), ("point", "0")],
        [("command", "4"), ("user_no", "{user}")],
        [("command", "5"), ("user_no", "{user}"), ("type", "1"), ("last_chat_index", "-1"), ("chat", "0")],
        [("command", "6"), ("user_no", "{user}"), ("type", "2"), ("country_code", "KOR"), ("nickname", "x"),
            ("skin", "0"), ("decal", "0"), ("decal_color", "0")],
        [("command", "8"), ("user_no", "{user}"), ("playTime", "300"), ("killCount", "3"), ("headshot", "1"),
            ("bodyshot", "4"), ("legshot", "2")],
    ];

    /// <summary>
    /// Pairs of indexes into FullRequests, 24 in all. Counting fields from 1 passes over the
    /// command itself, since a request without it is tested elsewhere. A new command added to the
    /// table is covered without further work.
    /// </summary>
    public static TheoryData<int, int> EachFieldOfEachCommand()
    {
        var data = new TheoryData<int, int>();
        for (var request = 0; request < FullRequests.Length; request++)
            for (var field = 1; field < FullRequests[request].Length; field++) data.Add(request, field);
        return data;
    }

    /// <summary>
    /// Creates an account on each call and returns a new array. FullRequests is static and shared,
    /// so a test that changes fields must change this copy and never the table.
    /// </summary>
    private async Task<(string Name, string Value)[]> WithUser((string Name, string Value)[] fields)
    {
        var user = await Client.NewAccountAsync();
        return fields.Select(f => (f.Name, f.Value.Replace("{user}", user.UserNo))).ToArray();
    }

    [SkippableTheory]
    [MemberData(nameof(EachFieldOfEachCommand))]
    public async Task A_missing_field_is_a_bad_request_and_the_full_request_is_not(int request, int missing)
    {
        var fields = await WithUser(FullRequests[request]);

        // Leaves out one field by position and keeps the order of the rest. The complete request
        // is sent as well, to show that nothing but the gap caused the refusal.
        var without = await Client.PostAsync(fields.Where((_, i) => i != missing).ToArray());
        var full = await Client.PostAsync(fields);

        Assert.Equal(HttpStatusCode.BadRequest, without.Status);
        // The answer names the field: with request 1 and missing 1 it is "missing field year".
        Assert.Equal($"missing field {fields[missing].Name}", without.Text);
        full.ShouldBeOk();
    }

    [SkippableTheory]
    [InlineData("")]
    [InlineData("0")]
    [InlineData("10")]
    [InlineData("11")]
    [InlineData("1 ")]
    public async Task An_unknown_command_is_a_bad_request(string command)
    {
        // The command has to match exactly: "1 " with a space behind it is not command 1, and "10"
        // is not read as its first digit.
        var reply = await Client.PostAsync(("command", command), ("user_no", "0"));

        Assert.Equal((HttpStatusCode.BadRequest, "unknown command"), (reply.Status, reply.Text));
        Assert.Equal(HttpStatusCode.BadRequest, (await Client.PostAsync(("user_no", "0"))).Status);
    }

    [SkippableFact]
    public async Task A_body_over_64_KiB_is_refused_with_413()
    {
        var user = await Client.NewAccountAsync();

        // The chat text alone is 71,680 bytes against a limit of 65,536, so the other fields make
        // no difference. The poll afterwards shows that no shortened line was stored either.
        var reply = await Client.ChatAsync("2", user.UserNo, "-1", new string('a', 70 * 1024));

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, reply.Status);
        Assert.DoesNotContain("aaaa", (await Client.ChatAsync("1", "0", "-1", "0")).Text);
    }

    [SkippableFact]
    public async Task A_post_that_is_not_a_form_is_a_bad_request()
    {
        using var http = new HttpClient();
        // The JSON names a valid command, so only the content type and the form of the body can be
        // the reason for the refusal.
        using var body = new StringContent("{\"command\":\"7\"}", Encoding.UTF8, "application/json");

        using var response = await http.PostAsync(Fixture.BaseUrl + "/kv_server/kv_server.php", body);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
    }

    [SkippableFact]
    public async Task A_broken_multipart_body_is_a_bad_request()
    {
        using var http = new HttpClient();
        // The body stops after the value, without the delimiter that should close the part.
        using var body = new StringContent("--xyz\r\nContent-Disposition: form-data; name=\"command\"\r\n\r\n7", Encoding.UTF8);
        // StringContent labels its content text/plain by default, so the header is replaced by one
        // that carries the boundary.
        body.Headers.ContentType = System.Net.Http.Headers.MediaTypeHeaderValue.Parse("multipart/form-data; boundary=xyz");

        using var response = await http.PostAsync(Fixture.BaseUrl + "/kv_server/kv_server.php", body);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
    }

    /// <summary>
    /// The 200 cases leave the answer empty because the right one is the server's time, known only
    /// when the test runs. "no parts" is well formed and merely lacks a field, so its answer
    /// differs from the malformed ones. The last case sends 65 fields, f0 to f64.
    /// </summary>
    public static TheoryData<string, string, int, string> RawBodies => new()
    {
        // description, body (boundary "b"), status, answer
        { "quoted name", "--b\r\nContent-Disposition: form-data; name=\"command\"\r\n\r\n7\r\n--b--\r\n", 200, "" },
        { "bare name and part type", "--b\r\nContent-Disposition: form-data; name=command\r\nContent-Type: text/plain; charset=utf-8\r\n\r\n7\r\n--b--", 200, "" },
        { "preamble", "ignored\r\n--b\r\ncontent-disposition: form-data; name=\"command\"\r\n\r\n7\r\n--b--\r\n", 200, "" },
        { "no parts", "--b--\r\n", 400, "missing field command" },
        { "no end delimiter", "--b\r\nContent-Disposition: form-data; name=\"command\"\r\n\r\n7", 400, "malformed form" },
        { "no header end", "--b\r\nContent-Disposition: form-data; name=\"command\"\r\n7\r\n--b--", 400, "malformed form" },
        { "no name", "--b\r\nContent-Disposition: form-data\r\n\r\n7\r\n--b--", 400, "malformed form" },
        { "no disposition", "--b\r\nContent-Type: text/plain\r\n\r\n7\r\n--b--", 400, "malformed form" },
        { "no delimiter at all", "command=7", 400, "malformed form" },
        { "garbage after delimiter", "--bX\r\nContent-Disposition: form-data; name=\"command\"\r\n\r\n7\r\n--b--", 400, "malformed form" },
        { "too many fields", string.Concat(Enumerable.Range(0, 65).Select(i => $"--b\r\nContent-Disposition: form-data; name=\"f{i}\"\r\n\r\nx\r\n")) + "--b--", 400, "malformed form" },
    };

    [SkippableTheory]
    [MemberData(nameof(RawBodies))]
    public async Task Raw_multipart_bodies_are_read_strictly(string description, string body, int status, string answer)
    {
        using var http = new HttpClient();
        using var content = new StringContent(body, Encoding.UTF8);
        content.Headers.ContentType = System.Net.Http.Headers.MediaTypeHeaderValue.Parse("multipart/form-data; boundary=b");

        using var response = await http.PostAsync(Fixture.BaseUrl + "/kv_server/kv_server.php", content);
        var text = await response.Content.ReadAsStringAsync();

        // The status is checked first, with the description and the answer in the message, because
        // a raw body says little when a case fails.
        Assert.True(status == (int)response.StatusCode, $"{description}: {(int)response.StatusCode} {text}");
        if (status == 200) Assert.Equal(Clock.GetUtcNow().ToUnixTimeSeconds().ToString(), text);
        else Assert.Equal(answer, text);
    }

    [SkippableFact]
    public async Task A_value_may_hold_line_breaks_and_dashes()
    {
        var user = await Client.NewAccountAsync();

        var line = (await Client.ChatAsync("2", user.UserNo, "-1", "one\r\n--two--\r\nthree")).ShouldBeOk().Rows()[^1].Split('{');

        // Carriage return and line feed each turn into a space, so every break leaves two. The
        // dashes inside the value are not taken for a delimiter. The line just posted is the last
        // row of the answer.
        Assert.Equal("one  --two--  three", line[2]);
    }

    [SkippableFact]
    public async Task A_url_encoded_form_is_read_too()
    {
        using var http = new HttpClient();
        using var form = new FormUrlEncodedContent([new("command", "7")]);

        using var response = await http.PostAsync(Fixture.BaseUrl + "/kv_server/kv_server.php", form);

        // The comparison holds because the test's clock does not move between the request and this
        // line.
        Assert.Equal(Clock.GetUtcNow().ToUnixTimeSeconds().ToString(), await response.Content.ReadAsStringAsync());
    }

    [SkippableFact]
    public async Task Health_check_answers_ok()
    {
        using var http = new HttpClient();

        Assert.Equal("ok", await http.GetStringAsync(Fixture.BaseUrl + "/healthz"));
    }

    [SkippableFact]
    public async Task Time_is_the_server_clock_in_unix_seconds()
    {
        // Moving the clock first shows that the answer follows it and is not a value kept from the
        // start.
        Clock.Advance(TimeSpan.FromSeconds(5));

        var reply = (await Client.PostAsync(("command", "7"))).ShouldBeOk();

        Assert.Equal(Clock.GetUtcNow().ToUnixTimeSeconds().ToString(), reply.Text);
    }

    [SkippableFact]
    public async Task A_game_log_is_stored_for_a_known_account_only()
    {
        // Index 6 is command 8, the game log, and field 1 is its account number. An entry put
        // before it in FullRequests would shift this index.
        var fields = await WithUser(FullRequests[6]);
        var account = fields[1].Value;

        Assert.Equal("ok", (await Client.PostAsync(fields)).ShouldBeOk().Text);

        // Every counter in its own column (the request's values are all different), stamped with the server's time.
        var stored = await StoredRows.ReadAsync(Fixture,
            "SELECT play_time, kill_count, headshot, bodyshot, legshot, logged_at FROM game_logs WHERE account_no = @a", ("@a", account));
        // Single also proves that one request stored one row. The conversion to long evens out the
        // number types that the two databases return.
        var row = Assert.Single(stored).Select(Convert.ToInt64).ToArray();
        Assert.Equal([300L, 3, 1, 4, 2, Clock.GetUtcNow().ToUnixTimeMilliseconds()], row);

        // The same request is sent again with an account number that should not exist, and then
        // with 0. Both must be refused and, as the query below confirms, leave no row behind.
        fields[1].Value = "222222222222222222";
        (await Client.PostAsync(fields)).ShouldBeQuietlyRefused("unknown account");
        fields[1].Value = "0";
        (await Client.PostAsync(fields)).ShouldBeQuietlyRefused("unknown account");
        var accounts = await StoredRows.ReadAsync(Fixture, "SELECT DISTINCT account_no FROM game_logs WHERE account_no IN ('0', '222222222222222222')");
        Assert.Empty(accounts);
    }

    [SkippableFact]
    public async Task Bot_identities_are_16_plausible_participants_with_existing_looks()
    {
        var countries = CountryList.LoadBuiltIn();
        // Five requests at once, each answered with 16 rows, give the 80 names that are counted at
        // the end.
        var replies = await Task.WhenAll(Enumerable.Range(0, 5).Select(_ => Client.PostAsync(("command", "4"), ("user_no", "0"))));

        foreach (var reply in replies)
        {
            var rows = reply.ShouldBeOk().Rows().Select(row => row.Split(':')).ToArray();
            Assert.Equal(16, rows.Length);
            // A row holds the country code, nickname, skin, decal and decal colour, in that order.
            // The server's own rules judge them, so a bot cannot have a name or look that a player
            // would be refused.
            Assert.All(rows, row =>
            {
                Assert.Equal(5, row.Length);
                Assert.Contains(row[0], countries.PublicCodes);
                Assert.True(NicknameRules.IsAcceptable(row[1]), row[1]);
                Assert.True(Appearance.IsSkin(row[2]) && Appearance.IsDecal(row[3]) && Appearance.IsDecalColor(long.Parse(row[4])), string.Join(":", row));
            });
            // Within one answer no name may appear twice, as the 16 would be seen together.
            Assert.Equal(16, rows.Select(row => row[1]).Distinct().Count());
        }
        var names = replies.SelectMany(reply => reply.Rows().Select(row => row.Split(':')[1])).Distinct().Count();
        // Across answers repeats are allowed, up to 19 in the 80 rows. A server that sent everyone
        // the same 16 bots would fail here.
        Assert.True(names > 60, $"only {names} distinct names in 80 rows");
    }
}

/// <summary>
/// Runs the protocol tests on SQLite. The class below repeats them on PostgreSQL, where the game
/// log query in particular meets other column types.
/// </summary>
public sealed class SqliteProtocolTests(SqliteServerFixture fixture) : ProtocolTests(fixture), IClassFixture<SqliteServerFixture>;

public sealed class PostgresProtocolTests(PostgresServerFixture fixture) : ProtocolTests(fixture), IClassFixture<PostgresServerFixture>;
