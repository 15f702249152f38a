/*
 * Checks when WorldBoundsCache hands back its stored boxes and when it must give new ones. Each
 * test builds a renderer under a parent object, asks for the world boxes of some local parts,
 * changes the placement or the source object, and asks again. The source is compared as an
 * instance, so a fresh object plays the part of a new upload.
 */
using System.Numerics;
using Kestrova.Desktop;
using Kestrova.Engine;

namespace Kestrova.Desktop.Tests;

/// <summary>Cached world boxes follow the renderer when it, or an object it hangs under, moves.</summary>
public class WorldBoundsCacheTests
{
    private static readonly Bounds[] UnitPart = { new(Vector3.Zero, Vector3.One) };

    private static (MeshRenderer Renderer, Transform Parent) Scene()
    {
        var host = new HeadlessHost();
        MeshRenderer? renderer = null;
        Transform? parent = null;
        host.LoadBuilt(() =>
        {
            parent = new GameObject("holder").Transform;
            renderer = new GameObject("thing", parent).AddComponent<MeshRenderer>();
        });
        return (renderer!, parent!);
    }

    [Fact]
    public void Boxes_are_kept_while_nothing_moves_and_follow_a_move_of_the_object_or_its_parent()
    {
        var (renderer, parent) = Scene();
        var cache = new WorldBoundsCache();
        var source = new object();
        var first = cache.Of(renderer, source, UnitPart);
        Assert.Same(first, cache.Of(renderer, source, UnitPart));

        renderer.Transform.LocalPosition = new Vector3(5, 0, 0);
        Assert.Equal(new Vector3(5, 0, 0), cache.Of(renderer, source, UnitPart).Whole.Min);

        parent.Position = new Vector3(0, 0, 100);
        parent.LocalScale = new Vector3(2);
        var placed = cache.Of(renderer, source, UnitPart);
        // The child sits at x 5 under a parent scaled by 2 and moved to z 100, so x runs from 5 ×
        // 2 = 10 to 6 × 2 = 12, and z from 100 to 102.
        Assert.Equal(new Bounds(new Vector3(10, 0, 100), new Vector3(12, 2, 102)), placed.Whole);
    }

    [Fact]
    public void A_new_upload_of_the_mesh_gets_new_boxes()
    {
        var (renderer, _) = Scene();
        var cache = new WorldBoundsCache();
        // The renderer stays still between the two calls, so movement cannot be what brings the
        // new boxes.
        cache.Of(renderer, new object(), UnitPart);
        var grown = new Bounds[] { new(Vector3.Zero, Vector3.One), new(new Vector3(0, 0, 5), new Vector3(1, 1, 6)) };
        var placed = cache.Of(renderer, new object(), grown);
        Assert.Equal(2, placed.Parts.Length);
        Assert.Equal(new Bounds(Vector3.Zero, new Vector3(1, 1, 6)), placed.Whole);
    }
}
