using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game;
using Kestrova.Game.Content;
using static Kestrova.Game.MatchNames;

namespace Kestrova.Game.Tests.Control;

/// <summary>The drone view: its opening zoom, the pick of a spot by the target handle, and the run there.</summary>
public class DroneTests
{
    private static ControlMatch open(float x, float z, int width = 1920, int height = 1080)
    {
        var match = ControlMatch.Load(width: width, height: height);
        match.PlaceUser(x, z);
        match.Host.Step();
        PlayerInput.drone();
        match.Host.StepSeconds(1.2f);
        return match;
    }

    /// <summary>Presses the handle, drags it by <paramref name="drag"/> pixels and returns the drone's pick component.</summary>
    private static VirtualJoystick_drone drag(ControlMatch match, Vector2 drag)
    {
        var start = ControlMatch.ScreenOf(DroneTarget);
        match.Input.TouchDown(0, start);
        match.Host.Step();
        Assert.True(v.is_drone_joystick);
        match.Input.TouchMove(0, start + drag);
        match.Host.Step();
        return match.Host.Scene!.FindAll<VirtualJoystick_drone>().Single();
    }

    [Fact]
    public void TheViewOpensFromCloseToTheFullPictureInAboutASecond()
    {
        var match = ControlMatch.Load();
        PlayerInput.drone();
        match.Host.Step();
        Assert.InRange(match.DroneCamera.OrthographicSize, 1, 1 + 90 / 30f + 0.01f);
        match.Host.StepSeconds(0.5f);
        Assert.InRange(match.DroneCamera.OrthographicSize, 40, 55);
        match.Host.StepSeconds(0.6f);
        Assert.InRange(match.DroneCamera.OrthographicSize, 90, 93);
        // The rig hangs straight above the character, turned with the camera.
        var above = match.DroneCamera.Transform.Parent!.Position;
        Assert.Equal(ControlMatch.Flat(match.Player.Transform.Position), ControlMatch.Flat(above));
        Assert.Equal(1000, above.Y);
    }

    [Fact]
    public void AHandleDragIsEnlargedByOneAndAHalfFromThePicturesCentre()
    {
        var spot = ControlMatch.FlatSpot;
        var match = open(spot.X, spot.Y);
        var pick = drag(match, new Vector2(100, 0));

        Assert.Equal(new Vector2(100, 0), pick.vec);
        Assert.Equal(new Vector3(100, 0, 0), v.m_rectJoystick!.Transform.LocalPosition);
        // 150 pixels of a 1080-pixel picture 180 units high are 25 units to the right of the character.
        float perPixel = 2 * match.DroneCamera.OrthographicSize / 1080;
        var expected = spot + new Vector2(150 * perPixel, 0);
        Assert.Equal(expected.X, v.target_pos.X, 1);
        Assert.Equal(expected.Y, v.target_pos.Z, 1);
        Assert.Equal(MapTerrain.Shared.HeightAt(expected.X, expected.Y), v.target_pos.Y, 1);
    }

    [Fact]
    public void OnAnOddSizedWindowThePicturesCentreIsRoundedDown()
    {
        var match = open(0, -300, 1281, 721);
        var pick = drag(match, new Vector2(10, 0));
        Assert.Equal(new Vector3(640, 360, 0), pick.screenCenter);
    }

    [Fact]
    public void ASpotBeyondTheEdgeIsPulledToTheSquareAndOneOffTheMapOrTooHighIsNotTaken()
    {
        var match = open(470, 0);
        float perPixel = 2 * match.DroneCamera.OrthographicSize / 1080;
        var before = v.target_pos;
        drag(match, new Vector2(20 / perPixel / 1.5f, 0));
        Assert.Equal(480, v.target_pos.X, 3);
        Assert.Equal(0, v.target_pos.Z, 1);
        Assert.NotEqual(before, v.target_pos);

        // 60 units out the ray passes the map's edge and meets nothing.
        var taken = v.target_pos;
        match.Input.TouchMove(0, ControlMatch.ScreenOf(DroneTarget) + new Vector2(0, 0));
        var pick = match.Host.Scene!.FindAll<VirtualJoystick_drone>().Single();
        match.Input.TouchMove(0, new Vector2(pick.touch_x_old, pick.touch_y_old) + new Vector2(60 / perPixel / 1.5f, 0));
        match.Host.Step();
        Assert.Equal(taken, v.target_pos);

        // A roof at 200 above the spot blocks the pick.
        var roof = new GameObject("roof");
        roof.Transform.Position = new Vector3(465, 200, 0);
        roof.AddComponent<BoxCollider>().Size = new Vector3(10, 1, 10);
        match.Input.TouchMove(0, new Vector2(pick.touch_x_old, pick.touch_y_old) + new Vector2(-5 / perPixel / 1.5f, 0));
        match.Host.Step();
        Assert.Equal(taken, v.target_pos);
    }

    [Fact]
    public void TheMarkerFollowsTheSpotEveryFrame()
    {
        var match = open(0, -300);
        v.target_pos = new Vector3(10, 20, -290);
        match.Host.Step();
        var screen = match.DroneCamera.WorldToScreenPoint(v.target_pos);
        var marker = GameObject.Require(TargetMarker).Transform.Position;
        Assert.Equal(screen.X, marker.X, 1);
        Assert.Equal(screen.Y, marker.Y, 1);
    }

    [Fact]
    public void LettingGoClosesTheViewTheCharacterRunsToTheSpotAndStopsOnceItIsPassed()
    {
        var spot = ControlMatch.FlatSpot;
        var match = open(spot.X, spot.Y);
        float perPixel = 2 * match.DroneCamera.OrthographicSize / 1080;
        // 20 units to the character's left: the camera must swing round to look that way.
        drag(match, new Vector2(-20 / perPixel / 1.5f, 0));
        var goal = v.target_pos;
        match.Input.TouchUp(0);
        match.Host.Step(2);

        Assert.False(v.is_drone);
        Assert.False(v.is_drone_joystick);
        Assert.True(match.MainCamera.GameObject.ActiveSelf);
        Assert.Equal(VirtualJoystick_drone.handle_rest, v.m_rectJoystick!.Transform.LocalPosition);
        Assert.True(v.is_running);
        match.Host.Step(3);
        Assert.Equal(-1, v.is_camera_turn_way);

        // Over the spot a marker faces the camera at the same size on the screen at any distance.
        var face = GameObject.Require("beacon_face");
        Assert.True(face.ActiveInHierarchy);
        Assert.Equal(goal + TargetBeacon.lift, face.Transform.Position);
        var eye = match.MainCamera;
        Assert.True(MathX.Angle(eye.Rotation, face.Transform.Rotation) < 0.5f);
        float d = Vector3.Distance(eye.Position, face.Transform.Position);
        Assert.InRange(face.Transform.LocalScale.X / (0.6f * d / 12), 0.97f, 1.03f);

        Assert.True(match.Host.StepUntil(() => !v.is_running, 30 * 8), "the run never ended");
        float left = ControlMatch.Flat(match.Player.Transform.Position - goal).Length();
        Assert.True(left < 0.6f, $"stopped {left} from the spot");
        // The swing ended by itself, the rig looking the way the character ran.
        Assert.True(match.Host.StepUntil(() => !v.is_camera_target_different, 30 * 4));
        var rigForward = Vector2.Normalize(ControlMatch.Flat(match.Camera.Transform.Forward));
        Assert.True(rigForward.X < -0.95f, $"rig looks along {rigForward}");
        match.Host.Step();
        Assert.False(face.ActiveInHierarchy);
    }

    // The view can close under a finger still on the handle: the drone button pressed by another finger (Tab
    // on the desktop), or a hit. Letting go afterwards must neither open the view again nor start a run, and
    // the next opening must stay open.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AViewClosedWhileTheHandleIsHeldCancelsThePick(bool byTheDroneButton)
    {
        var spot = ControlMatch.FlatSpot;
        var match = open(spot.X, spot.Y);
        drag(match, new Vector2(80, 60));
        if (byTheDroneButton) PlayerInput.drone();
        else v.is_drone = false; // as the rules loop closes it when the user is hit
        match.Host.Step(3);
        match.Input.TouchUp(0);
        match.Host.Step(3);

        Assert.False(v.is_drone);
        Assert.False(v.is_drone_joystick);
        Assert.False(v.is_camera_target_different);
        Assert.False(v.is_running);
        Assert.Equal(VirtualJoystick_drone.handle_rest, v.m_rectJoystick!.Transform.LocalPosition);

        PlayerInput.drone();
        match.Host.StepSeconds(0.5f);
        Assert.True(v.is_drone);
        Assert.False(v.is_camera_target_different);
    }

    [Fact]
    public void AReleaseWithNoSpotEverPickedRunsTowardsTheLobbysStartingSpot()
    {
        var match = open(0, -300);
        // Everything the drone sees lies under a roof too high to pick.
        var roof = new GameObject("roof");
        roof.Transform.Position = new Vector3(0, 300, -300);
        roof.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);
        var start = ControlMatch.ScreenOf(DroneTarget);
        match.Input.TouchDown(0, start);
        match.Host.Step();
        match.Input.TouchUp(0);
        match.Host.Step(2);
        Assert.Equal(Vector3.Zero, v.target_pos);
        Assert.True(v.is_camera_target_different);
        Assert.False(v.is_drone);
    }

    [Fact]
    public void TheHoveringDroneHidesBehindTheScopeWithTheBody()
    {
        var spot = ControlMatch.FlatSpot;
        var match = ControlMatch.Load();
        match.PlaceUser(spot.X, spot.Y);
        match.Host.Step();
        var parts = match.Player.Transform.Require("droneModel").GameObject.GetComponentsInChildren<Renderer>();
        Assert.NotEmpty(parts);
        Assert.All(parts, r => Assert.True(r.Visible));

        match.Down(2, AimButton);
        match.Host.Step();
        Assert.True(v.is_aiming);
        Assert.All(parts, r => Assert.False(r.Visible));

        match.Input.TouchUp(2);
        match.Host.Step(2);
        match.Host.StepUntil(() => !v.is_firing);
        match.Host.Step();
        Assert.All(parts, r => Assert.True(r.Visible));
    }

    [Fact]
    public void TheDroneModelSpinsItsRotorsAndTiltsAndLevelsEveryTwoSeconds()
    {
        var match = ControlMatch.Load();
        var model = match.Host.Scene!.FindAll<drone>().Single();
        Assert.Equal(1.75f, model.target_pos_y);
        var wing = model._wing1!.Transform;
        var before = wing.LocalRotation;
        match.Host.Step();
        // 10000 degrees a second about its own z axis: 333.3 degrees in a frame of a thirtieth.
        float turned = MathX.Angle(before, wing.LocalRotation);
        Assert.Equal(360 - 10000 / 30f % 360, turned, 0);

        var tilts = new List<Vector3>();
        for (int i = 0; i < 4; i++)
        {
            match.Host.StepUntil(() => model.move_time == 0 && tilts.Count <= i, 200);
            tilts.Add(model.target_rot);
            match.Host.Step();
            Assert.InRange(model.target_pos_y, 1.7f, 1.8f);
        }
        // Level and tilted by a tenth of a whole number of degrees under 1 take turns.
        Assert.Equal(2, tilts.Count(t => t == Vector3.Zero));
        Assert.All(tilts.Where(t => t != Vector3.Zero), t =>
            Assert.True(t.X is >= 0 and <= 0.9f && MathF.Abs(t.X * 10 - MathF.Round(t.X * 10)) < 1e-4f));
        Assert.True(MathF.Abs(model.Transform.LocalPosition.Y - MainScene.drone_hover.Y) < 0.01f * 9);
    }
}
