using Kestrova.Server.Protocol;

namespace Kestrova.Server.Commands;

/// <summary>One value of the field "command" and what the server does for it.</summary>
public interface IGameCommand
{
    string Number { get; }

    /// <summary>The answer text; refusals are thrown as <see cref="ProtocolException"/>.</summary>
    Task<string> RunAsync(FormFields form, CancellationToken ct);
}
