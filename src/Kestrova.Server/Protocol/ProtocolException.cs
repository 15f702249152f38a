namespace Kestrova.Server.Protocol;

/// <summary>A request the server refuses, with the HTTP status and the short text it answers.</summary>
public sealed class ProtocolException(int status, string message) : Exception(message)
{
    public int Status { get; } = status;

    public static ProtocolException BadRequest(string message) => new(StatusCodes.Status400BadRequest, message);

    public static ProtocolException UnknownAccount() => new(StatusCodes.Status403Forbidden, "unknown account");

    public static ProtocolException TooSoon(string message) => new(StatusCodes.Status429TooManyRequests, message);
}
