namespace Kestrova.Game.Replays;

/// <summary>A replay file that cannot be read: not a replay, cut short, damaged or of an unknown layout.</summary>
public sealed class ReplayFormatException(string message, Exception? inner = null) : Exception(message, inner);
