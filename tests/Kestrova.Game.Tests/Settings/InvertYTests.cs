/*
 * Makes the same upward mouse motion in two newly loaded matches, with the setting off and on, and
 * compares the change in camera pitch.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game.Tests.Control;
using Kestrova.Game.Tests.Support;

namespace Kestrova.Game.Tests.Settings;

/// <summary>Invert Y on the mouse: the same motion looks the other way up, by the same amount.</summary>
public class InvertYTests : IDisposable
{
    public void Dispose() => PlayerFiles.FreshPreferences();

    private static float pitch_change(bool invert)
    {
        PlayerSettings.InvertY = invert;
        var match = ControlMatch.Load(desktop: true);
        var spot = ControlMatch.FlatSpot;
        match.PlaceUser(spot.X, spot.Y);
        match.Host.Step();
        float before = match.Camera.rotX;
        for (int i = 0; i < 10; i++)
        {
            match.Input.MovePointerBy(new Vector2(0, 20));
            match.Host.Step();
        }
        // These extra frames let motion still under way reach the camera before its pitch is read.
        match.Host.Step(3);
        return match.Camera.rotX - before;
    }

    [Fact]
    public void TheMouseLooksTheOtherWayUpWithTheSetting()
    {
        float plain = pitch_change(invert: false), inverted = pitch_change(invert: true);
        // Without this check a camera that did not move at all would pass, since zero equals its
        // own negative.
        Assert.True(plain < -1, $"moving the mouse up changed the pitch by {plain}");
        Assert.Equal(-plain, inverted, 1);
    }
}
