namespace Kestrova.Desktop.Tests;

/// <summary>
/// Ctrl+C (SIGINT) and a plain kill (SIGTERM) end the game, embedded server and all, with a clean exit,
/// whatever this test process was started with: a test run in the background of a script has SIGINT
/// ignored, which a game started from it would inherit.
/// </summary>
public class QuitSignalTests
{
    [Theory]
    [InlineData(2, false)]
    [InlineData(15, false)]
    [InlineData(2, true)]
    public void A_quit_signal_closes_the_game_with_its_embedded_server(int signal, bool startedIgnoringInterrupts)
    {
        DesktopProcess game;
        using (startedIgnoringInterrupts ? InterruptDisposition.Ignore() : null)
        using (InterruptDisposition.DefaultForChildren())
            game = DesktopProcess.Start("--scene", "DesktopTestScene", "--width", "640", "--height", "360");
        using var _ = game;
        Assert.True(game.WaitForLine("DesktopTestScene ready", TimeSpan.FromSeconds(60)), "the scene did not come up\n" + game.Errors);
        game.Signal(signal);
        Assert.True(game.ExitsWithin(TimeSpan.FromSeconds(15)), $"the game still runs 15 s after signal {signal}");
        Assert.Equal(0, game.WaitForExit());
    }
}
