using System.Numerics;
using Kestrova.Desktop;
using Kestrova.Engine;
using Kestrova.Game.Content;

namespace Kestrova.Desktop.Tests;

/// <summary>A body is culled by the box around its bones before it is posed; the posed mesh must never stick out of that box.</summary>
public class BoneReachTests
{
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(75f, 1f)]
    [InlineData(140f, 1.6f)]
    public void The_posed_character_lies_inside_the_box_around_its_bones(float swing, float scale)
    {
        var host = new HeadlessHost();
        SkinnedMeshRenderer? body = null;
        host.LoadBuilt(() =>
        {
            var character = CharacterModel.Build("player", isBot: false);
            character.Transform.Position = new Vector3(40, 3, -12);
            body = character.GetComponentInChildren<SkinnedMeshRenderer>();
        });
        var r = body!;
        r.Transform.Root.LocalScale = new Vector3(scale);
        // Bend every bone out of its bind pose, each a different way.
        for (int b = 0; b < r.Bones.Length; b++)
            r.Bones[b].LocalRotation *= MathX.Euler(swing * ((b % 3) - 1), swing * 0.5f * (b % 2), swing * 0.3f);

        var box = new BoneReach(r).Around(r);
        var positions = new Vector3[r.Mesh!.VertexCount];
        r.Skin(positions, new Vector3[positions.Length]);
        foreach (var p in positions)
            Assert.True(Vector3.Clamp(p, box.Min, box.Max) == p, $"posed vertex {p} outside {box}");
        // Not a box around everything: a character's box stays near its size.
        Assert.InRange((box.Max - box.Min).Y, 0.5f, 5f * scale);
    }
}
