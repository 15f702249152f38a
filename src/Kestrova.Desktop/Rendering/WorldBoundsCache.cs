using System.Numerics;
using System.Runtime.CompilerServices;
using Kestrova.Engine;

namespace Kestrova.Desktop;

/// <summary>
/// The world boxes of each renderer's mesh parts, worked out again only when its mesh source (the
/// uploaded GPU mesh) or its transform (or an ancestor's) changed: most of the scenery never moves.
/// </summary>
internal sealed class WorldBoundsCache
{
    private readonly ConditionalWeakTable<Renderer, Placed> placed = new();

    /// <summary>The boxes of <paramref name="localParts"/> (in mesh space, from <paramref name="source"/>) where the renderer's transform puts them.</summary>
    public Placed Of(Renderer renderer, object source, IReadOnlyList<Bounds> localParts)
    {
        int version = renderer.Transform.Version;
        if (placed.TryGetValue(renderer, out var p) && p.Source == source && p.TransformVersion == version) return p;
        p = new Placed(source, version, renderer.Transform.LocalToWorldMatrix, localParts);
        placed.AddOrUpdate(renderer, p);
        return p;
    }

    public sealed class Placed
    {
        public Placed(object source, int transformVersion, Matrix4x4 world, IReadOnlyList<Bounds> localParts)
        {
            Source = source;
            TransformVersion = transformVersion;
            GlWorld = WorldSpace.ToGl(world);
            Parts = localParts.Select(b => b.Transformed(world)).ToArray();
            Whole = Parts.Skip(1).Aggregate(Parts[0], (all, b) => all.Union(b));
        }

        public object Source { get; }
        public int TransformVersion { get; }

        /// <summary>The world matrix as the drawing library takes it.</summary>
        public Matrix4x4 GlWorld { get; }

        public Bounds[] Parts { get; }

        /// <summary>The box around all parts.</summary>
        public Bounds Whole { get; }
    }
}
