using System.Numerics;

namespace Moto.Engine;

/// <summary>Ready-made widget clips (slide, fade, scale, pulse) for the same state machine that animates models.</summary>
public static class UiClips
{
    /// <summary>Moves the widget's anchored position from one place to another.</summary>
    public static AnimationClip Slide(string name, Vector2 from, Vector2 to, float duration, string path = "") =>
        new AnimationClip(name).Tween(path, AnimatedProperty.AnchoredPosition, new(from, 0), new(to, 0), duration, components: 2);

    /// <summary>Fades the widget's group (or its colour) from one opacity to another.</summary>
    public static AnimationClip Fade(string name, float from, float to, float duration, string path = "") =>
        new AnimationClip(name).Tween(path, AnimatedProperty.Alpha, new(from, 0, 0), new(to, 0, 0), duration, components: 1);

    /// <summary>Scales the widget uniformly around its pivot.</summary>
    public static AnimationClip Scale(string name, float from, float to, float duration, string path = "") =>
        new AnimationClip(name).Tween(path, AnimatedProperty.LocalScale, new(from, from, 1), new(to, to, 1), duration, components: 2);

    /// <summary>Grows and shrinks back, over and over (attention on a button).</summary>
    public static AnimationClip Pulse(string name, float amount, float period, string path = "")
    {
        var clip = new AnimationClip(name) { Loop = true };
        for (int i = 0; i < 2; i++)
            clip.SetCurve(path, AnimatedProperty.LocalScale, i, new AnimationCurve((0f, 1f), (period / 2f, 1f + amount), (period, 1f)) { Smooth = true });
        return clip;
    }

    /// <summary>An empty clip that just lasts (a resting state).</summary>
    public static AnimationClip Hold(string name, float duration = 1f) => new(name) { Length = duration };
}
