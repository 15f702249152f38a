namespace Kestrova.Server.Storage;

/// <summary>What became of a write an account asked for.</summary>
public enum WriteOutcome
{
    Stored,
    UnknownAccount,
    TooSoon,
    /// <summary>The content was not acceptable; nothing was written.</summary>
    Refused,
}
