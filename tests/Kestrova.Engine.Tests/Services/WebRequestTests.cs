/*
 * Tests WebRequest from the posted form to the decoded answer, mostly over real loopback
 * connections. Start builds a headless host with a Poster whose coroutine posts and yields the
 * request. Finish then waits for the transfer, steps one frame and checks that the outcome appears
 * in that frame and not before. The tests look at the request afterwards, and some also at what
 * the routine saw when it resumed. Decode and EscapeUrl are called directly, with no host.
 */
using System.Collections;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Kestrova.Engine;

namespace Kestrova.Engine.Tests.Services;

public class WebRequestTests
{
    /// <summary>
    /// The form sent by tests that care about the outcome and not about the fields.
    /// </summary>
    private static readonly KeyValuePair<string, string>[] signInForm =
    [
        new("command", "1"),
        new("connect_type", "0"),
        new("user_no", "0"),
    ];

    /// <summary>Waits on a request the way the game does: from a routine that yields it.</summary>
    private sealed class Poster : Component
    {
        public WebRequest? Request;
        public string? SeenText;
        /// <summary>
        /// Stays at -1 until the routine gets past its yield.
        /// </summary>
        public int SeenAtFrame = -1;

        public IEnumerator Post(string url, IEnumerable<KeyValuePair<string, string>> fields)
        {
            Request = WebRequest.PostForm(url, fields);
            yield return Request;
            SeenText = Request.Text;
            SeenAtFrame = Time.FrameCount;
        }
    }

    private static (HeadlessHost host, Poster poster) Start(string url, IEnumerable<KeyValuePair<string, string>>? fields = null)
    {
        var host = new HeadlessHost();
        Poster? poster = null;
        host.LoadBuilt(() => poster = new GameObject("poster").AddComponent<Poster>());
        // StartCoroutine has to run Post up to its yield at once, because Finish reads
        // poster.Request and most tests step no frame in between.
        poster!.StartCoroutine(poster.Post(url, fields ?? signInForm));
        return (host, poster);
    }

    /// <summary>Lets the transfer end, then shows that its outcome only lands when a frame runs.</summary>
    private static WebRequest Finish(HeadlessHost host, Poster poster)
    {
        var request = poster.Request!;
        // Blocks without running a frame, so the request must still count as in progress below
        // even though the transfer is over. Failed connections come this way too, so Transfer has
        // to end for them as well. The 60 seconds turn a hang into a failed assertion.
        Assert.True(request.Transfer.Wait(TimeSpan.FromSeconds(60)), "the transfer never ended");
        Assert.False(request.IsDone);
        Assert.Equal(WebResult.InProgress, request.Result);
        // This single step has to do both jobs: publish the outcome and resume the waiting
        // routine.
        host.Step();
        Assert.True(request.IsDone);
        Assert.False(request.KeepWaiting);
        return request;
    }

    [Fact]
    public void SuccessfulPostSendsTheFieldsInOrderAndResumesTheRoutineWithTheAnswer()
    {
        using var server = new LoopbackServer(200, "KR:플레이어:10432:3:2:1:0:;");
        // The chat value mixes Korean, quotes, separators and a line break, characters that would
        // damage the form if they were not carried through unchanged.
        var fields = new KeyValuePair<string, string>[]
        {
            new("command", "5"), new("user_no", "10432"), new("type", "2"), new("last_chat_index", "0"),
            new("chat", "안녕 & \"hi\"; a:b{c>d\r\nline two"),
        };
        var (host, poster) = Start(server.Url, fields);
        host.Step();
        Assert.Null(poster.SeenText);

        var request = Finish(host, poster);

        Assert.Equal(WebResult.Success, request.Result);
        Assert.Equal(200, request.ResponseCode);
        Assert.Null(request.Error);
        Assert.Equal("KR:플레이어:10432:3:2:1:0:;", request.Text);
        Assert.Equal("POST", server.RequestMethod);
        Assert.StartsWith("multipart/form-data", server.RequestContentType);
        // Compares the pairs as a sequence, so a changed order, a lost field or a doubled one
        // fails.
        Assert.Equal(fields.Select(f => (f.Key, f.Value)), server.FormFields());
        // The routine resumes in the frame the outcome landed in.
        Assert.Equal(request.Text, poster.SeenText);
        Assert.Equal(Time.FrameCount, poster.SeenAtFrame);
    }

    [Fact]
    public void RefusedConnectionIsAConnectionError()
    {
        // No server is started on the port that FreePort hands out, so the connection is refused.
        var (host, poster) = Start($"http://127.0.0.1:{LoopbackServer.FreePort()}/kv_server/kv_server.php");
        var request = Finish(host, poster);

        Assert.Equal(WebResult.ConnectionError, request.Result);
        // A response code of 0 means that no HTTP status was ever received.
        Assert.Equal(0, request.ResponseCode);
        Assert.False(string.IsNullOrEmpty(request.Error));
        Assert.Equal("", request.Text);
        // SeenText starts as null, so an empty string proves that the routine resumed after the
        // failure too.
        Assert.Equal("", poster.SeenText);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task ServerThatHangsUpWithoutAnAnswerIsAConnectionError(bool readRequestFirst)
    {
        // Port 0 lets the system pick a free port, which LocalEndpoint reports once the listener
        // has started. A bare listener is used because the connection must break before any HTTP
        // answer.
        var socket = new TcpListener(IPAddress.Loopback, 0);
        socket.Start();
        // Accepting runs as its own task because Finish blocks the test's thread while it waits
        // for the transfer.
        var hangUp = Task.Run(async () =>
        {
            using var client = await socket.AcceptTcpClientAsync();
            // Reading first makes it a server that took the request and never answered.
            int read = readRequestFirst ? await client.GetStream().ReadAsync(new byte[4096]) : 0;
            Assert.True(read >= 0);
            client.Client.LingerState = new LingerOption(true, 0); // close with a reset
        });
        try
        {
            var (host, poster) = Start($"http://127.0.0.1:{((IPEndPoint)socket.LocalEndpoint).Port}/");
            var request = Finish(host, poster);
            Assert.Equal(WebResult.ConnectionError, request.Result);
            Assert.Equal(0, request.ResponseCode);
        }
        finally
        {
            // Awaited before the listener stops, so the accept is not cut short and an exception
            // inside the task fails the test.
            await hangUp.WaitAsync(TimeSpan.FromSeconds(60));
            socket.Stop();
        }
    }

    [Theory]
    [InlineData(404, "no such page")]
    [InlineData(500, "internal error")]
    [InlineData(503, "")]
    public void HttpErrorStatusIsAProtocolErrorWithItsCode(int status, string body)
    {
        using var server = new LoopbackServer(status, body);
        var (host, poster) = Start(server.Url);
        var request = Finish(host, poster);

        // An error status is still a full answer: the code is kept, Error mentions it, and the
        // body stays readable in Text, empty for the 503 row.
        Assert.Equal(WebResult.ProtocolError, request.Result);
        Assert.Equal(status, request.ResponseCode);
        Assert.Contains(status.ToString(), request.Error);
        Assert.Equal(body, request.Text);
    }

    [Fact]
    public void StatusBelowFourHundredIsSuccess()
    {
        // Sends no content type and no body bytes; Text must then be an empty string, not null.
        using var server = new LoopbackServer(204, null, []);
        var (host, poster) = Start(server.Url);
        var request = Finish(host, poster);
        Assert.Equal(WebResult.Success, request.Result);
        Assert.Equal(204, request.ResponseCode);
        Assert.Equal("", request.Text);
    }

    [Theory]
    [InlineData("not a url")]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("")]
    public void UnusableAddressFailsAsAConnectionErrorInAFrame(string url)
    {
        // The three rows are a string that is no absolute URL, a scheme other than HTTP, and an
        // empty string. Finish holds them to the same timing as a real transfer: in progress until
        // a frame runs, with no exception out of PostForm.
        var (host, poster) = Start(url);
        var request = Finish(host, poster);
        Assert.Equal(WebResult.ConnectionError, request.Result);
        Assert.Contains("address", request.Error);
    }

    /// <summary>
    /// The rows with no charset, no content type or an unknown charset carry UTF-8 bodies, which
    /// makes UTF-8 the expected fallback. The "EUC-KR" row needs its quotes removed and its case
    /// ignored.
    /// </summary>
    public static TheoryData<string?, string, string> Answers => new()
    {
        // content type, encoding of the body bytes, text
        { "text/plain; charset=utf-8", "utf-8", "대한민국:서울;" },
        { "text/plain", "utf-8", "日本:東京;" },
        { null, "utf-8", "Deutschland:Köln;" },
        { "text/plain; charset=euc-kr", "euc-kr", "대한민국:부산;" },
        { "text/plain; charset=\"EUC-KR\"", "euc-kr", "한글 이름;" },
        { "text/plain; charset=shift_jis", "shift_jis", "日本語の名前;" },
        { "text/html; charset=iso-8859-1", "iso-8859-1", "Français:Genève;" },
        { "text/plain; charset=no-such-charset", "utf-8", "fallback 한국;" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void AnswerIsDecodedByItsCharacterSet(string? contentType, string bodyEncoding, string text)
    {
        // .NET has no euc-kr or shift_jis encoding until this provider is registered, and the test
        // needs them itself to build the body bytes. Registering it again for later rows does no
        // harm.
        Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);
        using var server = new LoopbackServer(200, contentType, Encoding.GetEncoding(bodyEncoding).GetBytes(text));
        var (host, poster) = Start(server.Url);
        var request = Finish(host, poster);
        Assert.Equal(text, request.Text);
    }

    [Fact]
    public void ByteOrderMarkIsNotPartOfTheText()
    {
        byte[] body = [.. Encoding.UTF8.GetPreamble(), .. Encoding.UTF8.GetBytes("KR:이름;")];
        Assert.Equal("KR:이름;", WebRequest.Decode(body, "utf-8"));
        // With no charset given the mark must be dropped as well, not just when UTF-8 is named.
        Assert.Equal("KR:이름;", WebRequest.Decode(body, null));
    }

    [Theory]
    [InlineData("Ann's requirements", "Ann%27s+requirements")]
    [InlineData("a+b=c&d", "a%2Bb%3Dc%26d")]
    [InlineData("line one\nline two", "line+one%0Aline+two")]
    [InlineData("한국", "%ED%95%9C%EA%B5%AD")]
    [InlineData("Azaz09-_.~", "Azaz09-_.~")]
    [InlineData("/?#:@!*()'", "%2F%3F%23%3A%40%21%2A%28%29%27")]
    [InlineData("", "")]
    public void EscapeUrlPercentEncodesUtf8WithSpacesAsPlus(string text, string escaped)
    {
        // Letters, digits and "-_.~" pass unchanged, and other characters become one %XX per UTF-8
        // byte, so "한" turns into %ED%95%9C. A space becomes "+", which is why a real plus has to
        // become %2B.
        Assert.Equal(escaped, WebRequest.EscapeUrl(text));
    }
}
