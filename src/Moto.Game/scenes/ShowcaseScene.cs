using Moto.Engine;

namespace Moto.Game.Scenes;

/// <summary>Every presentation feature in one place, for looking at and for the render benchmark.</summary>
public static class ShowcaseScene
{
    public static void Build(Runtime rt)
    {
    }
}
