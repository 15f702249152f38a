namespace Kestrova.Engine;

/// <summary>Clips everything under this element to its rectangle (drawing and touches alike).</summary>
public sealed class RectMask : Component
{
}
