using System.Net;
using Kestrova.Server.Hosting;

namespace Kestrova.Server.Limits;

/// <summary>
/// "Limits:*": what one client address may do, what all of them together may post, and the
/// connection limits. The defaults leave a real player far below every limit.
/// </summary>
public sealed record LimitSettings(
    int NewAccountsPerHour, int ChatPostsPerMinute, int ChatLinesPerSecond, IReadOnlyList<IPAddress> TrustedProxies,
    int MaxConnections, int MinUploadBytesPerSecond, int MaxConnectionsPerAddress, TimeSpan SilentConnectionTimeout,
    int UnknownAccountsPerMinute, int GameLogsPerMinute)
{
    internal static LimitSettings From(SettingReader read)
    {
        var total = read.Whole("Limits:MaxConnections", 2_000, 1, 1_000_000);
        return new LimitSettings(
            read.Whole("Limits:NewAccountsPerHour", 20, 1, 1_000_000),
            read.Whole("Limits:ChatPostsPerMinute", 30, 1, 1_000_000),
            read.Whole("Limits:ChatLinesPerSecond", 20, 1, 100_000),
            Proxies(read.Text("Limits:TrustedProxy", "")),
            total,
            read.Whole("Limits:MinUploadBytesPerSecond", 1_024, 0, 1_000_000),
            // A family behind one router, or a game that opens a few connections at once, stays far below it.
            Math.Min(total, read.Whole("Limits:MaxConnectionsPerAddress", 64, 1, 1_000_000)),
            read.Seconds("Limits:SilentConnectionSeconds", 5, 1, 300),
            read.Whole("Limits:UnknownAccountsPerMinute", 10, 1, 1_000_000),
            read.Whole("Limits:GameLogsPerMinute", 4, 1, 1_000_000));
    }

    private static IReadOnlyList<IPAddress> Proxies(string text) =>
        text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(entry => IPAddress.TryParse(entry, out var address)
                ? address
                : throw new FormatException($"Limits:TrustedProxy \"{entry}\" is not an IP address"))
            .ToArray();
}
