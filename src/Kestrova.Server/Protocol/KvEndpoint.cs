using Kestrova.Server.Commands;

namespace Kestrova.Server.Protocol;

/// <summary>
/// The one endpoint: reads the form, hands it to the command it names and writes the answer.
/// Every refusal is a short text with a 4xx status; a failure inside is logged and answered 503.
/// </summary>
public sealed class KvEndpoint(IEnumerable<IGameCommand> commands, ILogger<KvEndpoint> log)
{
    public const string Path = "/kv_server/kv_server.php";
    public const long MaxBodyBytes = 64 * 1024;

    private readonly Dictionary<string, IGameCommand> _commands = commands.ToDictionary(command => command.Number);

    public async Task HandleAsync(HttpContext context)
    {
        var (status, text) = await AnswerAsync(context);
        if (context.RequestAborted.IsCancellationRequested) return;
        context.Response.StatusCode = status;
        context.Response.ContentType = "text/plain; charset=utf-8";
        await context.Response.WriteAsync(text, context.RequestAborted);
    }

    private async Task<(int Status, string Text)> AnswerAsync(HttpContext context)
    {
        var ct = context.RequestAborted;
        try
        {
            if (!context.Request.HasFormContentType) return (StatusCodes.Status400BadRequest, "expected a form post");
            var form = new FormFields(await ReadFormAsync(context.Request, ct));
            var number = form.Text("command");
            return _commands.TryGetValue(number, out var command)
                ? (StatusCodes.Status200OK, await command.RunAsync(form, ct))
                : (StatusCodes.Status400BadRequest, "unknown command");
        }
        catch (ProtocolException refusal)
        {
            return (refusal.Status, refusal.Message);
        }
        catch (BadHttpRequestException bad) when (bad.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return (bad.StatusCode, "request body over 64 KiB");
        }
        catch (BadHttpRequestException bad)
        {
            return (bad.StatusCode, "malformed request");
        }
        catch (Exception) when (ct.IsCancellationRequested)
        {
            return (StatusCodes.Status499ClientClosedRequest, "");
        }
        catch (Exception failure)
        {
            log.LogError(failure, "A request failed inside the server");
            return (StatusCodes.Status503ServiceUnavailable, "the server cannot answer now");
        }
    }

    private static async Task<IFormCollection> ReadFormAsync(HttpRequest request, CancellationToken ct)
    {
        try
        {
            return await MultipartFormReader.ReadAsync(request, MaxBodyBytes, ct) ?? await request.ReadFormAsync(ct);
        }
        catch (Exception broken) when (broken is InvalidDataException or IOException and not BadHttpRequestException && !ct.IsCancellationRequested)
        {
            // A truncated or garbled multipart body; a body over the limit surfaces as BadHttpRequestException.
            throw ProtocolException.BadRequest("malformed form");
        }
    }
}
