namespace Moto.Engine;

/// <summary>Clips the object's children to its rectangle, for drawing and for the pointer (lists in a window).</summary>
public sealed class RectMask : Behaviour
{
    public RectTransform RectTransform => GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
}
