/*
 * Picks one job from the command line: the moderation tool, the replay export, the usage text, the
 * version, or else the game server. The server is built from its settings first, then its database
 * is prepared, and only then does it listen. Its exit code is 2 for a bad setting, 1 for a
 * database that cannot be opened and 0 after a normal stop.
 */
using System.Reflection;
using System.Data.Common;
using Kestrova.Server.Hosting;

namespace Kestrova.Server;

internal static class Program
{
    public static async Task<int> Main(string[] args)
    {
        if (args.FirstOrDefault() == Moderation.ModerationTool.Command)
        {
            try
            {
                // Awaited inside the try, since a returned bare task would carry its failure past
                // the catch below.
                return await Moderation.ModerationTool.MainAsync(args[1..], Console.Out, Console.Error);
            }
            catch (Exception unusable) when (unusable is DbException or IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"kestrova moderate: cannot open the database: {unusable.Message}");
                return 1;
            }
        }
        if (args.FirstOrDefault() == Replays.ReplayExport.Command) return await Replays.ReplayExport.MainAsync(args[1..], Console.Out, Console.Error);
        if (ServerUsage.IsAsked(args))
        {
            Console.WriteLine(ServerUsage.Text);
            return 0;
        }
        // Matches only when this is the sole argument; with others beside it the server starts and
        // receives them all.
        if (args is ["--version"])
        {
            Console.WriteLine("Kestrova server " + typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion);
            return 0;
        }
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

        // Other exception types pass through and end the process with their stack trace.
        try
        {
            await ServerApp.PrepareAsync(app);
        }
        catch (Exception unusable) when (unusable is DbException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"kestrova server: cannot open the database: {unusable.Message}");
            return 1;
        }
        await app.RunAsync();
        return 0;
    }
}
