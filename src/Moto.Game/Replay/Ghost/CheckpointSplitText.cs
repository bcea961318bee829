using Moto.Engine;
using Moto.Game.Race;

namespace Moto.Game.Replay.Ghost;

/// <summary>
/// Next to a checkpoint's "+10s": how far ahead of or behind the best run the player passed it. It sits inside
/// the checkpoint display, so it hides with it; without a ghost, or where the best run has no such checkpoint, it
/// stays empty. Checkpoints are timed in the race's physics steps since "GO!", like the recorded run.
/// </summary>
public sealed class CheckpointSplitText : Behaviour
{
    public RaceDirector? Director;
    public BestRunGhost? Ghost;
    public Text? Split;
    /// <summary>The panel behind the text, shown only with a split in it.</summary>
    public GameObject? Backing;

    int steps, passed;
    float? pending;

    protected override void FixedUpdate()
    {
        if (Director == null || !Director.HasBegun) return;
        // A checkpoint counted since the last step was passed in that step.
        if (Director.CheckPointsPassed > passed)
        {
            passed = Director.CheckPointsPassed;
            pending = steps * Time.FixedDeltaTime;
        }
        steps++;
    }

    protected override void Update()
    {
        if (Director != null && Director.CheckPointsPassed > passed && Director.HasBegun)
        {
            // Counted in this frame's last step, which no step has looked at yet.
            passed = Director.CheckPointsPassed;
            pending = steps * Time.FixedDeltaTime;
        }
        if (pending is not float at) return;
        pending = null;
        Show(at, passed - 1);
    }

    void Show(float at, int index)
    {
        var splits = Ghost?.Run?.CheckpointSplits();
        bool has = splits != null && index >= 0 && index < splits.Count;
        Backing?.SetActive(has);
        if (Split == null) return;
        if (!has) { Split.Content = ""; return; }
        var (text, colour) = CheckpointSplit.Describe(at, splits![index]);
        Split.Content = text;
        Split.Color = colour;
    }
}
