namespace Qalmarch.Engine;

/// <summary>Draws a text's glyphs again in <see cref="EffectColor"/> around it, offset by <see cref="EffectDistance"/>.</summary>
public sealed class Outline : UiBehaviour
{
    /// <summary>Colour of the outline; its alpha fades the outline.</summary>
    public Color EffectColor { get; set; } = new(0f, 0f, 0f, 0.5f);

    /// <summary>Offset of the outline copies in canvas units.</summary>
    public Vector2 EffectDistance { get; set; } = new(1f, -1f);

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        if (GameObject.GetComponent<Text>() is { } text) text.outline = this;
    }
}
