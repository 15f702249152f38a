namespace Kestrova.Server.Storage;

/// <summary>A ranking period that was closed and the accounts that entered the hall of fame.</summary>
public sealed record ClosedPeriod(string Label, IReadOnlyList<string> Members);
