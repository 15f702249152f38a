using Kestrova.Server.Game;
using Kestrova.Server.Limits;
using Kestrova.Server.Operations;
using Kestrova.Server.Replays;

namespace Kestrova.Server.Hosting;

/// <summary>
/// The operator's settings, read from appsettings.json, the environment (KESTROVA_ prefix or none)
/// and the command line. The README's settings table lists every key with its default.
/// </summary>
public sealed record ServerSettings(
    DatabaseTarget Database, RankingCalendar Calendar, int HallOfFameSize, string DefaultCountryCode,
    TimeSpan ReportGap, TimeSpan ReportWait, ChatSettings Chat, LimitSettings Limits, GameLogSettings GameLogs,
    OperationsSettings Operations, TimeSpan RankingCacheFor, VerificationSettings Verification)
{
    public const string DefaultDatabase = "sqlite:kestrova.db";
    internal const string DatabaseKey = "Db", ReportWaitKey = "Ranking:ReportWaitSeconds";

    public ReportRules Reports => new((long)ReportGap.TotalMilliseconds, (long)ReportWait.TotalMilliseconds, Limits.GameLogsPerMinute, Verification.RequireReplay);

    public static ServerSettings From(IConfiguration configuration, CountryList countries)
    {
        var read = new SettingReader(configuration);
        var database = DatabaseTarget.Parse(read.Text(DatabaseKey, DefaultDatabase));
        var calendar = RankingCalendar.Parse(read.Text("Ranking:PeriodLength", "1 month"));
        var size = read.Whole("Ranking:HallOfFameSize", 10, 1, 100);

        var country = read.Text("Accounts:DefaultCountryCode", "USA");
        if (!countries.Contains(country) || CountryList.IsHallOfFameCode(country))
            throw new FormatException($"Accounts:DefaultCountryCode \"{country}\" is not a public code of the country list");

        // No match ends within a minute of the last; the client sends its report and its log in one frame.
        var reportGap = read.Seconds("Ranking:ReportGapSeconds", 60, 1, 3600);
        var reportWait = read.Seconds(ReportWaitKey, 30, 1, 600);
        return new ServerSettings(database, calendar, size, country, reportGap, reportWait,
            ChatSettings.From(read), LimitSettings.From(read), GameLogSettings.From(read), OperationsSettings.From(read),
            TimeSpan.FromMilliseconds(read.Whole("Ranking:CacheMilliseconds", 1_000, 0, 3_600_000)),
            VerificationSettings.From(read));
    }
}
