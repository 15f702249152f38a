using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Kestrova.Game.Tests.Support;

/// <summary>One request as it arrived: its multipart form fields in order.</summary>
internal sealed record ReceivedForm(IReadOnlyList<KeyValuePair<string, string>> Fields)
{
    public IEnumerable<string> Names => Fields.Select(f => f.Key);
    public string this[string name] => Fields.First(f => f.Key == name).Value;
}

/// <summary>
/// A plain HTTP listener on a free loopback port. Each request is recorded and answered by the handler
/// (status and body), one connection per request. Stands in for the game server where a test needs an
/// answer the real one never gives, or sits in front of the real one to see what the game sends.
/// </summary>
internal sealed class StubHttpServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly Func<byte[], string, (int Status, string Body)> handler;
    private readonly List<ReceivedForm> received = new();
    private readonly CancellationTokenSource stop = new();

    /// <param name="handler">Gets the raw body and its content type; gives the status and body to answer.</param>
    public StubHttpServer(Func<byte[], string, (int Status, string Body)> handler)
    {
        this.handler = handler;
        listener.Start();
        _ = Task.Run(Serve);
    }

    /// <summary>Always answers <paramref name="status"/> with <paramref name="body"/>.</summary>
    public static StubHttpServer Answering(string body, int status = 200) => new((_, _) => (status, body));

    /// <summary>Forwards every request unchanged to <paramref name="target"/> and hands its answer back.</summary>
    public static StubHttpServer InFrontOf(string target)
    {
        var client = new HttpClient();
        return new StubHttpServer((body, type) =>
        {
            var content = new ByteArrayContent(body);
            content.Headers.TryAddWithoutValidation("Content-Type", type);
            using var answer = client.PostAsync(target, content).GetAwaiter().GetResult();
            return ((int)answer.StatusCode, answer.Content.ReadAsStringAsync().GetAwaiter().GetResult());
        });
    }

    public string Url => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/kv_server/kv_server.php";

    public IReadOnlyList<ReceivedForm> Received
    {
        get
        {
            lock (received) return received.ToArray();
        }
    }

    private async Task Serve()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient connection;
            try
            {
                connection = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception) when (stop.IsCancellationRequested)
            {
                return;
            }
            _ = Task.Run(() => Answer(connection));
        }
    }

    private void Answer(TcpClient connection)
    {
        using (connection)
        {
            var stream = connection.GetStream();
            var (headers, body) = ReadRequest(stream);
            string type = Header(headers, "Content-Type") ?? "";
            lock (received) received.Add(new ReceivedForm(Multipart.Parse(body, type)));
            (int status, string text) = (502, "");
            try
            {
                (status, text) = handler(body, type);
            }
            catch (Exception e)
            {
                // A stand-in that cannot answer says why, instead of leaving the game with a cut connection.
                text = "stand-in failed: " + e.Message;
            }
            byte[] payload = Encoding.UTF8.GetBytes(text);
            string head = $"HTTP/1.1 {status} Status\r\nContent-Type: text/plain; charset=utf-8\r\n" +
                          $"Content-Length: {payload.Length}\r\nConnection: close\r\n\r\n";
            stream.Write(Encoding.ASCII.GetBytes(head));
            stream.Write(payload);
        }
    }

    private static (string Headers, byte[] Body) ReadRequest(NetworkStream stream)
    {
        var buffer = new MemoryStream();
        var one = new byte[1];
        while (!EndsWith(buffer, "\r\n\r\n") && stream.Read(one, 0, 1) == 1) buffer.WriteByte(one[0]);
        string headers = Encoding.ASCII.GetString(buffer.ToArray());
        int length = int.Parse(Header(headers, "Content-Length") ?? "0");
        var body = new byte[length];
        for (int read = 0; read < length;)
        {
            int n = stream.Read(body, read, length - read);
            if (n == 0) break;
            read += n;
        }
        return (headers, body);
    }

    private static bool EndsWith(MemoryStream buffer, string end)
    {
        if (buffer.Length < end.Length) return false;
        var bytes = buffer.GetBuffer();
        for (int i = 0; i < end.Length; i++)
            if (bytes[buffer.Length - end.Length + i] != end[i]) return false;
        return true;
    }

    private static string? Header(string headers, string name) =>
        headers.Split("\r\n").Where(l => l.StartsWith(name + ":", StringComparison.OrdinalIgnoreCase))
            .Select(l => l[(name.Length + 1)..].Trim()).FirstOrDefault();

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }
}

/// <summary>Reads the parts of a multipart/form-data body in the order they were sent.</summary>
internal static class Multipart
{
    public static List<KeyValuePair<string, string>> Parse(byte[] body, string contentType)
    {
        var fields = new List<KeyValuePair<string, string>>();
        string? boundary = contentType.Split(';').Select(p => p.Trim())
            .FirstOrDefault(p => p.StartsWith("boundary=", StringComparison.OrdinalIgnoreCase))?[9..].Trim('"');
        if (boundary == null) return fields;
        string text = Encoding.UTF8.GetString(body);
        foreach (var part in text.Split("--" + boundary).Skip(1))
        {
            if (part.StartsWith("--")) break;
            int split = part.IndexOf("\r\n\r\n", StringComparison.Ordinal);
            if (split < 0) continue;
            string head = part[..split];
            string value = part[(split + 4)..];
            if (value.EndsWith("\r\n")) value = value[..^2];
            var name = System.Text.RegularExpressions.Regex.Match(head, "name=\"?([^\";\r\n]+)\"?").Groups[1].Value;
            fields.Add(new(name, value));
        }
        return fields;
    }
}
