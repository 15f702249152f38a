/*
 * Checks that generated content depends on its seed alone and leaves the match's random numbers
 * untouched. Terrain, scenery and textures are generated twice and compared value by value; the
 * random sequence is compared with and without content being built in between.
 */
using Kestrova.Engine;
using Kestrova.Game.Content;

namespace Kestrova.Game.Tests.Content;

public class DeterminismTests
{
    [Fact]
    public void TheSameSeedBuildsTheSameTerrainAndSceneryAndAnotherSeedDoesNot()
    {
        // Two separate instances with the same seed, so that two runs of the generator are
        // compared and not one object with itself.
        var a = new MapTerrain(MapTerrain.DefaultSeed);
        var b = new MapTerrain(MapTerrain.DefaultSeed);
        Assert.Equal(a.Mesh.Vertices, b.Mesh.Vertices);
        Assert.Equal(a.Mesh.Colors, b.Mesh.Colors);

        var propsA = PropLayout.For(a);
        var propsB = PropLayout.For(b);
        Assert.Equal(propsA.Props, propsB.Props);
        Assert.Equal(propsA.Walls, propsB.Walls);
        // Flattening the chunks into one sequence makes the order of the chunks count as well as
        // their vertices.
        Assert.Equal(propsA.ChunkMeshes.SelectMany(m => m.Vertices), propsB.ChunkMeshes.SelectMany(m => m.Vertices));

        var other = new MapTerrain(MapTerrain.DefaultSeed + 1);
        Assert.NotEqual(a.Mesh.Vertices, other.Mesh.Vertices);
    }

    [Fact]
    public void TexturesAndSoundsComeOutTheSameEveryTime()
    {
        Assert.Equal(SkinTextures.Create(5).Pixels, SkinTextures.Create(5).Pixels);
        Assert.Equal(DecalTextures.Create(3).Pixels, DecalTextures.Create(3).Pixels);
        // Sounds are held to more than equal samples: asking twice must return the very same
        // object.
        Assert.Same(SoundClips.Get("fire"), SoundClips.Get("fire"));
    }

    [Fact]
    public void BuildingContentLeavesTheMatchRandomSequenceAlone()
    {
        GameRandom.Seed(42);
        // The first number after seeding. The same seed is set again before the build, so a single
        // draw made by the content would shift the sequence and change the number read at the end.
        int expected = GameRandom.RangeInclusive(0, 1_000_000);
        GameRandom.Seed(42);
        ContentScene.Load(() =>
        {
            MapProps.Create(MapTerrain.Shared);
            CharacterModel.Build("enemy", isBot: true);
        });
        Assert.Equal(expected, GameRandom.RangeInclusive(0, 1_000_000));
    }
}
