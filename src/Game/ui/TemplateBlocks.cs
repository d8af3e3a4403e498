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

    /// <summary>A player's picture, showing the drawn stand-in of a person until a picture of their own is set.</summary>
    public static Image Portrait(RectTransform rt, bool raycast = false)
    {
        var image = rt.GameObject.AddComponent<Image>();
        image.Sprite = IconArt.AvatarPlaceholder;
        image.PreserveAspect = true;
        image.RaycastTarget = raycast;
        return image;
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

    /// <summary>A child placed from the parent's top-left corner, y growing downwards.</summary>
    public static RectTransform At(RectTransform parent, string name, float x, float y, float w, float h) =>
        Place(Node(parent, name), 0f, 1f, x, -y, w, h);

    /// <summary>A filled button with a localised caption (none for an empty key); the caption is returned too.</summary>
    public static (Button Button, LocalizedText? Caption) Button(RectTransform rt, string key, Color color, int size = 20)
    {
        var image = Fill(rt, color);
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        LocalizedText? caption = null;
        if (key.Length > 0) caption = Localized(Stretch(Node(rt, "Text")), key, size, TextAnchor.MiddleCenter, Color.White);
        return (button, caption);
    }
}
