/*
 * Measures frame times of a generated scene and prints them as one JSON line. Run reads the
 * options, has the host build the scene, adds the terrain, plays warm-up frames and then times the
 * measured ones. During those frames Walker, Swing, Spinner and Shooter make the load, and Run
 * reads the totals of Walker and Shooter afterwards. Fixed random seeds and a fixed frame time
 * repeat the same layout and choices, so that runs can be compared.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Kestrova.Engine;

namespace Kestrova.Sim.Bench;

/// <summary>
/// Frame cost of the engine alone: a headless scene of 2,000 objects with components (trees, crates,
/// spinning props, characters with animated body parts), 16 capsule movers walking a hilly
/// 1000×1000 terrain mesh and 200 ray casts per frame (sight lines, aimed rays, ground probes). Prints the median and 95th percentile frame
/// time as JSON. Options: --frames N (measured frames, default 2000), --cell S (terrain grid spacing,
/// default 2 units).
/// </summary>
public static class EngineBenchmark
{
    private const float TerrainSize = 1000;
    private const int Movers = 16;
    private const int PartsPerMover = 10;
    private const int Trees = 1000;
    private const int Crates = 400;
    /// <summary>
    /// Movers with parts give 16 × 11 = 176 objects; trees, crates and the shooter bring that to
    /// 1,577. Build adds 422 props to reach 1,999, and the terrain is the last one.
    /// </summary>
    private const int ObjectTarget = 2000;
    private const int RaysPerFrame = 200;
    private const float FrameTime = 1f / 60f;
    private const int WarmUpFrames = 600;

    private const string Usage = "usage: Kestrova.Sim engine-bench [--frames N>0] [--cell S>0.25]";

    /// <summary>
    /// Returns 0 for help or a good run, 2 for options out of range, and 1 when components reported
    /// errors or the number of walkers is wrong.
    /// </summary>
    public static int Run(string[] args)
    {
        if (args.Contains("--help"))
        {
            Console.WriteLine(Usage);
            return 0;
        }
        int frames = IntOption(args, "--frames", 2000);
        float cell = FloatOption(args, "--cell", 2f);
        // Written as a negation so that NaN is refused too. At least one frame is needed, as the
        // report divides by frames and reads the last time.
        if (frames < 1 || !(cell > 0.25f))
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }

        var host = new HeadlessHost(frameTime: FrameTime);
        var random = new Random(7);
        // The default spacing passes 1000 / 2 = 500; a spacing of 3 rounds 333.33 to 333.
        var terrainMesh = Mesh.HeightField((int)MathF.Round(TerrainSize / cell), cell, Height);
        var sceneBuild = Stopwatch.StartNew();
        host.LoadBuilt(() => Build(random), "EngineBench");
        sceneBuild.Stop();
        // The terrain collider is timed on its own: made now, built by the first query.
        var terrainBuild = Stopwatch.StartNew();
        var terrain = new GameObject("Terrain") { Layer = Layers.Terrain };
        terrain.AddComponent<MeshCollider>().Mesh = terrainMesh;
        // Only the side effect matters, so the hit is discarded. The ray starts at 500, well above
        // the ground's highest possible 23.2.
        Physics.Raycast(new Vector3(500, 500, 500), new Vector3(0, -1, 0), out _);
        terrainBuild.Stop();

        // Ten seconds of play first, so the runtime has compiled the hot paths fully before timing.
        host.Step(WarmUpFrames);
        // Both counters are read after the warm-up, so building and compiling stay out of the
        // figures. Bytes are counted for this thread alone, collections for the whole process.
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        int collectionsBefore = GC.CollectionCount(0);
        var times = host.TimeFrames(frames);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        int collections = GC.CollectionCount(0) - collectionsBefore;
        // Percentile and the maximum, times[^1], both need ascending order.
        Array.Sort(times);
        var scene = host.Scene!;
        var walkers = scene.FindLive<Walker>();
        // Single throws unless the scene has exactly one shooter.
        var shooter = scene.FindLive<Shooter>().Single();
        var report = new Dictionary<string, object>
        {
            ["benchmark"] = "engine",
            ["frames"] = frames,
            ["warm_up_frames"] = WarmUpFrames,
            ["frame_time_s"] = Math.Round(FrameTime, 5),
            ["median_ms"] = Math.Round(Percentile(times, 0.5), 4),
            ["p90_ms"] = Math.Round(Percentile(times, 0.90), 4),
            ["p95_ms"] = Math.Round(Percentile(times, 0.95), 4),
            ["max_ms"] = Math.Round(times[^1], 4),
            ["allocated_bytes_per_frame"] = allocated / frames,
            ["gen0_collections"] = collections,
            ["objects"] = scene.AllObjects().Count(),
            ["movers"] = walkers.Count,
            ["movers_grounded"] = walkers.Count(w => w.Controller.IsGrounded),
            ["mover_distance_total"] = Math.Round(walkers.Sum(w => w.Travelled), 1),
            ["rays_per_frame"] = RaysPerFrame,
            ["ray_hit_ratio"] = Math.Round(shooter.HitRatio, 3),
            ["terrain_triangles"] = terrainMesh.TriangleCount,
            ["scene_build_ms"] = Math.Round(sceneBuild.Elapsed.TotalMilliseconds, 1),
            ["terrain_collider_build_ms"] = Math.Round(terrainBuild.Elapsed.TotalMilliseconds, 1),
            ["component_errors"] = GameLoop.ErrorCount,
        };
        Console.WriteLine(JsonSerializer.Serialize(report));
        return GameLoop.ErrorCount == 0 && walkers.Count == Movers ? 0 : 1;
    }

    /// <summary>
    /// Placement draws from one random sequence, so adding, removing or reordering a draw shifts
    /// everything placed after it.
    /// </summary>
    private static void Build(Random random)
    {
        int objects = 0;

        var movers = new List<CharacterController>();
        for (int i = 0; i < Movers; i++)
        {
            // Starting between 300 and 700 keeps movers well inside the 100 to 900 field where
            // Walker turns them back.
            var feet = RandomGround(random, 300, 700);
            var character = new GameObject($"bot{i}") { Layer = Layers.Character };
            character.Transform.Position = feet + new Vector3(0, 0.5f, 0);
            var controller = character.AddComponent<CharacterController>();
            var walker = character.AddComponent<Walker>();
            walker.Controller = controller;
            // Must be set before Start, which creates the walker's random numbers from it.
            walker.Seed = i;
            objects++;
            for (int p = 0; p < PartsPerMover; p++)
            {
                var part = new GameObject($"part{p}", character.Transform) { Layer = Layers.Character };
                // Stacks the parts from 0.2 up to 0.2 + 9 × 0.17 = 1.73, in steps just over the
                // box height of 0.16.
                part.Transform.LocalPosition = new Vector3(0, 0.2f + p * 0.17f, 0.1f);
                part.AddComponent<BoxCollider>().Size = new Vector3(0.35f, 0.16f, 0.25f);
                part.AddComponent<Swing>().Phase = p;
                objects++;
            }
            movers.Add(controller);
        }

        for (int i = 0; i < Trees; i++)
        {
            var tree = new GameObject($"tree{i}");
            // The lift of 3 is half the trunk's height of 6.
            tree.Transform.Position = RandomGround(random, 20, TerrainSize - 20) + new Vector3(0, 3, 0);
            var trunk = tree.AddComponent<CapsuleCollider>();
            trunk.Radius = 0.4f;
            trunk.Height = 6;
            objects++;
        }
        for (int i = 0; i < Crates; i++)
        {
            var crate = new GameObject($"crate{i}") { Layer = Layers.Box };
            crate.Transform.Position = RandomGround(random, 20, TerrainSize - 20) + new Vector3(0, 0.5f, 0);
            crate.AddComponent<BoxCollider>();
            objects++;
        }

        // The shooter reads this list in each Update, so it must be assigned before the first
        // frame.
        var shooter = new GameObject("shooter").AddComponent<Shooter>();
        shooter.Movers = movers;
        objects++;
        // The terrain, added after the build, makes up the 2,000.
        while (objects < ObjectTarget - 1)
        {
            // Props carry a Spinner and no collider: they add update and transform work without
            // adding targets for the rays.
            var prop = new GameObject($"prop{objects}");
            prop.Transform.Position = RandomGround(random, 0, TerrainSize);
            prop.AddComponent<Spinner>();
            objects++;
        }
    }

    /// <summary>
    /// Used for the terrain mesh as well as for placement, so objects stand on the ground that is
    /// drawn from the same formula. The three waves add up to at most 18 + 4 + 1.2 = 23.2 either
    /// way.
    /// </summary>
    private static float Height(float x, float z) =>
        18 * MathF.Sin(x * 0.011f) * MathF.Cos(z * 0.013f) + 4 * MathF.Sin(x * 0.05f + z * 0.031f) + 1.2f * MathF.Sin(x * 0.23f) * MathF.Sin(z * 0.19f);

    /// <summary>
    /// Picks x and z separately within the range: from 300 to 700, a draw of 0.25 gives 400.
    /// </summary>
    private static Vector3 RandomGround(Random random, float from, float to)
    {
        float x = from + random.NextSingle() * (to - from);
        float z = from + random.NextSingle() * (to - from);
        return new Vector3(x, Height(x, z), z);
    }

    /// <summary>
    /// Takes an existing entry without interpolating: 2,000 times at 0.5 give index 1000, and 10
    /// times at 0.95 give index 9. The cap keeps q = 1 on the last entry; the array must not be
    /// empty.
    /// </summary>
    private static double Percentile(double[] sorted, double q) => sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];

    /// <summary>
    /// The first occurrence of the name counts. A missing or unreadable value gives the fallback
    /// silently, while a readable one such as 0 or -5 is returned for Run to refuse.
    /// </summary>
    private static int IntOption(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out int v) ? v : fallback;
    }

    /// <summary>
    /// The invariant culture makes 0.5 read the same under any system language. NaN can be read
    /// here, so the range check in Run has to catch it.
    /// </summary>
    private static float FloatOption(string[] args, string name, float fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && float.TryParse(args[i + 1], CultureInfo.InvariantCulture, out float v) ? v : fallback;
    }

    /// <summary>Walks about like a bot: a heading held for a few seconds, gravity applied through Move.</summary>
    private sealed class Walker : Component
    {
        public CharacterController Controller = null!;
        public int Seed;
        /// <summary>
        /// Path length in all three dimensions, summed since the first frame and so including the
        /// warm-up.
        /// </summary>
        public double Travelled;
        private Random random = null!;
        private Vector3 heading;
        /// <summary>
        /// Vertical speed in units per second, negative downwards.
        /// </summary>
        private float fall;
        private float turnAt;

        protected override void Start() => random = new Random(Seed);

        /// <summary>
        /// The border check comes after the timed turn and overrides it. Outside the field the
        /// walker is over 400 units from the middle on some axis, so the vector to normalize is
        /// never zero.
        /// </summary>
        protected override void Update()
        {
            if (Time.Now >= turnAt)
            {
                float angle = random.NextSingle() * MathF.Tau;
                heading = new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle)) * 4.5f;
                // Holds the heading for 2 to 5 seconds.
                turnAt = Time.Now + 2 + random.NextSingle() * 3;
            }
            var position = Transform.Position;
            // Turn back towards the middle rather than walk off the field.
            if (position.X < 100 || position.X > 900 || position.Z < 100 || position.Z > 900)
                heading = Vector3.Normalize(new Vector3(500 - position.X, 0, 500 - position.Z)) * 4.5f;
            // On the ground a constant -1 keeps pressing the walker down, so it follows slopes,
            // and stops speed from building up. In the air, the first frame at 1/60 s goes from -1
            // to about -1.16.
            fall = Controller.IsGrounded ? -1 : fall - 9.81f * Time.DeltaTime;
            // Turns speed into this frame's step: 4.5 units per second gives 0.075 at 1/60 s.
            Controller.Move((heading + new Vector3(0, fall, 0)) * Time.DeltaTime);
            // Compares real positions, so a walker held up by an obstacle adds only what it
            // actually moved.
            Travelled += Vector3.Distance(position, Transform.Position);
        }
    }

    /// <summary>Swings a body part on its parent, as the procedural animation does with bones.</summary>
    private sealed class Swing : Component
    {
        public int Phase;

        /// <summary>
        /// The angle is computed from the time rather than added up, so it cannot drift. It swings
        /// between -25 and 25 about every 2.1 seconds, and Phase shifts each part by one radian
        /// from the next.
        /// </summary>
        protected override void LateUpdate() => Transform.LocalRotation = MathX.Euler(0, 25 * MathF.Sin(Time.Now * 3 + Phase), 0);
    }

    /// <summary>
    /// Turns by 90 × 1/60 = 1.5 each frame, which changes the transform every time.
    /// </summary>
    private sealed class Spinner : Component
    {
        protected override void Update() => Transform.Rotate(0, 90 * Time.DeltaTime, 0);
    }

    /// <summary>
    /// 200 casts a frame, as bots and shots make them: 100 sight lines from eye towards eye between the
    /// movers (up to 300 units), 60 aimed rays of 300 units at about eye level and 40 short probes down
    /// to the ground.
    /// </summary>
    private sealed class Shooter : Component
    {
        private const int SightLines = 100;
        private const int AimedRays = 60;
        /// <summary>
        /// Takes what is left, 200 - 100 - 60 = 40, so the three kinds add up to the reported
        /// RaysPerFrame.
        /// </summary>
        private const int GroundProbes = RaysPerFrame - SightLines - AimedRays;
        private const float SightRange = 300;

        public List<CharacterController> Movers = null!;
        private readonly Random random = new(11);
        private long casts;
        private long hits;

        /// <summary>
        /// Covers the casts of the warm-up frames too, as the counters are never reset.
        /// </summary>
        public double HitRatio => casts == 0 ? 0 : (double)hits / casts;

        protected override void Update()
        {
            var eye = new Vector3(0, 1.6f, 0);
            // Leaves out the Character layer, so the movers' own capsules and body parts do not
            // block a sight line.
            int sightMask = Layers.Mask(Layers.Terrain) | Layers.Mask(Layers.Default) | Layers.Mask(Layers.Box);
            for (int i = 0; i < SightLines; i++)
            {
                var from = Movers[i % Movers.Count].Transform.Position + eye;
                // Pairs mover 0 with 3, 1 with 10 and so on. With 16 movers, i and 7i + 3 never
                // meet on the same index; a mover aimed at itself would give a zero vector to
                // normalize.
                var target = Movers[(i * 7 + 3) % Movers.Count].Transform.Position + eye;
                // A bot looks no farther than its sight range, towards the other one.
                var to = from + Vector3.Normalize(target - from) * MathF.Min(Vector3.Distance(from, target), SightRange);
                Count(Physics.Linecast(from, to, sightMask));
            }
            for (int i = 0; i < AimedRays; i++)
            {
                var from = Movers[i % Movers.Count].Transform.Position + eye;
                float yaw = random.NextSingle() * MathF.Tau;
                // Gives -2 to 1 degrees, in radians: nearly level, leaning downwards.
                float pitch = (random.NextSingle() * 3 - 2) * MathF.PI / 180;
                // Sine and cosine of the two angles give a vector of length 1, so SightRange is
                // the true reach.
                var direction = new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch));
                Count(Physics.Raycast(from, direction, out _, SightRange));
            }
            for (int i = 0; i < GroundProbes; i++)
            {
                var near = Movers[i % Movers.Count].Transform.Position;
                // Starts up to 10 units to either side of the mover on x and z and 3 above it, so
                // probes also meet ground beside its path.
                var from = near + new Vector3(random.NextSingle() * 20 - 10, 3, random.NextSingle() * 20 - 10);
                Count(Physics.Raycast(from, new Vector3(0, -1, 0), out _, 30, Layers.Mask(Layers.Terrain)));
            }
        }

        /// <summary>
        /// Each cast must pass through here once, or the hit ratio no longer describes the load.
        /// </summary>
        private void Count(bool hit)
        {
            casts++;
            if (hit) hits++;
        }
    }
}
