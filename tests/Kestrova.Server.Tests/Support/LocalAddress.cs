using System.Net;
using System.Net.Sockets;

namespace Kestrova.Server.Tests.Support;

/// <summary>
/// HTTP clients that connect from another loopback address (the whole of 127.0.0.0/8 is
/// loopback), so tests can be several client addresses on one machine.
/// </summary>
public static class LocalAddress
{
    public static HttpClient Http(string localAddress, string? forwardedFor = null)
    {
        var bindTo = IPAddress.Parse(localAddress);
        var handler = new SocketsHttpHandler
        {
            ConnectCallback = async (context, ct) =>
            {
                var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
                try
                {
                    socket.Bind(new IPEndPoint(bindTo, 0));
                    await socket.ConnectAsync(context.DnsEndPoint, ct);
                    return new NetworkStream(socket, ownsSocket: true);
                }
                catch
                {
                    socket.Dispose();
                    throw;
                }
            },
        };
        var http = new HttpClient(handler) { Timeout = TimeSpan.FromSeconds(60) };
        if (forwardedFor is not null) http.DefaultRequestHeaders.Add("X-Forwarded-For", forwardedFor);
        return http;
    }
}
