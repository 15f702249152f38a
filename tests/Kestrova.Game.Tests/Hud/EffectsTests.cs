/*
 * Steps a headless host by known frame times and checks what the components leave behind: the
 * colour of an image, which sound objects are active, and the labels drawn. The blink tests build
 * a scene of one image through blinking, while the others load the match HUD through HudScene.
 * Sound tests either set the flags in v and wait for the timer of soundManager, call its cues
 * directly, or touch the controls.
 */
using Kestrova.Engine;
using Kestrova.Game;
using static Kestrova.Game.Tests.Hud.HudScene;

namespace Kestrova.Game.Tests.Hud;

/// <summary>The blink effects, the sound switcher and the frame-rate read-out.</summary>
public class EffectsTests
{
    /// <summary>
    /// The frame argument fixes how far each step moves the cycle. The image and the blink are
    /// assigned inside the scene callback, so it must have run before they are returned.
    /// </summary>
    private static (HeadlessHost Host, Image Image, effect_blink_image Blink) blinking(float frame)
    {
        var host = new HeadlessHost(frameTime: frame);
        Image image = null!;
        effect_blink_image blink = null!;
        host.LoadBuilt(() =>
        {
            var canvas = new GameObject(MatchNames.Canvas);
            canvas.AddComponent<Canvas>();
            var obj = new GameObject("sign", canvas.Transform);
            image = obj.AddComponent<Image>();
            // Three different channel values, so a blink that touched more than the alpha would be
            // noticed.
            image.Color = new Color(1, 0.6f, 0.1f, 1);
            blink = obj.AddComponent<effect_blink_image>();
        });
        return (host, image, blink);
    }

    /// <summary>
    /// The rows fit a rise of 0.2 per tenth to full alpha in the fifth, then a fall of 0.2 per
    /// tenth to 0 in the last. Each gap lies in the middle of its tenth, so rounding cannot carry
    /// it into the next one.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 0.2f)]
    [InlineData(0.15f, 0.4f)]
    [InlineData(0.45f, 1f)]
    [InlineData(0.55f, 0.8f)]
    [InlineData(0.85f, 0.2f)]
    [InlineData(0.95f, 0f)]
    public void TheBlinkTakesTheAlphaOfItsTenthOfASecondAndKeepsItsColour(float gap, float alpha)
    {
        var (host, image, blink) = blinking(1f / 30f);
        host.Step();
        // The blink adds the frame time before it picks the alpha, so the gap is set one frame
        // short: for 0.15 it starts near 0.117, and the step brings it to 0.15 and alpha 0.4.
        blink.ani_gap = gap - host.FrameTime;
        host.Step();
        Assert.Equal(new Color(1, 0.6f, 0.1f, alpha), image.Color);
    }

    [Fact]
    public void TheEndOfTheCycleLeavesTheColourAndALongFrameResetsIt()
    {
        var (host, image, blink) = blinking(0.25f);
        // Three frames of 0.25 reach 0.75 and the fourth exactly 1, as 0.25 has no rounding error
        // in a float. At 1 no tenth applies and the colour stays.
        host.Step(3);
        var before = image.Color;
        host.Step();
        Assert.Equal(1f, blink.ani_gap);
        Assert.Equal(before, image.Color);

        // A frame of 1.5 goes past the end; the gap returns to 0 rather than keeping the
        // remainder, and the colour is again left alone.
        host.FrameTime = 1.5f;
        host.Step();
        Assert.Equal(0f, blink.ani_gap);
        Assert.Equal(before, image.Color);
    }

    [Fact]
    public void TheDroneViewSwapsTheAmbienceAndRunningStartsAndStopsItsSound()
    {
        var hud = Load(timers: true);
        // Leaves the timer of soundManager as the one that runs, so the flags set below are what
        // decides the sounds.
        hud.StopMatchTimersExcept<soundManager>();
        hud.Host.StepSeconds(0.2f);
        Assert.True(Under(MatchNames.Sounds, "ambience").ActiveSelf);
        Assert.False(Under(MatchNames.Sounds, "drone_flying").ActiveSelf);
        Assert.False(Under(MatchNames.Sounds, "run").ActiveSelf);

        v.is_drone = true;
        v.is_running = true;
        // The flags take effect when the timer next fires, not when they are set, so time must
        // pass before the check.
        hud.Host.StepSeconds(0.1f);
        Assert.False(Under(MatchNames.Sounds, "ambience").ActiveSelf);
        Assert.True(Under(MatchNames.Sounds, "drone_flying").ActiveSelf);
        Assert.True(Under(MatchNames.Sounds, "run").ActiveSelf);

        v.is_drone = false;
        v.is_running = false;
        hud.Host.StepSeconds(0.1f);
        Assert.True(Under(MatchNames.Sounds, "ambience").ActiveSelf);
        Assert.False(Under(MatchNames.Sounds, "run").ActiveSelf);
    }

    [Fact]
    public void TheOneShotCuesRestartWhenAsked()
    {
        Load();
        var sounds = Obj(MatchNames.Sounds).GetComponent<soundManager>()!;
        var cue = Under(MatchNames.Sounds, "aiming").GetComponent<AudioSource>()!;
        sounds.sound_aiming();
        // Counted after the first call, so the test does not depend on how often loading the HUD
        // played the cue.
        int first = cue.PlayCount;
        sounds.sound_aiming();
        Assert.Equal(first + 1, cue.PlayCount);
        Assert.True(cue.IsPlaying);
        sounds.sound_drone_start();
        sounds.sound_drone_confirm();
        Assert.True(Under(MatchNames.Sounds, "drone_start").ActiveSelf && Under(MatchNames.Sounds, "drone_confirm").ActiveSelf);
    }

    [Fact]
    public void TheControlsPlayTheirCuesRaisingTheScopeAndOpeningTheDrone()
    {
        var hud = Load();
        var aiming = Under(MatchNames.Sounds, "aiming");
        var start = Under(MatchNames.Sounds, "drone_start");
        hud.Host.Input.TouchDown(0, At(MatchNames.AimButton));
        hud.Host.Step();
        Assert.True(v.is_aiming);
        Assert.True(aiming.ActiveSelf);
        hud.Host.Input.TouchUp(0);
        // The finger is up and 1.5 seconds pass, so the aiming touch is over before the drone
        // button is tapped.
        hud.Host.StepSeconds(1.5f);

        hud.Host.Tap(At(MatchNames.DroneButton));
        hud.Host.Step();
        Assert.True(v.is_drone);
        Assert.True(start.ActiveSelf);
        // The cue's object stays active after opening, so it is switched off by hand; only then
        // would a cue played on closing be seen.
        start.SetActive(false);
        hud.Host.Tap(At(MatchNames.DroneButton));
        hud.Host.Step();
        Assert.False(v.is_drone);
        Assert.False(start.ActiveSelf, "closing the drone view is silent");
    }

    [Fact]
    public void AtASteadyThirtyFramesTheReadOutSaysThirty()
    {
        var hud = Load();
        // Ninety frames are three seconds at thirty a second, enough for the read-out to settle.
        // One frame is then 33.3 ms, compared to one decimal place.
        hud.Host.Step(90);
        var checker = Obj("FPSChecker").GetComponent<FPSChecker>()!;
        Assert.Equal("FPS: 30", checker.text);
        Assert.Equal(1000f / 30, checker.msec, 1);
    }

    [Fact]
    public void TheReadOutIsLightTextOverADarkShadow()
    {
        var hud = Load();
        hud.Host.Step(5);
        var labels = GameLoop.Gui.Labels.Where(l => l.Text.StartsWith("FPS")).ToList();
        Assert.Equal(2, labels.Count);
        // The shadow has to be drawn first, or it would cover the text.
        var (shade, text) = (labels[0], labels[1]);
        // The three channels add up to 3 at most, so above 2.7 is nearly white and below 0.3
        // nearly black. The shadow must also be more than half opaque to be of use.
        Assert.True(text.Color.R + text.Color.G + text.Color.B > 2.7f, $"the read-out is {text.Color}");
        Assert.True(shade.Color.R + shade.Color.G + shade.Color.B < 0.3f && shade.Color.A > 0.5f, $"the shadow is {shade.Color}");
        Assert.True(shade.Rect.X > text.Rect.X && shade.Rect.Y > text.Rect.Y);
    }
}
