namespace Kestrova.Server.Tests.Support;

/// <summary>For what the server does in the background: reads again until it holds, or ten seconds have passed.</summary>
public static class Eventually
{
    public static async Task<T> ReadAsync<T>(Func<Task<T>> read, Func<T, bool> done)
    {
        var value = await read();
        for (var i = 0; i < 100 && !done(value); i++)
        {
            await Task.Delay(100);
            value = await read();
        }
        return value;
    }
}
