/*
 * Tests the server's built-in tables and period arithmetic directly, without a server or database.
 * The tables are checked for size, form and duplicates, since bot rows and country checks draw on
 * them. RankingCalendar is taken from text to period start, end and label, and has to refuse
 * lengths it cannot read.
 */
using Kestrova.Server.Game;
using Kestrova.Server.Storage;

namespace Kestrova.Server.Tests;

/// <summary>The server's fixed tables and period arithmetic, which the HTTP tests rely on.</summary>
public sealed class RulesTests
{
    [Fact]
    public void Bot_name_pool_holds_several_hundred_valid_distinct_names()
    {
        var names = BotNamePool.Names;

        Assert.True(names.Count >= 600, $"{names.Count} names");
        Assert.All(names, name => Assert.True(NicknameRules.IsAcceptable(name), name));
        // Compares keys, not spellings, so two names that differ on screen but share a key count
        // as duplicates.
        Assert.Equal(names.Count, names.Select(NicknameRules.Key).Distinct().Count());
    }

    [Fact]
    public void Country_list_has_public_and_hall_of_fame_codes_and_no_placeholder()
    {
        var countries = CountryList.LoadBuiltIn();

        Assert.True(countries.PublicCodes.Count >= 190);
        Assert.All(countries.PublicCodes, code => Assert.Matches("^[A-Z]{3}$", code));
        Assert.Contains("KOR", countries.PublicCodes);
        Assert.Contains("AFG", countries.PublicCodes); // the game's own fallback flag
        // The comparison includes the order in which the three codes stand in the list.
        Assert.Equal(new[] { "!gold", "!silver", "!bronze" }, countries.Codes.Where(CountryList.IsHallOfFameCode));
        Assert.DoesNotContain("001", countries.Codes);
        Assert.Equal(countries.Codes.Count, countries.Codes.Distinct().Count());
    }

    /// <summary>
    /// Months align to the calendar year, so three months around 10 May start on 1 April. Days are
    /// counted from 1 January 1970, so with seven days the second run starts on 8 January. The end
    /// is the start of the next period, and the label names a day only for lengths in days.
    /// </summary>
    [Theory]
    [InlineData("1 month", "2026-03-10T12:00:00Z", "2026-03-01", "2026-04-01", "2026-03")]
    [InlineData("1 month", "2026-12-31T23:59:59Z", "2026-12-01", "2027-01-01", "2026-12")]
    [InlineData("3 months", "2026-05-10T00:00:00Z", "2026-04-01", "2026-07-01", "2026-04")]
    [InlineData("7 days", "1970-01-08T00:00:00Z", "1970-01-08", "1970-01-15", "1970-01-08")]
    [InlineData("1 day", "2026-03-10T23:59:59Z", "2026-03-10", "2026-03-11", "2026-03-10")]
    public void Periods_are_aligned_calendar_months_or_runs_of_days(string length, string moment, string start, string end, string label)
    {
        var calendar = RankingCalendar.Parse(length);

        var periodStart = calendar.PeriodStart(DateTimeOffset.Parse(moment));

        // DateTime.Parse turns a "Z" time into local time; without ToUniversalTime the result
        // would depend on the machine's time zone.
        Assert.Equal(DateTime.Parse(start + "T00:00:00Z").ToUniversalTime(), periodStart);
        Assert.Equal(DateTime.Parse(end + "T00:00:00Z").ToUniversalTime(), calendar.PeriodEnd(periodStart));
        Assert.Equal(label, calendar.Label(periodStart));
    }

    /// <summary>
    /// Covers an empty text, a count of zero, a missing count and an unsupported unit.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("0 months")]
    [InlineData("monthly")]
    [InlineData("2 weeks")]
    public void A_period_length_that_is_not_months_or_days_is_refused(string length)
    {
        Assert.Throws<FormatException>(() => RankingCalendar.Parse(length));
    }
}
