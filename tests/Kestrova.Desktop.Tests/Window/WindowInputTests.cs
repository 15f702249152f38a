namespace Kestrova.Desktop.Tests;

/// <summary>
/// The real mouse and keyboard of the X display driving the test scene: typed text reaches the focused
/// input field, Enter submits it, Escape is the back key and does not close the window, the wheel scrolls
/// the list under the pointer, and a left click on the button's pixels is a click on the button.
/// </summary>
public class WindowInputTests
{
    [Fact]
    public void Typing_clicking_and_escape_reach_the_scene()
    {
        // Keys for two characters no keyboard key types here: an accented letter and a Hangul syllable.
        using var x = new XTest();
        x.BindSpareKeys(0xE9, 0x01000000 + 0xD55C);
        // A window as large as the virtual screen sits at its origin, so window pixels are screen pixels.
        using var game = DesktopProcess.Start("--scene", "DesktopTestScene", "--frames", "150", "--width", "1920", "--height", "1080");
        Assert.True(game.WaitForLine("DesktopTestScene ready", TimeSpan.FromSeconds(60)), "the scene did not come up\n" + game.Errors);
        Thread.Sleep(500);
        x.MoveTo(960, 700); // the pointer over the window gives it the keyboard
        foreach (char c in " ok") x.Tap(c);
        x.Tap(0xE9);
        x.Tap(0x01000000 + 0xD55C);
        x.Tap(0xFF0D); // Return
        x.Tap(0xFF1B); // Escape
        // The Play button's centre (reference layout at scale 1). The open dropdown list takes the first touch
        // to close itself, so only the second one reaches the button.
        x.Click(1490 + 95, 1080 - 500 - 35);
        Thread.Sleep(300);
        Assert.DoesNotContain("Play clicked", game.Errors);
        x.Click(1490 + 95, 1080 - 500 - 35);
        x.Wheel(930, 915, up: true); // over the chat list

        Assert.Equal(0, game.WaitForExit());
        var log = game.Errors;
        Assert.Contains("submitted: Kestrova 한글 入力 oké한", log);
        Assert.Contains("back pressed", log);
        Assert.Contains("Play clicked", log);
        Assert.Contains("chat scrolled to", log);
    }

    // Both events of each tap reach the window before the game looks at the keyboard again.
    [Fact]
    public void A_key_let_go_before_the_next_frame_still_counts()
    {
        using var x = new XTest();
        using var game = DesktopProcess.Start("--scene", "DesktopTestScene", "--frames", "120", "--width", "1920", "--height", "1080");
        Assert.True(game.WaitForLine("DesktopTestScene ready", TimeSpan.FromSeconds(60)), "the scene did not come up\n" + game.Errors);
        Thread.Sleep(500);
        x.MoveTo(960, 700);
        x.QuickTap(0xFF0D); // Return
        x.QuickTap(0xFF1B); // Escape

        Assert.Equal(0, game.WaitForExit());
        Assert.Contains("submitted: Kestrova", game.Errors);
        Assert.Contains("back pressed", game.Errors);
    }
}
