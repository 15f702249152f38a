using System.Globalization;
using System.Text.RegularExpressions;

namespace Kestrova.Desktop.Tests;

public partial class WindowControlsTests
{
    private sealed record BoxProbe(int Scanned, float Shut, bool Prompt, int Armor, int Hp, int Rounds);

    [GeneratedRegex(@"probe box scanned=(-?\d+) shut=(\S+) prompt=(\w+) armor=(\d+) hp=(\d+) rounds=(\d+)")]
    private static partial Regex BoxLine();

    private static BoxProbe boxProbe(DesktopProcess game, Func<BoxProbe, bool> until, string what)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        BoxProbe? probe = null;
        while (clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            var match = BoxLine().Matches(game.Errors).LastOrDefault();
            if (match != null)
            {
                int i(int g) => int.Parse(match.Groups[g].Value, CultureInfo.InvariantCulture);
                probe = new BoxProbe(i(1), float.Parse(match.Groups[2].Value, CultureInfo.InvariantCulture), bool.Parse(match.Groups[3].Value), i(4), i(5), i(6));
                if (until(probe)) return probe;
            }
            Thread.Sleep(50);
        }
        Assert.Fail($"{what}: last {probe}\n{game.Errors[^Math.Min(game.Errors.Length, 3000)..]}");
        return probe!;
    }

    // Five units short of a box, out of reach, facing it: W walks up to it, the prompt comes, E opens the box.
    [Fact]
    public void Walking_up_to_a_box_brings_its_prompt_and_E_opens_it()
    {
        using var x = new XTest();
        // The pointer is over the window before the match takes it, so moving it there turns no view.
        x.MoveTo(960, 540);
        var home = Directory.CreateTempSubdirectory("kestrova-box-");
        var environment = probed(home);
        environment[Kestrova.Desktop.MatchProbe.PlaceVariable] = "box,7,5";
        // The pointer over the window gives it the keyboard; put there before the match takes the pointer, since
        // a move afterwards turns the view (the mouse is live from the first frame, through the start's hurt too).
        x.MoveTo(960, 540);
        using var game = DesktopProcess.Start(environment, "--scene", "MainScene", "--frames", "3000", "--width", "1280", "--height", "720", "--seed", "3");
        Assert.True(game.WaitForLine("probe box", TimeSpan.FromSeconds(90)), "the match did not come up\n" + game.Errors);
        var window = new GameWindow(x, 1280, 720);
        Thread.Sleep(1000);
        var start = boxProbe(game, p => true, "the probe");
        Assert.False(start.Prompt, "a box five units away is offered");

        x.Key('w', down: true);
        var near = boxProbe(game, p => p.Prompt, "the prompt at the box");
        x.Key('w', down: false);
        Assert.Equal(7, near.Scanned);
        Thread.Sleep(500);
        window.Grab().Save(GameWindow.ShotPath("box-prompt"));

        x.Tap('e', 300);
        var opened = boxProbe(game, p => p.Shut > 0, "the box's opening");
        Assert.True(opened.Prompt, "the prompt went away with the opening");
        Assert.True((opened.Armor, opened.Hp, opened.Rounds) != (near.Armor, near.Hp, near.Rounds), $"nothing changed: {near} → {opened}");
        Thread.Sleep(500);
        window.Grab().Save(GameWindow.ShotPath("box-shut"));
    }
}
