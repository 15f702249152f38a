using Kestrova.Sim.Bench;
using Kestrova.Sim.RankBench;
using Kestrova.Sim.ServerLoad;

namespace Kestrova.Sim;

/// <summary>
/// Headless runner. With no sub-command it plays whole matches and prints one JSON line each;
/// "engine-bench" times the engine alone, "loadtest" loads a game server with chat polls and
/// "rank-bench" times ranking reads among a million ranked players, "connection-flood" holds every
/// connection slot from one address and counts the honest requests still answered; "replay" plays a
/// recorded match again.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "replay") return ReplayCommand.Run(args[1..]);
        if (args.Length > 0 && args[0] == "replay-bench") return ReplayBenchmark.Run(args[1..]);
        if (args.Length > 0 && args[0] == "engine-bench") return EngineBenchmark.Run(args[1..]);
        if (args.Length > 0 && args[0] == "loadtest") return ServerLoadBenchmark.Run(args[1..]);
        if (args.Length > 0 && args[0] == "rank-bench") return RankingBenchmark.Run(args[1..]);
        if (args.Length > 0 && args[0] == "connection-flood") return ConnectionFloodBenchmark.Run(args[1..]);
        return MatchSimulator.Run(args);
    }
}
