/*
 * Checks the desktop game's command line at two levels. Most tests call DesktopOptions.Parse
 * directly and compare the resulting options or the UsageException. The others go through the
 * program itself: help runs in a child process, while bad input calls Program.Main in the test
 * process and reads its exit code and error output.
 */
using Kestrova.Desktop;

namespace Kestrova.Desktop.Tests;

public class DesktopOptionsTests
{
    [Fact]
    public void Every_option_is_read()
    {
        // Mixes options that take a value with the bare flags --fullscreen and --bench, so a flag
        // that swallowed the next word would upset the options after it. The value "-7" must be
        // read as a number despite its dash.
        var o = DesktopOptions.Parse(new[]
        {
            "--scene", "LobbyScene", "--frames", "90", "--screenshot", "/tmp/a.png", "--width", "1600",
            "--height", "900", "--fullscreen", "--seed", "-7", "--server", "https://play.example.org/", "--bench",
        });
        Assert.Equal(("LobbyScene", 90, "/tmp/a.png", 1600, 900), (o.Scene, o.Frames, o.Screenshot, o.Width, o.Height));
        Assert.True(o.Fullscreen);
        Assert.True(o.Bench);
        Assert.Equal(-7, o.Seed);
        // The trailing slash of the given address is dropped.
        Assert.Equal("https://play.example.org", o.ServerUrl);
    }

    [Fact]
    public async Task Help_prints_the_usage_and_exits_0_without_opening_a_window()
    {
        var start = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Kestrova.Desktop.dll"));
        start.ArgumentList.Add("--help");
        start.Environment["DISPLAY"] = ""; // a window could not open
        // Even a usage run gets a home of its own, so nothing it might touch is the player's.
        var home = Directory.CreateTempSubdirectory("kestrova-help-");
        start.Environment["HOME"] = home.FullName;
        start.Environment["XDG_DATA_HOME"] = Path.Combine(home.FullName, ".local", "share");
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(home.FullName, ".config");
        using var game = System.Diagnostics.Process.Start(start)!;

        // Read to the end before waiting: a child blocked on a full output pipe would never exit.
        var usage = await game.StandardOutput.ReadToEndAsync();
        await game.WaitForExitAsync();

        // Deleted ahead of the assertions, so a failing one does not leave the folder behind.
        home.Delete(recursive: true);

        Assert.Equal(0, game.ExitCode);
        // Trailing white space is ignored on both sides, so a final line break from printing does
        // not matter.
        Assert.Equal(DesktopOptions.Usage.TrimEnd(), usage.TrimEnd());
    }

    [Fact]
    public void Defaults_are_a_1280_by_720_window_and_the_embedded_server()
    {
        var o = DesktopOptions.Parse(Array.Empty<string>());
        Assert.Equal((1280, 720, false), (o.Width, o.Height, o.Fullscreen));
        // Null means "not given", which keeps an absent option apart from any value a user could
        // type.
        Assert.Null(o.ServerUrl);
        Assert.Null(o.Frames);
        Assert.Null(o.Scene);
    }

    /// <summary>
    /// Each row gives the expected part of the message, then the arguments. "--scene --frames 3"
    /// shows that a following option is not taken as a value. The height 100000 is refused although
    /// it is above 180, so there is an upper limit too, which this part of the message leaves out.
    /// </summary>
    [Theory]
    [InlineData("unknown option \"--fast\"", "--fast")]
    [InlineData("--frames needs a value", "--frames")]
    [InlineData("--scene needs a value", "--scene", "--frames", "3")]
    [InlineData("--frames takes a whole number from 1", "--frames", "0")]
    [InlineData("--frames takes a whole number from 1", "--frames", "ten")]
    [InlineData("--width takes a whole number from 320", "--width", "20")]
    [InlineData("--height takes a whole number from 180", "--height", "100000")]
    [InlineData("--server takes an http:// or https:// address", "--server", "file:///etc/passwd")]
    [InlineData("--server takes an http:// or https:// address", "--server", "localhost:8080")]
    [InlineData("--screenshot writes PNG files", "--screenshot", "shot.bmp")]
    public void Bad_arguments_say_what_is_wrong(string message, params string[] args)
    {
        var ex = Assert.Throws<UsageException>(() => DesktopOptions.Parse(args));
        Assert.Contains(message, ex.Message);
    }

    [Fact]
    public void A_bad_command_line_or_scene_exits_with_2_before_any_window_opens()
    {
        var error = new StringWriter();
        var saved = Console.Error;
        // Console.Error is shared by the whole process, so the finally block must put the saved
        // writer back even when an assertion fails.
        Console.SetError(error);
        try
        {
            Assert.Equal(2, Program.Main(new[] { "--nope" }));
            Assert.Equal(2, Program.Main(new[] { "--scene", "NoSuchScene" }));
        }
        finally
        {
            Console.SetError(saved);
        }
        Assert.Contains("usage:", error.ToString());
        Assert.Contains("no scene named \"NoSuchScene\"", error.ToString());
        // The error output must also mention a scene that does exist.
        Assert.Contains("DesktopTestScene", error.ToString());
    }
}
