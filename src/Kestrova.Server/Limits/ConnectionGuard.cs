using System.Net;
using Kestrova.Server.Operations;
using Microsoft.AspNetCore.Connections;

namespace Kestrova.Server.Limits;

/// <summary>
/// Connection middleware of the game's listeners: at most so many connections at once in all
/// and from one address (IPv6 by its /64), and a connection that sends nothing within a few
/// seconds is closed. A refused connection is closed unanswered. The operations endpoint is not
/// counted, so health checks and metrics get through while the game's slots are full.
/// </summary>
public sealed class ConnectionGuard(LimitSettings settings, IReadOnlySet<int> operationsPorts, ServerMetrics metrics, RefusalLog refusals)
{
    private readonly object _gate = new();
    private readonly Dictionary<string, int> _byAddress = new();
    private int _total;

    public ConnectionDelegate Wrap(ConnectionDelegate next) => async connection =>
    {
        if (connection.LocalEndPoint is IPEndPoint local && operationsPorts.Contains(local.Port))
        {
            await next(connection);
            return;
        }
        var remote = (connection.RemoteEndPoint as IPEndPoint)?.Address;
        // Everyone behind the trusted proxy arrives from its address: only the total counts there.
        var perAddress = remote is null || !settings.TrustedProxies.Contains(remote);
        var key = ClientAddress.Key(remote);
        if (TryEnter(key, perAddress) is { } refusal)
        {
            metrics.Connection(refusal);
            refusals.Refused(key, refusal);
            connection.Abort();
            return;
        }
        metrics.ConnectionOpened();
        try
        {
            if (await SendsInTimeAsync(connection))
            {
                metrics.Connection("accepted");
                await next(connection);
            }
            else
            {
                metrics.Connection("silent");
                connection.Abort();
            }
        }
        finally
        {
            metrics.ConnectionClosed();
            Leave(key, perAddress);
        }
    };

    // Null when the connection may stay, else the limit it meets.
    private string? TryEnter(string key, bool perAddress)
    {
        lock (_gate)
        {
            if (_total >= settings.MaxConnections) return "connections";
            var mine = perAddress ? _byAddress.GetValueOrDefault(key) : 0;
            if (perAddress && mine >= settings.MaxConnectionsPerAddress) return "connections per address";
            _total++;
            if (perAddress) _byAddress[key] = mine + 1;
            return null;
        }
    }

    private void Leave(string key, bool perAddress)
    {
        lock (_gate)
        {
            _total--;
            if (!perAddress) return;
            var left = _byAddress[key] - 1;
            if (left == 0) _byAddress.Remove(key);
            else _byAddress[key] = left;
        }
    }

    /// <summary>Waits for the first bytes without taking them, so the request is read as it came.</summary>
    private async Task<bool> SendsInTimeAsync(ConnectionContext connection)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(connection.ConnectionClosed);
        timeout.CancelAfter(settings.SilentConnectionTimeout);
        try
        {
            var read = await connection.Transport.Input.ReadAsync(timeout.Token);
            connection.Transport.Input.AdvanceTo(read.Buffer.Start);
            return !read.Buffer.IsEmpty;
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }
}
