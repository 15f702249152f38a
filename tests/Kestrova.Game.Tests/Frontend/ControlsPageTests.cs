/*
 * Drives the lobby's controls page with simulated taps, touches, keys and a gamepad, then checks
 * captions, KeyBindings, PlayerSettings and the preferences file. The binding, slider and picture
 * tests start in open_page, which loads a lobby for a new account and taps through the settings to
 * the page; the pad test loads the lobby itself because it starts outside any page. Checks on
 * input come after frames have been stepped, since the game reacts during a frame. Bindings and
 * settings are static and outlive a test, so open_page restores the bindings and the slider test
 * puts the volume back.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game.Tests.Support;
using static Kestrova.Game.Tests.Support.LobbyWorld;

namespace Kestrova.Game.Tests.Frontend;

/// <summary>The "Controls & display" page in the lobby, by taps, keys and a scripted pad.</summary>
public class ControlsPageTests(LocalServer server) : IClassFixture<LocalServer>
{
    /// <summary>
    /// Bindings are restored after the load, so the captions start from the default keys whatever
    /// an earlier test bound. The closing assertion makes a failed navigation show up here and not
    /// as a puzzling error later in a test.
    /// </summary>
    private LobbyWorld open_page()
    {
        var (me, _) = server.NewAccount();
        var world = Load(server, me);
        KeyBindings.RestoreDefaults();
        world.Tap(LobbyLayout.SettingButton);
        world.Tap(ControlsLayout.OpenButton);
        Assert.True(Object(LobbyScene.ControlsPageName).ActiveSelf);
        return world;
    }

    private static string Caption(string button) => TextOf(LobbyScene.ControlsPageName + "/" + button + "/Text").Content;

    [Fact]
    public void AKeyButtonTakesTheNextKeySwappingATakenOneAndEscapeOnlyCancelsTheWait()
    {
        var world = open_page();
        Assert.Equal("text 46", TextOf(LobbyScene.ControlsPageName + "/Title").Content);
        Assert.Equal("text 46", TextOf(LobbyNames.SettingPage + "/" + LobbyScene.ControlsButton + "/Text").Content);
        // Button names come from the lower-cased action, so BoundAction.Right is read from
        // "key_right_button". The expected captions must stand in the order of
        // KeyBindings.Actions.
        Assert.Equal(new[] { "W", "S", "A", "D", "L-Shift", "Tab", "E", "Esc" },
            KeyBindings.Actions.Select(a => Caption("key_" + a.ToString().ToLowerInvariant() + "_button")));

        world.Tap(ControlsLayout.KeyButton(0));
        Assert.True(ControlsPage.Capturing);
        Assert.Equal("text 60", Caption("key_forward_button"));
        // D already belongs to Right, so giving it to Forward must hand Forward's old W to Right.
        // No action is left without a key and no key serves two actions.
        world.Host.Input.TapKey(Key.D);
        world.Host.Step(2);
        Assert.False(ControlsPage.Capturing);
        Assert.Equal("D", Caption("key_forward_button"));
        Assert.Equal("W", Caption("key_right_button"));
        Assert.Equal(Key.W, KeyBindings.KeyOf(BoundAction.Right));

        // Escape ends the wait and nothing else: the page stays; a second Escape closes it, back to the settings.
        world.Tap(ControlsLayout.KeyButton(4));
        // Row 4 is the run action. Escape is itself a bound key, as the last caption shows, yet
        // during a wait it must cancel and leave Run on the left shift.
        world.Host.Input.TapKey(Key.Escape);
        world.Host.Step(2);
        Assert.False(ControlsPage.Capturing);
        Assert.Equal(Key.LeftShift, KeyBindings.KeyOf(BoundAction.Run));
        Assert.True(Object(LobbyScene.ControlsPageName).ActiveSelf);
        world.Settle(1.2); // the lobby takes one back press a second
        world.Host.Input.TapKey(Key.Escape);
        world.Host.Step(2);
        // A lookup that finds nothing counts as closed, just like an inactive page.
        Assert.False(GameObject.Find(LobbyScene.ControlsPageName)?.ActiveSelf ?? false);
        Assert.True(Object(LobbyNames.SettingPage).ActiveSelf);

        // Forward still holds D from the swap, so reading W afterwards proves both the restore and
        // the refreshed caption.
        world.Tap(ControlsLayout.OpenButton);
        world.Tap(ControlsLayout.RestoreButton);
        Assert.Equal("W", Caption("key_forward_button"));
    }

    [Fact]
    public void ADraggedSliderHoldsAtOnceAndIsWrittenWhenLetGo()
    {
        var world = open_page();
        var track = Object(LobbyScene.ControlsPageName).Transform.Require<Slider>("master_slider");
        var rect = track.RectTransform.ScreenRect;
        // The finger lands at 90 % of the track and moves to 25 %, so a value near 25 can only
        // come from following the move, not from the first touch.
        world.Host.Input.TouchDown(0, new Vector2(rect.X + rect.Width * 0.9f, rect.Center.Y));
        world.Host.Step();
        world.Host.Input.TouchMove(0, new Vector2(rect.X + rect.Width * 0.25f, rect.Center.Y));
        world.Host.Step();
        // The last argument is a tolerance: 23 to 27 passes, which leaves room for rounding along
        // the track.
        Assert.Equal(25, PlayerSettings.MasterVolume, 2f);
        Assert.Equal(PlayerSettings.MasterVolume + " %", TextOf(LobbyScene.ControlsPageName + "/master_value").Content);
        // The key has to be missing while the finger is down; otherwise finding it after the
        // release would not prove that letting go wrote it.
        Assert.DoesNotContain("volume_master", File.ReadAllText(PlayerPrefs.FilePath));

        world.Host.Input.TouchUp(0);
        world.Host.Step(2);
        // Compares with the value actually held, because the drag may have ended a step or two
        // away from 25.
        Assert.Contains($"\"volume_master\": {PlayerSettings.MasterVolume}", File.ReadAllText(PlayerPrefs.FilePath));
        PlayerSettings.MasterVolume = 100;
    }

    [Fact]
    public void ThePictureButtonsChooseAndShowTheChoiceAndTheSwitchesFlip()
    {
        var world = open_page();
        world.Tap(ControlsLayout.QualityButton(0));
        Assert.Equal(PictureQuality.Low, PlayerSettings.Quality);
        // The chosen button takes the accent colour and an unchosen one keeps the plain colour, so
        // both are checked to catch a highlight that sticks.
        Assert.Equal(ScreenParts.AccentColor, Object(LobbyScene.ControlsPageName).Transform.Require<Image>("quality_low").Color);
        Assert.Equal(ScreenParts.ButtonColor, Object(LobbyScene.ControlsPageName).Transform.Require<Image>("quality_medium").Color);
        world.Tap(ControlsLayout.QualityButton(1));

        // The starting value is read and not assumed. From false, the first tap gives true and
        // "text 75"; the second tap returns to false, so the file must hold 0.
        bool before = PlayerSettings.InvertY;
        world.Tap(ControlsLayout.InvertButton);
        Assert.Equal(!before, PlayerSettings.InvertY);
        Assert.Equal(before ? "text 76" : "text 75", Caption("invert_y_switch"));
        world.Tap(ControlsLayout.InvertButton);
        Assert.Contains($"\"invert_y\": {(before ? 1 : 0)}", File.ReadAllText(PlayerPrefs.FilePath));
    }

    [Fact]
    public void ThePadMovesAFramedFocusOverWhatATapCouldReachAndPressesWithSouth()
    {
        var (me, _) = server.NewAccount();
        var world = Load(server, me);
        var pad = world.Host.Input.Pad;
        pad.Connected = true;
        var focus = world.Host.Scene!.FindAll<MenuFocus>().Single();
        // Holds the button for one frame and releases it for one. Without the released frame, two
        // calls with the same button would look like one long hold.
        void press(PadButton b)
        {
            pad.Buttons.Add(b);
            world.Host.Step();
            pad.Buttons.Remove(b);
            world.Host.Step();
        }

        press(PadButton.Down);
        Assert.NotNull(focus.Focused);
        Assert.True(Object("focus_frame").ActiveSelf);
        // Right along the top row until the settings button, then press it.
        for (int i = 0; i < 6 && focus.Focused!.GameObject.Name != LobbyNames.SettingButton; i++) press(PadButton.Right);
        // The loop gives up after six presses, so this assertion reports where the focus stopped
        // if the settings button was not reached.
        Assert.Equal(LobbyNames.SettingButton, focus.Focused!.GameObject.Name);
        press(PadButton.South);
        Assert.True(Object(LobbyNames.SettingPage).ActiveSelf);

        // On the page the focus stays on the page: the lobby's buttons lie under it.
        for (int i = 0; i < 12; i++)
        {
            // Cycles through up, right and down four times, trying to push the focus off the page
            // both vertically and sideways.
            press(i % 3 == 0 ? PadButton.Up : i % 3 == 1 ? PadButton.Right : PadButton.Down);
            Assert.True(IsUnder(focus.Focused!.Transform, Object(LobbyNames.SettingPage).Transform), focus.Focused.GameObject.Name);
        }
        // East is back: the page closes.
        world.Settle(1.2);
        press(PadButton.East);
        Assert.False(GameObject.Find(LobbyNames.SettingPage)?.ActiveSelf ?? false);

        // A touch takes the frame away.
        world.Host.Tap(new Vector2(960, 300));
        world.Host.Step();
        Assert.False(GameObject.Find("focus_frame")?.ActiveSelf ?? false);
    }

    /// <summary>
    /// Climbs the parents until it meets root or runs out of them. Root itself counts as being
    /// under root.
    /// </summary>
    private static bool IsUnder(Transform t, Transform root)
    {
        for (var p = t; p != null; p = p.Parent)
            if (p == root) return true;
        return false;
    }
}
