/*
 * Resolves the requested year, lets the ranking periods catch up, then writes a header and one row
 * per stored entry.
 */
using Kestrova.Server.Protocol;

namespace Kestrova.Server.Commands;

/// <summary>Command 2: the hall of fame of one year, newest period first, best first within a period.</summary>
public sealed class HallOfFameCommand(GameServices services) : IGameCommand
{
    public string Number => "2";

    public async Task<string> RunAsync(FormFields form, CancellationToken ct)
    {
        var year = form.Number("year");
        var thisYear = services.Clock.GetUtcNow().UtcDateTime.Year;
        if (year == 0) year = thisYear;
        // Year 0 has already become the current UTC year; this range also keeps the cast to int
        // below lossless.
        if (year is < 1 or > 9999) throw ProtocolException.BadRequest("field year is not a year");

        await services.Periods.CurrentAsync(ct);
        var rows = await services.Store.ReadHallOfFameAsync((int)year, ct);
        // The header carries the current year, even when another year was requested.
        var answer = new Answer().Add(thisYear).Add(Answer.Header);
        foreach (var row in rows)
            answer.Row(Answer.Field, row.PeriodLabel, row.CountryCode, row.Nickname, Answer.Number(row.Points));
        return answer.ToString();
    }
}
