using Moto.Engine;

namespace Moto.Game.Options;

/// <summary>A text that shows what it reads each frame.</summary>
public sealed class LiveText : Behaviour
{
    public Func<string>? Read;

    protected override void LateUpdate()
    {
        if (Read != null && GameObject.GetComponent<Text>() is { } t) t.Content = Read();
    }
}
