using Kestrova.Server.Game;

namespace Kestrova.Server.Hosting;

/// <summary>
/// The operator's settings, read from appsettings.json, the environment (KESTROVA_ prefix or none)
/// and the command line: "Db", "Ranking:PeriodLength", "Ranking:HallOfFameSize",
/// "Accounts:DefaultCountryCode".
/// </summary>
public sealed record ServerSettings(
    DatabaseTarget Database, RankingCalendar Calendar, int HallOfFameSize, string DefaultCountryCode)
{
    public const string DefaultDatabase = "sqlite:kestrova.db";

    public static ServerSettings From(IConfiguration configuration, CountryList countries)
    {
        var database = DatabaseTarget.Parse(configuration["Db"] ?? DefaultDatabase);
        var calendar = RankingCalendar.Parse(configuration["Ranking:PeriodLength"] ?? "1 month");

        var sizeText = configuration["Ranking:HallOfFameSize"] ?? "10";
        if (!int.TryParse(sizeText, System.Globalization.CultureInfo.InvariantCulture, out var size) || size is < 1 or > 100)
            throw new FormatException($"Ranking:HallOfFameSize \"{sizeText}\" must be a whole number from 1 to 100");

        var country = configuration["Accounts:DefaultCountryCode"] ?? "USA";
        if (!countries.Contains(country) || CountryList.IsHallOfFameCode(country))
            throw new FormatException($"Accounts:DefaultCountryCode \"{country}\" is not a public code of the country list");

        return new ServerSettings(database, calendar, size, country);
    }
}
