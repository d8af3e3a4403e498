using Qalmarch.Engine;
using Qalmarch.Game.GameData;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Battle.Weapons;

/// <summary>
/// Shows that a participant is under a timed buff by drawing its body (one renderer), or the local player's two
/// first-person hands, with the effect shader: it fades in, holds and fades out over the buff's life. Destroying it
/// gives the renderers their own material back.
/// </summary>
public sealed class BuffFX : Behaviour
{
    public EVisualBuffType buffType;
    public float startTime;
    public float duration;
    public BuffFXParam? buffParam;
    public bool isBody;
    public Transform? objTransform;
    public readonly MeshRenderer?[] destRenderer = new MeshRenderer?[2];
    public Material? srcMat;
    public Material? fxMaterial;

    public bool ApplyBuff(MeshRenderer? dest0, MeshRenderer? dest1, EVisualBuffType type, Transform? transform)
    {
        isBody = dest1.IsMissing();
        buffType = type;
        objTransform = transform;
        var list = GlobalAssetsController.BuffFXParams;
        if (list == null || (dest0.IsMissing() && dest1.IsMissing())) return false;
        buffParam = list.GetBuffByVisualType(type);
        if (buffParam == null) return false;
        srcMat = dest0.IsMissing() ? null : dest0!.SharedMaterial;
        if (srcMat == null || srcMat.ShaderName != list.shader) return false;
        fxMaterial = new Material(srcMat) { ShaderName = list.shaderFX ?? srcMat.ShaderName };
        fxMaterial.SetTexture("_FxMap", buffParam.texture);
        fxMaterial.EnableKeyword(buffParam.texture == null ? "DSSFX_NOTEX" : buffParam.waveTexture ? "DSS_SINTEX" : "DSSFX_USETEX");
        destRenderer[0] = dest0;
        destRenderer[1] = dest1;
        foreach (var renderer in destRenderer)
            if (!renderer.IsMissing()) renderer!.SharedMaterial = fxMaterial;
        return true;
    }

    /// <summary>Starts the buff for <paramref name="seconds"/>; a buff that is already up lasts that long from now
    /// without fading in again.</summary>
    public void Begin(float seconds, bool fromRising)
    {
        var d = MathF.Max(seconds, 0f);
        var now = Time.TimeSinceStart;
        if (fromRising)
        {
            startTime = now;
            duration = d;
        }
        else
        {
            duration = d + (now - startTime);
        }
    }

    /// <summary>Fades the buff out over its fade time from now.</summary>
    public void End() => duration = Time.TimeSinceStart - startTime + (buffParam?.duration ?? 0f);

    /// <summary>The fade position: rising to 1 over the fade length, holding, falling to 0 over the last stretch.</summary>
    public static float FadePosition(float age, float duration, float fadeTime)
    {
        var m = MathF.Min(fadeTime, duration * 0.5f);
        if (!(m > 0f)) return 1f;
        return age > duration - m ? (duration - age) / m : MathF.Min(age / m, 1f);
    }

    protected override void Update()
    {
        var t = Time.TimeSinceStart - startTime;
        if (buffParam == null || t > duration)
        {
            Destroy(this);
            return;
        }
        if (fxMaterial == null) return;
        var k = FadePosition(t, duration, buffParam.duration);
        var a = buffParam.colorLerp?.Evaluate(k) ?? k;
        var colour = buffParam.color0 * (1f - a) + buffParam.color1 * a;
        var rim = buffParam.rimPower?.Evaluate(k) ?? 1f;
        fxMaterial.SetVector("_Fx_AgeK_HeightK_Scale_RP",
            isBody ? new Vector4(2f * k + buffParam.minRim, -1f, buffParam.texScale, rim) : new Vector4(k + buffParam.minRim, 0f, buffParam.texScale, rim));
        fxMaterial.SetVector("_FxColor", new Vector4(colour.R, colour.G, colour.B, 0f));
        // The renderer draws the material's main colour, not the glow's parameters: the glow tints it as well.
        if (srcMat != null) fxMaterial.Color = Color.Lerp(srcMat.Color, new Color(colour.R, colour.G, colour.B, srcMat.Color.A), colour.A);
        if (objTransform.IsMissing()) return;
        var d = objTransform!.Rotation * (isBody ? Vector3.Up : Vector3.Right) * (isBody ? 10f / 17f : 2f);
        fxMaterial.SetVector("_FxDirectionBasis", new Vector4(d.X, d.Y, d.Z, -Vector3.Dot(d, objTransform.Position)));
    }

    /// <summary>The first-person weapon set whose current weapon the buff follows; set only by
    /// <see cref="ApplyToFPSWeapons"/>.</summary>
    public FPSWeapons? weapons { get; private set; }

    /// <summary>Follows the first-person weapon set's changes of the weapon in hand (the hands stay the same, so
    /// nothing is redrawn).</summary>
    public void ApplyToFPSWeapons(FPSWeapons set)
    {
        ArgumentNullException.ThrowIfNull(set);
        if (!weapons.IsMissing()) weapons!.onCurrentWeaponChanged -= OnCurrentWeaponChanged;
        weapons = set;
        set.onCurrentWeaponChanged += OnCurrentWeaponChanged;
    }

    private void OnCurrentWeaponChanged(IFPSWeapon? weapon) { }

    protected override void OnDestroy()
    {
        if (!weapons.IsMissing()) weapons!.onCurrentWeaponChanged -= OnCurrentWeaponChanged;
        foreach (var renderer in destRenderer)
            if (!renderer.IsMissing() && srcMat != null) renderer!.SharedMaterial = srcMat;
    }
}
