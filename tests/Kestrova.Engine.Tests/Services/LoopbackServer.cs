/*
 * Gives tests a local HTTP endpoint with a fixed reply and a record of the last request. The
 * constructor picks a port, starts listening and runs a background loop that handles one request
 * at a time until Dispose stops the listener. The loop stores the request before it sends the
 * reply, so a test should read the recorded properties or call FormFields after its client has
 * received the answer.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Kestrova.Engine.Tests.Services;

/// <summary>
/// A real HTTP server on 127.0.0.1 that answers every request with one canned reply and keeps
/// the last request's content type and body.
/// </summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly Task serving;

    public LoopbackServer(int status, string? contentType, byte[] body)
    {
        Port = FreePort();
        // HttpListener wants the closing slash, and the prefix then matches every path below it,
        // including the one in Url.
        listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        listener.Start();
        serving = Task.Run(async () =>
        {
            while (listener.IsListening)
            {
                HttpListenerContext context;
                try
                {
                    context = await listener.GetContextAsync();
                }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
                {
                    // Stopping the listener makes the pending wait fail with one of these
                    // exceptions, so this is the loop's normal end.
                    return;
                }
                using (var reader = new MemoryStream())
                {
                    // The whole body is read and stored before the reply goes out; otherwise a
                    // client could have its answer while RequestBody still held the previous
                    // request.
                    await context.Request.InputStream.CopyToAsync(reader);
                    RequestMethod = context.Request.HttpMethod;
                    RequestContentType = context.Request.ContentType;
                    RequestBody = reader.ToArray();
                }
                context.Response.StatusCode = status;
                if (contentType != null) context.Response.ContentType = contentType;
                context.Response.ContentLength64 = body.Length;
                await context.Response.OutputStream.WriteAsync(body);
                context.Response.Close();
            }
        });
    }

    public LoopbackServer(int status, string body) : this(status, "text/plain; charset=utf-8", Encoding.UTF8.GetBytes(body))
    {
    }

    public int Port { get; }
    public string Url => $"http://127.0.0.1:{Port}/kv_server/kv_server.php";
    public string? RequestMethod { get; private set; }
    public string? RequestContentType { get; private set; }
    public byte[] RequestBody { get; private set; } = [];

    /// <summary>The text fields of the last multipart request, in the order they were sent.</summary>
    public List<(string Name, string Value)> FormFields()
    {
        // Needs a multipart request to have arrived: without one the content type is null or has
        // no boundary, and this throws. The boundary may come quoted or bare.
        string boundary = RequestContentType!.Split("boundary=")[1].Trim('"');
        string body = Encoding.UTF8.GetString(RequestBody);
        var fields = new List<(string, string)>();
        // The piece before the first boundary is not a field, so it is skipped.
        foreach (string part in body.Split("--" + boundary).Skip(1))
        {
            // The closing boundary is followed by two dashes, which marks the end of the fields.
            if (part.StartsWith("--")) break;
            int split = part.IndexOf("\r\n\r\n", StringComparison.Ordinal);
            string headers = part[..split];
            string value = part[(split + 4)..^2]; // the part ends with the line break before the next boundary
            // The name ends at a semicolon or at the end of its header line, with or without
            // quotes, so name=a and name="a" both give a.
            string name = headers.Split("name=")[1].Split(';', '\r')[0].Trim('"');
            fields.Add((name, value));
        }
        return fields;
    }

    /// <summary>A port nothing listens on (taken from the system, then released).</summary>
    public static int FreePort()
    {
        // Port 0 lets the system choose; the real number is known only after Start.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        // Stopping comes first because it ends the loop that is waited for below. That wait is
        // limited to 10 seconds, so a stuck request cannot hang the test run, and it rethrows an
        // error that broke the loop.
        listener.Stop();
        listener.Close();
        serving.Wait(TimeSpan.FromSeconds(10));
    }
}
