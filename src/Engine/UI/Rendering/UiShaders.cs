namespace Qalmarch.Engine;

/// <summary>The UI shaders the backend draws with and the material properties they read. A material naming any
/// other shader draws flat.</summary>
public static class UiShaders
{
    /// <summary>Blurs what has been drawn so far under the quad, then tints it with the quad's colour (the tint's
    /// alpha is how much tint covers the blur); the sprite's alpha shapes it.</summary>
    public const string LiveBlur = "UI/LiveBlur";

    /// <summary>The image as it is, plus a bright diagonal band placed by <see cref="XOffset"/> and
    /// <see cref="YOffset"/>: (0, 0) puts the band across the middle, ±1 moves it off the image.</summary>
    public const string Glint = "UI/Glint";

    /// <summary>Float: the reach of the live blur in screen pixels (<see cref="DefaultBlurRadius"/> when unset).</summary>
    public const string BlurRadius = "_Radius";

    /// <summary>Float: horizontal shift of the glint band, in widths of the image.</summary>
    public const string XOffset = "_XOffset";

    /// <summary>Float: vertical shift of the glint band, in heights of the image.</summary>
    public const string YOffset = "_YOffset";

    /// <summary>Colour: the glint's colour; its alpha is the glint's strength (soft white when unset).</summary>
    public const string GlintColor = "_GlintColor";

    /// <summary>Float: half the width of the glint band, in widths of the image (<see cref="DefaultGlintWidth"/> when unset).</summary>
    public const string GlintWidth = "_GlintWidth";

    public const float DefaultBlurRadius = 8f;
    public const float DefaultGlintWidth = 0.18f;
    public static readonly Color DefaultGlintColor = new(1f, 1f, 1f, 0.65f);
}
