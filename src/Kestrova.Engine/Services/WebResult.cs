namespace Kestrova.Engine;

/// <summary>How a web request ended.</summary>
public enum WebResult
{
    InProgress,
    Success,
    /// <summary>The server could not be reached or gave no response.</summary>
    ConnectionError,
    /// <summary>The server answered with an HTTP error status (400 or above).</summary>
    ProtocolError,
}
