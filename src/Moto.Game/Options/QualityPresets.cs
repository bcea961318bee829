using Moto.Engine;

namespace Moto.Game.Options;

public enum QualityLevel { Low, Medium, High }

/// <summary>What each quality choice sets the renderer to; high is the picture as designed.</summary>
public static class QualityPresets
{
    public sealed record Preset(string Name, string Label, string Summary, bool PostEffects, float ParticleRate, float DetailDistance, float DrawDistance, float RenderScale);

    public static readonly Preset Low = new("low", "低", "无画面特效 · 粒子三成 · 远景 280 米 · 渲染 50%", false, 0.3f, 0.4f, 280f, 0.5f);
    public static readonly Preset Medium = new("medium", "中", "画面特效 · 粒子六成 · 远景 450 米 · 渲染 75%", true, 0.6f, 0.7f, 450f, 0.75f);
    public static readonly Preset High = new("high", "高", "全部特效 · 全部粒子 · 远景不限 · 渲染 100%", true, 1f, 1f, float.PositiveInfinity, 1f);

    public static Preset Of(QualityLevel level) => level switch
    {
        QualityLevel.Low => Low,
        QualityLevel.Medium => Medium,
        _ => High,
    };

    public static void Apply(QualityLevel level, QualitySettings q)
    {
        var p = Of(level);
        q.PostEffects = p.PostEffects;
        q.ParticleRate = p.ParticleRate;
        q.DetailDistance = p.DetailDistance;
        q.DrawDistance = p.DrawDistance;
        // The renderer's scaled 3D picture reads this; the interface stays sharp.
        q.RenderScale = p.RenderScale;
    }
}
