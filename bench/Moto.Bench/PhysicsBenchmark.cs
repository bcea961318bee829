/*
 * Times physics steps on a rolling 5 km road crossed by trigger boxes. For 1, 6 and 20 bodies, Run
 * has Measure build a fresh Runtime in which a StepClock on either side of the physics world
 * collects the step times. SideBySide then alternates whole engine ticks with steps of a
 * BareRoadWorld made from the same Road and StartOf positions. Both drop the times of their
 * warm-up steps and return sorted lists, which Median and Figures.Percentile rely on.
 */
using System.Diagnostics;
using System.Numerics;
using Moto.Engine;

namespace Moto.Bench;

/// <summary>
/// Cost of one physics step on a race-sized world: a 50,000-triangle road, 300 triggers along
/// it, and 1, 6 or 20 two-wheeled bodies driving down it with a crash ray each. The 6-body world
/// also runs frame by frame beside the same road written straight on Jitter (<see cref="BareRoadWorld"/>),
/// and the ratio of the two is what our engine costs on top of the physics library.
/// </summary>
public sealed class PhysicsBenchmark : IBenchmark
{
    public string Name => "physics";
    public string Description => "physics step cost with 1, 6 and 20 wheeled bodies on a 50k-triangle road";

    /// <summary>
    /// At 0.02 s a step this is 3 s of warm-up and 60 s of measuring. At about 20 m/s a body covers
    /// some 1,260 m, well short of the road's end at Along * CellLength = 5,000 m.
    /// </summary>
    const int WarmupSteps = 150;
    const int MeasuredSteps = 3000;
    const float RoadHalfWidth = 6f;
    /// <summary>
    /// 10 cells across by 2,500 along, two triangles each, make the 50,000 triangles.
    /// </summary>
    const int Across = 10;
    const int Along = 2500;
    const float CellLength = 2f;

    public int Run(string[] args)
    {
        var results = new Dictionary<int, List<double>>();
        double rayCost = 0;
        // A throw-away round first, so every measured round runs fully optimised code.
        Measure(6);
        foreach (var n in new[] { 1, 6, 20 })
        {
            var (times, travelled, groundedShare, ray) = Measure(n);
            if (n == 6) rayCost = ray;
            results[n] = times;
            Console.WriteLine($"bodies {n}: {times.Count} steps, {travelled:0} m driven on average, wheels grounded {groundedShare:P0} of the time");
        }
        Figures.Print("physics.ray.mean", rayCost, "us");
        Figures.Print("physics.bodies1.median", Median(results[1]), "us");
        Figures.Print("physics.bodies6.median", Median(results[6]), "us");
        Figures.Print("physics.bodies6.p99", Figures.Percentile(results[6], 99), "us");
        Figures.Print("physics.bodies20.median", Median(results[20]), "us");

        var (game, bare) = SideBySide(6);
        Figures.Print("physics.game.bodies6.median", Median(game), "us");
        Figures.Print("physics.bare.bodies6.median", Median(bare), "us");
        Figures.Print("physics.overhead.ratio", Median(game) / Median(bare), "x");
        return 0;
    }

    /// <summary>
    /// The engine's world and the bare one with the same bodies, stepped in turn so both see the same machine
    /// load: a whole engine frame (behaviours, their rays, the physics) against a whole bare step.
    /// </summary>
    static (List<double> game, List<double> bare) SideBySide(int bodies)
    {
        using var rt = new Runtime(new Logger(new ConsoleLogSink { Minimum = LogLevel.Warning }));
        var road = Road.Make();
        BuildRoad(road);
        using var bare = new BareRoadWorld(road);
        var riders = new List<Rider>();
        for (int i = 0; i < bodies; i++)
        {
            var (at, lane) = StartOf(i);
            riders.Add(Rider.Make(at, lane));
            bare.AddRider(at, lane);
        }
        var game = new List<double>(MeasuredSteps);
        var floor = new List<double>(MeasuredSteps);
        var watch = new Stopwatch();
        for (int i = 0; i < WarmupSteps + MeasuredSteps; i++)
        {
            // Each time is read before the watch restarts, so neither includes the other world's
            // step.
            watch.Restart();
            rt.Tick(0.02f);
            var g = watch.Elapsed.TotalMicroseconds;
            watch.Restart();
            bare.Step(0.02f);
            var b = watch.Elapsed.TotalMicroseconds;
            if (i < WarmupSteps) continue;
            game.Add(g);
            floor.Add(b);
        }
        Console.WriteLine($"side by side, {bodies} bodies: engine {riders.Average(r => r.Transform.Position.Z - 20f):0} m, bare {bare.Travelled(20f).Average():0} m driven on average;"
            + $" bare wheels grounded {bare.GroundedWheels / (2.0 * bodies * (WarmupSteps + MeasuredSteps)):P0}, {bare.GateOverlaps} gate overlaps");
        game.Sort();
        floor.Sort();
        return (game, floor);
    }

    /// <summary>
    /// Five lanes from -4 to 4 m, in rows 12 m apart: body 6 gets lane -4 + 8 * 1 / 4 = -2 and z =
    /// 20 + 12 = 32. Bodies start 1 m above the road's height there and drop onto it.
    /// </summary>
    static (Vector3 at, float lane) StartOf(int i)
    {
        float lane = -4f + 8f * (i % 5) / 4f;
        float z = 20f + 12f * (i / 5);
        return (new Vector3(lane, RoadHeight(z) + 1f, z), lane);
    }

    /// <summary>
    /// Takes the list as already sorted. By nearest rank, 3,000 samples give the value at index
    /// 1,499, not the mean of the middle two.
    /// </summary>
    static double Median(List<double> sorted) => Figures.Percentile(sorted, 50);

    static (List<double> times, double travelled, double grounded, double ray) Measure(int bodies)
    {
        using var rt = new Runtime(new Logger(new ConsoleLogSink { Minimum = LogLevel.Warning }));
        var clock = new StepClock();
        // Order matters: the clock brackets the step only if the physics world is added between
        // Start and Stop, so PhysicsWorld.Of has to stay between these two calls.
        rt.AddSystem(clock.Start);
        var world = PhysicsWorld.Of(rt);
        rt.AddSystem(clock.Stop);

        BuildRoad(Road.Make());
        var riders = new List<Rider>();
        for (int i = 0; i < bodies; i++)
        {
            var (at, lane) = StartOf(i);
            riders.Add(Rider.Make(at, lane));
        }

        for (int i = 0; i < WarmupSteps; i++) rt.Tick(0.02f);
        // The hooks also record during warm-up, so those samples go before measuring starts.
        clock.Samples.Clear();
        long groundedWheels = 0;
        for (int i = 0; i < MeasuredSteps; i++)
        {
            rt.Tick(0.02f);
            foreach (var r in riders) groundedWheels += (r.Front.IsGrounded ? 1 : 0) + (r.Rear.IsGrounded ? 1 : 0);
        }
        var travelled = riders.Average(r => r.Transform.Position.Z - 20f);
        clock.Samples.Sort();
        // RayCost runs while this world's road still exists, as the runtime is disposed on return.
        return (clock.Samples, travelled, groundedWheels / (2.0 * bodies * MeasuredSteps), RayCost());
    }

    /// <summary>Mean cost of a short downward ray onto the road through the trigger gates, as wheels cast them.</summary>
    static double RayCost()
    {
        var random = new Random(7);
        const int Rays = 20000;
        int hits = 0;
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < Rays; i++)
        {
            var z = (float)random.NextDouble() * Along * CellLength;
            var x = ((float)random.NextDouble() * 2f - 1f) * RoadHalfWidth;
            // Starting 0.5 m above the smooth height and reaching 1 m, the ray covers 0.5 m either
            // side of it, enough for the 0.02 m ripple. Triggers are ignored, so a gate does not
            // count as a hit.
            if (Physics.Raycast(new Vector3(x, RoadHeight(z) + 0.5f, z), -Vector3.UnitY, 1f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)) hits++;
        }
        watch.Stop();
        if (hits < Rays * 0.99) Console.WriteLine("warning: only " + hits + " of " + Rays + " rays hit the road");
        return watch.Elapsed.TotalMicroseconds / Rays;
    }

    /// <summary>
    /// Swings 1.5 m either way over about 377 m (2 * pi * 60), so the slope stays within 1.5 / 60 =
    /// 2.5 %. Mesh, gates, start positions and test rays all take their height from here and so
    /// stay in line.
    /// </summary>
    static float RoadHeight(float z) => 1.5f * MathF.Sin(z / 60f);

    /// <summary>A long, gently rolling road strip wound to face up, with trigger gates every 16 m.</summary>
    public sealed record Road(Vector3[] Vertices, int[] Triangles, Vector3[] Gates, Vector3 GateSize)
    {
        public static Road Make()
        {
            var verts = new Vector3[(Across + 1) * (Along + 1)];
            for (int z = 0; z <= Along; z++)
                for (int x = 0; x <= Across; x++)
                {
                    float pz = z * CellLength;
                    float px = -RoadHalfWidth + 2f * RoadHalfWidth * x / Across;
                    verts[z * (Across + 1) + x] = new Vector3(px, RoadHeight(pz) + 0.02f * MathF.Sin(px * 3f + pz), pz);
                }
            var tris = new int[Across * Along * 6];
            int k = 0;
            for (int z = 0; z < Along; z++)
                for (int x = 0; x < Across; x++)
                {
                    // Corners a and b lie on this row of 11 vertices, c and d on the next one
                    // along z. The first cell gives 0, 11, 1 and 1, 11, 12; swapping two indices
                    // of a triangle would turn its face down.
                    int a = z * (Across + 1) + x, b = a + 1, c = a + Across + 1, d = c + 1;
                    tris[k++] = a; tris[k++] = c; tris[k++] = b;
                    tris[k++] = b; tris[k++] = c; tris[k++] = d;
                }
            var gates = new Vector3[300];
            // Gates run from z = 10 to 10 + 299 * 16 = 4,794, inside the road. Each spans the full
            // width, so no lane misses one, and reaches from 0.5 m below to 4.5 m above the smooth
            // height.
            for (int i = 0; i < gates.Length; i++) gates[i] = new Vector3(0f, RoadHeight(10f + i * 16f) + 2f, 10f + i * 16f);
            return new Road(verts, tris, gates, new Vector3(2f * RoadHalfWidth, 5f, 1f));
        }
    }

    static void BuildRoad(Road road)
    {
        var go = new GameObject("Road") { Tag = "street" };
        go.AddComponent<MeshCollider>().SharedMesh = new Mesh { Name = "road", Vertices = road.Vertices, Triangles = road.Triangles };
        for (int i = 0; i < road.Gates.Length; i++)
        {
            var gate = new GameObject("Node_" + i) { Tag = "Player_Path" };
            gate.Transform.Position = road.Gates[i];
            var box = gate.AddComponent<BoxCollider>();
            box.Size = road.GateSize;
            box.IsTrigger = true;
        }
    }

    /// <summary>Times the physics world's step: one system just before it, one just after.</summary>
    sealed class StepClock
    {
        public readonly List<double> Samples = new();
        readonly Stopwatch watch = new();
        public IEngineSystem Start => new Hook(() => watch.Restart());
        public IEngineSystem Stop => new Hook(() => { watch.Stop(); Samples.Add(watch.Elapsed.TotalMicroseconds); });

        sealed class Hook(Action action) : IEngineSystem
        {
            public void FixedStep(float dt) => action();
        }
    }

    /// <summary>A bike-like body that holds its lane at about 20 m/s and casts a crash ray ahead each step.</summary>
    sealed class Rider : Behaviour
    {
        /// <summary>
        /// Make sets these after AddComponent and FixedUpdate uses them unchecked, so create riders
        /// only through Make.
        /// </summary>
        public WheelCollider Front = null!, Rear = null!;
        Rigidbody body = null!;
        float lane;
        public int Hits;

        public static Rider Make(Vector3 at, float lane)
        {
            var go = new GameObject("Bike") { Tag = "Player" };
            go.Transform.Position = at;
            var rb = go.AddComponent<Rigidbody>();
            rb.Mass = 200f;
            // Two wheels in line give no support sideways, so roll is locked to keep the body
            // upright.
            rb.Constraints = RigidbodyConstraints.FreezeRotationZ;
            rb.CenterOfMass = new Vector3(0f, -0.3f, 0f);
            var frame = new GameObject("Frame", go.Transform);
            frame.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
            frame.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.4f, 1.6f);
            var rider = go.AddComponent<Rider>();
            rider.body = rb;
            rider.lane = lane;
            rider.Front = Wheel(go, "Front", 0.7f);
            rider.Rear = Wheel(go, "Rear", -0.7f);
            return rider;
        }

        static WheelCollider Wheel(GameObject bike, string name, float z)
        {
            var go = new GameObject(name + "WheelCollider", bike.Transform);
            go.Transform.LocalPosition = new Vector3(0f, -0.2f, z);
            var w = go.AddComponent<WheelCollider>();
            w.Radius = 0.3f;
            w.SuspensionDistance = 0.2f;
            w.SuspensionSpring = new JointSpring(35000f, 4000f, 0.5f);
            w.Mass = 20f;
            return w;
        }

        protected override void FixedUpdate()
        {
            var t = Transform;
            var speed = Vector3.Dot(body.Velocity, t.Forward);
            // Full torque below 20 m/s and none from there on, with no braking, so the speed
            // hovers near 20.
            Rear.MotorTorque = speed < 20f ? 250f : 0f;
            // The yaw has to be signed: 350 degrees becomes -10, a small turn the other way, where
            // the raw angle would pin the steering at its limit.
            var heading = MathUtil.Wrap180(t.EulerAngles.Y);
            // Steers back to the lane while straightening up: 1 m to the +x side at heading -2
            // gives -4 + 3 = -1 degree.
            Front.SteerAngle = Math.Clamp(-(t.Position.X - lane) * 4f - heading * 1.5f, -15f, 15f);
            // The frame box ends 0.8 m ahead, so a ray from 0.9 m starts clear of it.
            if (Physics.Raycast(t.TransformPoint(new Vector3(0f, 0.3f, 0.9f)), t.Forward, out _, 1f)) Hits++;
        }
    }
}
