using System.Globalization;
using Qalmarch.Engine;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Core;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Battle.World;

/// <summary>The battle's day-night cycle: a 24-hour clock that the battle server sets, and from it the ambient
/// light, the sun's colour and direction, its lens flare, the height fog at the camera and the sky dome blending
/// between the pictures of two hours. It also keeps how far the device's clock is from the server's, so that the
/// server's dates (a scheduled event's start) read in the device's time.</summary>
public sealed partial class BattleDayTimeController : Behaviour
{
    private static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(BattleDayTimeController));

    public const float REAL_TOTAL_DAY_SECONDS = 86400f;
    public const float defaultFlareBeginHour = 10f;
    public const float defaultFlareEndHour = 16f;
    public const int SkydomeLayer = 23;

    /// <summary>The sky dome's radius over the map's larger side.</summary>
    public const float SIZE_MULTIPLIER = 1.5f;

    /// <summary>The globals that carry the eye camera's camera-to-world matrix, one column each.</summary>
    public static readonly string[] CAMERA_TO_WORLD_GLOBALS = ["_Camera2World0", "_Camera2World1", "_Camera2World2", "_Camera2World3"];

    /// <summary>The server's clock at set-up.</summary>
    public DateTime serverTime { get; private set; }

    /// <summary>The device's clock minus <see cref="serverTime"/>, in milliseconds, measured at set-up.</summary>
    public double serverTimeOffset { get; private set; }

    /// <summary>The device's local clock.</summary>
    public Func<DateTime> localNow = static () => DateTime.Now;

    public float fakeCurrentSeconds { get; private set; }
    public float fakeCurrentSecondsPercent { get; private set; }
    public float fakeDeltaSeconds { get; private set; }
    public ETimesOfDay fakeTimesOfDay { get; private set; } = ETimesOfDay.DAY;
    public DayTimeConfig? config;
    public Light? directionLight;
    public GameObject? skydome;
    public float skydomeRadius = 1000f;
    public Texture? skyTex0 { get; private set; }
    public Texture? skyTex1 { get; private set; }
    public FogData fog;

    /// <summary>The blend between the current segment's two frames (smoothed), and the frames themselves.</summary>
    public float blendK { get; private set; }
    public DayTimeFrame? frame0 { get; private set; }
    public DayTimeFrame? frame1 { get; private set; }

    public event Action<float>? onFakeCurrentTimeChanged;
    public event Action<ETimesOfDay>? onFakeTimesOfDayChanged;

    /// <summary>The eye camera of the local player, or none while there is none.</summary>
    public Func<Camera?> eyeCamera = () => null;

    protected override void Awake()
    {
        config ??= FindObjectOfType<DayTimeConfig>();
        directionLight ??= FindObjectOfType<Light>();
        RenderSettings.Skybox = null;
        BattleController.RunAfterInitialize(OnBattleInitialize);
        FollowQuality();
    }

    /// <summary>The battle's first clock value: while the battle runs, moved on by the half-measured trip and the
    /// loading time at the clock's rate, wrapping once past midnight.</summary>
    public static float SetupClock(bool inBattle, float fakeCurrentTime, float fakeDeltaTime, float roundTripMs, float loadingSeconds)
    {
        if (!inBattle) return fakeCurrentTime;
        var r = roundTripMs / 1000f;
        var v = r * fakeDeltaTime + (fakeCurrentTime + fakeDeltaTime * loadingSeconds);
        return v >= REAL_TOTAL_DAY_SECONDS ? v - REAL_TOTAL_DAY_SECONDS : v;
    }

    /// <summary>A world without a battle server (the developer scenes): the device's clock stands in for the
    /// server's, and the sky keeps its radius.</summary>
    public void SetupClient(bool inBattle, float fakeCurrentTime, float fakeDeltaTime, float roundTripMs, float loadingSeconds, Vector3 mapCentre) =>
        SetupClient(new BattleDayTimeMessage { realCurrentTime = localNow().Ticks, fakeCurrentTime = fakeCurrentTime, fakeDeltaTime = (int)fakeDeltaTime },
            inBattle, roundTripMs, loadingSeconds, mapCentre, null);

    /// <summary>The battle description's day time: the sky dome over the map (sized from
    /// <paramref name="mapSize"/>, the map's extent along x and z, when it is known), the server's clock and the
    /// device's offset from it, and the first time of day.</summary>
    public void SetupClient(BattleDayTimeMessage day, bool inBattle, float roundTripMs, float loadingSeconds, Vector3 mapCentre, Vector2? mapSize)
    {
        ArgumentNullException.ThrowIfNull(day);
        if (skydome.IsMissing())
        {
            if (mapSize is { } size && SkydomeRadiusFor(size) is > 0f and var radius) skydomeRadius = radius;
            BuildSkydome(mapCentre);
        }
        var server = DateOf(day.realCurrentTime);
        serverTime = inBattle ? Shift(server, (roundTripMs / 1000f + loadingSeconds) * 1000.0) : server;
        serverTimeOffset = (localNow() - serverTime).TotalMilliseconds;
        logger.Debug("[BattleDayTimeController] SetServerTime: serverTime=" + serverTime.ToString("o", CultureInfo.InvariantCulture) +
                     ", serverTimeOffset=" + serverTimeOffset.ToString(CultureInfo.InvariantCulture));
        SetClock(SetupClock(inBattle, day.fakeCurrentTime, day.fakeDeltaTime, roundTripMs, loadingSeconds), day.fakeDeltaTime);
        UpdateTimesOfDay();
    }

    /// <summary>The sky dome's radius over a map of <paramref name="mapSize"/> (its extent along x and z).</summary>
    public static float SkydomeRadiusFor(Vector2 mapSize) => MathF.Max(mapSize.X, mapSize.Y) * SIZE_MULTIPLIER;

    /// <summary>A server date (given as ticks) in the device's clock.</summary>
    public DateTime GetClientTime(long serverTicks) => GetClientTime(DateOf(serverTicks));

    public DateTime GetClientTime(DateTime server) => Shift(server, serverTimeOffset);

    /// <summary>A device date in the server's clock.</summary>
    public DateTime GetServerTime(DateTime local) => Shift(local, -serverTimeOffset);

    /// <summary>The server's clock now.</summary>
    public DateTime GetServerTime() => GetServerTime(localNow());

    /// <summary>The clock's seconds at <paramref name="hour"/> o'clock (the hour kept within 0 to 24).</summary>
    public static float GetFakeStartHourSeconds(float hour) => Math.Clamp(hour, 0f, 24f) / 24f * REAL_TOTAL_DAY_SECONDS;

    // Server dates come off the wire: ticks outside the calendar, or an offset that would leave it, stop at its ends.
    private static DateTime DateOf(long ticks) => new(Math.Clamp(ticks, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks));

    private static DateTime Shift(DateTime date, double milliseconds)
    {
        var ticks = date.Ticks + Math.Clamp(milliseconds * TimeSpan.TicksPerMillisecond, DateTime.MinValue.Ticks - (double)date.Ticks, DateTime.MaxValue.Ticks - (double)date.Ticks);
        return DateOf((long)Math.Clamp(ticks, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks));
    }

    /// <summary>The server's day-time message: the clock and its rate.</summary>
    public void OnBattleDayTime(float fakeCurrentTime, float fakeDeltaTime)
    {
        SetClock(fakeCurrentTime, fakeDeltaTime);
        logger.Debug("[BattleDayTimeController] OnBattleDayTimeHandlerEvent: syncing dayTime fakeCurrentSeconds=" + fakeCurrentSeconds + ", fakeDeltaSeconds=" + fakeDeltaSeconds);
    }

    /// <summary>Moves the clock by <paramref name="delta"/> seconds, wrapping at midnight.</summary>
    public void ChangeFakeCurrentSeconds(float delta)
    {
        var v = fakeCurrentSeconds + delta;
        while (v >= REAL_TOTAL_DAY_SECONDS) v -= REAL_TOTAL_DAY_SECONDS;
        SetClock(v, fakeDeltaSeconds);
    }

    public void SetClock(float value, float rate)
    {
        fakeCurrentSeconds = value;
        fakeCurrentSecondsPercent = value / REAL_TOTAL_DAY_SECONDS;
        onFakeCurrentTimeChanged?.Invoke(value);
        fakeDeltaSeconds = rate;
        if (directionLight.IsMissing()) return;
        var begin = config.IsMissing() ? defaultFlareBeginHour : config.flareBeginHour;
        var end = config.IsMissing() ? defaultFlareEndHour : config.flareEndHour;
        var hour = value / 3600f;
        // The flare follows the hour both ways: a battle that runs from night into noon gets it back.
        if (directionLight.GameObject.GetComponent<LensFlare>() is { } flare && !flare.IsMissing()) flare.Enabled = hour >= begin && hour <= end;
    }

    /// <summary>The day fraction the look shows: the config's debug hour when it has one, else the clock's.</summary>
    public float shownDayPercent => !config.IsMissing() && config.dbgTime >= 0f ? MathF.Min(config.dbgTime / 24f, 1f) : fakeCurrentSecondsPercent;

    public void UpdateTimesOfDay()
    {
        if (config.IsMissing()) return;
        var t = shownDayPercent;
        fog.fogColor = config.fogColor.Evaluate(t);
        fog.fogDensity = config.fogDensity.Evaluate(t);
        fog.fogHeight = config.forHeight.Evaluate(t);
        fog.fogFalloff = config.fogFalloff.Evaluate(t);
        RenderSettings.AmbientLight = config.ambientLightColor.Evaluate(t);
        RenderSettings.Fog = false;
        if (!directionLight.IsMissing()) directionLight.Color = config.directionLightColor.Evaluate(t);
        var eye = eyeCamera();
        if (!eye.IsMissing())
        {
            fog.camPos = eye.Transform.Position;
            fog.fogAtCam = fog.fogDensity * 0.001f * MathF.Exp(-(fog.camPos.Y - fog.fogHeight) * fog.fogFalloff);
            ShaderGlobals.SetGlobalVector("g_Fog_FogAtCam_Falloff", new Vector4(fog.fogAtCam, fog.fogFalloff, 0f, 0f));
            ShaderGlobals.SetGlobalVector("g_Fog_Color", new Vector4(fog.fogColor.R, fog.fogColor.G, fog.fogColor.B, 0f));
            ShaderGlobals.SetGlobalVector("g_Fog_CamPos", new Vector4(fog.camPos.X, fog.camPos.Y, fog.camPos.Z, 0f));
            fog.camMatrix = eye.CameraToWorldMatrix;
            for (var c = 0; c < CAMERA_TO_WORLD_GLOBALS.Length; c++) ShaderGlobals.SetGlobalVector(CAMERA_TO_WORLD_GLOBALS[c], fog.camMatrix.GetColumn(c));
            if (!skydome.IsMissing()) skydome.Transform.Position = new Vector3(fog.camPos.X, 0f, fog.camPos.Z);
        }
        else if (!skydome.IsMissing())
        {
            skydome.Transform.Position = Vector3.Zero;
        }
        var frames = config.skydomeFrames;
        if (FindSegment(frames, t) is not var (i, j, k)) return;
        frame0 = frames[i];
        frame1 = frames[j];
        blendK = 3f * k * k - 2f * k * k * k;
        if (skydome?.GetComponent<MeshRenderer>()?.SharedMaterial is { } dome)
        {
            if (!ReferenceEquals(skyTex0, frames[i].frameTex)) dome.SetTexture("_Tex0", skyTex0 = frames[i].frameTex);
            if (!ReferenceEquals(skyTex1, frames[j].frameTex)) dome.SetTexture("_Tex1", skyTex1 = frames[j].frameTex);
            dome.SetFloat("_BlendK", blendK);
        }
        ChangeTimesOfDay(frames[i].timesOfDay);
        if (!directionLight.IsMissing()) directionLight.Transform.LocalRotation = Quaternion.Euler(frames[i].directionalLightEulerAngles);
    }

    /// <summary>The segment of the day fraction <paramref name="t"/>: its two frames and the unsmoothed position
    /// between them; none past the last frame's hour.</summary>
    public static (int I, int J, float K)? FindSegment(IReadOnlyList<DayTimeFrame> frames, float t)
    {
        var n = frames.Count;
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            var a = frames[i].hour / 24f;
            var b = frames[j].hour / 24f;
            if (j == 0) a -= 1f;
            if (a <= t && t < b) return (i, j, (t - a) / (b - a));
        }
        return null;
    }

    private void ChangeTimesOfDay(ETimesOfDay value)
    {
        if (value == fakeTimesOfDay) return;
        fakeTimesOfDay = value;
        PlayAmbient(value);
        onFakeTimesOfDayChanged?.Invoke(value);
    }

    private void BuildSkydome(Vector3 mapCentre)
    {
        var dome = Primitives.Create(PrimitiveType.Sphere, "Skydome");
        dome.Transform.Position = new Vector3(mapCentre.X, 0f, mapCentre.Z);
        dome.Transform.LocalScale = new Vector3(skydomeRadius, skydomeRadius, skydomeRadius);
        if (dome.GetComponent<Collider>() is { } collider && !collider.IsMissing()) DestroyImmediate(collider);
        dome.Layer = SkydomeLayer;
        var renderer = dome.GetComponent<MeshRenderer>()!;
        renderer.CastShadows = false;
        renderer.ReceiveShadows = false;
        var shared = GlobalAssetsController.SkydomeMaterial;
        renderer.SharedMaterial = shared != null ? new Material(shared) { Name = "Skydome(instance)" } : new Material { Name = "Skydome(instance)" };
        skydome = dome;
    }
}
