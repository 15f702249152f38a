using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game;
using static Kestrova.Game.MatchNames;

namespace Kestrova.Game.Tests.Control;

/// <summary>The camera rig: turning and its decay, pitch limits, the boom's pull-in, the kick and the scope offset.</summary>
public class CameraTests
{
    private readonly ControlMatch match = ControlMatch.Load();
    private CameraMovement Rig => match.Camera;

    public CameraTests()
    {
        var spot = ControlMatch.FlatSpot;
        match.PlaceUser(spot.X, spot.Y);
        match.Host.Step();
    }

    [Fact]
    public void WithNoTurnInputTheViewDoesNotDrift()
    {
        v.is_joystick_camera = true;
        float x = Rig.rotX, y = Rig.rotY;
        match.Host.StepSeconds(2);
        Assert.Equal((x, y), (Rig.rotX, Rig.rotY));
        Assert.Equal((0f, 0f), (v.aiming_delta_x, v.aiming_delta_y));
    }

    [Fact]
    public void ATurnDiesAwayAtItsRateAndStopsInsideTheDeadBand()
    {
        v.is_joystick_camera = true;
        v.aiming_delta_x = 2;
        float y = Rig.rotY;
        match.Host.Step();
        Assert.Equal(y + 2 * 5 / 30f, Rig.rotY, 4);
        Assert.Equal(2 - 5 / 30f, v.aiming_delta_x, 4);
        // From 2 at 5 a second the delta enters the band after 0.3 s, and the view stops with it.
        match.Host.StepSeconds(0.3f);
        Assert.Equal(0, v.aiming_delta_x);
        float stopped = Rig.rotY;
        match.Host.Step(5);
        Assert.Equal(stopped, Rig.rotY);
    }

    [Theory]
    [InlineData(false, -100, 30)]
    [InlineData(false, 100, -30)]
    [InlineData(true, -100, 38)]
    [InlineData(true, 100, -38)]
    public void ThePitchStopsAtItsLimitWiderWhileScopedAndReversingActsAtOnce(bool scoped, float deltaY, float limit)
    {
        if (scoped)
        {
            match.Down(2, AimButton);
            match.Host.Step();
        }
        else v.is_joystick_camera = true;
        for (int i = 0; i < 60; i++)
        {
            v.aiming_delta_y = deltaY;
            match.Host.Step();
        }
        Assert.Equal(limit, Rig.rotX, 3);
        v.aiming_delta_y = -deltaY / 10;
        match.Host.Step();
        Assert.True(MathF.Abs(Rig.rotX) < MathF.Abs(limit));
    }

    [Fact]
    public void AWallCloserThanTheShortestBoomStopsTheCameraThereAndItEasesBackWhenTheWallGoes()
    {
        var camera = match.MainCamera;
        match.Host.StepSeconds(3);
        Assert.Equal(Rig.maxDistance, camera.LocalPosition.Length(), 2);

        var pivot = Rig.Transform.Position;
        var wall = new GameObject("wall");
        wall.Transform.Position = pivot - Rig.Transform.Forward * 0.5f;
        wall.Transform.Rotation = Rig.Transform.Rotation;
        wall.AddComponent<BoxCollider>().Size = new Vector3(4, 4, 0.1f);
        match.Host.StepSeconds(8);
        Assert.Equal(Rig.minDistance, camera.LocalPosition.Length(), 2);

        GameObject.Destroy(wall);
        match.Host.Step();
        float from = camera.LocalPosition.Length();
        match.Host.StepSeconds(1);
        float share = (camera.LocalPosition.Length() - from) / (Rig.maxDistance - from);
        // At 30 frames a second and a blend rate of 1, each frame closes a thirtieth of the rest.
        Assert.Equal(1 - MathF.Pow(29f / 30f, 30), share, 2);
    }

    [Fact]
    public void AShotKicksThePitchOnceCreepsBackAndTheScopeOffsetComesOffAfterTheFollowThrough()
    {
        match.Down(2, AimButton);
        match.Host.Step();
        float scoped = Rig.rotX;
        Assert.Equal(-v.aiming_offset, scoped, 3);
        Assert.Equal(v.aiming_offset, v.aiming_offset_off);

        match.Input.TouchUp(2);
        match.Host.Step(2);
        Assert.True(v.is_firing);
        Assert.Equal(scoped - Rig.recoil, Rig.rotX, 3);
        float kicked = Rig.rotX;
        while (v.is_firing)
        {
            // Through the follow-through the offset stays on.
            Assert.Equal(v.aiming_offset, v.aiming_offset_off);
            match.Host.Step();
        }
        // The frame the follow-through ends takes the offset off; the rest is the creep back, with no second kick.
        Assert.Equal(0, v.aiming_offset_off);
        Assert.Equal(30, Rig.clampAngle, 3);
        float crept = Rig.rotX - v.aiming_offset - kicked;
        // The clock runs down from 1.2 through the second's follow-through: about 0.84 of the kick.
        Assert.InRange(crept, 0.75f, 0.92f);
    }

    // A pick straight ahead makes the two facings equal, where rounding can put their product just past 1.
    [Fact]
    public void ASwingBetweenFacingsWhoseProductRoundsPastOneKeepsTheCamera()
    {
        float yaw = Enumerable.Range(0, 3600).Select(i => i / 10f)
            .First(y => { var f = MathX.Rotate(MathX.Euler(0, y, 0), MathX.Forward); return Vector3.Dot(f, f) > 1f; });
        Rig.rotX = 0;
        Rig.rotY = yaw;
        match.Host.Step();
        match.Player.GetComponent<PlayerMovement>()!.Enabled = false;
        match.Player.Transform.Rotation = Rig.Transform.Rotation;
        v.target_pos = Rig.Transform.Position + Rig.Transform.Forward * 50;
        v.is_camera_target_different = v.is_target_character_turn = true;
        match.Host.Step();

        Assert.True(float.IsFinite(Rig.Angle) && float.IsFinite(Rig.rotY), $"angle {Rig.Angle}");
        Assert.True(float.IsFinite(Rig.Transform.Forward.X));
    }

    // A pick whose run is stopped dead with the camera already along the character's facing: the angle
    // stays the same frame after frame, and the swing must end, or it holds the run and the view for good.
    [Fact]
    public void ASwingWhoseAngleNoLongerShrinksEnds()
    {
        Rig.rotX = 0;
        Rig.rotY = 37;
        match.Host.Step();
        match.Player.GetComponent<PlayerMovement>()!.Enabled = false;
        match.Player.Transform.Rotation = MathX.Euler(0, 37, 0);
        v.target_pos = Rig.Transform.Position + Rig.Transform.Forward * 50;
        v.is_camera_target_different = true;
        for (int i = 0; i < 10 && v.is_camera_target_different; i++)
        {
            // What the character does every frame of a pick's run.
            v.is_target_character_turn = true;
            match.Host.Step();
        }
        Assert.False(v.is_camera_target_different, $"still swinging at an angle of {Rig.Angle}");
    }
}
