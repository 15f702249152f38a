namespace Kestrova.Sim.ServerLoad;

/// <summary>What one polling client measured.</summary>
public sealed record PollerResult(List<double> Latencies, int Errors);
