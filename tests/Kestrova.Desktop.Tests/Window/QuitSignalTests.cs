namespace Kestrova.Desktop.Tests;

/// <summary>
/// Ctrl+C (SIGINT) and a plain kill (SIGTERM) end the game, embedded server and all, with a clean exit.
/// </summary>
public class QuitSignalTests
{
    [Theory]
    [InlineData(2)]
    [InlineData(15)]
    public void A_quit_signal_closes_the_game_with_its_embedded_server(int signal)
    {
        using var game = DesktopProcess.Start("--scene", "DesktopTestScene", "--width", "640", "--height", "360");
        Assert.True(game.WaitForLine("DesktopTestScene ready", TimeSpan.FromSeconds(60)), "the scene did not come up\n" + game.Errors);
        game.Signal(signal);
        Assert.True(game.ExitsWithin(TimeSpan.FromSeconds(15)), $"the game still runs 15 s after signal {signal}");
        Assert.Equal(0, game.WaitForExit());
    }
}
