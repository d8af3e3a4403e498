namespace Qalmarch.Engine;

public enum LightType
{
    Spot = 0,
    Directional = 1,
    Point = 2,
}

/// <summary>Shadow casting of a light.</summary>
public enum LightShadows
{
    None = 0,
    Hard = 1,
    Soft = 2,
}

/// <summary>A light. The forward-lit shader takes the brightest directional light (the sun) and a handful of point
/// and spot lights nearest the camera, plus the ambient colour.</summary>
public sealed class Light : Behaviour
{
    internal static readonly List<Light> Active = [];

    static Light() => EngineRuntime.Resetting += Active.Clear;

    public LightType Type { get; set; } = LightType.Directional;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;

    /// <summary>Reach of a point or spot light, in world units; it fades to nothing there.</summary>
    public float Range { get; set; } = 10f;

    /// <summary>Full cone angle of a spot light, degrees.</summary>
    public float SpotAngle { get; set; } = 30f;

    public LightShadows Shadows { get; set; } = LightShadows.None;

    protected override void OnEnable() => Active.Add(this);

    protected override void OnDisable() => Active.Remove(this);
}

/// <summary>How fog thickens with distance.</summary>
public enum FogMode
{
    Linear = 1,
    Exponential = 2,
    ExponentialSquared = 3,
}

/// <summary>Scene-wide lighting, fog and sky; read by every camera each frame, so changes show at once.</summary>
public static class RenderSettings
{
    private static readonly Color DefaultAmbient = new(0.35f, 0.37f, 0.42f, 1f);

    static RenderSettings() => EngineRuntime.Resetting += Reset;

    public static Color AmbientLight { get; set; } = DefaultAmbient;

    public static bool Fog { get; set; }
    public static FogMode FogMode { get; set; } = FogMode.ExponentialSquared;
    public static Color FogColor { get; set; } = new(0.5f, 0.5f, 0.5f, 1f);
    public static float FogDensity { get; set; } = 0.01f;
    public static float FogStartDistance { get; set; }
    public static float FogEndDistance { get; set; } = 300f;

    /// <summary>The sky of cameras that clear to the sky: a material of the "Skybox/Gradient" shader with the colours
    /// "_TopColor", "_HorizonColor" and "_BottomColor"; none clears to the camera's background colour.</summary>
    public static Material? Skybox { get; set; }

    /// <summary>The directional light taken as the sun; the brightest enabled one when unset.</summary>
    public static Light? Sun { get; set; }

    private static void Reset()
    {
        AmbientLight = DefaultAmbient;
        Fog = false;
        FogMode = FogMode.ExponentialSquared;
        FogColor = new Color(0.5f, 0.5f, 0.5f, 1f);
        FogDensity = 0.01f;
        FogStartDistance = 0f;
        FogEndDistance = 300f;
        Skybox = null;
        Sun = null;
    }
}
