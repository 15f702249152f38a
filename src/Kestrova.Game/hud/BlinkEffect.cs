using Kestrova.Engine;

namespace Kestrova.Game;

/// <summary>
/// A once-a-second pulse of an element's alpha in tenth-second bands, keeping the colour it had when
/// first enabled. The two blink components differ only in which element of their object they colour.
/// </summary>
public abstract class BlinkEffect<TElement> : Component where TElement : Graphic
{
    private static readonly float[] band_alpha = { 0.2f, 0.4f, 0.6f, 0.8f, 1, 0.8f, 0.6f, 0.4f, 0.2f, 0 };

    public float ani_gap = 0;
    public float r, g, b;

    private bool remembered;

    protected override void OnEnable()
    {
        if (remembered || GetComponent<TElement>() is not { } element) return;
        (r, g, b) = (element.Color.R, element.Color.G, element.Color.B);
        remembered = true;
    }

    protected override void Update()
    {
        ani_gap += Time.DeltaTime;
        // The cycle's end (exactly 1, or a long frame past it) falls in no band and leaves the colour.
        if (ani_gap >= 0 && ani_gap < 1 && GetComponent<TElement>() is { } element)
            element.Color = new Color(r, g, b, band_alpha[Math.Min(9, (int)(ani_gap * 10))]);
        if (ani_gap > 1) ani_gap = 0;
    }
}
