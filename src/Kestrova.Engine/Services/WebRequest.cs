using System.Net.Http.Headers;
using System.Text;

namespace Kestrova.Engine;

/// <summary>
/// One HTTP POST of a multipart form. The transfer runs in the background; the outcome is set on the
/// game thread at the start of a frame, so a routine that yields the request resumes in a frame with
/// every field in place. Nothing is retried.
/// </summary>
public sealed class WebRequest : YieldInstruction
{
    // One client for the whole process: it pools connections, and a client per request would exhaust sockets.
    // Its own time-out is off: each request sets one, which tests may shorten while the client is in use.
    private static readonly HttpClient client = new() { Timeout = Timeout.InfiniteTimeSpan };

    /// <summary>
    /// How long a request may take, connecting and answering together, before it fails as a
    /// connection error: a dead or hung server then shows the network popup within seconds.
    /// </summary>
    public static TimeSpan RequestTimeout { get; set; } = TimeSpan.FromSeconds(10);

    static WebRequest() => Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);

    private WebRequest(string url)
    {
        Url = url;
    }

    public string Url { get; }

    /// <summary>Set on the game thread once the outcome is known.</summary>
    public bool IsDone { get; private set; }
    public WebResult Result { get; private set; } = WebResult.InProgress;

    /// <summary>The HTTP status of the answer; 0 when there was none.</summary>
    public long ResponseCode { get; private set; }

    /// <summary>The answer body decoded by its character set (UTF-8 unless the answer names another).</summary>
    public string Text { get; private set; } = "";

    /// <summary>Why the request failed; null on success.</summary>
    public string? Error { get; private set; }

    public override bool KeepWaiting => !IsDone;

    /// <summary>The background transfer; it ends once the outcome has been handed to the game thread.</summary>
    internal Task Transfer { get; private set; } = Task.CompletedTask;

    /// <summary>
    /// While set, nothing is sent: every request stays waiting for good. A replayed match talks to no server,
    /// and its routines wait as they would for an answer still on its way.
    /// </summary>
    public static bool Withheld { get; set; }

    /// <summary>
    /// Starts posting <paramref name="fields"/>, in order, as a multipart/form-data body of UTF-8 text parts,
    /// followed by <paramref name="files"/> as binary file parts.
    /// </summary>
    public static WebRequest PostForm(string url, IEnumerable<KeyValuePair<string, string>> fields,
        IEnumerable<(string Name, string FileName, byte[] Content)>? files = null)
    {
        var request = new WebRequest(url);
        if (Withheld) return request;
        var form = new MultipartFormDataContent();
        foreach (var (name, value) in fields)
        {
            var part = new StringContent(value, Encoding.UTF8);
            part.Headers.ContentDisposition = new ContentDispositionHeaderValue("form-data") { Name = Quote(name) };
            form.Add(part);
        }
        foreach (var (name, fileName, content) in files ?? [])
        {
            var part = new ByteArrayContent(content);
            part.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
            part.Headers.ContentDisposition = new ContentDispositionHeaderValue("form-data") { Name = Quote(name), FileName = Quote(fileName) };
            form.Add(part);
        }
        request.Transfer = request.Send(form);
        return request;
    }

    /// <summary>
    /// Percent-encodes <paramref name="text"/> in UTF-8 as a URL query value: letters, digits and "-_.~"
    /// stay, a space becomes '+', everything else becomes %XX.
    /// </summary>
    public static string EscapeUrl(string text)
    {
        var sb = new StringBuilder(text.Length * 3);
        foreach (byte b in Encoding.UTF8.GetBytes(text))
        {
            if (b is >= (byte)'a' and <= (byte)'z' or >= (byte)'A' and <= (byte)'Z' or >= (byte)'0' and <= (byte)'9'
                || b is (byte)'-' or (byte)'_' or (byte)'.' or (byte)'~')
                sb.Append((char)b);
            else if (b == (byte)' ')
                sb.Append('+');
            else
                sb.Append('%').Append(b.ToString("X2"));
        }
        return sb.ToString();
    }

    private async Task Send(MultipartFormDataContent form)
    {
        WebResult result;
        long code = 0;
        string text = "", error;
        try
        {
            if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
                throw new HttpRequestException($"not an http or https address: \"{Url}\"");
            using var timeout = new CancellationTokenSource(RequestTimeout);
            using var response = await client.PostAsync(uri, form, timeout.Token).ConfigureAwait(false);
            code = (int)response.StatusCode;
            byte[] body = await response.Content.ReadAsByteArrayAsync(timeout.Token).ConfigureAwait(false);
            text = Decode(body, response.Content.Headers.ContentType?.CharSet);
            bool failed = code >= 400;
            result = failed ? WebResult.ProtocolError : WebResult.Success;
            error = failed ? $"HTTP {code} {response.ReasonPhrase}" : "";
        }
        catch (Exception e)
        {
            // Refused, unknown host, reset, cut short, timed out or a bad address: no usable answer came
            // back. Every failure lands here so a waiting routine always resumes.
            result = WebResult.ConnectionError;
            error = e.Message;
        }
        finally
        {
            form.Dispose();
        }
        MainThread.Post(() => Complete(result, code, text, error));
    }

    private void Complete(WebResult result, long code, string text, string error)
    {
        Result = result;
        ResponseCode = code;
        Text = text;
        Error = result == WebResult.Success ? null : error;
        IsDone = true;
    }

    /// <summary>Decodes by the named character set; an unknown or missing name falls back to UTF-8. A byte-order mark wins.</summary>
    internal static string Decode(byte[] body, string? charset)
    {
        var encoding = Encoding.UTF8;
        string? name = charset?.Trim().Trim('"', '\'');
        if (!string.IsNullOrEmpty(name))
        {
            try
            {
                encoding = Encoding.GetEncoding(name);
            }
            catch (ArgumentException)
            {
                Log.Warn($"unknown character set \"{name}\" in a web answer; reading it as UTF-8");
            }
        }
        using var reader = new StreamReader(new MemoryStream(body), encoding, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    private static string Quote(string name) => "\"" + name.Replace("\\", "\\\\").Replace("\"", "\\\"") + "\"";
}
