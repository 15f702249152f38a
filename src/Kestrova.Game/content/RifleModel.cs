using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Game.Content;

/// <summary>
/// The bolt-action sniper rifle every character carries. Its own space: the pistol grip at the
/// origin, the barrel along +z, the scope on top (+y).
/// </summary>
internal static class RifleModel
{
    /// <summary>Where the right hand holds the grip and the left hand the fore-end.</summary>
    public static readonly Vector3 GripPoint = new(0, -0.045f, -0.005f);
    public static readonly Vector3 ForeEndPoint = new(0, -0.005f, 0.27f);
    public static readonly Vector3 MuzzlePoint = new(0, 0.04f, 1.0f);

    private static readonly Lazy<Mesh> mesh = new(BuildMesh);
    private static readonly Lazy<Material> material = new(() => new Material("rifle"));

    public static Mesh Mesh => mesh.Value;

    /// <summary>
    /// A rifle object with the child "FirePos" at the muzzle (its up axis along the barrel, the way a
    /// bullet leaves) and an inactive child "MuzzleFlash"; a bot's flash also plays the bot's shot.
    /// </summary>
    public static GameObject Build(string name, Transform parent, bool isBot, bool withMuzzle)
    {
        var rifle = new GameObject(name, parent) { Layer = parent.GameObject.Layer };
        var renderer = rifle.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh;
        renderer.SharedMaterials = new[] { material.Value };
        if (!withMuzzle) return rifle;

        var firePos = new GameObject("FirePos", rifle.Transform) { Layer = rifle.Layer };
        firePos.Transform.LocalPosition = MuzzlePoint;
        firePos.Transform.LocalRotation = MathX.Euler(90, 0, 0);

        var flash = new GameObject("MuzzleFlash", rifle.Transform) { Layer = rifle.Layer };
        flash.Transform.LocalPosition = MuzzlePoint + new Vector3(0, 0, 0.08f);
        var effect = flash.AddComponent<BillboardEffect>();
        effect.Texture = EffectTextures.MuzzleFlash;
        effect.Color = new Color(1f, 0.85f, 0.55f);
        effect.Size = 0.7f;
        if (isBot)
        {
            flash.AddComponent<MuzzleFlare>();
            PlacedSounds.Shot(SoundClips.Attach(flash, "bot_fire"));
        }
        flash.SetActive(false);
        return rifle;
    }

    private static Mesh BuildMesh()
    {
        var b = new MeshBuilder { Jitter = 0.03f };
        // Receiver, magazine, fore-end, stock.
        b.Box(new Vector3(0, 0.035f, 0.13f), new Vector3(0.05f, 0.065f, 0.33f), Palette.Gunmetal);
        b.Box(new Vector3(0, -0.035f, 0.15f), new Vector3(0.036f, 0.08f, 0.075f), Palette.GunDark);
        b.Frustum(new Vector3(0, 0.025f, 0.42f), new Vector3(0.056f, 0.065f, 0.27f), new Vector3(0.048f, 0, 0.27f), Palette.Polymer);
        b.Frustum(new Vector3(0, 0.0f, -0.22f), new Vector3(0.042f, 0.09f, 0.3f), new Vector3(0.046f, 0, 0.3f), Palette.Polymer);
        b.Box(new Vector3(0, -0.01f, -0.385f), new Vector3(0.05f, 0.13f, 0.03f), Palette.GunDark);
        b.Box(new Vector3(0, 0.058f, -0.2f), new Vector3(0.04f, 0.03f, 0.17f), Palette.Polymer);
        // Bolt handle.
        b.Box(new Vector3(0.045f, 0.05f, 0.03f), new Vector3(0.05f, 0.012f, 0.012f), Palette.GunDark);
        b.Box(new Vector3(0.072f, 0.05f, 0.03f), new Vector3(0.02f, 0.02f, 0.02f), Palette.GunDark);

        // Pistol grip, raked back.
        b.Matrix = Matrix4x4.CreateRotationX(-0.35f) * Matrix4x4.CreateTranslation(0, -0.02f, 0.0f);
        b.Frustum(new Vector3(0, -0.05f, 0), new Vector3(0.034f, 0.1f, 0.045f), new Vector3(0.036f, 0, 0.05f), Palette.Polymer);

        // Barrel and scope run along z: build them along y and turn y onto z.
        var alongZ = Matrix4x4.CreateRotationX(MathF.PI / 2);
        b.Matrix = alongZ * Matrix4x4.CreateTranslation(0, 0.04f, 0);
        b.Prism(Vector3.Zero, 0.28f, 0.95f, new Vector2(0.014f), new Vector2(0.012f), 6, Palette.GunDark);
        b.Prism(Vector3.Zero, 0.93f, 1.0f, new Vector2(0.02f), new Vector2(0.02f), 6, Palette.Gunmetal);
        b.Matrix = alongZ * Matrix4x4.CreateTranslation(0, 0.112f, 0);
        b.Prism(Vector3.Zero, 0.02f, 0.28f, new Vector2(0.025f), new Vector2(0.025f), 8, Palette.GunDark);
        b.Prism(Vector3.Zero, 0.26f, 0.35f, new Vector2(0.027f), new Vector2(0.036f), 8, Palette.GunDark);
        b.Prism(Vector3.Zero, -0.04f, 0.03f, new Vector2(0.031f), new Vector2(0.027f), 8, Palette.GunDark);
        b.Prism(Vector3.Zero, 0.349f, 0.352f, new Vector2(0.03f), new Vector2(0.03f), 8, Palette.Lens);
        b.Prism(Vector3.Zero, 0.12f, 0.16f, new Vector2(0.03f), new Vector2(0.03f), 8, Palette.Gunmetal);
        b.Matrix = Matrix4x4.Identity;
        // Scope mounts.
        b.Box(new Vector3(0, 0.08f, 0.05f), new Vector3(0.02f, 0.03f, 0.03f), Palette.Gunmetal);
        b.Box(new Vector3(0, 0.08f, 0.22f), new Vector3(0.02f, 0.03f, 0.03f), Palette.Gunmetal);
        // Folded bipod under the fore-end.
        b.Box(new Vector3(-0.016f, -0.015f, 0.62f), new Vector3(0.01f, 0.01f, 0.22f), Palette.GunDark);
        b.Box(new Vector3(0.016f, -0.015f, 0.62f), new Vector3(0.01f, 0.01f, 0.22f), Palette.GunDark);
        return b.ToMesh("sniper");
    }
}
