namespace Kestrova.Server.Hosting;

/// <summary>
/// The settings as the server reads them, for the tools beside it (moderation, replay export, the
/// verifier): appsettings.json beside the program, the environment with or without the prefix
/// KESTROVA_, then the command line.
/// </summary>
public static class SettingSources
{
    public static IConfiguration Read(string[] commandLine) => new ConfigurationBuilder()
        .AddJsonFile(Path.Combine(AppContext.BaseDirectory, "appsettings.json"), optional: true)
        .AddEnvironmentVariables()
        .AddEnvironmentVariables("KESTROVA_")
        .AddCommandLine(commandLine)
        .Build();
}
