using Kestrova.Server.Game;
using Kestrova.Server.Protocol;
using Kestrova.Server.Storage;

namespace Kestrova.Server.Commands;

/// <summary>Command 5: type 1 fetches new lines, type 2 posts the user's line, type 3 an announcement.</summary>
public sealed class ChatCommand(GameServices services, WinAnnouncement announcements, QuietRefusals quiet) : IGameCommand
{
    public const int MaxLinesPerAnswer = 50;
    public const int LinesOnEntry = 30;
    public const long MinPostGapMs = 1_000;

    public string Number => "5";

    public async Task<string> RunAsync(FormFields form, CancellationToken ct)
    {
        var accountNo = form.AccountNo();
        var type = form.Choice("type", "1", "2", "3");
        var lastIndex = form.Number("last_chat_index");
        var chat = form.Text("chat");
        if (type == "1") return await FetchAsync(lastIndex, ct);

        if (type == "3") return await AnnounceAsync(form, accountNo, chat, ct);
        var content = ChatText.Clean(chat);
        if (!NicknameRules.DrawsSomething(content)) throw ProtocolException.BadRequest("field chat holds no visible text");
        var outcome = accountNo == AccountNumber.Unregistered
            ? WriteOutcome.UnknownAccount
            : await services.Store.AddChatLineAsync(accountNo, content, services.NowMs, MinPostGapMs, ct);
        if (outcome == WriteOutcome.Stored) services.Metrics.ChatLine("line");
        // A refused line is answered like a poll: the game shows the new lines and nothing else.
        var lines = await FetchAsync(lastIndex, ct);
        return outcome switch
        {
            WriteOutcome.Stored => lines,
            WriteOutcome.UnknownAccount => quiet.UnknownAccount(form, lines),
            WriteOutcome.TooSoon => quiet.Refused(form, "one chat line per second", lines),
            _ => quiet.Refused(form, "suspended account", lines),
        };
    }

    /// <summary>
    /// A line under the system name is taken only as the game writes it for a win of the
    /// poster under the current nickname, and once per gap; anything else could pose as the server.
    /// </summary>
    private async Task<string> AnnounceAsync(FormFields form, string accountNo, string text, CancellationToken ct)
    {
        var gap = services.Settings.Chat.AnnouncementGap;
        var outcome = accountNo == AccountNumber.Unregistered
            ? WriteOutcome.UnknownAccount
            : await services.Store.AddAnnouncementAsync(accountNo,
                nickname => announcements.IsWinMessage(nickname, text) ? ChatText.Clean(text) : null,
                services.NowMs, (long)gap.TotalMilliseconds, ct, verifiedWinWithin());
        if (outcome == WriteOutcome.Stored) services.Metrics.ChatLine("announcement");
        return outcome switch
        {
            WriteOutcome.Stored => Answer.Ok,
            WriteOutcome.UnknownAccount => quiet.UnknownAccount(form),
            WriteOutcome.TooSoon => quiet.Refused(form, "one announcement per gap"),
            WriteOutcome.Suspended => quiet.Refused(form, "suspended account"),
            _ => throw ProtocolException.BadRequest("an announcement must be the game's win message for the poster"),
        };
    }

    /// <summary>The lines after the given index, or the latest lines when the index is not one the server has.</summary>
    private async Task<string> FetchAsync(long lastIndex, CancellationToken ct)
    {
        IEnumerable<ChatLine> lines = [];
        var known = false;
        if (lastIndex > 0)
        {
            // One query both confirms the index (first row) and brings what follows it.
            var fromIndex = await services.Store.ChatFromAsync(lastIndex, MaxLinesPerAnswer + 1, ct);
            known = fromIndex.Count > 0 && fromIndex[0].Id == lastIndex;
            lines = fromIndex.Skip(1);
        }
        if (!known) lines = await services.Store.LatestChatAsync(LinesOnEntry, ct);

        var answer = new Answer();
        foreach (var line in lines)
            answer.Row(Answer.ChatField, Answer.Number(line.Id), line.Nickname, line.Content, line.CountryCode);
        return answer.ToString();
    }

    // With replays required, a win is announced only once its replay is verified.
    private long? verifiedWinWithin() =>
        services.Settings.Verification.RequireReplay ? (long)services.Settings.Verification.AnnouncementWindow.TotalMilliseconds : null;
}
