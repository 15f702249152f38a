using Kestrova.Server.Storage;

namespace Kestrova.Server.Operations;

/// <summary>
/// "/healthz": the process is up and answering, without touching the database, so a slow
/// database never gets a healthy instance restarted. "/readyz": the database answers and its
/// schema is the one this version expects, so a load balancer sends players only there.
/// </summary>
public static class HealthEndpoints
{
    public const string LivePath = "/healthz";
    public const string ReadyPath = "/readyz";

    public static IResult Live() => Results.Text("ok");

    public static async Task<IResult> ReadyAsync(IGameStore store, ILogger<IGameStore> log, CancellationToken ct)
    {
        string problem;
        try
        {
            if (!await store.IsReachableAsync(ct)) problem = "database unreachable";
            else if (!await store.IsSchemaCurrentAsync(ct)) problem = "database schema is not this version's";
            else return Results.Text("ok");
        }
        catch (Exception failure) when (!ct.IsCancellationRequested)
        {
            log.LogWarning(failure, "Readiness check could not reach the database");
            problem = "database unreachable";
        }
        return Results.Text(problem, statusCode: StatusCodes.Status503ServiceUnavailable);
    }

    /// <summary>The operators' listener answers only these and the metrics; the game is not served there.</summary>
    public static async Task OperationsOnlyAsync(HttpContext context)
    {
        var result = context.Request.Path.Value switch
        {
            LivePath => Live(),
            ReadyPath => await ReadyAsync(context.RequestServices.GetRequiredService<IGameStore>(),
                context.RequestServices.GetRequiredService<ILogger<IGameStore>>(), context.RequestAborted),
            _ => Results.NotFound(),
        };
        await result.ExecuteAsync(context);
    }
}
