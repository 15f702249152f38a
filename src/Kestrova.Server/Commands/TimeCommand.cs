using Kestrova.Server.Protocol;

namespace Kestrova.Server.Commands;

/// <summary>Command 7: the server's Unix time in seconds; the client compares successive answers.</summary>
public sealed class TimeCommand(GameServices services) : IGameCommand
{
    public string Number => "7";

    public Task<string> RunAsync(FormFields form, CancellationToken ct) =>
        Task.FromResult(Answer.Number(services.Clock.GetUtcNow().ToUnixTimeSeconds()));
}
