using Kestrova.Server.Protocol;
using Microsoft.AspNetCore.Server.Kestrel.Core;

namespace Kestrova.Server.Limits;

/// <summary>Kestrel's limits, set on purpose rather than left at the framework's defaults.</summary>
public static class ConnectionLimits
{
    // Every form of the game is well under a kilobyte and arrives within this time even on a slow line.
    public static readonly TimeSpan UploadGrace = TimeSpan.FromSeconds(5);
    public static readonly TimeSpan HeadersTimeout = TimeSpan.FromSeconds(10);

    /// <param name="largestUploadBytes">the largest body the game sends: a match's replay and its fields
    /// (the form reader holds every other form to <see cref="KvEndpoint.MaxBodyBytes"/>)</param>
    public static void Apply(KestrelServerLimits limits, LimitSettings settings, long largestUploadBytes)
    {
        limits.MaxRequestBodySize = Math.Max(KvEndpoint.MaxBodyBytes, largestUploadBytes);
        limits.MaxConcurrentConnections = settings.MaxConnections;
        limits.RequestHeadersTimeout = HeadersTimeout;
        // A trickled upload holds its buffers until it ends; past the grace time a slow one is dropped.
        limits.MinRequestBodyDataRate = settings.MinUploadBytesPerSecond == 0
            ? null
            : new MinDataRate(settings.MinUploadBytesPerSecond, UploadGrace);
    }
}
