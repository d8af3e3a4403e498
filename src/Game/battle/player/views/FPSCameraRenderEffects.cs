/*
 * Adds the requested image effects to the camera's object and keeps their enabled state in step
 * with the user settings and the owner's underwater state. Setup installs the effects first, then
 * applies each current value and subscribes to its changes, because the handlers skip effects that
 * do not exist. Each subscription leaves a removal action in a shared list, which is run at the
 * next Setup and on destruction. Vertical sync is handled here as well, although it is a global
 * quality setting and not a component.
 */
using Qalmarch.Engine;
using Qalmarch.Game.App;

namespace Qalmarch.Game.Battle.Player;

/// <summary>The image effects a first-person camera can carry.</summary>
[Flags]
public enum ERenderEffectType
{
    /// <summary>
    /// Each value is a separate bit, but Setup's switch matches single values: a combined entry
    /// such as 3 fits no case and installs nothing.
    /// </summary>
    EDGE_DETECTION = 1,
    SESSAO = 2,
    ANTIALIASING = 4,
    UNDERWATER = 8,
}

/// <summary>The values given to the ambient-occlusion effect.</summary>
public sealed class SESSAOSettings
{
    public float occlusionIntensity = 0.77f;
    public float colorBleedAmount = 0.331f;
    public float radius = 1.53f;
    public float sampleDistributionCurve = 2.26f;
    public float drawDistance = 80f;
    public float drawDistanceFadeSize = 50f;
    public float bias = -0.145f;
    public float zThickness = 3.25f;
    public float bilateralDepthTolerance = 0.93f;
    public float brightnessThreshold = 0.94f;
    public bool reduceSelfBleeding = true;
    public bool preserveDetails = true;
    public bool useDownsampling;
    public bool halfSampling;
}

/// <summary>Installs a camera's image effects and switches them by the user settings and the player's underwater state.</summary>
public sealed class FPSCameraRenderEffects : Behaviour
{
    public const float EDGE_EXPONENT = 0.38f;
    public const float EDGE_SAMPLE_DISTANCE = 1.55f;

    public EdgeDetectEffect? edgeDetectEffect;
    public AmbientOcclusionEffect? sessaoEffect;
    public AntialiasingEffect? antialiastingEffect;
    public BlurEffect? underwaterEffect;
    public readonly SESSAOSettings sessaoSettings = new();

    /// <summary>
    /// One removal action per subscription, so Unsubscribe needs no knowledge of which events were
    /// joined or whether there was an owner.
    /// </summary>
    private readonly List<Action> unsubscribe = [];

    public Player? player { get; private set; }

    public void Setup(Player? owner, IReadOnlyList<ERenderEffectType> effects)
    {
        // Drops the handlers of an earlier Setup; without this, a second call would handle each
        // change twice and keep listening to the former owner.
        Unsubscribe();
        player = owner;
        var seen = new HashSet<ERenderEffectType>();
        foreach (var type in effects)
        {
            // A type listed twice is configured once; Add returns false for the repeat.
            if (!seen.Add(type)) continue;
            switch (type)
            {
                case ERenderEffectType.EDGE_DETECTION:
                    edgeDetectEffect = GameObject.GetOrAddComponent<EdgeDetectEffect>();
                    edgeDetectEffect.Mode = EdgeDetectMode.Normals;
                    edgeDetectEffect.EdgeExp = EDGE_EXPONENT;
                    edgeDetectEffect.SampleDist = EDGE_SAMPLE_DISTANCE;
                    break;
                case ERenderEffectType.SESSAO:
                    sessaoEffect = ApplySESSAOSettings(GameObject.GetOrAddComponent<AmbientOcclusionEffect>(), sessaoSettings);
                    break;
                case ERenderEffectType.ANTIALIASING:
                    antialiastingEffect = GameObject.GetOrAddComponent<AntialiasingEffect>();
                    break;
                case ERenderEffectType.UNDERWATER:
                    underwaterEffect = GameObject.GetOrAddComponent<BlurEffect>();
                    break;
            }
        }
        var settings = GlobalSettingsController.current;
        // These calls run the handlers at once, so they must come after the loop that installs the
        // effects. If the list holds just UNDERWATER and the other effect fields are unset, the
        // three handlers return without doing anything.
        Follow(settings.VisualEffects, OnVisualEffectsChanged);
        Follow(settings.SSAO, OnSSAOChanged);
        Follow(settings.AntiAliastingMode, OnAntiAliastingModeChanged);
        QualitySettings.VSyncCount = settings.VSync.value ? 1 : 0;
        Action<bool> onVSync = OnVSyncChanged;
        settings.VSync.onValueChanged += onVSync;
        unsubscribe.Add(() => settings.VSync.onValueChanged -= onVSync);
        // Without an owner there is no underwater state to follow, so the blur keeps the Enabled
        // value it already has.
        if (!owner.IsMissing())
        {
            OnUnderwaterChanged(owner!.IsUnderwater);
            Action<bool> onWater = OnUnderwaterChanged;
            owner.onUnderwaterChanged += onWater;
            unsubscribe.Add(() => owner.onUnderwaterChanged -= onWater);
        }
    }

    /// <summary>
    /// Applies the current value before subscribing, so the effect matches the setting without
    /// waiting for a change. The closure keeps the setting and handler together for the later
    /// removal.
    /// </summary>
    private void Follow<T>(AbstractSettingValue<T> setting, Action<T> handler)
    {
        handler(setting.value);
        setting.onValueChanged += handler;
        unsubscribe.Add(() => setting.onValueChanged -= handler);
    }

    /// <summary>
    /// Copies the values once, so a later edit of the settings object reaches the effect only
    /// through another call. Returning the same effect lets Setup configure and store it in one
    /// expression.
    /// </summary>
    public static AmbientOcclusionEffect ApplySESSAOSettings(AmbientOcclusionEffect effect, SESSAOSettings settings)
    {
        effect.OcclusionIntensity = settings.occlusionIntensity;
        effect.ColorBleedAmount = settings.colorBleedAmount;
        effect.Radius = settings.radius;
        effect.SampleDistributionCurve = settings.sampleDistributionCurve;
        effect.DrawDistance = settings.drawDistance;
        effect.DrawDistanceFadeSize = settings.drawDistanceFadeSize;
        effect.Bias = settings.bias;
        effect.ZThickness = settings.zThickness;
        effect.BilateralDepthTolerance = settings.bilateralDepthTolerance;
        effect.BrightnessThreshold = settings.brightnessThreshold;
        effect.ReduceSelfBleeding = settings.reduceSelfBleeding;
        effect.PreserveDetails = settings.preserveDetails;
        effect.UseDownsampling = settings.useDownsampling;
        effect.HalfSampling = settings.halfSampling;
        return effect;
    }

    public void OnVisualEffectsChanged(bool value)
    {
        if (!edgeDetectEffect.IsMissing()) edgeDetectEffect!.Enabled = value;
    }

    public void OnSSAOChanged(bool value)
    {
        // An unsupported effect keeps its Enabled value whether the setting is turned on or off.
        if (!sessaoEffect.IsMissing() && sessaoEffect!.IsSupported) sessaoEffect.Enabled = value;
    }

    /// <summary>The anti-aliasing post effect's own number for a mode, -1 for none it knows.</summary>
    public static int GetAntiAliasingEffectMode(EAntiAliastingMode mode) => mode switch
    {
        EAntiAliastingMode.FXAA => 3,
        EAntiAliastingMode.FXAA2 => 0,
        EAntiAliastingMode.SSAA => 5,
        _ => -1,
    };

    public void OnAntiAliastingModeChanged(EAntiAliastingMode mode)
    {
        if (antialiastingEffect.IsMissing()) return;
        // NONE disables the component and sends no mode, so -1 goes out only for some other mode
        // that GetAntiAliasingEffectMode does not list.
        if (mode == EAntiAliastingMode.NONE)
        {
            antialiastingEffect!.Enabled = false;
            return;
        }
        antialiastingEffect!.Enabled = true;
        // The receiver is found by the name SetMode at run time, so renaming that method would not
        // show up as a compile error here.
        antialiastingEffect.GameObject.SendMessage("SetMode", GetAntiAliasingEffectMode(mode));
    }

    public void OnVSyncChanged(bool value) => QualitySettings.VSyncCount = value ? 1 : 0;

    public void OnUnderwaterChanged(bool value)
    {
        if (!underwaterEffect.IsMissing()) underwaterEffect!.Enabled = value;
    }

    private void Unsubscribe()
    {
        // The list is cleared after the removals, so a later Setup or OnDestroy does not run the
        // same actions again.
        foreach (var remove in unsubscribe) remove();
        unsubscribe.Clear();
    }

    protected override void OnDestroy() => Unsubscribe();
}
