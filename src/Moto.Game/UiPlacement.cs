using System.Numerics;
using Moto.Engine;

namespace Moto.Game;

/// <summary>Placing an object "at a local position" whether it is a widget (laid out by its rectangle) or a 3D object.</summary>
public static class UiPlacement
{
    /// <summary>Sets the local position; a widget also takes x and y as its anchored position, which is what moves it on screen.</summary>
    public static void SetLocalPosition(GameObject go, Vector3 position)
    {
        go.Transform.LocalPosition = position;
        if (go.GetComponent<RectTransform>() is { } r) r.AnchoredPosition = new Vector2(position.X, position.Y);
    }

    /// <summary>The colour of a widget's graphic (text or image); objects without one are left alone.</summary>
    public static void SetColor(GameObject? go, Color color)
    {
        if (go?.GetComponent<Graphic>() is { } g) g.Color = color;
    }
}
