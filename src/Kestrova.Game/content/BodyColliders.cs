/*
 * Gives a character its hit shapes by adding boxes, capsules and a sphere to the objects of the
 * bones passed in. As components of the bones, the shapes move with the pose that CharacterPoser
 * sets. CharacterModel calls Add after it has filled the bone array, which must be in rig order
 * because the bones are picked by index.
 */
using System.Numerics;
using Kestrova.Engine;
using static Kestrova.Game.Content.CharacterRig;

namespace Kestrova.Game.Content;

/// <summary>
/// The body-part colliders, each on its bone object so that a bullet's touched object is the
/// bone by name: the skull on "HeadTop_End", the chin on "Head", the torso on "Spine", and so on.
/// </summary>
internal static class BodyColliders
{
    public static void Add(Transform[] bones)
    {
        Box(bones[Hips], new Vector3(0, -0.01f, 0), new Vector3(0.33f, 0.22f, 0.23f));
        Box(bones[Spine], new Vector3(0, 0.22f, 0), new Vector3(0.42f, 0.46f, 0.26f));
        Capsule(bones[Neck], new Vector3(0, 0.05f, 0.005f), 0.065f, 0.2f);
        Box(bones[Head], new Vector3(0, 0.04f, 0.03f), new Vector3(0.15f, 0.08f, 0.15f));
        Sphere(bones[HeadTop], new Vector3(0, -0.11f, 0.005f), 0.14f);
        foreach (int arm in new[] { LeftArm, RightArm })
        {
            Capsule(bones[arm], new Vector3(0, -0.14f, 0), 0.068f, 0.34f);
            // The rig must number the lower arm straight after the upper. Both arm capsules start
            // 0.03 above their joint, here -0.16 + 0.38 / 2.
            Capsule(bones[arm + 1], new Vector3(0, -0.16f, 0.005f), 0.058f, 0.38f);
        }
        foreach (int leg in new[] { LeftUpLeg, RightUpLeg })
        {
            Capsule(bones[leg], new Vector3(0, -0.22f, 0), 0.095f, 0.5f);
            Capsule(bones[leg + 1], new Vector3(0, -0.23f, 0.02f), 0.08f, 0.52f);
        }
    }

    private static void Box(Transform bone, Vector3 center, Vector3 size)
    {
        var c = bone.GameObject.AddComponent<BoxCollider>();
        c.Center = center;
        c.Size = size;
    }

    private static void Sphere(Transform bone, Vector3 center, float radius)
    {
        var c = bone.GameObject.AddComponent<SphereCollider>();
        c.Center = center;
        c.Radius = radius;
    }

    private static void Capsule(Transform bone, Vector3 center, float radius, float height)
    {
        var c = bone.GameObject.AddComponent<CapsuleCollider>();
        c.Center = center;
        c.Radius = radius;
        c.Height = height;
        // Runs the length along the bone's y axis, the way limbs hang at rest.
        c.Direction = 1;
    }
}
