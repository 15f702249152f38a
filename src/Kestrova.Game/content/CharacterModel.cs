using System.Numerics;
using Kestrova.Engine;
using static Kestrova.Game.Content.CharacterRig;

namespace Kestrova.Game.Content;

/// <summary>
/// Builds a participant's body: the rig bones with their body-part colliders, the three skinned
/// meshes, the two rifles, the sound cues, the capsule mover, the animator and the poser.
/// </summary>
public static class CharacterModel
{
    public const float Height = 1.8f;

    /// <summary>How far from the capsule's centre a body part can be, in any pose.</summary>
    public const float PartsReach = 2.5f;

    private static readonly Lazy<Matrix4x4[]> bindPoses = new(() =>
        RestPositions.Select(p => Matrix4x4.CreateTranslation(-p)).ToArray());

    // Characters share their default materials; reading Renderer.Materials gives one its own copies.
    private static readonly Lazy<Material[]> defaultMaterials = new(() => new[]
    {
        new Material("skin") { MainTexture = GameTextures.Skin(0) },
        new Material("decal") { Transparent = true },
    });

    /// <summary>
    /// A character standing at the origin facing +z. A bot's body is the skinned mesh "Ch20" with
    /// "Ch20_5" (helmet) and "Ch20_3" (gear) under it, each dressed separately; the user's is the one
    /// mesh "Ch20", because only the first skinned mesh of the user's character is dressed. The hand
    /// rifle "sniper" starts hidden and the one on the back, "sniper_back", shown; a bot also gets the
    /// running cue "sound_run".
    /// </summary>
    public static GameObject Build(string name, bool isBot)
    {
        var root = new GameObject(name) { Layer = Layers.Character };
        var controller = root.AddComponent<CharacterController>();
        controller.Radius = 0.3f;
        controller.Height = Height;
        controller.Center = new Vector3(0, Height / 2, 0);
        // Lying at full length the head is about 1.7 from the capsule's centre; rays farther off leave the parts be.
        controller.PartsReach = PartsReach;
        root.AddComponent<Animator>();

        var bones = new Transform[Count];
        for (int i = 0; i < Count; i++)
        {
            var parent = Parents[i] < 0 ? root.Transform : bones[Parents[i]];
            var bone = new GameObject(FullName(i), parent) { Layer = Layers.Character };
            bone.Transform.LocalPosition = LocalRestPosition(i);
            bones[i] = bone.Transform;
        }
        BodyColliders.Add(bones);

        if (isBot)
        {
            var body = Skinned("Ch20", root.Transform, CharacterMeshes.BodyMesh, bones);
            Skinned("Ch20_5", body, CharacterMeshes.HeadGearMesh, bones);
            Skinned("Ch20_3", body, CharacterMeshes.GearMesh, bones);
        }
        else Skinned("Ch20", root.Transform, CharacterMeshes.WholeMesh, bones);

        var hand = RifleModel.Build("sniper", bones[Spine], isBot, withMuzzle: true);
        hand.SetActive(false);
        var back = RifleModel.Build("sniper_back", bones[Spine], isBot, withMuzzle: false);
        // Slung diagonally across the back, muzzle up over the left shoulder, scope facing out.
        back.Transform.LocalPosition = new Vector3(0.15f, 0.04f, -0.16f);
        back.Transform.LocalRotation = MathX.LookRotation(new Vector3(-0.8f, 1f, 0), new Vector3(0, 0, -1f));

        var shot = Cue(root.Transform, "fire_sound", isBot ? "bot_fire" : "fire", loop: false);
        // A rival is heard from where it stands; the user's own body sounds centred.
        if (isBot)
        {
            PlacedSounds.Shot(shot);
            PlacedSounds.Steps(Cue(root.Transform, "sound_run", "run", loop: true));
        }

        var poser = root.AddComponent<CharacterPoser>();
        poser.Bones = bones;
        poser.HandRifle = hand.Transform;
        return root;
    }

    private static Transform Skinned(string name, Transform parent, Mesh mesh, Transform[] bones)
    {
        var obj = new GameObject(name, parent) { Layer = Layers.Character };
        var renderer = obj.AddComponent<SkinnedMeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Bones = bones;
        renderer.BindPoses = bindPoses.Value;
        renderer.SharedMaterials = defaultMaterials.Value;
        return obj.Transform;
    }

    // A cue plays when switched on; it starts switched off.
    private static AudioSource Cue(Transform parent, string name, string clip, bool loop)
    {
        var obj = new GameObject(name, parent) { Layer = Layers.Character };
        var source = SoundClips.Attach(obj, clip);
        source.Loop = loop;
        source.PlayOnEnable = true;
        obj.SetActive(false);
        return source;
    }
}
