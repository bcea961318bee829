using Moto.Engine;

namespace Moto.Game.Scenes;

/// <summary>The widgets and the posed arm of the showcase (placeholder until they land).</summary>
public static class ShowcaseUi
{
    public static void Build(Runtime rt) { }
}
