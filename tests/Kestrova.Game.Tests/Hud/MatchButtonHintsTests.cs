/*
 * Loads the match in desktop mode through ControlMatch and checks what the screen tells a player
 * with keyboard and mouse. One test rebinds a key before loading and reads the captions off the
 * buttons. The other opens, zooms, closes and reopens the drone view by simulated input, stepping
 * the host after each action so that the scene can respond.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game;
using Kestrova.Game.Tests.Control;
using Kestrova.Game.Tests.Support;
using static Kestrova.Game.MatchNames;

namespace Kestrova.Game.Tests.Hud;

/// <summary>What the match's buttons and drone view tell a desktop player: the keys, where the user is, the zoom chosen.</summary>
public class MatchButtonHintsTests
{
    [Fact]
    public void TheButtonsShowTheKeysAsBoundAndTheAimButtonTheRightMouseButton()
    {
        // Preferences are cleared here and again in the finally block, so the G binding cannot
        // reach later tests even when an assertion fails.
        PlayerFiles.FreshPreferences();
        try
        {
            KeyBindings.Bind(BoundAction.Drone, Key.G);
            ControlMatch.Load(desktop: true);
            var canvas = GameObject.Require("Canvas").Transform;
            Assert.Equal("L-Shift", KeyHints.Caption(canvas.Require(RunButton)));
            Assert.Equal("G", KeyHints.Caption(canvas.Require(DroneButton)));
            Assert.Equal("E", KeyHints.Caption(canvas.Require(BoxButton)));
            var mouse = canvas.FindDeep(AimButton)!.Require(KeyHints.HintName);
            Assert.Same(Kestrova.Game.Content.HudTextures.MouseRightButton, mouse.GameObject.GetComponent<Image>()!.Sprite);
        }
        finally
        {
            PlayerFiles.FreshPreferences();
        }
    }

    [Fact]
    public void TheDroneViewMarksTheUserWhereTheCameraSeesItAndKeepsItsZoomBetweenOpenings()
    {
        var match = ControlMatch.Load(desktop: true);
        var spot = ControlMatch.FlatSpot;
        match.PlaceUser(spot.X, spot.Y, yaw: 30);
        match.Host.Step();
        var marker = GameObject.Require(DroneSelfMarker.MarkerName);
        Assert.False(marker.ActiveInHierarchy);

        match.Input.TapKey(Key.Tab);
        match.Host.StepSeconds(1.5f);
        Assert.True(v.is_drone);
        Assert.True(marker.ActiveInHierarchy);
        var seen = match.DroneCamera.WorldToScreenPoint(match.Player.Transform.Position);
        // The user's world position is projected through the drone camera itself, so a mark placed
        // by another view would miss.
        Assert.True(Vector2.Distance(new Vector2(seen.X, seen.Y), RectTransform.Of(marker).ScreenPosition) < 2, "the mark is not on the user");

        match.Input.Scroll(-3);
        match.Host.Step();
        float zoom = match.DroneCamera.OrthographicSize;
        // Scrolling by -3 zooms out: three notches each add ZoomPerNotch to the smallest zoom,
        // which is where the first opening starts.
        Assert.Equal(MainScene.drone_zoom_min + 3 * DesktopControls.ZoomPerNotch, zoom);
        match.Input.TapKey(Key.Tab);
        match.Host.Step(3);
        Assert.False(v.is_drone);
        Assert.False(marker.ActiveInHierarchy);

        match.Input.TapKey(Key.Tab);
        match.Host.StepSeconds(1.5f);
        Assert.True(v.is_drone);
        Assert.Equal(zoom, match.DroneCamera.OrthographicSize);
        // The slider has to come back with the camera, or the two would disagree about the zoom.
        Assert.Equal(zoom, ControlMatch.Control<Slider>(DroneZoom).Value);
    }
}
