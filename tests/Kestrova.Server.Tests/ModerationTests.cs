/*
 * Starts the server executable as a second process with the "moderate" subcommand, pointed at the
 * database the fixture's server is using, and then looks at that server's answers through the game
 * client. ModerateAsync runs the tool, PostAsync writes a chat line and returns its id, and
 * PollAsync reads the chat back as split rows. The tests are written once in the abstract class
 * and run by the two sealed classes at the end, one for SQLite and one for PostgreSQL.
 */
using System.Diagnostics;
using Kestrova.Server.Tests.Support;

namespace Kestrova.Server.Tests;

/// <summary>
/// The operator's "moderate" subcommand of the server executable, run on the database of a running
/// server: what it does shows in the server's very next answers, and every action is in its log.
/// </summary>
public abstract class ModerationTests(ServerFixture fixture) : ServerTests(fixture)
{
    /// <summary>
    /// Returns the exit code with both output streams joined. The tests expect 0 for an action
    /// carried out, 1 for one that was refused or found no target, and 2 for a command line that
    /// makes no sense.
    /// </summary>
    private async Task<(int Code, string Output)> ModerateAsync(params string[] args)
    {
        using var tool = ServerProcess.Start(new Dictionary<string, string>(), ["moderate", .. args, "--db", Fixture.Database]);
        // Both reads start before the wait. A process that fills a redirected pipe stops until
        // somebody reads it, so waiting first could hang.
        var output = tool.StandardOutput.ReadToEndAsync();
        var errors = tool.StandardError.ReadToEndAsync();
        await tool.WaitForExitAsync();
        return (tool.ExitCode, await output + await errors);
    }

    /// <summary>
    /// A row splits at "{" into the line's id, the nickname and the text. Passing an id as "after"
    /// returns only lines with a higher id, while -1 asks without a last seen line.
    /// </summary>
    private async Task<string[][]> PollAsync(string after = "-1") =>
        (await Client.ChatAsync("1", "0", after, "0")).ShouldBeOk().Rows().Select(row => row.Split('{')).ToArray();

    private async Task<long> PostAsync(UserRecord user, string line)
    {
        // Server time moves on before each post, so two lines from one test do not share a moment.
        Clock.Advance(TimeSpan.FromSeconds(2));
        var rows = (await Client.ChatAsync("2", user.UserNo, "-1", line)).ShouldBeOk().Rows();
        // Single throws unless exactly one returned row holds this text between braces, so a test
        // must not post the same text twice. A row that starts "12{name{hello{" gives 12.
        return long.Parse(rows.Single(row => row.Contains($"{{{line}{{")).Split('{')[0]);
    }

    [SkippableFact]
    public async Task A_hidden_line_is_gone_from_the_next_poll_and_the_poll_after_it_still_pages_on()
    {
        var user = await Client.NamedAccountAsync("mod");
        var before = await PostAsync(user, "before the bad one");
        var bad = await PostAsync(user, "a line to hide");
        var after = await PostAsync(user, "after the bad one");

        var (code, output) = await ModerateAsync("hide", bad.ToString());

        Assert.True(code == 0, output);
        Assert.Contains($"hid chat line {bad}", output);
        Assert.DoesNotContain(await PollAsync(), row => row[2] == "a line to hide");
        // Ids above this test's last line are left out, so only the gap where the hidden line
        // stood is judged.
        Assert.Equal([after.ToString()], (await PollAsync(before.ToString())).Select(row => row[0]).Where(id => long.Parse(id) <= after));
        // A client that last saw the hidden line pages on from it instead of starting over.
        Assert.Equal([after.ToString()], (await PollAsync(bad.ToString())).Select(row => row[0]).Where(id => long.Parse(id) <= after));
        Assert.Equal(1, (await ModerateAsync("hide", "999999999")).Code);
    }

    [SkippableFact]
    public async Task A_renamed_account_shows_its_new_name_and_a_lookalike_rename_is_refused()
    {
        var user = await Client.NamedAccountAsync("rude");
        var other = await Client.NamedAccountAsync("calm");
        // Six random digits out of six give 46,656 endings, which makes a clash with a name
        // already in the database unlikely.
        var newName = "Renamed" + string.Concat(Random.Shared.GetItems("234679".ToCharArray(), 6));

        var (code, output) = await ModerateAsync("rename", "--nickname", user.Nickname, newName);

        Assert.True(code == 0, output);
        Assert.Equal(newName, (await Client.UserAsync(user.UserNo)).Nickname);
        // The upper-case form is a different string but counts as the same name, so the rename
        // exits 1 just as the one with a colon does. The last assertion shows that neither attempt
        // changed the account.
        var (refusedCode, refused) = await ModerateAsync("rename", "--account", other.UserNo, newName.ToUpperInvariant());
        Assert.Equal(1, refusedCode);
        Assert.Contains("draws like it", refused);
        Assert.Equal(1, (await ModerateAsync("rename", "--account", other.UserNo, "bad:name")).Code);
        Assert.Equal(other.Nickname, (await Client.UserAsync(other.UserNo)).Nickname);
    }

    [SkippableFact]
    public async Task A_suspended_account_has_its_lines_hidden_and_its_writes_refused_and_the_refusals_and_actions_are_listed()
    {
        var user = await Client.NamedAccountAsync("spam");
        await PostAsync(user, "spam one");
        await PostAsync(user, "spam two");

        var (code, output) = await ModerateAsync("suspend", "--account", user.UserNo);

        Assert.True(code == 0, output);
        Assert.DoesNotContain(await PollAsync(), row => row[1] == user.Nickname);
        Clock.Advance(TimeSpan.FromMinutes(2));
        // The suspended player's post is answered with an ordinary OK that merely lacks the line.
        // A settings change gets er101, the same code as a refused nickname.
        var post = (await Client.ChatAsync("2", user.UserNo, "-1", "spam three")).ShouldBeOk();
        Assert.DoesNotContain("spam three", post.Text);
        Assert.Equal("er101", (await Client.SaveSettingsAsync("1", user.UserNo, user.CountryCode, "fresh" + user.Nickname)).Text);
        (await Client.RankAsync("2", user.UserNo, "100")).ShouldBeQuietlyRefused("suspended account");
        Assert.DoesNotContain(await PollAsync(), row => row[1] == user.Nickname);

        // The refusal may reach the list a little after the answer went out, so the tool is run
        // again until it shows.
        var refusals = await Eventually.ReadAsync(async () => (await ModerateAsync("refusals", "--count", "5")).Output,
            output => output.Contains("suspended account"));
        Assert.Contains("suspended account", refusals);
        var log = (await ModerateAsync("log", "--count", "50")).Output;
        // The log shows only the last four characters of the account number. The count is 2
        // because "spam three" was refused and never became a line.
        Assert.Contains($"suspend\taccount …{user.UserNo[^4..]}, 2 lines hidden", log);

        Assert.Equal(0, (await ModerateAsync("unsuspend", "--account", user.UserNo)).Code);
        Assert.Contains("{spam four{", (await Client.ChatAsync("2", user.UserNo, "-1", "spam four")).ShouldBeOk().Text);
    }

    [SkippableFact]
    public async Task A_wrong_command_line_says_why_and_exits_2()
    {
        var (code, output) = await ModerateAsync("suspend");
        Assert.Equal(2, code);
        Assert.Contains("--account or --nickname", output);
        Assert.Equal(2, (await ModerateAsync("explode")).Code);
        // The command line is well formed here and only the account is missing, hence 1 and not 2.
        Assert.Equal(1, (await ModerateAsync("suspend", "--nickname", "nobody-has-this-name")).Code);
    }
}

/// <summary>
/// xUnit does not run an abstract class, so the inherited tests run here, with one fixture shared
/// by all of them.
/// </summary>
public sealed class SqliteModerationTests(SqliteServerFixture fixture) : ModerationTests(fixture), IClassFixture<SqliteServerFixture>;

public sealed class PostgresModerationTests(PostgresServerFixture fixture) : ModerationTests(fixture), IClassFixture<PostgresServerFixture>;
