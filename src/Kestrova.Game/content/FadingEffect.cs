using Kestrova.Engine;

namespace Kestrova.Game.Content;

/// <summary>A short-lived billboard that swells and fades out, then removes its object: dust and blood at an impact.</summary>
public sealed class FadingEffect : Component
{
    public float Lifetime { get; set; } = 0.6f;
    public float Growth { get; set; } = 2f;

    private BillboardEffect? billboard;
    private float startSize, startAlpha, age;

    protected override void Start()
    {
        billboard = GetComponent<BillboardEffect>();
        startSize = billboard?.Size ?? 0;
        startAlpha = billboard?.Color.A ?? 0;
        Destroy(GameObject, Lifetime);
    }

    protected override void Update()
    {
        age += Time.DeltaTime;
        if (billboard == null) return;
        float t = Math.Clamp(age / Lifetime, 0f, 1f);
        billboard.Size = startSize * (1 + (Growth - 1) * t);
        var c = billboard.Color;
        billboard.Color = new Color(c.R, c.G, c.B, startAlpha * (1 - t));
    }
}
