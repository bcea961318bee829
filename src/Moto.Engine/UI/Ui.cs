using System.Numerics;

namespace Moto.Engine;

/// <summary>Short ways for scene builders to make widgets: an object with a rectangle and the widget on it.</summary>
public static class Ui
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 1f), Top = new(0.5f, 1f), TopRight = new(1f, 1f);
    public static readonly Vector2 Left = new(0f, 0.5f), Right = new(1f, 0.5f);
    public static readonly Vector2 BottomLeft = new(0f, 0f), Bottom = new(0.5f, 0f), BottomRight = new(1f, 0f);

    public static Canvas Canvas(string name, int sortOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var c = go.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    /// <summary>An object with a rectangle anchored at one point of its parent (pivot at the same point unless given).</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var go = new GameObject(name, parent);
        var r = go.AddComponent<RectTransform>();
        r.SetAnchors(anchor, anchor);
        r.Pivot = pivot ?? anchor;
        r.AnchoredPosition = position;
        r.SizeDelta = size;
        return r;
    }

    /// <summary>An object stretched over its whole parent, with insets.</summary>
    public static RectTransform Fill(string name, Transform parent, float inset = 0f)
    {
        var go = new GameObject(name, parent);
        var r = go.AddComponent<RectTransform>();
        r.Stretch(inset, inset, inset, inset);
        return r;
    }

    public static Text Text(Transform parent, string name, string content, float fontSize, Color color,
        Vector2 anchor, Vector2 position, Vector2 size, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        var t = Rect(name, parent, anchor, position, size).GameObject.AddComponent<Text>();
        t.Content = content;
        t.FontSize = fontSize;
        t.Color = color;
        t.Alignment = alignment;
        t.Bold = bold;
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>A text filling its parent (button labels, panel titles).</summary>
    public static Text Label(Transform parent, string content, float fontSize, Color color, bool bold = false)
    {
        var t = Fill("Label", parent).GameObject.AddComponent<Text>();
        t.Content = content;
        t.FontSize = fontSize;
        t.Color = color;
        t.Bold = bold;
        t.RaycastTarget = false;
        return t;
    }

    public static Image Image(Transform parent, string name, Texture? picture, Color color, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var img = Rect(name, parent, anchor, position, size).GameObject.AddComponent<Image>();
        img.Picture = picture;
        img.Color = color;
        return img;
    }

    /// <summary>A rounded panel of any size from the shared panel picture.</summary>
    public static Image Panel(Transform parent, string name, Color color, Vector2 anchor, Vector2 position, Vector2 size, int radius = 24)
    {
        var img = Image(parent, name, Icons.RoundedPanel(radius), color, anchor, position, size);
        img.SliceBorder = radius + 4;
        return img;
    }

    /// <summary>A rounded button with a centred label; add actions to its click list.</summary>
    public static Button Button(Transform parent, string name, string label, Color color, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize = 40f, Color? labelColor = null, int radius = 22)
    {
        var img = Panel(parent, name, color, anchor, position, size, radius);
        var b = img.GameObject.AddComponent<Button>();
        b.Target = img;
        if (label.Length > 0)
        {
            // A longer caption shrinks rather than spilling over the button's edges.
            var t = Label(img.Transform, label, fontSize, labelColor ?? Engine.Color.White, bold: true);
            t.RectTransform.Stretch(12, 4, 12, 4);
            t.AutoShrink = true;
            t.Wrap = false;
            b.Label = t;
        }
        return b;
    }
}
