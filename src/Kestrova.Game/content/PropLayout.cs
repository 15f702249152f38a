using System.Numerics;
using System.Runtime.CompilerServices;
using Kestrova.Engine;

namespace Kestrova.Game.Content;

/// <summary>One piece of scenery (a tree, bush, rock or tuft of grass): where it stands and how it is varied.</summary>
internal readonly record struct PropPlacement(PropKind Kind, int Variant, Vector3 Position, float Yaw, float Scale, Color Tint);

/// <summary>One standing piece of a ruined wall: its centre, size and turn about the vertical (degrees).</summary>
internal readonly record struct WallPiece(Vector3 Center, Vector3 Size, float Yaw);

/// <summary>
/// Where the scenery of a map stands, worked out once per terrain: forests and clearings from
/// noise, boulders on rough ground, grass and flowers on the meadows, a few ruined houses; the
/// drawn geometry is merged per map chunk so the world draws in a few batches per chunk: the ruins,
/// the pieces in full, their plain stand-ins for far off and barer ones for the far end of the view,
/// and the small detail (grass and flowers).
/// </summary>
internal sealed class PropLayout
{
    public const int ChunksPerSide = 8;
    public const float ChunkSize = 2 * MapTerrain.HalfSize / ChunksPerSide;

    /// <summary>Nothing stands closer than this to a supply-box cell's centre.</summary>
    public const float BoxCellClearance = 9f;

    private const float EdgeMargin = 476f;

    private static readonly ConditionalWeakTable<MapTerrain, PropLayout> cache = new();

    private readonly MapTerrain terrain;
    private readonly Noise noise;
    private readonly List<PropPlacement> props = new();
    private readonly List<WallPiece> walls = new();
    private readonly List<(Vector2 Centre, float Radius)> ruinSites = new();
    // Only while the layout is worked out; the meshes they make are what stays.
    private MeshBuilder[] chunkBuilders = new MeshBuilder[ChunksPerSide * ChunksPerSide];
    private MeshBuilder[] hullBuilders = new MeshBuilder[ChunksPerSide * ChunksPerSide];
    private MeshBuilder[] detailBuilders = new MeshBuilder[ChunksPerSide * ChunksPerSide];
    private MeshBuilder[] nearBuilders = new MeshBuilder[ChunksPerSide * ChunksPerSide];
    private MeshBuilder[] farBuilders = new MeshBuilder[ChunksPerSide * ChunksPerSide];
    private MeshBuilder[] farthestBuilders = new MeshBuilder[ChunksPerSide * ChunksPerSide];

    private PropLayout(MapTerrain terrain)
    {
        this.terrain = terrain;
        noise = new Noise(terrain.Seed + 911);
        for (int i = 0; i < chunkBuilders.Length; i++)
        {
            chunkBuilders[i] = new MeshBuilder { Jitter = 0.05f };
            hullBuilders[i] = new MeshBuilder();
            detailBuilders[i] = new MeshBuilder();
            nearBuilders[i] = new MeshBuilder();
            farBuilders[i] = new MeshBuilder();
            farthestBuilders[i] = new MeshBuilder();
        }
        var random = new ContentRandom(terrain.Seed + 77);
        PlaceRuins(random);
        PlaceTrees(random);
        Scatter(random, PropKind.Bush, 16f, (x, z, forest) => 0.08f + 0.3f * forest, 0.7f, 1.3f);
        Scatter(random, PropKind.Rock, 18f, (x, z, forest) => 0.05f + 0.45f * Rockiness(x, z), 0.6f, 2.6f);
        Scatter(random, PropKind.Grass, 6f, (x, z, forest) => 0.3f * Meadow(x, z), 0.8f, 1.5f);
        Scatter(random, PropKind.Flowers, 11f, (x, z, forest) => 0.25f * Meadow(x, z) * (1 - forest), 0.8f, 1.3f);
        int chunks = chunkBuilders.Length;
        ChunkMeshes = new Mesh[chunks];
        CollisionMeshes = new Mesh[chunks];
        DetailMeshes = new Mesh[chunks];
        NearMeshes = new Mesh[chunks];
        FarMeshes = new Mesh[chunks];
        FarthestMeshes = new Mesh[chunks];
        // Chunk by chunk, so that only one chunk's builders are held beside the finished meshes.
        var inChunk = Enumerable.Range(0, chunks).Select(_ => new List<PropPlacement>()).ToArray();
        foreach (var p in props) inChunk[ChunkIndex(p.Position)].Add(p);
        for (int i = 0; i < chunks; i++)
        {
            Reserve(i, inChunk[i]);
            foreach (var p in inChunk[i]) AddToChunk(p);
            FinishChunk(i);
        }
        chunkBuilders = hullBuilders = detailBuilders = nearBuilders = farBuilders = farthestBuilders = Array.Empty<MeshBuilder>();
    }

    public static PropLayout For(MapTerrain terrain) => cache.GetValue(terrain, t => new PropLayout(t));

    public IReadOnlyList<PropPlacement> Props => props;
    public IReadOnlyList<WallPiece> Walls => walls;
    /// <summary>What each chunk draws of its ruins, at every distance; index j · 8 + i for chunk column i (x) and row j (z).</summary>
    public Mesh[] ChunkMeshes { get; }

    /// <summary>What each chunk draws of its trees, bushes and rocks in full; indexed like <see cref="ChunkMeshes"/>.</summary>
    public Mesh[] NearMeshes { get; }

    /// <summary>The plain stand-ins of each chunk's trees and rocks for far off; indexed like <see cref="ChunkMeshes"/>.</summary>
    public Mesh[] FarMeshes { get; }

    /// <summary>The barest stand-ins of each chunk's trees, for the far end of the view; indexed like <see cref="ChunkMeshes"/>.</summary>
    public Mesh[] FarthestMeshes { get; }

    /// <summary>What each chunk draws of its grass and flowers, which nothing collides with; indexed like <see cref="ChunkMeshes"/>.</summary>
    public Mesh[] DetailMeshes { get; }

    /// <summary>
    /// What each chunk collides with: a simple solid per piece, merged into one triangle mesh per
    /// chunk, so thousands of pieces cost the physics a few dozen colliders.
    /// </summary>
    public Mesh[] CollisionMeshes { get; }

    private void PlaceTrees(ContentRandom random)
    {
        const float grid = 9f;
        for (float gx = -EdgeMargin; gx < EdgeMargin; gx += grid)
            for (float gz = -EdgeMargin; gz < EdgeMargin; gz += grid)
            {
                float x = gx + random.Range(0, grid), z = gz + random.Range(0, grid);
                float forest = Forest(x, z);
                float chance = 0.08f + 0.8f * forest;
                bool pine = terrain.HeightAt(x, z) > 38f || noise.Sample(x / 260f + 5, z / 260f) > 0.1f;
                var kind = pine ? PropKind.Pine : PropKind.Broadleaf;
                if (!random.Chance(chance) || !Free(x, z, 3f) || terrain.NormalAt(x, z).Y < 0.88f) continue;
                float scale = random.Range(0.75f, 1.3f) * (0.9f + 0.2f * forest);
                var tint = Tint(random, kind == PropKind.Broadleaf && random.Chance(0.12f) ? Palette.LeafAutumn : Color.White);
                props.Add(new PropPlacement(kind, random.Below(PropMeshes.Variants), Ground(x, z, 0.1f), random.Range(0, 360), scale, tint));
            }
    }

    private void Scatter(ContentRandom random, PropKind kind, float grid, Func<float, float, float, float> chance, float minScale, float maxScale)
    {
        for (float gx = -EdgeMargin; gx < EdgeMargin; gx += grid)
            for (float gz = -EdgeMargin; gz < EdgeMargin; gz += grid)
            {
                float x = gx + random.Range(0, grid), z = gz + random.Range(0, grid);
                float scale = random.Range(minScale, maxScale);
                if (!random.Chance(chance(x, z, Forest(x, z))) || !Free(x, z, 1.2f * scale)) continue;
                // Boulders sink into slopes so none floats on its downhill side.
                float sink = kind == PropKind.Rock ? 0.25f * scale : 0.05f;
                props.Add(new PropPlacement(kind, random.Below(PropMeshes.Variants), Ground(x, z, sink), random.Range(0, 360), scale, Tint(random, Color.White)));
            }
    }

    private void PlaceRuins(ContentRandom random)
    {
        for (int attempt = 0; attempt < 400 && ruinSites.Count < 12; attempt++)
        {
            var site = new Vector2(random.Range(-420, 420), random.Range(-420, 420));
            if (!Free(site.X, site.Y, 22f) || terrain.NormalAt(site.X, site.Y).Y < 0.95f) continue;
            if (ruinSites.Any(r => Vector2.Distance(r.Centre, site) < 110f)) continue;
            BuildRuin(random, site);
        }
    }

    // A roofless stone house: four walls of broken pieces, a doorway, window gaps and rubble.
    private void BuildRuin(ContentRandom random, Vector2 site)
    {
        float width = random.Range(7f, 10.5f), depth = random.Range(5.5f, 8f), yaw = random.Range(0, 360);
        var turn = MathX.Euler(0, yaw, 0);
        ruinSites.Add((site, MathF.Max(width, depth) * 0.75f + 3f));
        const float thickness = 0.6f, pieceLength = 1.5f;
        for (int side = 0; side < 4; side++)
        {
            bool alongX = side % 2 == 0;
            float length = alongX ? width : depth;
            float offset = (alongX ? depth : width) / 2;
            int pieces = Math.Max(2, (int)MathF.Round(length / pieceLength));
            float step = length / pieces;
            int door = side == 0 ? random.Below(pieces - 2) + 1 : -1;
            for (int k = 0; k < pieces; k++)
            {
                if (k == door || random.Chance(0.12f)) continue;
                bool corner = k == 0 || k == pieces - 1;
                float height = corner ? random.Range(2.4f, 3.4f) : random.Chance(0.3f) ? random.Range(0.7f, 1.1f) : random.Range(1.3f, 3f);
                float along = -length / 2 + step * (k + 0.5f);
                float sign = side < 2 ? 1 : -1;
                var local = alongX ? new Vector3(along, 0, sign * offset) : new Vector3(sign * offset, 0, along);
                var size = alongX ? new Vector3(step + 0.02f, 0, thickness) : new Vector3(thickness, 0, step + 0.02f);
                AddWall(site, turn, yaw, local, size, height);
            }
        }
        // Rubble, low enough to walk over.
        for (int k = 0; k < 8; k++)
        {
            var local = new Vector3(random.Range(-width / 2 - 2, width / 2 + 2), 0, random.Range(-depth / 2 - 2, depth / 2 + 2));
            var p = new Vector3(site.X, 0, site.Y) + MathX.Rotate(turn, local);
            var b = Chunk(p);
            b.Matrix = Matrix4x4.CreateRotationY(random.Range(0, MathF.Tau)) * Matrix4x4.CreateTranslation(p.X, terrain.HeightAt(p.X, p.Z), p.Z);
            b.Box(new Vector3(0, 0.08f, 0), new Vector3(random.Range(0.3f, 0.7f), random.Range(0.15f, 0.28f), random.Range(0.3f, 0.6f)), Palette.StoneDark);
            b.Matrix = Matrix4x4.Identity;
        }
    }

    private void AddWall(Vector2 site, Quaternion turn, float yaw, Vector3 local, Vector3 size, float height)
    {
        var centre = new Vector3(site.X, 0, site.Y) + MathX.Rotate(turn, local);
        var halfAlong = MathX.Rotate(turn, new Vector3(size.X / 2, 0, size.Z / 2));
        float g0 = terrain.HeightAt(centre.X - halfAlong.X, centre.Z - halfAlong.Z);
        float g1 = terrain.HeightAt(centre.X + halfAlong.X, centre.Z + halfAlong.Z);
        float g2 = terrain.HeightAt(centre.X, centre.Z);
        float bottom = MathF.Min(g0, MathF.Min(g1, g2)) - 0.6f;
        float top = MathF.Max(g0, MathF.Max(g1, g2)) + height;
        var piece = new WallPiece(new Vector3(centre.X, (bottom + top) / 2, centre.Z), new Vector3(size.X, top - bottom, size.Z), yaw);
        walls.Add(piece);
        var hull = hullBuilders[ChunkIndex(centre)];
        hull.Matrix = Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(piece.Center);
        hull.Box(Vector3.Zero, piece.Size, Color.White);
        hull.Matrix = Matrix4x4.Identity;

        // Drawn as stacked stone courses, each a shade apart, the top one set back a little.
        var b = Chunk(centre);
        b.Matrix = Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(centre.X, 0, centre.Z);
        float y = bottom;
        int course = 0;
        while (y < top - 0.01f)
        {
            float h = MathF.Min(0.55f, top - y);
            float inset = y + h >= top - 0.01f && course > 0 ? 0.06f : 0f;
            var colour = Color.Lerp(Palette.Stone, Palette.StoneDark, Noise.Unit((int)(centre.X * 10), (int)(centre.Z * 10), course) * 0.8f);
            b.Box(new Vector3(0, y + h / 2, 0), new Vector3(size.X - inset, h, size.Z - inset), colour);
            y += h;
            course++;
        }
        b.Matrix = Matrix4x4.Identity;
    }

    private void Reserve(int chunk, List<PropPlacement> pieces)
    {
        int near = 0, far = 0, farthest = 0, solid = 0, detail = 0;
        foreach (var p in pieces)
        {
            int vertices = PropMeshes.Get(p.Kind, p.Variant).VertexCount;
            if (!PropMeshes.IsSolid(p.Kind))
            {
                detail += vertices;
                continue;
            }
            near += vertices;
            far += PropMeshes.GetFar(p.Kind, p.Variant)?.VertexCount ?? 0;
            farthest += PropMeshes.GetFarthest(p.Kind, p.Variant)?.VertexCount ?? 0;
            solid += PropMeshes.Hull(p.Kind).VertexCount;
        }
        nearBuilders[chunk].Reserve(near);
        farBuilders[chunk].Reserve(far);
        farthestBuilders[chunk].Reserve(farthest);
        hullBuilders[chunk].Reserve(solid);
        detailBuilders[chunk].Reserve(detail);
    }

    // Collisions go through the hulls alone, so what is drawn is only ever drawn.
    private void FinishChunk(int i)
    {
        ChunkMeshes[i] = DrawOnly(chunkBuilders[i].ToMesh("props_" + i));
        CollisionMeshes[i] = hullBuilders[i].ToCollisionMesh("props_hull_" + i);
        DetailMeshes[i] = DrawOnly(detailBuilders[i].ToMesh("props_detail_" + i));
        NearMeshes[i] = DrawOnly(nearBuilders[i].ToMesh("props_near_" + i));
        FarMeshes[i] = DrawOnly(farBuilders[i].ToMesh("props_far_" + i));
        FarthestMeshes[i] = DrawOnly(farthestBuilders[i].ToMesh("props_farthest_" + i));
        chunkBuilders[i] = hullBuilders[i] = detailBuilders[i] = nearBuilders[i] = farBuilders[i] = farthestBuilders[i] = null!;
    }

    private static Mesh DrawOnly(Mesh mesh)
    {
        mesh.DrawOnly = true;
        return mesh;
    }

    private void AddToChunk(PropPlacement p)
    {
        var m = Matrix4x4.CreateScale(p.Scale) * Matrix4x4.CreateRotationY(p.Yaw * MathX.Deg2Rad) * Matrix4x4.CreateTranslation(p.Position);
        int i = ChunkIndex(p.Position);
        if (!PropMeshes.IsSolid(p.Kind))
        {
            detailBuilders[i].Append(PropMeshes.Get(p.Kind, p.Variant), m, p.Tint);
            return;
        }
        nearBuilders[i].Append(PropMeshes.Get(p.Kind, p.Variant), m, p.Tint);
        if (PropMeshes.GetFar(p.Kind, p.Variant) is { } standIn) farBuilders[i].Append(standIn, m, p.Tint);
        if (PropMeshes.GetFarthest(p.Kind, p.Variant) is { } barest) farthestBuilders[i].Append(barest, m, p.Tint);
        hullBuilders[i].Append(PropMeshes.Hull(p.Kind), m, Color.White);
    }

    private MeshBuilder Chunk(Vector3 p) => chunkBuilders[ChunkIndex(p)];

    private static int ChunkIndex(Vector3 p)
    {
        int i = Math.Clamp((int)((p.X + MapTerrain.HalfSize) / ChunkSize), 0, ChunksPerSide - 1);
        int j = Math.Clamp((int)((p.Z + MapTerrain.HalfSize) / ChunkSize), 0, ChunksPerSide - 1);
        return j * ChunksPerSide + i;
    }

    // Whether a prop of this radius may stand here: off the supply-box cell centres, out of the ruins, away from trees.
    private bool Free(float x, float z, float radius)
    {
        var p = new Vector2(x, z);
        foreach (var c in BoxGrid.Centres())
            if (Vector2.Distance(p, c) < BoxCellClearance + radius) return false;
        foreach (var (centre, r) in ruinSites)
            if (Vector2.Distance(p, centre) < r + radius) return false;
        return true;
    }

    private float Forest(float x, float z) => MapTerrain.SmoothStep(-0.05f, 0.45f, noise.Fractal(x / 170f, z / 170f, 3));

    private float Rockiness(float x, float z) =>
        Math.Clamp((1f - terrain.NormalAt(x, z).Y) * 6f + MapTerrain.SmoothStep(0.2f, 0.6f, noise.Sample(x / 90f - 13, z / 90f + 4)), 0f, 1f);

    // Grass grows in patches on gentle ground.
    private float Meadow(float x, float z) =>
        terrain.NormalAt(x, z).Y < 0.9f ? 0f : MapTerrain.SmoothStep(-0.3f, 0.4f, noise.Sample(x / 45f + 21, z / 45f - 9));

    private Vector3 Ground(float x, float z, float sink) => new(x, terrain.HeightAt(x, z) - sink, z);

    private static Color Tint(ContentRandom random, Color hue)
    {
        float k = random.Range(0.88f, 1.1f);
        return new Color(hue.R * k, hue.G * k, hue.B * k);
    }
}
