namespace Kestrova.Engine;

/// <summary>Inner margins of a layout group, in canvas units.</summary>
public readonly record struct Padding(float Left, float Right, float Top, float Bottom)
{
    public static Padding All(float margin) => new(margin, margin, margin, margin);

    public float Horizontal => Left + Right;
    public float Vertical => Top + Bottom;

    /// <summary>The two margins on one axis together.</summary>
    public float Along(RectAxis axis) => axis == RectAxis.Horizontal ? Horizontal : Vertical;

    /// <summary>The margin where the axis starts: left or top.</summary>
    public float Start(RectAxis axis) => axis == RectAxis.Horizontal ? Left : Top;
}
