using System.Numerics;
using Moto.Engine;

namespace Moto.Game.Scenes.Dev;

/// <summary>Moves its object round a closed path at a steady speed, facing along it, leaning into bends.</summary>
public sealed class PathRider : Behaviour
{
    public IReadOnlyList<Vector3> Path { get; set; } = Array.Empty<Vector3>();
    /// <summary>Metres a second.</summary>
    public float Speed { get; set; } = 12f;
    /// <summary>Sideways offset from the path in metres (+ is right).</summary>
    public float Lane { get; set; }
    public float MaxLean { get; set; } = 25f;
    /// <summary>Height above the path (the road's surface).</summary>
    public float Height { get; set; }
    /// <summary>Where on the path to start, as a fraction of its length.</summary>
    public float StartAt { get; set; }
    /// <summary>Wheels to spin (their x axis is the axle).</summary>
    public List<Transform> Wheels { get; } = new();
    public float WheelRadius { get; set; } = 0.33f;

    float travelled;
    float length;
    float[] cumulative = Array.Empty<float>();
    float lean;

    protected override void Start()
    {
        int n = Path.Count;
        cumulative = new float[n + 1];
        for (int i = 0; i < n; i++) cumulative[i + 1] = cumulative[i] + Vector3.Distance(Path[i], Path[(i + 1) % n]);
        length = cumulative[n];
        travelled = StartAt * length;
        Place(0f);
    }

    protected override void Update() => Place(Time.DeltaTime);

    void Place(float dt)
    {
        if (Path.Count < 2 || length <= 0f) return;
        travelled = (travelled + Speed * dt) % length;
        var (pos, fwd) = Sample(travelled);
        var (_, ahead) = Sample((travelled + 4f) % length);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, fwd));
        // Lean by how fast the heading turns.
        float turn = MathF.Atan2(Vector3.Dot(Vector3.Cross(fwd, ahead), Vector3.UnitY), Vector3.Dot(fwd, ahead));
        float targetLean = Math.Clamp(turn * Rad(Speed) * 6f, -MaxLean, MaxLean);
        lean += (targetLean - lean) * MathUtil.Clamp01(dt * 4f);
        Transform.Position = pos + right * Lane + new Vector3(0, Height, 0);
        Transform.Rotation = MathUtil.LookRotation(fwd) * MathUtil.Euler(0, 0, -lean);
        foreach (var w in Wheels) w.Rotate(new Vector3(Speed * dt / WheelRadius * MathUtil.Rad2Deg, 0, 0));
    }

    static float Rad(float speed) => speed / 10f;

    (Vector3 pos, Vector3 fwd) Sample(float s)
    {
        int n = Path.Count;
        int i = Array.BinarySearch(cumulative, s);
        if (i < 0) i = ~i - 1;
        i = Math.Clamp(i, 0, n - 1);
        var a = Path[i];
        var b = Path[(i + 1) % n];
        float seg = cumulative[i + 1] - cumulative[i];
        float t = seg > 0 ? (s - cumulative[i]) / seg : 0f;
        var d = b - a;
        return (a + d * t, d.LengthSquared() > 0 ? Vector3.Normalize(d) : Vector3.UnitZ);
    }
}
