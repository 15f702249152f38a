/*
 * Carries one hall-of-fame entry as ReadHallOfFameAsync reads it.
 */
namespace Kestrova.Server.Storage;

public sealed record HallOfFameRow(string PeriodLabel, string CountryCode, string Nickname, long Points);
