using Qalmarch.Engine;

namespace Qalmarch.Game.UI;

/// <summary>The building blocks of the templates built in code: a child rectangle, stretched or placed by an anchor,
/// filled with a colour, or carrying a plain or a localised label.</summary>
public static class TemplateBlocks
{
    public static RectTransform Node(RectTransform parent, string name) =>
        Templates.Child(parent.GameObject, name, typeof(RectTransform)).GetComponent<RectTransform>()!;

    public static RectTransform Stretch(RectTransform rt)
    {
        rt.Stretch();
        return rt;
    }

    /// <summary>A rectangle of w×h whose pivot sits at (x, y) from the anchor point (ax, ay) of the parent.</summary>
    public static RectTransform Place(RectTransform rt, float ax, float ay, float x, float y, float w, float h)
    {
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(ax, ay);
        rt.AnchoredPosition = new Vector2(x, y);
        rt.SizeDelta = new Vector2(w, h);
        return rt;
    }

    public static Image Fill(RectTransform rt, Color color, bool rounded = true, bool raycast = true)
    {
        var image = rt.GameObject.AddComponent<Image>();
        image.Color = color;
        if (rounded)
        {
            image.Sprite = UiFactory.RoundedSprite;
            image.Type = ImageType.Sliced;
        }
        image.RaycastTarget = raycast;
        return image;
    }

    public static Text Label(RectTransform rt, string value, int size, TextAnchor alignment, Color color) =>
        Style(rt.GameObject.AddComponent<Text>(), value, size, alignment, color);

    public static LocalizedText Localized(RectTransform rt, string key, int size, TextAnchor alignment, Color color)
    {
        var text = Style(rt.GameObject.AddComponent<LocalizedText>(), "", size, alignment, color);
        text.localeKey = key;
        return text;
    }

    public static T Style<T>(T text, string value, int size, TextAnchor alignment, Color color) where T : Text
    {
        text.Value = value;
        text.FontSize = size;
        text.Alignment = alignment;
        text.Color = color;
        text.RaycastTarget = false;
        return text;
    }
}
