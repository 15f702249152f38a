namespace Kestrova.Engine;

/// <summary>Simple images draw whole; filled images draw the part given by their fill amount.</summary>
public enum ImageType { Simple, Filled }

/// <summary>
/// How a filled image grows. Horizontal: from the left (origin 0) or right (1). Vertical: from the bottom (0)
/// or top (1). Radial360: around the centre, starting at the bottom (0), right (1), top (2) or left (3).
/// </summary>
public enum FillMethod { Horizontal, Vertical, Radial360 }
