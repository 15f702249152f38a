using System.Numerics;

namespace Kestrova.Game.Content;

/// <summary>
/// The character's skeleton: bone names as the game looks them up, their parents and their rest
/// positions in model space (standing, arms down, facing +z, feet at y = 0). Every bone's rest
/// rotation is the identity, so a pose is just a rotation per bone.
/// </summary>
internal static class CharacterRig
{
    public const string Prefix = "mixamorig6:";

    public const int Hips = 0, Spine = 1, Neck = 2, Head = 3, HeadTop = 4;
    public const int LeftArm = 5, LeftForeArm = 6, LeftHand = 7, RightArm = 8, RightForeArm = 9, RightHand = 10;
    public const int LeftUpLeg = 11, LeftLeg = 12, LeftFoot = 13, RightUpLeg = 14, RightLeg = 15, RightFoot = 16;
    public const int Count = 17;

    public static readonly string[] Names =
    {
        "Hips", "Spine", "Neck", "Head", "HeadTop_End",
        "LeftArm", "LeftForeArm", "LeftHand", "RightArm", "RightForeArm", "RightHand",
        "LeftUpLeg", "LeftLeg", "LeftFoot", "RightUpLeg", "RightLeg", "RightFoot",
    };

    public static readonly int[] Parents = { -1, Hips, Spine, Neck, Head, Spine, LeftArm, LeftForeArm, Spine, RightArm, RightForeArm, Hips, LeftUpLeg, LeftLeg, Hips, RightUpLeg, RightLeg };

    public static readonly Vector3[] RestPositions =
    {
        new(0, 0.98f, 0), new(0, 1.08f, 0), new(0, 1.5f, 0), new(0, 1.58f, 0.01f), new(0, 1.84f, 0.01f),
        new(-0.215f, 1.45f, 0), new(-0.235f, 1.17f, 0), new(-0.245f, 0.92f, 0.01f),
        new(0.215f, 1.45f, 0), new(0.235f, 1.17f, 0), new(0.245f, 0.92f, 0.01f),
        new(-0.1f, 0.94f, 0), new(-0.1f, 0.51f, 0.01f), new(-0.1f, 0.09f, -0.01f),
        new(0.1f, 0.94f, 0), new(0.1f, 0.51f, 0.01f), new(0.1f, 0.09f, -0.01f),
    };

    public static string FullName(int bone) => Prefix + Names[bone];

    public static Vector3 LocalRestPosition(int bone) =>
        Parents[bone] < 0 ? RestPositions[bone] : RestPositions[bone] - RestPositions[Parents[bone]];
}
