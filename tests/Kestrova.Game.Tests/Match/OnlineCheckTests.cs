/*
 * Drives the manager's clock check against a stub server: starting a match must zero the leftover
 * stamp, and each check must then store the next queued answer.
 */
using Kestrova.Engine;
using Kestrova.Game;
using Kestrova.Game.Tests.Support;

namespace Kestrova.Game.Tests.Match;

public class OnlineCheckTests
{
    [Fact]
    public void TheMatchControllerChecksTheServerClockAndAMatchStartForgetsTheLastStamp()
    {
        SharedState.Reset();
        GameRandom.Seed(3);
        Lobby_manager.draw_roster();
        // 5004 follows 5000 by four seconds, so the second stamp is accepted and kept too.
        var stamps = new Queue<string>(["5000", "5004"]);
        using var server = new StubHttpServer((_, _) => (200, stamps.Dequeue()));
        v.server_addres = server.Url;
        v.timestamp_old = 4000; // left by an earlier match
        var world = MatchWorld.Load().StartStopped();
        Assert.Equal(0, v.timestamp_old);

        foreach (int expected in new[] { 5000, 5004 })
        {
            // The answer is applied only while the host is stepped.
            world.Manager.CheckOnline();
            var limit = DateTime.UtcNow.AddSeconds(20);
            while (v.timestamp_old != expected && DateTime.UtcNow < limit)
            {
                Thread.Sleep(1);
                world.Host.Step();
            }
            Assert.Equal(expected, v.timestamp_old);
        }
    }
}
