namespace Kestrova.Server.Storage;

/// <summary>What the client reports at the end of a match.</summary>
public sealed record GameLog(long PlayTime, long KillCount, long Headshot, long Bodyshot, long Legshot);
