using System.Diagnostics;
using Kestrova.Server.Commands;
using Kestrova.Server.Limits;
using Kestrova.Server.Operations;

namespace Kestrova.Server.Protocol;

/// <summary>
/// The one endpoint: reads the form, hands it to the command it names and writes the answer.
/// Every refusal is a short text with a 4xx status; a failure inside is logged and answered 503.
/// </summary>
public sealed class KvEndpoint(IEnumerable<IGameCommand> commands, ServerMetrics metrics, RefusalLog refusals, ILogger<KvEndpoint> log,
    Hosting.ServerSettings settings)
{
    public const string Path = "/kv_server/kv_server.php";
    public const long MaxBodyBytes = 64 * 1024;

    private readonly Dictionary<string, IGameCommand> _commands = commands.ToDictionary(command => command.Number);

    /// <summary>
    /// Middleware ahead of the rate limiter: reads the form of a game request, so the limiter
    /// can count by command and the command finds its fields.
    /// </summary>
    public async Task ReadFormFirstAsync(HttpContext context, RequestDelegate next)
    {
        if (context.GetEndpoint()?.Metadata.GetMetadata<KvEndpoint>() is null)
        {
            await next(context);
            return;
        }
        var started = Stopwatch.GetTimestamp();
        var refusal = await GuardAsync(context, async ct =>
        {
            if (!context.Request.HasFormContentType) throw ProtocolException.BadRequest("expected a form post");
            var form = await ReadFormAsync(context.Request, settings.Verification.MaxReplayBytes, ct);
            context.Features.Set(new FormFields(form, context.Connection.RemoteIpAddress, started));
            return null;
        });
        if (refusal is { } answer) await WriteAsync(context, answer, started);
        else await next(context);
    }

    public async Task HandleAsync(HttpContext context)
    {
        var answer = await GuardAsync(context, async ct =>
        {
            var form = context.Features.Get<FormFields>() ?? throw new InvalidOperationException("the form was not read ahead");
            var number = form.Text("command");
            return _commands.TryGetValue(number, out var command)
                ? (StatusCodes.Status200OK, await command.RunAsync(form, ct))
                : (StatusCodes.Status400BadRequest, "unknown command");
        });
        await WriteAsync(context, answer ?? (StatusCodes.Status503ServiceUnavailable, ""), context.Features.Get<FormFields>()?.Started);
    }

    private async Task WriteAsync(HttpContext context, (int Status, string Text) answer, long? started)
    {
        Count(context, answer.Status, started);
        if (context.RequestAborted.IsCancellationRequested) return;
        context.Response.StatusCode = answer.Status;
        context.Response.ContentType = "text/plain; charset=utf-8";
        await context.Response.WriteAsync(answer.Text, context.RequestAborted);
    }

    // Every answer is counted by command and status; a refused one is also logged (429s were, where they were refused).
    private void Count(HttpContext context, int status, long? started)
    {
        var form = context.Features.Get<FormFields>();
        var command = form?.Peek("command") is { } number && _commands.ContainsKey(number) ? number : "other";
        metrics.Request(command, status, Stopwatch.GetElapsedTime(started ?? Stopwatch.GetTimestamp()));
        if (status >= StatusCodes.Status500InternalServerError) metrics.DatabaseError();
        if (status is >= 400 and < 499 and not StatusCodes.Status429TooManyRequests)
            refusals.Refused(form?.Sender ?? ClientAddress.Key(context.Connection.RemoteIpAddress),
                status == StatusCodes.Status413PayloadTooLarge ? "request too large" : "malformed request");
    }

    /// <summary>Counts an answer the rate limiter gave before the endpoint ran.</summary>
    public void CountRejected(HttpContext context) =>
        Count(context, StatusCodes.Status429TooManyRequests, context.Features.Get<FormFields>()?.Started);

    /// <summary>Runs a step of a request; a refusal or a failure becomes its answer. Null when the step has none.</summary>
    private async Task<(int Status, string Text)?> GuardAsync(
        HttpContext context, Func<CancellationToken, Task<(int Status, string Text)?>> step)
    {
        var ct = context.RequestAborted;
        try
        {
            return await step(ct);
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

    private static async Task<IFormCollection> ReadFormAsync(HttpRequest request, int maxFileBytes, CancellationToken ct)
    {
        try
        {
            return await MultipartFormReader.ReadAsync(request, MaxBodyBytes, ct, MaxBodyBytes + maxFileBytes) ?? await request.ReadFormAsync(ct);
        }
        catch (Exception broken) when (broken is InvalidDataException or IOException and not BadHttpRequestException && !ct.IsCancellationRequested)
        {
            // A truncated or garbled multipart body; a body over the limit surfaces as BadHttpRequestException.
            throw ProtocolException.BadRequest("malformed form");
        }
    }
}
