/*
 * Runs the server DLL from the test output folder as a child process. A test calls FreePort,
 * Start, WaitHealthyAsync and KillAsync in that order. Nothing here links the port to the process,
 * so the caller has to hand it over through the arguments or environment.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Kestrova.Server.Tests.Support;

/// <summary>The server started as its own process, the way an operator starts it.</summary>
public static class ServerProcess
{
    private static string ServerDll => Path.Combine(AppContext.BaseDirectory, "Kestrova.Server.dll");

    public static int FreePort()
    {
        // Port 0 makes the system pick an unused port; disposing the listener on return releases
        // it for the server to bind.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    public static Process Start(IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(ServerDll);
        foreach (var arg in args) start.ArgumentList.Add(arg);
        foreach (var (name, value) in environment) start.Environment[name] = value;
        return Process.Start(start)!;
    }

    public static async Task<bool> WaitHealthyAsync(HttpClient http, string baseUrl, Process server)
    {
        // Refused connections cost 100 ms each, so 200 tries give about 20 s to start; a server
        // that exits ends the wait early.
        for (var i = 0; i < 200 && !server.HasExited; i++)
        {
            try
            {
                if (await http.GetStringAsync(baseUrl + "/healthz") == "ok") return true;
            }
            catch (Exception notYet) when (notYet is HttpRequestException or TaskCanceledException)
            {
                await Task.Delay(100);
            }
        }
        return false;
    }

    public static async Task KillAsync(Process server)
    {
        if (!server.HasExited) server.Kill(entireProcessTree: true);
        await server.WaitForExitAsync();
    }
}
