using Kestrova.Engine;

namespace Kestrova.Game.Content;

/// <summary>
/// The user's bullet and its two impact effects. The bullet flies along its up axis; a light body
/// makes the push of <see cref="fire.push"/> over one physics step a rifle's speed, and gravity gives
/// it a drop the scope can feel at long range.
/// </summary>
public static class BulletModel
{
    // 1000 over one 1/50 s step on 0.02 gives 1000 units a second.
    public const float Mass = 0.02f;
    public const float Radius = 0.02f;

    /// <summary>The bullet template ("Bullet"): what the shot clones at the muzzle.</summary>
    public static Prefab Template { get; } = new("Bullet", Build);

    /// <summary>The puff of dust where a bullet meets the ground, a tree or a wall.</summary>
    public static Prefab TerrainImpact { get; } = new("Bullet_effect",
        () => Impact("Bullet_effect", new Color(0.62f, 0.55f, 0.44f, 0.9f), 0.5f, 0.8f));

    /// <summary>The red burst where a bullet meets a participant.</summary>
    public static Prefab BodyImpact { get; } = new("Bullet_enemy_effect",
        () => Impact("Bullet_enemy_effect", new Color(0.75f, 0.05f, 0.04f, 0.95f), 0.35f, 0.45f));

    private static GameObject Build()
    {
        // Off the ray layers, so no line-of-sight test, box scan or camera probe ever stops on a bullet in flight.
        var bullet = new GameObject("Bullet") { Layer = Layers.IgnoreRaycast };
        bullet.AddComponent<SphereCollider>().Radius = Radius;
        var body = bullet.AddComponent<Rigidbody>();
        body.Mass = Mass;
        body.UseGravity = true;
        var tracer = bullet.AddComponent<BillboardEffect>();
        tracer.Texture = EffectTextures.Spark;
        tracer.Color = new Color(1f, 0.9f, 0.6f, 0.8f);
        tracer.Size = 0.12f;
        var shot = bullet.AddComponent<fire>();
        shot.rigidbady = body;
        shot.Bullet_effect = TerrainImpact;
        shot.Bullet_enemy_effect = BodyImpact;
        return bullet;
    }

    private static GameObject Impact(string name, Color colour, float size, float lifetime)
    {
        var effect = new GameObject(name) { Layer = Layers.IgnoreRaycast };
        var billboard = effect.AddComponent<BillboardEffect>();
        billboard.Texture = EffectTextures.Puff;
        billboard.Color = colour;
        billboard.Size = size;
        billboard.Additive = false;
        effect.AddComponent<FadingEffect>().Lifetime = lifetime;
        return effect;
    }
}
