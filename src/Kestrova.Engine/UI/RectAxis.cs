namespace Kestrova.Engine;

/// <summary>The two axes of a screen element; layout runs one axis at a time.</summary>
public enum RectAxis { Horizontal = 0, Vertical = 1 }
