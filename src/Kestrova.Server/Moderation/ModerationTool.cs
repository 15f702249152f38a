/*
 * Carries out one moderation action per run against the game's store and reports it as printed
 * lines and an exit code. MainAsync parses the arguments, finds the database, migrates the store
 * and hands over to RunAsync, which picks the action by its first word. Actions on an account
 * resolve it through TargetAsync first, and changes that reach the store end in Done, which turns
 * the outcome into a message and 0 or 1. Wrong input travels as a FormatException up to MainAsync,
 * which makes it 2.
 */
using System.Globalization;
using Kestrova.Server.Game;
using Kestrova.Server.Hosting;
using Kestrova.Server.Storage;

namespace Kestrova.Server.Moderation;

/// <summary>
/// "moderate": what an operator does about players, on the database the server uses (the same
/// "--db" and settings), while the server runs. Every change is kept in the moderation log, in
/// the transaction that makes it, and printed.
/// </summary>
public sealed class ModerationTool(IGameStore store, TextWriter output, TimeProvider clock)
{
    public const string Command = "moderate";
    private const int DefaultCount = 20;

    public const string Usage = """
        usage: Kestrova.Server moderate ACTION [--db DATABASE] [--KEY VALUE ...]

          chat [--count N]                         the newest chat lines with their numbers (hidden ones marked)
          hide LINE                                hides chat line LINE from every later answer
          rename (--account NO | --nickname NAME) NEW
                                                   renames the account; NEW must pass the nickname rules
          suspend (--account NO | --nickname NAME) its writes are refused from now on and its lines hidden
          unsuspend (--account NO | --nickname NAME)
          refusals [--count N]                     the latest refusals: when, address, limit or rule
          log [--count N]                          the latest moderation actions

        The database comes from --db or the server's settings (appsettings.json, KESTROVA_Db).
        Exit codes: 0 done, 1 nothing found or the change refused, 2 a wrong command line.
        """;

    /// <summary>The subcommand from the executable's command line (after "moderate"); the exit code.</summary>
    public static async Task<int> MainAsync(string[] args, TextWriter output, TextWriter errors)
    {
        // Asked before parsing, because "moderate --help" alone would otherwise fail as an option
        // that needs a value.
        if (ServerUsage.IsAsked(args))
        {
            output.WriteLine(Usage);
            return 0;
        }
        ModerationArgs parsed;
        DatabaseTarget database;
        try
        {
            parsed = new ModerationArgs(args);
            var configuration = SettingSources.Read(parsed.Settings);
            // Configuration keys ignore case, so "--db" arrives here as "Db"; the command line is
            // the last source read and overrides the environment and appsettings.json.
            database = DatabaseTarget.Parse(configuration["Db"] ?? ServerSettings.DefaultDatabase);
        }
        catch (FormatException wrong)
        {
            errors.WriteLine($"kestrova moderate: {wrong.Message}");
            errors.WriteLine(Usage);
            return 2;
        }
        var store = database.CreateStore();
        try
        {
            // Comes before the action looks at its own arguments, so an unknown action or a bad
            // --count is reported after the database has been migrated.
            await store.MigrateAsync(CancellationToken.None);
            return await new ModerationTool(store, output, TimeProvider.System).RunAsync(parsed, CancellationToken.None);
        }
        catch (FormatException wrong)
        {
            // The command line had a valid shape by now, so the message stands alone without the
            // whole usage text.
            errors.WriteLine($"kestrova moderate: {wrong.Message}");
            return 2;
        }
        finally
        {
            (store as IDisposable)?.Dispose();
        }
    }

    /// <summary>Runs one action; the exit code.</summary>
    public async Task<int> RunAsync(ModerationArgs args, CancellationToken ct)
    {
        // The match is case-sensitive: "Hide" ends in the default branch and exits with 2.
        switch (args.Action)
        {
            case "chat":
                // An empty list prints nothing and still returns 0, here as for "refusals" and
                // "log".
                foreach (var (line, hidden) in await store.ModerationChatAsync(args.Count(DefaultCount), ct))
                    output.WriteLine($"{line.Id}\t{(hidden ? "hidden" : "shown")}\t{line.Nickname}\t{line.Content}");
                return 0;
            case "hide":
                var id = args.LineNumber();
                return Done(await store.HideChatLineAsync(id, Now, ct), $"hid chat line {id}", $"no chat line {id}");
            case "rename":
                return await RenameAsync(args, ct);
            case "suspend" or "unsuspend":
                var suspend = args.Action == "suspend";
                if (await TargetAsync(args, ct) is not { } accountNo) return 1;
                // A well-formed --account that does not exist gets past TargetAsync and is noticed
                // here, when the store answers false. The message adds "ed" to the action, giving
                // "suspended" or "unsuspended".
                return Done(await store.SetSuspendedAsync(accountNo, suspend, Now, ct),
                    $"{args.Action}ed account {AccountNumber.Masked(accountNo)}", "no such account");
            case "refusals":
                foreach (var refusal in await store.LatestRefusalsAsync(args.Count(DefaultCount), ct))
                    output.WriteLine($"{Time(refusal.At)}\t{refusal.Address}\t{refusal.Reason}");
                return 0;
            case "log":
                foreach (var (at, action, detail) in await store.ModerationLogAsync(args.Count(DefaultCount), ct))
                    output.WriteLine($"{Time(at)}\t{action}\t{detail}");
                return 0;
            default:
                throw new FormatException($"unknown action \"{args.Action}\"");
        }
    }

    private async Task<int> RenameAsync(ModerationArgs args, CancellationToken ct)
    {
        var nickname = args.Positional(1, "the new nickname");
        // Checked before the account is looked up, so an unacceptable name is refused without a
        // query to the store.
        if (!NicknameRules.IsAcceptable(nickname))
        {
            output.WriteLine($"refused: \"{nickname}\" breaks the nickname rules");
            return 1;
        }
        if (await TargetAsync(args, ct) is not { } accountNo) return 1;
        // This check does not settle the matter: the server may be running, and another account
        // can take the name before the write below. The outcome of that write therefore has its
        // own case for a name just taken.
        if (await store.IsNicknameTakenAsync(nickname, accountNo, ct))
        {
            output.WriteLine($"refused: another account holds \"{nickname}\" or a name that draws like it");
            return 1;
        }
        return await store.RenameAsync(accountNo, nickname, Now, ct) switch
        {
            WriteOutcome.Stored => Done(true, $"renamed account {AccountNumber.Masked(accountNo)} to \"{nickname}\"", ""),
            WriteOutcome.UnknownAccount => Done(false, "", "no such account"),
            _ => Done(false, "", $"refused: another account took \"{nickname}\" a moment ago"),
        };
    }

    private async Task<string?> TargetAsync(ModerationArgs args, CancellationToken ct)
    {
        var accountNo = args.Account ?? (args.Nickname is { } nickname ? await store.AccountByNicknameAsync(nickname, ct) : null);
        // Must stay ahead of the "no account" message: with neither option given accountNo is null
        // as well, and the operator would read about an account with an empty name and get 1
        // instead of 2. If both options are given, --account wins and the nickname is not looked
        // up.
        if (args.Account is null && args.Nickname is null) throw new FormatException("name the account with --account or --nickname");
        if (accountNo is null) output.WriteLine($"no account goes by \"{args.Nickname}\"");
        return accountNo;
    }

    /// <summary>
    /// Prints one of the two texts, so a caller that already knows the outcome passes "" for the
    /// other.
    /// </summary>
    private int Done(bool done, string success, string failure)
    {
        output.WriteLine(done ? success : failure);
        return done ? 0 : 1;
    }

    private long Now => clock.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>
    /// Converts to UTC before formatting, which makes the literal Z true on a machine in any time
    /// zone; 90000 prints as 1970-01-01 00:01:30Z.
    /// </summary>
    private static string Time(long unixMs) =>
        DateTimeOffset.FromUnixTimeMilliseconds(unixMs).UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss'Z'", CultureInfo.InvariantCulture);
}
