using System.Numerics;

namespace Kestrova.Engine;

/// <summary>A polyline of constant width, in world space or relative to its object.</summary>
public sealed class LineRenderer : Component
{
    public Vector3[] Positions { get; set; } = Array.Empty<Vector3>();
    public float Width { get; set; } = 1f;
    public Color Color { get; set; } = Color.White;
    public bool Loop { get; set; }
    public bool UseWorldSpace { get; set; } = true;

    /// <summary>The points in world space.</summary>
    public Vector3[] WorldPositions() =>
        UseWorldSpace ? Positions : Positions.Select(p => Transform.TransformPoint(p)).ToArray();
}
