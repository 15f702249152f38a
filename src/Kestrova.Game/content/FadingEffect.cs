using Kestrova.Engine;

namespace Kestrova.Game.Content;

/// <summary>
/// A short-lived billboard or line that may swell, holds for a part of its life and then fades out, and
/// finally removes its object: dust and blood at an impact, a shot's streak, the mark where it landed.
/// </summary>
public sealed class FadingEffect : Component
{
    public float Lifetime { get; set; } = 0.6f;
    public float Growth { get; set; } = 2f;

    /// <summary>The share of the lifetime spent at full strength before the fade begins.</summary>
    public float Hold { get; set; }

    private BillboardEffect? billboard;
    private LineRenderer? line;
    private float startSize, startAlpha, age;

    protected override void Start()
    {
        billboard = GetComponent<BillboardEffect>();
        line = GetComponent<LineRenderer>();
        startSize = billboard?.Size ?? 0;
        startAlpha = billboard?.Color.A ?? line?.Color.A ?? 0;
        Destroy(GameObject, Lifetime);
    }

    protected override void Update()
    {
        age += Time.DeltaTime;
        float t = Math.Clamp(age / Lifetime, 0f, 1f);
        float alpha = startAlpha * (1 - Math.Clamp((t - Hold) / (1 - Hold), 0f, 1f));
        if (billboard != null)
        {
            billboard.Size = startSize * (1 + (Growth - 1) * t);
            billboard.Color = billboard.Color with { A = alpha };
        }
        if (line != null) line.Color = line.Color with { A = alpha };
    }
}
