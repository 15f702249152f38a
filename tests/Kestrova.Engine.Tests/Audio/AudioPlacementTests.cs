using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Engine.Tests.Audio;

/// <summary>Where a placed sound is heard from: pan by direction from the listener's ears, gain by distance down to a floor.</summary>
public class AudioPlacementTests
{
    private const float near = 6, floor = 0.15f;

    [Theory]
    // x, z of the sound (the listener at the origin looking along +z), pan and gain expected
    [InlineData(-20, 0, -AudioPlacement.WidestPan, 0.405f)]
    [InlineData(20, 0, AudioPlacement.WidestPan, 0.405f)]
    [InlineData(0, 20, 0, 0.405f)]
    [InlineData(0, -20, 0, 0.405f)]
    [InlineData(0, 3, 0, 1)]
    [InlineData(0, 150, 0, 0.184f)]
    [InlineData(0, 200, 0, 0.1755f)]
    [InlineData(0, 5000, 0, 0.151f)]
    public void ASoundIsPannedByItsSideAndQuieterWithDistanceTowardsItsFloor(float x, float z, float pan, float gain)
    {
        var placed = AudioPlacement.Between(Vector3.Zero, MathX.Right, new Vector3(x, 0, z), near, floor);
        Assert.Equal(pan, placed.Pan, 3);
        Assert.Equal(gain, placed.Gain, 3);
    }

    [Fact]
    public void TurningTheListenerMovesASoundToTheOtherEarAndLeavesACloseOneNearTheCentre()
    {
        var facingBack = MathX.Rotate(MathX.Euler(0, 180, 0), MathX.Right);
        Assert.True(AudioPlacement.Between(Vector3.Zero, facingBack, new Vector3(-20, 0, 0), near, floor).Pan > 0.7f);
        // Sounds at the listener's own head (its rifle, its steps) carry no direction.
        Assert.Equal(0, AudioPlacement.Between(Vector3.Zero, MathX.Right, Vector3.Zero, near, floor).Pan);
        Assert.InRange(AudioPlacement.Between(Vector3.Zero, MathX.Right, new Vector3(0.2f, 0, 0), near, floor).Pan, 0, 0.2f);
    }

    [Fact]
    public void AnUnplacedSoundOrASceneWithoutAListenerIsHeardCentredAtFullGain()
    {
        var host = new HeadlessHost();
        AudioSource? placed = null, plain = null;
        Transform? ears = null;
        host.LoadBuilt(() =>
        {
            ears = new GameObject("ears").AddComponent<AudioListener>().Transform;
            placed = new GameObject("shot").AddComponent<AudioSource>();
            placed.Spatial = true;
            placed.Transform.Position = new Vector3(-50, 0, 0);
            plain = new GameObject("click").AddComponent<AudioSource>();
            plain.Transform.Position = new Vector3(-50, 0, 0);
        });
        Assert.Equal(AudioPlacement.Centred, AudioPlacement.Of(plain!, ears));
        Assert.Equal(AudioPlacement.Centred, AudioPlacement.Of(placed!, null));
        Assert.True(AudioPlacement.Of(placed!, ears).Pan < -0.7f);
    }
}
