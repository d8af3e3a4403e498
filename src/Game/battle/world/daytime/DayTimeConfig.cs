using Qalmarch.Engine;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Battle.World;

/// <summary>One sky keyframe: the picture of an hour, the sun's direction then and the part of the day it opens.</summary>
public sealed class DayTimeFrame
{
    public int hour;
    public Texture? frameTex;
    public Vector3 directionalLightEulerAngles = new(50f, 150f, 0f);
    public ETimesOfDay timesOfDay;

    /// <summary>The picture's zenith and horizon colours, for renderers that draw the sky as a gradient.</summary>
    public Color skyTop = Color.White;
    public Color skyHorizon = Color.White;
}

/// <summary>A map scene's day-night settings, all over the day fraction 0 .. 1.</summary>
public sealed class DayTimeConfig : Behaviour
{
    /// <summary>When 0 or more, the hour the sky, light and fog show in place of the clock's (the developer build's
    /// "dbgTime=H"); -1 follows the clock.</summary>
    public float dbgTime = -1f;
    public float flareBeginHour = 10f;
    public float flareEndHour = 16f;
    public List<DayTimeFrame> skydomeFrames = [];
    public Gradient directionLightColor = new();
    public Gradient ambientLightColor = new();
    public Gradient fogColor = new();
    public AnimationCurve fogDensity = AnimationCurve.Constant(0f, 1f, 1f);
    public AnimationCurve forHeight = AnimationCurve.Constant(0f, 1f, 0f);
    public AnimationCurve fogFalloff = AnimationCurve.Constant(0f, 1f, 0.1f);
    public Gradient skyboxColor = new();
}

/// <summary>The sun's lens flare: the day-night clock switches it off outside the flare hours and on again within them.</summary>
public sealed class LensFlare : Behaviour
{
    public float brightness = 1f;
}

/// <summary>Fog values of the last day-night update.</summary>
public record struct FogData(Color fogColor, float fogDensity, float fogHeight, float fogFalloff, float fogAtCam, Vector3 camPos, Matrix4x4 camMatrix);
