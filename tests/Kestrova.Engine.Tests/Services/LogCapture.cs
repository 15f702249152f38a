using Kestrova.Engine;

namespace Kestrova.Engine.Tests.Services;

/// <summary>Collects the engine's warnings while alive, then puts the previous log sink back.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly Action<string, string> previous = Log.Sink;

    public LogCapture() => Log.Sink = (level, line) =>
    {
        if (level == "warn") lock (Warnings) Warnings.Add(line);
    };

    public List<string> Warnings { get; } = new();

    public void Dispose() => Log.Sink = previous;
}
