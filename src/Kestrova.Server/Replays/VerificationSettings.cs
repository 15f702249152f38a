using Kestrova.Server.Hosting;

namespace Kestrova.Server.Replays;

/// <summary>
/// How matches are verified: whether points need a verified replay, which builds' replays are taken,
/// how many verifier processes the server starts beside itself and what each replay may cost.
/// </summary>
/// <param name="RequireReplay">points and win announcements count only from a verified replay</param>
/// <param name="AcceptedBuilds">build identities whose replays are verified; empty: the verifier's own build</param>
/// <param name="Workers">verifier processes the server starts and keeps running; 0 when the operator runs them</param>
/// <param name="WorkerPath">the verifier's program; empty: Kestrova.Verifier beside the server</param>
/// <param name="TimeLimit">wall time one replay may take before it is refused</param>
/// <param name="MaxReplayBytes">the largest upload taken</param>
/// <param name="MaxQueued">uploads waiting at most; more are turned away until the workers catch up</param>
/// <param name="AnnouncementWindow">how long after a verified win its announcement may be posted, and an announcement may wait for its win</param>
public sealed record VerificationSettings(
    bool RequireReplay, IReadOnlyList<string> AcceptedBuilds, int Workers, string WorkerPath,
    TimeSpan TimeLimit, int MaxReplayBytes, int MaxQueued, TimeSpan AnnouncementWindow)
{
    // Read by the server and handed to the verifiers it starts.
    internal const string AcceptedBuildsKey = "Verification:AcceptedBuilds", TimeLimitKey = "Verification:TimeLimitSeconds",
        AnnouncementWindowKey = "Chat:AnnouncementWindowSeconds";

    internal static VerificationSettings From(SettingReader read) => new(
        read.Flag("Ranking:RequireReplay", true),
        read.Text(AcceptedBuildsKey, "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries),
        read.Whole("Verification:Workers", 1, 0, 64),
        read.Text("Verification:WorkerPath", ""),
        read.Seconds(TimeLimitKey, 60, 1, 3600),
        read.Whole("Verification:MaxReplayBytes", 1024 * 1024, 1024, 64 * 1024 * 1024),
        read.Whole("Verification:MaxQueued", 1000, 1, 1_000_000),
        read.Seconds(AnnouncementWindowKey, 300, 10, 86_400));
}
