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
        [("command", "6"), ("user_no", "{user}"), ("type", "2"), ("country_code", "kr"), ("nickname", "x"),
            ("skin", "0"), ("decal", "0"), ("decal_color", "0")],
        [("command", "8"), ("user_no", "{user}"), ("playTime", "300"), ("killCount", "3"), ("headshot", "1"),
            ("bodyshot", "4"), ("legshot", "2")],
    ];

    public static TheoryData<int, int> EachFieldOfEachCommand()
    {
        var data = new TheoryData<int, int>();
        for (var request = 0; request < FullRequests.Length; request++)
            for (var field = 1; field < FullRequests[request].Length; field++) data.Add(request, field);
        return data;
    }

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

        var without = await Client.PostAsync(fields.Where((_, i) => i != missing).ToArray());
        var full = await Client.PostAsync(fields);

        Assert.Equal(HttpStatusCode.BadRequest, without.Status);
        Assert.Equal($"missing field {fields[missing].Name}", without.Text);
        full.ShouldBeOk();
    }

    [SkippableTheory]
    [InlineData("")]
    [InlineData("0")]
    [InlineData("9")]
    [InlineData("10")]
    [InlineData("1 ")]
    public async Task An_unknown_command_is_a_bad_request(string command)
    {
        var reply = await Client.PostAsync(("command", command), ("user_no", "0"));

        Assert.Equal((HttpStatusCode.BadRequest, "unknown command"), (reply.Status, reply.Text));
        Assert.Equal(HttpStatusCode.BadRequest, (await Client.PostAsync(("user_no", "0"))).Status);
    }

    [SkippableFact]
    public async Task A_body_over_64_KiB_is_refused_with_413()
    {
        var user = await Client.NewAccountAsync();

        var reply = await Client.ChatAsync("2", user.UserNo, "-1", new string('a', 70 * 1024));

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, reply.Status);
        Assert.DoesNotContain("aaaa", (await Client.ChatAsync("1", "0", "-1", "0")).Text);
    }

    [SkippableFact]
    public async Task A_post_that_is_not_a_form_is_a_bad_request()
    {
        using var http = new HttpClient();
        using var body = new StringContent("{\"command\":\"7\"}", Encoding.UTF8, "application/json");

        using var response = await http.PostAsync(Fixture.BaseUrl + "/kv_server/kv_server.php", body);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
    }

    [SkippableFact]
    public async Task A_broken_multipart_body_is_a_bad_request()
    {
        using var http = new HttpClient();
        using var body = new StringContent("--xyz\r\nContent-Disposition: form-data; name=\"command\"\r\n\r\n7", Encoding.UTF8);
        body.Headers.ContentType = System.Net.Http.Headers.MediaTypeHeaderValue.Parse("multipart/form-data; boundary=xyz");

        using var response = await http.PostAsync(Fixture.BaseUrl + "/kv_server/kv_server.php", body);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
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
        Clock.Advance(TimeSpan.FromSeconds(5));

        var reply = (await Client.PostAsync(("command", "7"))).ShouldBeOk();

        Assert.Equal(Clock.GetUtcNow().ToUnixTimeSeconds().ToString(), reply.Text);
    }

    [SkippableFact]
    public async Task A_game_log_is_stored_for_a_known_account_only()
    {
        var fields = await WithUser(FullRequests[6]);

        Assert.Equal("ok", (await Client.PostAsync(fields)).ShouldBeOk().Text);

        fields[1].Value = "222222222222222222";
        Assert.Equal(HttpStatusCode.Forbidden, (await Client.PostAsync(fields)).Status);
        fields[1].Value = "0";
        Assert.Equal(HttpStatusCode.Forbidden, (await Client.PostAsync(fields)).Status);
    }

    [SkippableFact]
    public async Task Bot_identities_are_16_plausible_participants_with_existing_looks()
    {
        var countries = CountryList.LoadBuiltIn();
        var replies = await Task.WhenAll(Enumerable.Range(0, 5).Select(_ => Client.PostAsync(("command", "4"), ("user_no", "0"))));

        foreach (var reply in replies)
        {
            var rows = reply.ShouldBeOk().Rows().Select(row => row.Split(':')).ToArray();
            Assert.Equal(16, rows.Length);
            Assert.All(rows, row =>
            {
                Assert.Equal(5, row.Length);
                Assert.Contains(row[0], countries.PublicCodes);
                Assert.True(NicknameRules.IsAcceptable(row[1]), row[1]);
                Assert.True(Appearance.IsSkin(row[2]) && Appearance.IsDecal(row[3]) && Appearance.IsDecalColor(long.Parse(row[4])), string.Join(":", row));
            });
            Assert.Equal(16, rows.Select(row => row[1]).Distinct().Count());
        }
        var names = replies.SelectMany(reply => reply.Rows().Select(row => row.Split(':')[1])).Distinct().Count();
        Assert.True(names > 60, $"only {names} distinct names in 80 rows");
    }
}

public sealed class SqliteProtocolTests(SqliteServerFixture fixture) : ProtocolTests(fixture), IClassFixture<SqliteServerFixture>;

public sealed class PostgresProtocolTests(PostgresServerFixture fixture) : ProtocolTests(fixture), IClassFixture<PostgresServerFixture>;
