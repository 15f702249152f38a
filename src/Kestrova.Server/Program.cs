using Kestrova.Server.Hosting;

namespace Kestrova.Server;

internal static class Program
{
    public static async Task<int> Main(string[] args)
    {
        WebApplication app;
        try
        {
            app = ServerApp.Build(args);
        }
        catch (FormatException badSetting)
        {
            Console.Error.WriteLine($"kestrova server: {badSetting.Message}");
            return 2;
        }
        await ServerApp.PrepareAsync(app);
        await app.RunAsync();
        return 0;
    }
}
