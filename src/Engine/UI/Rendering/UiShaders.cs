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

    /// <summary>A map picture with the battle's zones painted over it, in the picture's own 0..1 coordinates (origin
    /// bottom-left): outside the current circle "_CurZone" (centre, then the map's size over the radius across and
    /// along; zero inverse radii draw no circle) the picture is tinted with "_MaskColor"; the planned ring
    /// "_PlannedZone" (centre) with "_PlannedZoneRXRY_OutIn" (1/r² of its outer and inner radii across and along) is
    /// drawn in "_PlannedColor"; the first "_AnomalyZonesCount" of the rings "_AnomalyZones" /
    /// "_AnomalyZonesRXRY_OutIn" (three each) get "_AnomalyZoneEdgeColor" on the ring and "_AnomalyZoneInnerColor"
    /// inside it.</summary>
    public const string MapZones = "UI/MapZones";

    /// <summary>How many rings of each array <see cref="MapZones"/> reads.</summary>
    public const int MapZonesAnomalyLimit = 3;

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
