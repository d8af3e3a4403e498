using Qalmarch.Engine;

namespace Qalmarch.Game.Battle.Weapons;

/// <summary>A torch's flame: the light flickers between its two intensities, while its colour and the flame, spark and
/// smoke emission follow the base intensity.</summary>
public sealed class FPSTorchWeaponHelper : Behaviour
{
    public Light? lightSource;
    public ParticleSystem? MainFlame;
    public ParticleSystem? BaseFlame;
    public ParticleSystem? Etincelles;
    public ParticleSystem? Fumee;
    public float LightRange = 15f;
    public Vector2 LightIntensity = new(1.15f, 1.35f);
    public float LightDelimiter = 1.5f;
    public float LightMultiplier = 0.5f;
    public float lightIntensity;
    public float random;

    protected override void Awake()
    {
        if (lightSource.IsMissing()) lightSource = GetComponent<Light>() ?? GetComponentInChildren<Light>(true);
        if (!lightSource.IsMissing()) lightSource!.Range = LightRange;
        random = EngineRandom.Value * 1024f;
    }

    /// <summary>The helper of a torch model: on its root, else the first among its children.</summary>
    public static FPSTorchWeaponHelper? Find(GameObject model) =>
        model.GetComponent<FPSTorchWeaponHelper>() ?? model.GetComponentInChildren<FPSTorchWeaponHelper>(true);

    /// <summary>A torch's first frame: its light reaches as far as the weapon instance says.</summary>
    public static void SetupLight(FPSTorchWeaponHelper? helper, TorchMeleeWeaponInstance? instance)
    {
        if (!helper.IsMissing() && instance != null) helper!.SetupScript(instance.LightRange);
    }

    public void SetupScript(float lightRange)
    {
        if (!lightSource.IsMissing()) lightSource!.Range = lightRange;
    }

    protected override void Start()
    {
        lightIntensity = LightIntensity.X;
        if (!lightSource.IsMissing()) lightSource!.Intensity = lightIntensity;
        Update();
    }

    protected override void Update()
    {
        lightIntensity = Mathf.Clamp(lightIntensity, 0f, LightIntensity.Y);
        if (!lightSource.IsMissing())
        {
            var flicker = Mathf.Clamp(MathF.Cos((Time.TimeSinceStart + random) * 30f), 0f, 1f);
            lightSource!.Intensity = LightIntensity.X + (LightIntensity.Y - LightIntensity.X) * flicker;
            lightSource.Color = new Color(MathF.Min(lightIntensity / LightDelimiter, 1f), MathF.Min(lightIntensity * LightMultiplier, 1f), 0f, 1f);
        }
        SetRate(MainFlame, 20f);
        SetRate(BaseFlame, 15f);
        SetRate(Etincelles, 7f);
        SetRate(Fumee, 12f);
    }

    private void SetRate(ParticleSystem? particles, float perIntensity)
    {
        if (!particles.IsMissing()) particles!.RateOverTime = perIntensity * lightIntensity;
    }
}
