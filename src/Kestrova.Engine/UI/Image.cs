using System.Numerics;

namespace Kestrova.Engine;

/// <summary>A picture (or a plain coloured rectangle without one), optionally filled partly (cool-down covers).</summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    /// <summary>The picture; null draws a rectangle in the colour.</summary>
    public Texture? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;

    /// <summary>Where the fill starts; see <see cref="Engine.FillMethod"/>.</summary>
    public int FillOrigin { get; set; }

    /// <summary>Radial fills turn clockwise when set.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>The filled share, clamped to 0..1 (NaN counts as 0); drawn only for <see cref="ImageType.Filled"/>.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Keep the picture's proportions inside the rectangle (centred) instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>
    /// The visible area as a triangle fan in unit coordinates (0..1, y up, over the drawn rectangle): draw
    /// triangles (p0, pi, pi+1). Empty when nothing shows. Simple images give the whole square.
    /// </summary>
    public IReadOnlyList<Vector2> GetFillPolygon() =>
        Type == ImageType.Filled ? ImageFill.Polygon(FillMethod, FillOrigin, FillClockwise, fillAmount) : ImageFill.Whole;

    /// <summary>
    /// The rectangle the picture covers within <paramref name="rect"/> (any space): all of it, or the
    /// centred largest part with the picture's proportions when <see cref="PreserveAspect"/> is on.
    /// </summary>
    public Rect FitRect(Rect rect)
    {
        if (!PreserveAspect || Sprite == null || rect.Width <= 0 || rect.Height <= 0) return rect;
        float aspect = (float)Sprite.Width / Sprite.Height;
        float w = rect.Width, h = rect.Height;
        if (w / h > aspect) w = h * aspect;
        else h = w / aspect;
        return new Rect(rect.X + (rect.Width - w) / 2, rect.Y + (rect.Height - h) / 2, w, h);
    }
}
