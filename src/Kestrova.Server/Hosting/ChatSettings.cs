namespace Kestrova.Server.Hosting;

/// <summary>"Chat:*": how often a player may announce a win, and how long lines are kept.</summary>
public sealed record ChatSettings(TimeSpan AnnouncementGap, TimeSpan KeepFor, int KeepLines, TimeSpan PruneEvery)
{
    internal static ChatSettings From(SettingReader read) => new(
        read.Seconds("Chat:AnnouncementGapSeconds", 60, 1, 86_400),
        TimeSpan.FromDays(read.Whole("Chat:KeepDays", 30, 1, 36_500)),
        read.Whole("Chat:KeepLines", 100_000, 1, 100_000_000),
        read.Seconds("Chat:PruneEverySeconds", 60, 1, 86_400));
}

/// <summary>"GameLogs:*": how long match logs are kept and how many at most.</summary>
public sealed record GameLogSettings(TimeSpan KeepFor, int KeepRows)
{
    internal static GameLogSettings From(SettingReader read) => new(
        TimeSpan.FromDays(read.Whole("GameLogs:KeepDays", 90, 1, 36_500)),
        read.Whole("GameLogs:KeepRows", 1_000_000, 1, 1_000_000_000));
}
