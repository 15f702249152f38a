namespace Kestrova.Server.Storage;

/// <summary>A refused request as the moderators see it: when, from which address key, by which limit or rule.</summary>
public sealed record Refusal(long At, string Address, string Reason);
