using Kestrova.Engine;
using Kestrova.Game.Tests.Support;
using static Kestrova.Game.Tests.Support.LobbyWorld;

namespace Kestrova.Game.Tests.Frontend;

/// <summary>
/// The chat's pace in game time, with the game stepped as fast as the wall clock goes (one frame of a
/// thirtieth every thirtieth of a second), so the server's answers take as long as they really do.
/// </summary>
public class ChatCadenceTests(LocalServer server) : IClassFixture<LocalServer>
{
    private const float frame = 1f / 30f;

    // Steps in step with the wall clock until the condition holds or the game time is up; the game time taken.
    private static float play(LobbyWorld world, float seconds, Func<bool>? until = null)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        int frames = 0;
        while (frames * frame < seconds && !(until?.Invoke() ?? false))
        {
            world.Host.Step();
            frames++;
            var ahead = TimeSpan.FromSeconds(frames * frame) - clock.Elapsed;
            if (ahead > TimeSpan.Zero) Thread.Sleep(ahead);
        }
        return frames * frame;
    }

    private static int fetches(StubHttpServer proxy) =>
        proxy.Received.Count(f => f.Names.Contains("command") && f["command"] == "5" && f["type"] == "1");

    [Fact]
    public void TheLobbyAsksForNewLinesOnceASecondAndShowsAnotherPlayersLineWithinASecondAndAHalf()
    {
        var (me, _) = server.NewAccount();
        var (other, name) = server.NewAccount();
        using var proxy = StubHttpServer.InFrontOf(server.EndpointUrl);
        var world = Load(server, me, () => v.server_addres = proxy.Url);
        play(world, 1.5f);

        int before = fetches(proxy);
        play(world, 5);
        Assert.InRange(fetches(proxy) - before, 4, 6);

        server.Chat(other, "2", "over here");
        float waited = play(world, 3, () => ChatRows().Any(r => r.PlainText == name + " over here"));
        Assert.True(ChatRows().Any(r => r.PlainText == name + " over here"), "the line never showed");
        Assert.True(waited <= 1.5f, $"the line took {waited:F2} s of game time to show");
    }
}
