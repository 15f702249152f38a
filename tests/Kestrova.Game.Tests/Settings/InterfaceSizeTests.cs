/*
 * Loads the match screen at different interface sizes and measures the controls where they land on
 * the screen. The size is set before ControlMatch.Load, so the screen is built with it. One test
 * compares positions and sizes with those at 100 percent, the other drags the move stick by touch
 * at 150.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game.Tests.Control;
using Kestrova.Game.Tests.Support;

namespace Kestrova.Game.Tests.Settings;

/// <summary>The interface size on the match screen: the controls grow about their own pivot and still work under a finger.</summary>
public class InterfaceSizeTests : IDisposable
{
    public void Dispose() => PlayerFiles.FreshPreferences();

    /// <summary>
    /// Loads a new match on each call, so the object has to be looked up after the load; one found
    /// earlier would belong to the previous match.
    /// </summary>
    private static (Rect Rect, Vector2 Pivot) rect_at(int percent, string name)
    {
        PlayerSettings.InterfaceScale = percent;
        ControlMatch.Load();
        var rect = RectTransform.Of(GameObject.Require(name));
        return (rect.ScreenRect, rect.ScreenPosition);
    }

    [Theory]
    [InlineData(150)]
    [InlineData(90)]
    public void EachControlKeepsItsPlaceAndTakesTheSize(int percent)
    {
        foreach (var name in new[] { MatchNames.MoveStick, MatchNames.AimStick, MatchNames.RunButton })
        {
            var standard = rect_at(100, name);
            var sized = rect_at(percent, name);
            Assert.Equal(standard.Pivot.X, sized.Pivot.X, 1);
            Assert.Equal(standard.Pivot.Y, sized.Pivot.Y, 1);
            // A control 200 pixels wide at 100 percent must measure 300 at 150 and 180 at 90.
            Assert.Equal(standard.Rect.Width * percent / 100f, sized.Rect.Width, 1);
            Assert.Equal(standard.Rect.Height * percent / 100f, sized.Rect.Height, 1);
        }
        // The layers over the whole screen keep it.
        Assert.Equal(rect_at(100, MatchNames.CameraPad).Rect.Size, rect_at(percent, MatchNames.CameraPad).Rect.Size);
    }

    [Fact]
    public void AtALargerSizeTheStickHandleStaysUnderTheFingerAndWalks()
    {
        PlayerSettings.InterfaceScale = 150;
        var match = ControlMatch.Load();
        var spot = ControlMatch.FlatSpot;
        match.PlaceUser(spot.X, spot.Y);
        match.Host.Step();
        var stick = RectTransform.Of(GameObject.Require(MatchNames.MoveStick));
        var handle = RectTransform.Of(GameObject.Require(MatchNames.MoveStick).Transform.Require(MatchNames.MoveHandle).GameObject);
        // The offset is a share of the stick's size on the screen, so it grows with the setting.
        // If that height is 300, the finger is 45 pixels up; a handle moved by 45 unscaled units
        // would land at 67.5 and miss it.
        var finger = stick.ScreenPosition + new Vector2(0, stick.ScreenRect.Height * 0.15f);
        match.Input.TouchDown(7, stick.ScreenPosition);
        match.Host.Step();
        match.Input.TouchMove(7, finger);
        match.Host.Step(2);
        Assert.True(v.is_joystick);
        Assert.Equal(finger.Y, handle.ScreenPosition.Y, 1);
        Assert.Equal(1, v.joystic_y, 3);
        match.Input.TouchUp(7);
        match.Host.Step(2);
    }
}
