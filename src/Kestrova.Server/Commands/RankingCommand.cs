using System.Globalization;
using Kestrova.Server.Game;
using Kestrova.Server.Protocol;
using Kestrova.Server.Storage;

namespace Kestrova.Server.Commands;

/// <summary>Command 3: type 1 reads the current period's ranking, type 2 adds a match's points.</summary>
public sealed class RankingCommand(GameServices services, RankingCache ranking, QuietRefusals quiet) : IGameCommand
{
    public const int MaxMatchPoints = 450;
    public const int TopRows = 100;

    public string Number => "3";

    public async Task<string> RunAsync(FormFields form, CancellationToken ct)
    {
        var accountNo = form.AccountNo();
        var type = form.Choice("type", "1", "2");
        var point = form.Number("point");
        if (type == "2") return await ReportAsync(form, accountNo, point, ct);
        var periodStart = await services.Periods.CurrentAsync(ct);
        return await ReadAsync(accountNo, periodStart, ct);
    }

    private async Task<string> ReadAsync(string accountNo, DateTime periodStart, CancellationToken ct)
    {
        var view = await ranking.ReadAsync(periodStart,
            accountNo == AccountNumber.Unregistered ? null : accountNo, TopRows, ct);
        var remaining = services.Settings.Calendar.PeriodEnd(periodStart) - services.Clock.GetUtcNow().UtcDateTime;
        if (remaining < TimeSpan.Zero) remaining = TimeSpan.Zero;

        var answer = new Answer()
            .Add(view.Rank).Add(Answer.Field)
            .Add((long)Math.Floor(remaining.TotalDays)).Add(Answer.Field)
            .Add(TimeLeft(remaining)).Add(Answer.Field)
            .Add(view.Points).Add(Answer.Header);
        return answer.Add(TopText(view.Top)).ToString();
    }

    // The cache hands out the same rows until they change, so their text is written once for all readers.
    private RenderedRows _topText = new([], "");

    private string TopText(IReadOnlyList<RankingRow> rows)
    {
        var last = Volatile.Read(ref _topText);
        if (ReferenceEquals(last.Rows, rows)) return last.Text;
        var text = new Answer();
        foreach (var row in rows) text.Row(Answer.Field, row.CountryCode, row.Nickname, Answer.Number(row.Points));
        var rendered = new RenderedRows(rows, text.ToString());
        Volatile.Write(ref _topText, rendered);
        return rendered.Text;
    }

    private sealed record RenderedRows(IReadOnlyList<RankingRow> Rows, string Text);

    private async Task<string> ReportAsync(FormFields form, string accountNo, long point, CancellationToken ct)
    {
        if (point is < 0 or > MaxMatchPoints)
            throw ProtocolException.BadRequest($"field point must be from 0 to {MaxMatchPoints}");
        await services.Periods.CurrentAsync(ct); // the points belong to the period that is open now
        var rules = services.Settings.Reports;
        // Taken, not yet counted: the match log decides (the client reads no answer to this).
        var outcome = accountNo == AccountNumber.Unregistered
            ? WriteOutcome.UnknownAccount
            : await services.Store.ReportPointsAsync(accountNo, point, services.NowMs, rules, ct);
        services.Metrics.Report(outcome.ToString());
        return outcome switch
        {
            WriteOutcome.Stored => Answer.Ok,
            WriteOutcome.UnknownAccount => quiet.UnknownAccount(form),
            WriteOutcome.TooSoon => quiet.Refused(form, "one points report per gap"),
            _ => quiet.Refused(form, "suspended account"),
        };
    }

    // Shown on the period's last day; ':' would split the header, so hours and minutes as "5h 07m".
    internal static string TimeLeft(TimeSpan remaining) =>
        string.Create(CultureInfo.InvariantCulture, $"{(int)remaining.TotalHours % 24}h {remaining.Minutes:00}m");
}
