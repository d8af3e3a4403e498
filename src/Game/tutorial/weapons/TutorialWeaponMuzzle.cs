/*
 * Plays the brief flash of a shot. Play restarts the Flash coroutine, which switches on the
 * renderer and the light, spawns smoke and lowers Alpha frame by frame until it turns both off
 * again. Stop ends a flash at any point and leaves the same dark state. The fade rebuilds its
 * colour from the tint that Awake reads, so Awake has to run before the first Play.
 */
using System.Collections;
using Qalmarch.Engine;

namespace Qalmarch.Game.Tutorial;

/// <summary>A weapon's muzzle flash: a randomly turned flash with a puff of smoke and a light, fading out within a
/// few frames.</summary>
public sealed class TutorialWeaponMuzzle : Behaviour
{
    public const float MUZZLE_LIGHT_INTENCITY = 8f;
    public const float MUZZLE_FLASH_REDUCTION_PER_SECOND = 6.5f;
    private const string TINT_COLOR = "_TintColor";

    public MeshRenderer? muzzleFlash;
    public Light? muzzleLight;
    public GameObject? smokeEffectPrefab;
    public float smokeEffectLifeTime = 1f;

    /// <summary>The flash material's tint as the scene made it; the flash fades its alpha only.</summary>
    public Color muzzleFlashColor = Color.White;

    private Coroutine? flashRoutine;

    /// <summary>The flash's alpha now; 0 when it is out.</summary>
    public float Alpha { get; private set; }

    public bool IsFlashing => flashRoutine is { IsDone: false };

    protected override void Awake()
    {
        if (!muzzleFlash.IsMissing())
        {
            // The objects stay active from here on, since the flash is switched only through
            // Enabled, which the Stop below turns off.
            muzzleFlash.GameObject.SetActive(true);
            var material = muzzleFlash.SharedMaterial;
            if (material != null) muzzleFlashColor = material.GetColor(TINT_COLOR);
        }
        if (!muzzleLight.IsMissing()) muzzleLight.GameObject.SetActive(true);
        Stop();
    }

    /// <summary>
    /// A new shot can arrive while the last flash still fades; stopping first keeps a single
    /// coroutine, so two never lower Alpha together. On a disabled or inactive weapon only the stop
    /// happens.
    /// </summary>
    public void Play()
    {
        Stop();
        if (IsActiveAndEnabled) flashRoutine = StartCoroutine(Flash());
    }

    public void Stop()
    {
        if (flashRoutine != null) StopCoroutine(flashRoutine);
        flashRoutine = null;
        Alpha = 0f;
        if (!muzzleFlash.IsMissing()) muzzleFlash.Enabled = false;
        if (!muzzleLight.IsMissing()) muzzleLight.Enabled = false;
    }

    private IEnumerator Flash()
    {
        if (!muzzleFlash.IsMissing())
        {
            muzzleFlash.Enabled = true;
            var flash = muzzleFlash.Transform;
            flash.LocalRotation = Quaternion.AngleAxis(EngineRandom.Range(0f, 360f), Vector3.Forward);
            var smoke = TutorialUtils.ShowVisualEffect(smokeEffectPrefab, flash.Position, flash.Forward, smokeEffectLifeTime);
            var smokeRenderer = smoke.IsMissing() ? null : smoke.GetComponentInChildren<MeshRenderer>();
            if (!smokeRenderer.IsMissing()) smokeRenderer.Material.SetColor(TINT_COLOR, new Color(1f, 1f, 1f, 0.25f));
        }
        if (!muzzleLight.IsMissing())
        {
            muzzleLight.Enabled = true;
            muzzleLight.Intensity = MUZZLE_LIGHT_INTENCITY;
        }
        // At a loss of 6.5 a second the flash lasts about 0.06 to 0.08 seconds. At 60 frames a
        // second a start of 0.45 loses about 0.11 a frame and passes zero on the fifth.
        Alpha = EngineRandom.Range(0.4f, 0.5f);
        while (true)
        {
            // Tested before the subtraction, so the step that takes Alpha to zero or below still
            // yields, and the switch-off comes on the next pass.
            if (Alpha <= 0f)
            {
                if (!muzzleFlash.IsMissing()) muzzleFlash.Enabled = false;
                if (!muzzleLight.IsMissing()) muzzleLight.Enabled = false;
                flashRoutine = null;
                yield break;
            }
            Alpha -= MUZZLE_FLASH_REDUCTION_PER_SECOND * Time.DeltaTime;
            if (!muzzleFlash.IsMissing()) muzzleFlash.Material.SetColor(TINT_COLOR, new Color(muzzleFlashColor.R, muzzleFlashColor.G, muzzleFlashColor.B, Alpha));
            yield return null;
        }
    }
}
