/*
 * Colliders are set into a loaded match where the camera or the character has to deal with them.
 * The camera test lets the boom settle, notes its free length, plants a pine beside it and
 * compares after it has settled again. The run test sets a target in v, blocks the straight line
 * with a trunk, and steps until the run ends by itself.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game;
using Kestrova.Game.Content;

namespace Kestrova.Game.Tests.Control;

/// <summary>Trees in the way of the camera's boom and of a run to the drone's spot.</summary>
public class ObstacleTests
{
    /// <summary>
    /// The tree has a collider and nothing drawn; the test compares the camera with the drawn shape
    /// by arithmetic instead.
    /// </summary>
    private static GameObject pine(Vector3 foot)
    {
        var tree = new GameObject("pine");
        tree.Transform.Position = foot;
        tree.AddComponent<MeshCollider>().Mesh = PropMeshes.Hull(PropKind.Pine);
        return tree;
    }

    // The lowest of a pine's drawn cones (the widest variant): its radius at a height above the foot.
    private static float drawn_pine_radius(float height) => 2.2f * (1 - (height - 1.2f) / 2.6f);

    [Theory]
    [InlineData(1.3f, true)]
    [InlineData(4f, false)]
    public void TheCameraStopsShortOfAPinesBoughsBesideTheBoom(float sideways, bool pulled)
    {
        var match = ControlMatch.Load();
        var spot = ControlMatch.FlatSpot;
        match.PlaceUser(spot.X, spot.Y);
        // The boom needs time to reach its free length, which is the measure for everything after.
        match.Host.StepSeconds(3);
        var free = match.MainCamera.Position;
        float full = match.MainCamera.LocalPosition.Length();

        var foot = free + new Vector3(sideways, 0, 0);
        foot.Y = MapTerrain.Shared.HeightAt(foot.X, foot.Z);
        pine(foot);
        match.Host.StepSeconds(6);

        var eye = match.MainCamera.Position;
        float boom = match.MainCamera.LocalPosition.Length();
        float fromAxis = ControlMatch.Flat(eye - foot).Length();
        if (pulled)
        {
            Assert.True(boom < full - 0.2f, $"the boom stayed at {boom} of {full}");
            // The cone narrows with height: 1.2 above the foot its radius is 2.2, and at 2.5 it is
            // 2.2 * (1 - 1.3 / 2.6) = 1.1.
            Assert.True(fromAxis > drawn_pine_radius(eye.Y - foot.Y), $"the camera is {fromAxis} from the trunk, inside the boughs");
        }
        else Assert.Equal(full, boom, 2);
    }

    [Fact]
    public void ARunToTheDronesSpotGoesRoundATrunkInItsWayAndEndsAtTheSpot()
    {
        var match = ControlMatch.Load();
        var spot = ControlMatch.FlatSpot;
        match.PlaceUser(spot.X, spot.Y);
        match.Host.Step();
        var start = match.Player.Transform.Position;
        var goal = start + new Vector3(0, 0, 16);
        goal.Y = MapTerrain.Shared.HeightAt(goal.X, goal.Z);
        var trunk = new GameObject("trunk");
        // Six units along a 16-unit straight run, so going straight ahead would hit it.
        trunk.Transform.Position = start + new Vector3(0, 3, 6);
        trunk.AddComponent<BoxCollider>().Size = new Vector3(1.2f, 8, 1.2f);

        // The goal goes in before the flag, since the flag sets the run off in the next step.
        v.target_pos = goal;
        v.is_camera_target_different = true;
        match.Host.Step();
        Assert.True(v.is_running);
        // The limit turns a character stuck at the trunk into a failure that prints both
        // positions, and not an endless loop.
        Assert.True(match.Host.StepUntil(() => !v.is_running, 30 * 12), $"the run never ended; the character is at {match.Player.Transform.Position}, the trunk at {trunk.Transform.Position}");
        float left = ControlMatch.Flat(match.Player.Transform.Position - goal).Length();
        Assert.True(left < 1f, $"stopped {left} from the spot");
    }
}
