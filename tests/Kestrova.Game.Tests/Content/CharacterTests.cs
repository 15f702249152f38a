/*
 * Checks the character that CharacterModel builds: its bones, colliders, meshes, rifles and
 * sounds, which bone a ray meets at a given height, and that skinning leaves the resting mesh
 * undistorted. Each test builds the body inside ContentScene.Load, keeps it through a captured
 * variable and then inspects it. Bots and the user's character share the rig but differ in their
 * meshes and running sound.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game.Content;

namespace Kestrova.Game.Tests.Content;

public class CharacterTests
{
    /// <summary>
    /// The bones that must each carry a collider on the character layer. The check covers just the
    /// names listed here, so a new hit bone has to be added to be tested.
    /// </summary>
    public static readonly string[] HitZoneBones =
    {
        "mixamorig6:Hips", "mixamorig6:Spine", "mixamorig6:Neck", "mixamorig6:Head", "mixamorig6:HeadTop_End",
        "mixamorig6:LeftArm", "mixamorig6:LeftForeArm", "mixamorig6:RightArm", "mixamorig6:RightForeArm",
        "mixamorig6:LeftUpLeg", "mixamorig6:LeftLeg", "mixamorig6:RightUpLeg", "mixamorig6:RightLeg",
    };

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ACharacterHasTheRigBonesWithBodyPartCollidersTheMeshesRiflesAndCues(bool isBot)
    {
        // Null until the build callback has run inside Load, hence the null-forgiving marks
        // further down.
        GameObject? body = null;
        ContentScene.Load(() => body = CharacterModel.Build(isBot ? "enemy" : "player", isBot));

        Assert.Equal(Layers.Character, body!.Layer);
        foreach (var name in HitZoneBones)
        {
            var bone = body.Transform.FindDeep(name);
            Assert.True(bone != null, $"no bone {name}");
            Assert.Equal(Layers.Character, bone!.GameObject.Layer);
            Assert.NotNull(bone.GameObject.GetComponent<Collider>());
        }

        // A bot's three meshes are dressed one by one; the user's character is dressed through its first
        // skinned mesh only, so the user's body, helmet and gear are that one mesh.
        var ch20 = body.Transform.Require("Ch20");
        var meshes = isBot ? new[] { ch20, ch20.Require("Ch20_5"), ch20.Require("Ch20_3") } : new[] { ch20 };
        Assert.Equal(meshes.Length, body.GetComponentsInChildren<SkinnedMeshRenderer>(true).Count);
        foreach (var mesh in meshes)
        {
            var renderer = mesh.GameObject.GetComponent<SkinnedMeshRenderer>()!;
            Assert.Equal(2, renderer.SharedMaterials.Length);
            Assert.NotNull(renderer.SharedMaterials[0].MainTexture);
            // Skinning needs bone indices for each vertex, so the two arrays must be of equal
            // length.
            Assert.Equal(renderer.Mesh!.VertexCount, renderer.Mesh.BoneIndices.Length);
        }
        // A search for a single skinned mesh must return Ch20 for a bot as well, ahead of Ch20_5
        // and Ch20_3, so the order of the children matters.
        Assert.Same(ch20.GameObject.GetComponent<SkinnedMeshRenderer>(), body.GetComponentInChildren<SkinnedMeshRenderer>());

        var fireSound = body.Transform.Require("fire_sound").GameObject;
        // The source plays when its object is enabled, so switching the object on fires the sound.
        // Were it active from the start, it would sound without a shot.
        Assert.False(fireSound.ActiveSelf);
        Assert.True(fireSound.GetComponent<AudioSource>()!.PlayOnEnable);
        Assert.Equal(isBot, body.Transform.Find("sound_run") != null);
        Assert.NotNull(body.GetComponent<CharacterController>());
        Assert.NotNull(body.GetComponent<Animator>());
        Assert.NotNull(body.GetComponent<CharacterPoser>());

        var hand = body.Transform.FindDeep("sniper")!;
        var back = body.Transform.FindDeep("sniper_back")!;
        // Two rifle objects exist, and at the start the one on the back is shown while the one in
        // the hand is hidden.
        Assert.False(hand.GameObject.ActiveSelf);
        Assert.True(back.GameObject.ActiveSelf);
        var firePos = hand.Require("FirePos");
        Assert.True(Vector3.Dot(firePos.Up, hand.Forward) > 0.999f, "a bullet leaves along the fire point's up axis, down the barrel");
        Assert.False(hand.Require("MuzzleFlash").GameObject.ActiveSelf);
    }

    /// <summary>
    /// Height is measured from the feet, and x from the body's middle, positive towards its own
    /// right: 0.24 at height 1.05 is the right forearm.
    /// </summary>
    [Theory]
    [InlineData(1.74f, 0f, "mixamorig6:HeadTop_End")]
    [InlineData(1.3f, 0f, "mixamorig6:Spine")]
    [InlineData(0.96f, 0f, "mixamorig6:Hips")]
    [InlineData(0.75f, 0.1f, "mixamorig6:RightUpLeg")]
    [InlineData(0.3f, -0.1f, "mixamorig6:LeftLeg")]
    [InlineData(1.3f, -0.23f, "mixamorig6:LeftArm")]
    [InlineData(1.05f, 0.24f, "mixamorig6:RightForeArm")]
    public void AShotFromTheFrontTouchesTheBoneObjectOfThePartItHits(float height, float x, string bone)
    {
        GameObject? body = null;
        ContentScene.Load(() =>
        {
            body = CharacterModel.Build("enemy", isBot: true);
            // Moved and turned away from the origin, so the test fails if the colliders do not
            // follow the body.
            body.Transform.Position = new Vector3(10, 3, 20);
            body.Transform.Rotation = MathX.Euler(0, 180, 0);
        });
        // The body faces −z, so its right hand side is at −x in the world.
        var origin = new Vector3(10 - x, 3 + height, 0);
        // The ray starts 20 units in front of the body and sees the character layer alone.
        Assert.True(Physics.Raycast(origin, MathX.Forward, out var hit, 100, Layers.Mask(Layers.Character)));
        Assert.Equal(bone, hit.Transform.GameObject.Name);
        // The hit's transform names the bone, while its root leads back to the whole character;
        // both are needed to tell who was hit and where.
        Assert.Same(body, hit.Root);
    }

    [Fact]
    public void AtRestTheSkinnedBodyLiesWhereItsMeshWasModelled()
    {
        // The body is left at the origin without rotation, so the skinned world positions can be
        // compared directly with the mesh's own vertices. They match only if the bind poses cancel
        // out the bones' resting transforms.
        GameObject? body = null;
        ContentScene.Load(() => body = CharacterModel.Build("enemy", isBot: true));
        var renderer = body!.Transform.Require<SkinnedMeshRenderer>("Ch20");
        var positions = new Vector3[renderer.Mesh!.VertexCount];
        renderer.Skin(positions, new Vector3[positions.Length]);
        for (int i = 0; i < positions.Length; i++)
            Assert.True(Vector3.Distance(positions[i], renderer.Mesh.Vertices[i]) < 1e-4f);
        var (min, max) = renderer.Mesh.Bounds();
        // Bounds on the modelled size: the top between 1.75 and 1.9, the lowest point no more than
        // 0.15 above the ground.
        Assert.InRange(max.Y, 1.75f, 1.9f);
        Assert.InRange(min.Y, 0f, 0.15f);
    }
}
