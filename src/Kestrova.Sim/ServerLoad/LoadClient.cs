using System.Diagnostics;
using System.Net.Http.Headers;
using System.Text;

namespace Kestrova.Sim.ServerLoad;

/// <summary>
/// Posts multipart forms the way the game does. The body is written by hand with a fixed
/// boundary, so the client spends little of the machine the server under test shares.
/// </summary>
public sealed class LoadClient(HttpClient http, string endpointUrl)
{
    private const string Boundary = "kestrova-load-boundary";
    private static readonly MediaTypeHeaderValue FormType = MediaTypeHeaderValue.Parse($"multipart/form-data; boundary={Boundary}");

    /// <summary>A client whose connections come from the given loopback address (all of 127.0.0.0/8 is loopback).</summary>
    public static HttpClient FromAddress(string localAddress)
    {
        var bindTo = System.Net.IPAddress.Parse(localAddress);
        return new HttpClient(new SocketsHttpHandler
        {
            ConnectCallback = async (context, ct) =>
            {
                var socket = new System.Net.Sockets.Socket(System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp) { NoDelay = true };
                try
                {
                    socket.Bind(new System.Net.IPEndPoint(bindTo, 0));
                    await socket.ConnectAsync(context.DnsEndPoint, ct);
                    return new System.Net.Sockets.NetworkStream(socket, ownsSocket: true);
                }
                catch
                {
                    socket.Dispose();
                    throw;
                }
            },
        });
    }

    public async Task<string> PostAsync(params (string Name, string Value)[] fields)
    {
        var body = new StringBuilder(256);
        foreach (var (name, value) in fields)
            body.Append("--").Append(Boundary).Append("\r\nContent-Disposition: form-data; name=\"").Append(name)
                .Append("\"\r\n\r\n").Append(value).Append("\r\n");
        body.Append("--").Append(Boundary).Append("--\r\n");
        using var content = new ByteArrayContent(Encoding.UTF8.GetBytes(body.ToString()));
        content.Headers.ContentType = FormType;
        using var response = await http.PostAsync(endpointUrl, content);
        var text = await response.Content.ReadAsStringAsync();
        return response.IsSuccessStatusCode ? text : throw new HttpRequestException($"{(int)response.StatusCode}: {text}");
    }

    /// <summary>A lobby's chat poll, as fast as the answers come, until <paramref name="end"/>.</summary>
    public async Task<PollerResult> PollChatAsync(string lastIndex, Stopwatch clock, TimeSpan measureFrom, TimeSpan end)
    {
        var latencies = new List<double>(1 << 16);
        var errors = 0;
        while (clock.Elapsed < end)
        {
            var started = clock.Elapsed;
            try
            {
                var answer = await PostAsync(("command", "5"), ("user_no", "0"), ("type", "1"),
                    ("last_chat_index", lastIndex), ("chat", "0"));
                // Like the lobby: carry on from the index of the last line received.
                var lastRow = answer.LastIndexOf(';', Math.Max(answer.Length - 2, 0));
                if (answer.Length > 0) lastIndex = answer[(lastRow + 1)..answer.IndexOf('{', lastRow + 1)];
            }
            catch (HttpRequestException)
            {
                errors++;
            }
            if (started >= measureFrom) latencies.Add((clock.Elapsed - started).TotalMilliseconds);
        }
        return new PollerResult(latencies, errors);
    }
}
