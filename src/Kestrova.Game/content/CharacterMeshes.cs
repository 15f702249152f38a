/*
 * Models the soldier from simple solids in rest-pose space: feet near y = 0, facing +z, left side
 * at negative x. The bind poses in CharacterModel only subtract each bone's rest position, so a
 * shape must be placed where its bone rests or it will swing about the wrong point. Each Build
 * method sets the builder's Bone and UvMap and then adds the shapes that use them, so the order of
 * those statements matters. Texture positions come from the CharacterAtlas regions, which the
 * skins paint. Bots wear the three meshes separately, while the user wears them combined.
 */
using System.Numerics;
using Kestrova.Engine;
using static Kestrova.Game.Content.CharacterAtlas;
using static Kestrova.Game.Content.CharacterRig;

namespace Kestrova.Game.Content;

/// <summary>
/// The three skinned meshes of a character, built once and shared by every character: the body
/// ("Ch20"), the helmet and goggles ("Ch20_5") and the carried gear ("Ch20_3"). Each limb is a
/// faceted segment that follows one bone, in the soldier-mannequin style of the world.
/// </summary>
internal static class CharacterMeshes
{
    private static readonly Lazy<Mesh> body = new(BuildBody);
    private static readonly Lazy<Mesh> headGear = new(BuildHeadGear);
    private static readonly Lazy<Mesh> gear = new(BuildGear);
    /// <summary>
    /// Reading this builds the three parts too, if nothing has asked for them yet. The results are
    /// shared, so a change to one mesh's arrays would show on every character using it.
    /// </summary>
    private static readonly Lazy<Mesh> whole = new(() => Combine("Ch20", body.Value, headGear.Value, gear.Value));

    public static Mesh BodyMesh => body.Value;
    public static Mesh HeadGearMesh => headGear.Value;
    public static Mesh GearMesh => gear.Value;

    /// <summary>Body, helmet and gear in one mesh, so dressing the one skinned mesh dresses all of it.</summary>
    public static Mesh WholeMesh => whole.Value;

    /// <summary>
    /// Joins the parts array by array in the same order, so that entry i of each array describes
    /// the same vertex. The triangle list is simply 0, 1, 2 and so on, which holds only while the
    /// parts store three unshared vertices per triangle in drawing order. Parts of 30 and 12
    /// vertices give indices 0 to 41.
    /// </summary>
    private static Mesh Combine(string name, params Mesh[] parts) => new(name)
    {
        Vertices = parts.SelectMany(m => m.Vertices).ToArray(),
        Normals = parts.SelectMany(m => m.Normals).ToArray(),
        Uvs = parts.SelectMany(m => m.Uvs).ToArray(),
        Colors = parts.SelectMany(m => m.Colors).ToArray(),
        BoneIndices = parts.SelectMany(m => m.BoneIndices).ToArray(),
        Triangles = Enumerable.Range(0, parts.Sum(m => m.VertexCount)).ToArray(),
    };

    private static Mesh BuildBody()
    {
        var b = new MeshBuilder();

        b.Bone = Hips;
        b.UvMap = Planar(Pelvis, -0.17f, 0.17f, 1.06f, 0.86f);
        b.Frustum(new Vector3(0, 0.955f, 0), new Vector3(0.29f, 0.19f, 0.19f), new Vector3(0.32f, 0, 0.21f), Color.White);

        b.Bone = Spine;
        b.UvMap = Torso;
        // The three torso blocks chain by width: 0.34 at the top of this one is the base of the
        // next, and 0.42 joins that to the shoulders. Change such a pair together or a step
        // appears.
        b.Frustum(new Vector3(0, 1.15f, 0), new Vector3(0.3f, 0.22f, 0.19f), new Vector3(0.34f, 0, 0.21f), Color.White);
        b.Frustum(new Vector3(0, 1.375f, 0.005f), new Vector3(0.34f, 0.25f, 0.21f), new Vector3(0.42f, 0, 0.22f), Color.White);
        b.Frustum(new Vector3(0, 1.52f, 0), new Vector3(0.42f, 0.04f, 0.22f), new Vector3(0.3f, 0, 0.17f), Color.White);

        b.Bone = Neck;
        Limb(b, new Vector3(0, 0, 0.005f), 1.47f, 1.63f, 0.056f, 0.05f, 6, SkinPlain, 0, 1);

        b.Bone = Head;
        b.UvMap = HeadSkin;
        b.Ellipsoid(new Vector3(0, 1.705f, 0.015f), new Vector3(0.1f, 0.125f, 0.112f), 6, 8, Color.White);
        // The nose is three triangles meeting at the tip, with its open back against the face.
        // This point behind them only tells the builder which way is outwards.
        var inside = new Vector3(0, 1.69f, 0.1f);
        var tip = new Vector3(0, 1.675f, 0.152f);
        var l = new Vector3(-0.02f, 1.665f, 0.118f);
        var r = new Vector3(0.02f, 1.665f, 0.118f);
        var top = new Vector3(0, 1.715f, 0.12f);
        b.TriangleAwayFrom(l, r, tip, inside, Color.White);
        b.TriangleAwayFrom(l, top, tip, inside, Color.White);
        b.TriangleAwayFrom(r, top, tip, inside, Color.White);
        // A constant map gives the whole shape one spot of plain skin, so the ears show no part of
        // the face.
        b.UvMap = (_, _) => SkinPlain.Uv(0.5f, 0.5f);
        b.Box(new Vector3(-0.1f, 1.7f, 0.0f), new Vector3(0.03f, 0.06f, 0.04f), Color.White);
        b.Box(new Vector3(0.1f, 1.7f, 0.0f), new Vector3(0.03f, 0.06f, 0.04f), Color.White);

        foreach (var side in new[] { -1f, 1f })
        {
            int arm = side < 0 ? LeftArm : RightArm;
            b.Bone = arm;
            // Colours the shoulder ball from one spot near the top of the sleeve. Limb passes its
            // own texture coordinates, so this map does not affect the upper arm below.
            b.UvMap = (_, _) => Arms.Uv(0.5f, 0.05f);
            b.Ellipsoid(new Vector3(side * 0.212f, 1.448f, 0), new Vector3(0.072f, 0.07f, 0.072f), 3, 6, Color.White);
            Limb(b, new Vector3(side * 0.223f, 0, 0), 1.16f, 1.47f, 0.048f, 0.062f, 6, Arms, 0, 0.5f);
            b.Bone = arm + 1;
            // The forearm reaches up to 1.19 while the upper arm ends at 1.16. Each segment
            // follows a single bone, so this overlap helps keep the elbow closed when it bends.
            // The bands 0 to 0.5 and 0.5 to 1 carry the sleeve pattern on from one segment to the
            // next.
            Limb(b, new Vector3(side * 0.238f, 0, 0.004f), 0.93f, 1.19f, 0.04f, 0.05f, 6, Arms, 0.5f, 1);
            b.Bone = arm + 2;
            b.UvMap = (_, _) => SkinPlain.Uv(0.5f, 0.5f);
            b.Frustum(new Vector3(side * 0.246f, 0.875f, 0.012f), new Vector3(0.06f, 0.1f, 0.085f), new Vector3(0.07f, 0, 0.09f), Color.White);

            int leg = side < 0 ? LeftUpLeg : RightUpLeg;
            b.Bone = leg;
            Limb(b, new Vector3(side * 0.1f, 0, 0), 0.5f, 0.97f, 0.07f, 0.092f, 7, Legs, 0, 0.5f);
            b.Bone = leg + 1;
            Limb(b, new Vector3(side * 0.1f, 0, 0.008f), 0.12f, 0.53f, 0.05f, 0.068f, 7, Legs, 0.5f, 1);
        }
        return b.ToMesh("Ch20");
    }

    private static Mesh BuildHeadGear()
    {
        var b = new MeshBuilder { Bone = Head };
        b.UvMap = Planar(Helmet, -0.14f, 0.14f, 1.88f, 1.72f);
        // The helmet's radii exceed the skull's 0.1 and 0.112, which keeps the head inside it. The
        // rim below ends at 1.758, just over the dome's base at 1.755, so no gap shows between
        // them.
        b.Ellipsoid(new Vector3(0, 1.755f, 0), new Vector3(0.124f, 0.118f, 0.136f), 4, 10, Color.White, minLatitude: 0);
        b.Prism(new Vector3(0, 0, 0), 1.732f, 1.758f, new Vector2(0.13f, 0.143f), new Vector2(0.128f, 0.14f), 10, Color.White);
        b.UvMap = Planar(Visor, -0.08f, 0.08f, 1.815f, 1.765f);
        b.Frustum(new Vector3(0, 1.79f, 0.128f), new Vector3(0.16f, 0.045f, 0.035f), new Vector3(0.15f, 0, 0.03f), Color.White);
        return b.ToMesh("Ch20_5");
    }

    private static Mesh BuildGear()
    {
        var b = new MeshBuilder { Bone = Hips };
        b.UvMap = Planar(Gear, -0.18f, 0.18f, 1.06f, 0.99f);
        b.Prism(Vector3.Zero, 0.995f, 1.055f, new Vector2(0.172f, 0.113f), new Vector2(0.176f, 0.117f), 10, Color.White);
        b.UvMap = Planar(Gear, -0.2f, 0.2f, 1.06f, 0.92f);
        b.Box(new Vector3(-0.15f, 0.98f, 0.06f), new Vector3(0.05f, 0.09f, 0.08f), Color.White);

        b.Bone = Spine;
        b.UvMap = Planar(Gear, -0.16f, 0.16f, 1.56f, 1.08f);
        foreach (float x in new[] { -0.09f, 0f, 0.09f })
            b.Frustum(new Vector3(x, 1.16f, 0.116f), new Vector3(0.075f, 0.1f, 0.05f), new Vector3(0.07f, 0, 0.045f), Color.White);
        // The shoulder piece is 0.235 deep and so spans the front and back straps at z = 0.111 and
        // -0.111. The planar map ignores z, so both straps take the same pixels.
        foreach (float x in new[] { -0.11f, 0.11f })
        {
            b.Box(new Vector3(x, 1.515f, 0), new Vector3(0.05f, 0.035f, 0.235f), Color.White);
            b.Box(new Vector3(x, 1.37f, 0.111f), new Vector3(0.045f, 0.27f, 0.02f), Color.White);
            b.Box(new Vector3(x, 1.37f, -0.111f), new Vector3(0.045f, 0.27f, 0.02f), Color.White);
        }
        b.Box(new Vector3(0, 1.23f, 0.108f), new Vector3(0.3f, 0.035f, 0.02f), Color.White);
        b.Box(new Vector3(0.08f, 1.19f, -0.118f), new Vector3(0.085f, 0.13f, 0.05f), Color.White);
        b.Box(new Vector3(0.1f, 1.3f, -0.118f), new Vector3(0.012f, 0.12f, 0.012f), Color.White);

        foreach (var side in new[] { -1f, 1f })
        {
            // The knee pad rides on the lower leg, so it moves with the shin when the knee bends.
            b.Bone = side < 0 ? LeftLeg : RightLeg;
            b.UvMap = Planar(Gear, -0.2f, 0.2f, 0.56f, 0.44f);
            b.Frustum(new Vector3(side * 0.1f, 0.5f, 0.066f), new Vector3(0.1f, 0.09f, 0.04f), new Vector3(0.09f, 0, 0.035f), Color.White);
            b.Bone = side < 0 ? LeftFoot : RightFoot;
            b.UvMap = Planar(Boots, -0.2f, 0.2f, 0.16f, -0.02f);
            b.Frustum(new Vector3(side * 0.1f, 0.085f, 0.035f), new Vector3(0.11f, 0.14f, 0.27f), new Vector3(0.1f, 0, 0.17f), Color.White);
            // The sole takes one spot at the bottom of the boot region; Uv keeps it 2 pixels
            // inside the edge.
            b.UvMap = (_, _) => Boots.Uv(0.5f, 1f);
            b.Box(new Vector3(side * 0.1f, 0.012f, 0.035f), new Vector3(0.116f, 0.025f, 0.285f), Color.White);
        }
        return b.ToMesh("Ch20_3");
    }

    /// <summary>A faceted limb segment along y with texture bands laid round it, <paramref name="t0"/> … <paramref name="t1"/> down its region.</summary>
    private static void Limb(MeshBuilder b, Vector3 axis, float y0, float y1, float r0, float r1, int sides, Region region, float t0, float t1)
    {
        var centre = axis + new Vector3(0, (y0 + y1) / 2, 0);
        for (int i = 0; i < sides; i++)
        {
            // Corner i + 1 of one side is computed just as corner i of the next. With 6 sides each
            // step is 60 degrees.
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            var b0 = axis + new Vector3(MathF.Cos(a0) * r0, y0, MathF.Sin(a0) * r0);
            var b1 = axis + new Vector3(MathF.Cos(a1) * r0, y0, MathF.Sin(a1) * r0);
            var u0 = axis + new Vector3(MathF.Cos(a0) * r1, y1, MathF.Sin(a0) * r1);
            var u1 = axis + new Vector3(MathF.Cos(a1) * r1, y1, MathF.Sin(a1) * r1);
            float s0 = (float)i / sides, s1 = (float)(i + 1) / sides;
            // The lower ring (y0) takes t1 and the upper ring t0, because t runs down the region
            // while y runs up.
            Oriented(b, b0, b1, u1, region.Uv(s0, t1), region.Uv(s1, t1), region.Uv(s1, t0), centre);
            Oriented(b, b0, u1, u0, region.Uv(s0, t1), region.Uv(s1, t0), region.Uv(s0, t0), centre);
            var cb = axis + new Vector3(0, y0, 0);
            var ct = axis + new Vector3(0, y1, 0);
            // Each side also adds a wedge to both end caps. The opposite cap's centre serves as
            // the inside point, so the caps face away from each other.
            Oriented(b, cb, b0, b1, region.Uv(0.5f, t1), region.Uv(s0, t1), region.Uv(s1, t1), ct);
            Oriented(b, ct, u0, u1, region.Uv(0.5f, t0), region.Uv(s0, t0), region.Uv(s1, t0), cb);
        }
    }

    private static void Oriented(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector2 t0, Vector2 t1, Vector2 t2, Vector3 inside)
    {
        // Callers may give corners in either winding. If the normal points towards the inside
        // point, two corners are swapped, and their texture coordinates with them so the image
        // stays in place.
        if (Vector3.Dot(Mesh.FaceNormal(p0, p1, p2), (p0 + p1 + p2) / 3 - inside) < 0)
        {
            (p1, p2) = (p2, p1);
            (t1, t2) = (t2, t1);
        }
        b.Triangle(p0, p1, p2, Color.White, t0, t1, t2);
    }

    /// <summary>Front view projection of x (left to right) and y (top to bottom) onto a region.</summary>
    private static Func<Vector3, Vector3, Vector2> Planar(Region region, float xMin, float xMax, float yTop, float yBottom) =>
        (p, _) => region.Uv((p.X - xMin) / (xMax - xMin), (yTop - p.Y) / (yTop - yBottom));

    // The torso's front and back are separate regions so emblems land on the chest or the back.
    private static Vector2 Torso(Vector3 p, Vector3 n)
    {
        // Maps y = 1.56 to the top of the region and 1.02 to the bottom. Sideways faces (n.Z = 0)
        // count as front, and x runs the opposite way across the back.
        float t = (1.56f - p.Y) / 0.54f;
        return n.Z >= 0 ? TorsoFront.Uv((p.X + 0.23f) / 0.46f, t) : TorsoBack.Uv((0.23f - p.X) / 0.46f, t);
    }

    /// <summary>
    /// Only surfaces turned well towards +z take the face image, about 0.23 wide and 0.3 high; the
    /// rest take plain skin. At x = 0 and y = 1.7 the face gives s = 0.5, t = 0.5, its centre.
    /// </summary>
    private static Vector2 HeadSkin(Vector3 p, Vector3 n) =>
        n.Z > 0.35f ? Face.Uv((p.X + 0.115f) / 0.23f, (1.85f - p.Y) / 0.3f) : SkinPlain.Uv(0.5f + p.X * 2f, 0.5f + p.Z * 2f);
}
