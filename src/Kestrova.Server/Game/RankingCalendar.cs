using System.Globalization;
using System.Text.RegularExpressions;

namespace Kestrova.Server.Game;

/// <summary>
/// Cuts time into ranking periods: whole calendar months (UTC) counted from year 0, or runs of
/// days counted from the Unix epoch, so every server instance agrees on the boundaries.
/// </summary>
public sealed partial class RankingCalendar
{
    private readonly int _length;
    private readonly bool _inMonths;

    private RankingCalendar(int length, bool inMonths)
    {
        _length = length;
        _inMonths = inMonths;
    }

    public static RankingCalendar Monthly { get; } = new(1, inMonths: true);

    /// <summary>Reads a length such as "1 month", "3 months", "7 days" or "1 day".</summary>
    public static RankingCalendar Parse(string text)
    {
        var match = LengthPattern().Match(text.Trim());
        if (!match.Success || !int.TryParse(match.Groups[1].Value, CultureInfo.InvariantCulture, out var length) || length < 1)
            throw new FormatException($"ranking period length \"{text}\" is not a count of months or days, e.g. \"1 month\" or \"7 days\"");
        var inMonths = match.Groups[2].Value.StartsWith("month", StringComparison.OrdinalIgnoreCase);
        if (length > (inMonths ? 120 : 3660)) throw new FormatException($"ranking period length \"{text}\" is longer than ten years");
        return new RankingCalendar(length, inMonths);
    }

    /// <summary>The start of the period that holds the given moment.</summary>
    public DateTime PeriodStart(DateTimeOffset moment)
    {
        var utc = moment.UtcDateTime;
        if (_inMonths)
        {
            var months = utc.Year * 12 + utc.Month - 1;
            months -= months % _length;
            return new DateTime(months / 12, months % 12 + 1, 1, 0, 0, 0, DateTimeKind.Utc);
        }
        var days = (long)Math.Floor((utc - DateTime.UnixEpoch).TotalDays);
        days -= Mod(days, _length);
        return DateTime.UnixEpoch.AddDays(days);
    }

    public DateTime PeriodEnd(DateTime start) => _inMonths ? start.AddMonths(_length) : start.AddDays(_length);

    /// <summary>The label a period carries in the hall of fame: "2026-03" or "2026-03-10".</summary>
    public string Label(DateTime start) =>
        start.ToString(_inMonths ? "yyyy-MM" : "yyyy-MM-dd", CultureInfo.InvariantCulture);

    private static long Mod(long value, long divisor) => ((value % divisor) + divisor) % divisor;

    [GeneratedRegex(@"^(\d{1,4})\s*(months?|days?)$", RegexOptions.IgnoreCase)]
    private static partial Regex LengthPattern();
}
