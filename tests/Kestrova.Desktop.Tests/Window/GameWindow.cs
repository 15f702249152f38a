using System.Diagnostics;
using Kestrova.Engine;

namespace Kestrova.Desktop.Tests;

/// <summary>
/// A game window seen the way a player sees it: clicks and keys through the X test extension at places of
/// the 1920×1080 reference layout, and what the screen shows grabbed from the X server. The window opens
/// centred on the screen (there is no window manager to place it).
/// </summary>
internal sealed class GameWindow
{
    private readonly XTest x;
    private readonly int width, height, left, top;

    public GameWindow(XTest x, int width, int height)
    {
        this.x = x;
        this.width = width;
        this.height = height;
        var (screenWidth, screenHeight) = x.ScreenSize;
        left = (screenWidth - width) / 2;
        top = (screenHeight - height) / 2;
    }

    /// <summary>The lobby's one log line, written as it opens.</summary>
    public const string LobbyLine = "플레이어정보 초기화";

    /// <summary>Where the title's touch prompt stands on the reference canvas.</summary>
    public static readonly Rect TitlePrompt = new(
        960 - Kestrova.Game.StartScene.PromptSize.X / 2, Kestrova.Game.StartScene.PromptPosition.Y - Kestrova.Game.StartScene.PromptSize.Y / 2,
        Kestrova.Game.StartScene.PromptSize.X, Kestrova.Game.StartScene.PromptSize.Y);

    /// <summary>Light text on the dark or shaded screens.</summary>
    public static bool Bright(Raylib_cs.Color c) => c.R > 225 && c.G > 220 && c.B > 200;

    /// <summary>The sand colour of nicknames in the chat.</summary>
    public static bool Sand(Raylib_cs.Color c) => Screenshot.Near(c, 0xC6, 0xB4, 0x6C, 24);

    private float Scale => Canvas.ScaleFor(width, height);

    /// <summary>A point of the reference canvas (origin bottom-left) in window pixels (origin top-left).</summary>
    public (int X, int Y) ToWindow(System.Numerics.Vector2 reference) =>
        ((int)MathF.Round(reference.X * Scale), (int)MathF.Round(height - reference.Y * Scale));

    /// <summary>A rectangle of the reference canvas in window pixels: left, top, right, bottom.</summary>
    public (int X0, int Y0, int X1, int Y1) ToWindow(Rect reference)
    {
        var (x0, y1) = ToWindow(reference.Min);
        var (x1, y0) = ToWindow(new System.Numerics.Vector2(reference.XMax, reference.YMax));
        return (x0, y0, x1, y1);
    }

    public void Click(Rect reference) => Click(reference.Center);

    // Held long enough that a frame sees the button down even when the machine is busy and frames are slow.
    private const int hold = 300;

    public void Click(System.Numerics.Vector2 reference)
    {
        var (px, py) = ToWindow(reference);
        x.Click(left + px, top + py, hold);
    }

    /// <summary>A click of no length at all at a point of the reference canvas.</summary>
    public void QuickClick(System.Numerics.Vector2 reference)
    {
        var (px, py) = ToWindow(reference);
        x.QuickClick(left + px, top + py);
    }

    /// <summary>The window's top-left corner on the screen.</summary>
    public (int Left, int Top) Origin => (left, top);

    public void Drag(System.Numerics.Vector2 from, System.Numerics.Vector2 to)
    {
        var (x0, y0) = ToWindow(from);
        var (x1, y1) = ToWindow(to);
        x.Drag(left + x0, top + y0, left + x1, top + y1);
    }

    /// <summary>How many pixels of a reference rectangle changed clearly between two pictures.</summary>
    public int Changed(Screenshot a, Screenshot b, Rect reference)
    {
        var (x0, y0, x1, y1) = ToWindow(reference);
        int n = 0;
        for (int j = Math.Max(0, y0); j < Math.Min(height, y1); j++)
            for (int i = Math.Max(0, x0); i < Math.Min(width, x1); i++)
            {
                Raylib_cs.Color p = a.At(i, j), q = b.At(i, j);
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 90) n++;
            }
        return n;
    }

    /// <summary>
    /// A touch on the title at <paramref name="where"/> opens the lobby, whose log line counts the visits.
    /// The title's flight is a heavy picture: on a busy machine a touch may pass between two frames, so it is repeated.
    /// </summary>
    public void TouchTitle(DesktopProcess game, int visit, Rect where)
    {
        for (int attempt = 0; attempt < 5; attempt++)
        {
            Click(where);
            if (game.WaitForLines(LobbyLine, visit, TimeSpan.FromSeconds(8))) return;
        }
        Assert.Fail($"the lobby did not open (visit {visit})\n" + game.Errors);
    }

    public void Type(string text)
    {
        foreach (char c in text) x.Tap(c < 0x100 ? c : 0x01000000u + c);
    }

    public void Key(ulong keysym) => x.Tap(keysym, hold);

    public Screenshot Grab() => x.Grab(left, top, width, height);

    /// <summary>How many pixels of a reference rectangle match, on the screen as it is now.</summary>
    public int Count(Screenshot shot, Rect reference, Func<Raylib_cs.Color, bool> match)
    {
        var (x0, y0, x1, y1) = ToWindow(reference);
        return shot.Count(x0, y0, x1, y1, match);
    }

    /// <summary>How many pixels of a reference rectangle match in one picture and not in the other: a text that changed.</summary>
    public int Mismatch(Screenshot a, Screenshot b, Rect reference, Func<Raylib_cs.Color, bool> match)
    {
        var (x0, y0, x1, y1) = ToWindow(reference);
        int n = 0;
        for (int j = Math.Max(0, y0); j < Math.Min(height, y1); j++)
            for (int i = Math.Max(0, x0); i < Math.Min(width, x1); i++)
                if (match(a.At(i, j)) != match(b.At(i, j))) n++;
        return n;
    }

    /// <summary>Grabs the screen until the condition holds on it; the last grab either way.</summary>
    public Screenshot WaitFor(Func<Screenshot, bool> condition, TimeSpan timeout, string what)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            var shot = Grab();
            if (condition(shot)) return shot;
            if (clock.Elapsed > timeout)
            {
                shot.Save(ShotPath("timeout"));
                Assert.Fail($"{what} did not show within {timeout.TotalSeconds:F0} s (screen saved to {ShotPath("timeout")})");
            }
            Thread.Sleep(150);
        }
    }

    /// <summary>Where the journey keeps its pictures: a temporary directory, for a look afterwards.</summary>
    public static string ShotPath(string name) => Path.Combine(Path.GetTempPath(), "kestrova-journey", name + ".png");
}
