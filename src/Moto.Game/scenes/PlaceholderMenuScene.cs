using Moto.Engine;

namespace Moto.Game.Scenes;

/// <summary>Stands in for the menu until the real one exists: ground, lights, a spinning bike, a line of text.</summary>
public static class PlaceholderMenuScene
{
    public static void Build(Runtime rt)
    {
    }
}
