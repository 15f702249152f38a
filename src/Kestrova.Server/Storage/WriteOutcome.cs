namespace Kestrova.Server.Storage;

/// <summary>What became of a write an account asked for.</summary>
public enum WriteOutcome
{
    Stored,
    UnknownAccount,
    TooSoon,
    /// <summary>A moderator suspended the account; it writes nothing.</summary>
    Suspended,
    /// <summary>The content was not acceptable; nothing was written.</summary>
    Refused,
}
