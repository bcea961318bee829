using System.Numerics;
using Moto.Engine;
using Moto.Game.Bike;

namespace Moto.Game.Replay.Viewer;

/// <summary>
/// Tyre marks under the replayed bikes where the frames say a wheel slid: laid frame by frame while the
/// playback runs on, and laid again from the recording after any jump, so a scrub back shows only the marks
/// made before that moment.
/// </summary>
public sealed class ReplaySkidmarks : Behaviour
{
    public Skidmarks? Marks;
    public List<ReplayBike> Bikes = new();
    /// <summary>How dark a mark is (0..1).</summary>
    public float Intensity = 0.5f;
    /// <summary>Further on than this many frames at once counts as a jump: the marks are laid again.</summary>
    public int ContinuousFrames = 30;

    int shownFrame = -1;
    int[] last = Array.Empty<int>();

    /// <summary>Marks up to and including <paramref name="frame"/>.</summary>
    public void ShowUpTo(int frame)
    {
        if (Marks == null || frame == shownFrame) return;
        if (last.Length != Bikes.Count) last = new int[Bikes.Count];
        int from = shownFrame + 1;
        if (frame < shownFrame || frame - shownFrame > ContinuousFrames || shownFrame < 0)
        {
            Marks.Clear();
            Array.Fill(last, -1);
            // The ring keeps the newest marks only; older frames would fall out of it anyway.
            from = Math.Max(0, frame - Marks.MaxMarks / Math.Max(1, Bikes.Count));
        }
        for (int f = from; f <= frame; f++) Lay(f);
        shownFrame = frame;
    }

    void Lay(int f)
    {
        for (int i = 0; i < Bikes.Count; i++)
        {
            var frames = Bikes[i].Track.Frames;
            if (f >= frames.Count || !frames[f].Has(BikeFrameFlags.Skidding) || frames[f].Has(BikeFrameFlags.Crashed))
            {
                last[i] = -1;
                continue;
            }
            var b = frames[f];
            var contact = b.Position + Vector3.Transform(Bikes[i].RearContact, b.Rotation);
            last[i] = Marks!.AddSkidMark(contact, Vector3.Transform(Vector3.UnitY, b.Rotation), Intensity, last[i]);
        }
    }
}
