namespace Kestrova.Engine;

/// <summary>The engine's log; the host decides where lines go (standard error by default).</summary>
public static class Log
{
    public static Action<string, string> Sink { get; set; } = (level, line) => Console.Error.WriteLine($"[{level}] {line}");

    public static void Info(string line) => Sink("info", line);
    public static void Warn(string line) => Sink("warn", line);
    public static void Debug(string line) => Sink("debug", line);
}
