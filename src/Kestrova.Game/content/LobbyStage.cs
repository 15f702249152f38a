using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Game.Content;

/// <summary>
/// Where the lobby character stands: a round stone platform on a wide meadow, with the scout drone
/// hovering at one shoulder and the rifle propped on a stand at the other.
/// </summary>
public static class LobbyStage
{
    private static readonly Lazy<Mesh> ground = new(() =>
    {
        var b = new MeshBuilder { Jitter = 0.03f };
        b.Prism(Vector3.Zero, -0.3f, 0, new Vector2(40), new Vector2(40), 48, Palette.GrassLush, capBottom: false);
        b.Prism(Vector3.Zero, 0, 0.14f, new Vector2(1.05f), new Vector2(0.95f), 20, Palette.CliffDark, capBottom: false);
        b.Prism(Vector3.Zero, 0.14f, 0.16f, new Vector2(0.95f), new Vector2(0.92f), 20, Palette.Cliff, capBottom: false);
        // A few low rocks and bushes break up the meadow behind the character.
        var rng = new ContentRandom(7);
        for (int i = 0; i < 14; i++)
        {
            float a = MathF.PI * (0.15f + 0.7f * i / 13f), r = rng.Range(5f, 12f);
            var at = new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r);
            bool rock = i % 3 == 0;
            var size = new Vector3(rng.Range(0.5f, 1.3f), rock ? 0.4f : 0.6f, rng.Range(0.5f, 1.1f));
            b.Ellipsoid(at, size, 3, 7, rock ? Palette.Rock : Palette.Bush, bump: 0.12f, bumpSeed: i);
        }
        // The stand for the rifle: a low post.
        b.Matrix = Matrix4x4.CreateTranslation(StandPoint);
        b.Prism(Vector3.Zero, 0, 0.5f, new Vector2(0.06f), new Vector2(0.045f), 8, Palette.Timber);
        return b.ToMesh("lobby_stage");
    });

    private static readonly Lazy<Material> material = new(() => new Material("lobby_stage"));

    /// <summary>The top of the rifle stand, beside the platform.</summary>
    public static readonly Vector3 StandPoint = new(1.15f, 0, 0.45f);

    public static GameObject Build()
    {
        var stage = new GameObject("stage");
        var renderer = stage.AddComponent<MeshRenderer>();
        renderer.Mesh = ground.Value;
        renderer.SharedMaterials = new[] { material.Value };
        return stage;
    }

    /// <summary>The customise button's picture: a ring of the nine decal colours.</summary>
    public static Texture ColourWheel(IReadOnlyList<Color> colours)
    {
        const int size = 96;
        var texture = new Texture("colour_wheel", size, size) { Repeat = false };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                if (r > 0.95f || r < 0.42f || colours.Count == 0)
                {
                    texture.SetPixel(x, y, new Color(0, 0, 0, 0));
                    continue;
                }
                float turn = (MathF.Atan2(dy, dx) / MathF.Tau + 1) % 1;
                texture.SetPixel(x, y, colours[(int)(turn * colours.Count) % colours.Count]);
            }
        texture.Apply();
        return texture;
    }
}
