namespace Kestrova.Engine;

/// <summary>Draws a mesh at its object's transform; each material draws the whole mesh, in order.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh { get; set; }
}
