using System.Numerics;
using Raylib_cs;

namespace Moto.Desktop.Ui;

/// <summary>One textured quad of the UI in window pixels, corners in drawing order, with its screen box.</summary>
public readonly record struct UiQuad(uint Texture, Vector2 A, Vector2 B, Vector2 C, Vector2 D,
    Vector2 UvA, Vector2 UvB, Vector2 UvC, Vector2 UvD, Color Color)
{
    public float MinX => MathF.Min(MathF.Min(A.X, B.X), MathF.Min(C.X, D.X));
    public float MinY => MathF.Min(MathF.Min(A.Y, B.Y), MathF.Min(C.Y, D.Y));
    public float MaxX => MathF.Max(MathF.Max(A.X, B.X), MathF.Max(C.X, D.X));
    public float MaxY => MathF.Max(MathF.Max(A.Y, B.Y), MathF.Max(C.Y, D.Y));
}

/// <summary>
/// Collects the UI's quads between scissor changes and draws them in as few runs of one texture as the
/// picture allows. Every texture switch ends a draw call, and a software rasteriser pays for each: a quad
/// joins the latest earlier run of its texture when nothing queued since that run overlaps it, so every
/// pixel is still blended in the order the widgets were drawn.
/// </summary>
public sealed class UiBatcher
{
    sealed class Run
    {
        public uint Texture;
        public readonly List<int> Quads = new();
        public Box Bounds;

        public void Add(int index, in Box b)
        {
            Bounds = Quads.Count == 0 ? b : Bounds.Union(b);
            Quads.Add(index);
        }
    }

    /// <summary>A queued quad's screen box, worked out once: every quad queued is tested against earlier ones.</summary>
    readonly record struct Box(float X0, float Y0, float X1, float Y1)
    {
        public bool Overlaps(in Box o) => o.X1 > X0 && o.X0 < X1 && o.Y1 > Y0 && o.Y0 < Y1;
        public Box Union(in Box o) => new(MathF.Min(X0, o.X0), MathF.Min(Y0, o.Y0), MathF.Max(X1, o.X1), MathF.Max(Y1, o.Y1));
    }

    readonly List<UiQuad> pending = new();
    readonly List<Box> boxes = new();
    readonly List<Run> runs = new();
    readonly Stack<Run> spare = new();
    readonly List<UiQuad> frame = new();
    readonly Action<uint> beginRun;
    readonly Action<UiQuad> emit;

    /// <summary>Draws through rlgl, unless given where runs and quads go instead.</summary>
    public UiBatcher(Action<uint>? beginRun = null, Action<UiQuad>? emit = null)
    {
        this.beginRun = beginRun ?? Rlgl.SetTexture;
        this.emit = emit ?? Emit;
    }

    /// <summary>Every quad drawn since <see cref="BeginFrame"/>, in the order the widgets asked for them.</summary>
    public IReadOnlyList<UiQuad> Frame => frame;

    /// <summary>Draw calls the last flushes made.</summary>
    public int Runs { get; private set; }

    public void BeginFrame()
    {
        frame.Clear();
        Runs = 0;
    }

    public void Add(in UiQuad q)
    {
        int index = pending.Count;
        var box = new Box(q.MinX, q.MinY, q.MaxX, q.MaxY);
        pending.Add(q);
        boxes.Add(box);
        frame.Add(q);
        for (int r = runs.Count - 1; r >= 0; r--)
        {
            var run = runs[r];
            if (run.Texture == q.Texture) { run.Add(index, box); return; }
            if (Overlaps(run, box)) break;
        }
        var fresh = spare.Count > 0 ? spare.Pop() : new Run();
        fresh.Texture = q.Texture;
        fresh.Add(index, box);
        runs.Add(fresh);
    }

    /// <summary>Whether any quad of <paramref name="run"/> touches the box: it must then stay drawn before it.</summary>
    bool Overlaps(Run run, in Box box)
    {
        if (!box.Overlaps(run.Bounds)) return false;
        foreach (var i in run.Quads) if (box.Overlaps(boxes[i])) return true;
        return false;
    }

    /// <summary>Hands the queued quads to rlgl, a run at a time. Call before the scissor changes and at the end.</summary>
    public void Flush()
    {
        foreach (var run in runs)
        {
            beginRun(run.Texture);
            foreach (var i in run.Quads) emit(pending[i]);
            Runs++;
            run.Quads.Clear();
            spare.Push(run);
        }
        runs.Clear();
        pending.Clear();
        boxes.Clear();
    }

    static void Emit(UiQuad q)
    {
        if (Rlgl.CheckRenderBatchLimit(4)) Rlgl.SetTexture(q.Texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(q.Color.R, q.Color.G, q.Color.B, q.Color.A);
        Rlgl.TexCoord2f(q.UvA.X, q.UvA.Y); Rlgl.Vertex2f(q.A.X, q.A.Y);
        Rlgl.TexCoord2f(q.UvB.X, q.UvB.Y); Rlgl.Vertex2f(q.B.X, q.B.Y);
        Rlgl.TexCoord2f(q.UvC.X, q.UvC.Y); Rlgl.Vertex2f(q.C.X, q.C.Y);
        Rlgl.TexCoord2f(q.UvD.X, q.UvD.Y); Rlgl.Vertex2f(q.D.X, q.D.Y);
        Rlgl.End();
    }
}
