using Kestrova.Server.Hosting;

namespace Kestrova.Server.Operations;

/// <summary>
/// "Operations:Urls": where the operators' endpoint listens (metrics, health, readiness), apart
/// from the game's listeners so it is never starved by them and never exposed with them.
/// Each address names its port, which is how a connection is known to be the operators'.
/// </summary>
public sealed record OperationsSettings(IReadOnlyList<string> Urls, IReadOnlySet<int> Ports)
{
    internal static OperationsSettings From(SettingReader read)
    {
        var urls = read.Text("Operations:Urls", "").Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var ports = new HashSet<int>();
        foreach (var url in urls)
        {
            if (!Uri.TryCreate(url.Replace("://*", "://0.0.0.0").Replace("://+", "://0.0.0.0"), UriKind.Absolute, out var uri)
                || uri.Scheme != Uri.UriSchemeHttp || uri.IsDefaultPort && !url.Contains(":80", StringComparison.Ordinal) || uri.Port == 0)
                throw new FormatException($"Operations:Urls \"{url}\" must be an http address with its port, e.g. http://127.0.0.1:9464");
            ports.Add(uri.Port);
        }
        return new OperationsSettings(urls, ports);
    }
}
