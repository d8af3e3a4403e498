/*
 * Shows one shot's flash on a mesh and light that stay active in the scene and are only switched
 * on and off through Enabled. Awake reads the mesh's tint and darkens both; Play then starts a
 * coroutine that lights them and lowers the tint's alpha each frame until it turns them off. The
 * coroutine handle is shared state: Stop uses it to cut a flash short, and Play calls Stop first
 * so that two fades never run on one material.
 */
using System.Collections;
using Qalmarch.Engine;
using Qalmarch.Game.Battle.World;

namespace Qalmarch.Game.Battle.Weapons;

/// <summary>A firearm's muzzle flash: the flash mesh for a few frames at a random roll, fading out, with a light and
/// a puff of smoke. Its position is also where another player's shots are drawn from.</summary>
public sealed class Muzzle : Behaviour
{
    public const string MUZZLE_VFX_PREFAB = "VFX_MUZZLE_SMOKE";
    public const float MUZZLE_LIGHT_INTENCITY = 8f;
    public const float MUZZLE_FLASH_REDUCTION_PER_SECOND = 6.5f;
    public const string TINT_COLOR = "_TintColor";

    public MeshRenderer? muzzleFlash;
    public Light? muzzleLight;
    public Color muzzleFlashColor;

    /// <summary>Draws the roll and the starting alpha; tests seed it.</summary>
    public Random random = Random.Shared;

    public Coroutine? muzzleCoroutine { get; private set; }

    protected override void Awake()
    {
        if (!muzzleFlash.IsMissing())
        {
            // The object must be active here, since later code toggles only the renderer and an
            // inactive object would draw nothing.
            muzzleFlash!.GameObject.SetActive(true);
            muzzleFlashColor = muzzleFlash.Material.GetColor(TINT_COLOR);
        }
        if (!muzzleLight.IsMissing()) muzzleLight!.GameObject.SetActive(true);
        Stop();
    }

    public void Play()
    {
        Stop();
        muzzleCoroutine = StartCoroutine(Flash());
    }

    public void Stop()
    {
        muzzleCoroutine?.Stop();
        muzzleCoroutine = null;
        if (!muzzleFlash.IsMissing()) muzzleFlash!.Enabled = false;
        if (!muzzleLight.IsMissing()) muzzleLight!.Enabled = false;
    }

    /// <summary>
    /// The mesh's position wins over the light's; with neither, the result is false and the zero
    /// position is no real muzzle point.
    /// </summary>
    public bool GetPosition(out Vector3 position)
    {
        if (!muzzleFlash.IsMissing())
        {
            position = muzzleFlash!.Transform.Position;
            return true;
        }
        if (!muzzleLight.IsMissing())
        {
            position = muzzleLight!.Transform.Position;
            return true;
        }
        position = Vector3.Zero;
        return false;
    }

    private IEnumerator Flash()
    {
        if (muzzleFlash.IsMissing()) yield break;
        var flash = muzzleFlash!;
        flash.Enabled = true;
        // The roll multiplies onto the current rotation, so it turns the mesh about its own
        // forward axis and keeps its aim.
        flash.Transform.LocalRotation *= Quaternion.AngleAxis((float)random.NextDouble() * 360f, Vector3.Forward);
        var smoke = BattleController.Vfx?.ShowVfx(flash.Transform.Position, flash.Transform.Forward, MUZZLE_VFX_PREFAB, null);
        if (!smoke.IsMissing() && smoke!.GetComponent<MeshRenderer>() is { } smokeRenderer)
            smokeRenderer.Material.SetColor(TINT_COLOR, new Color(1f, 1f, 1f, 0.25f));
        if (!muzzleLight.IsMissing())
        {
            muzzleLight!.Enabled = true;
            muzzleLight.Intensity = MUZZLE_LIGHT_INTENCITY;
        }
        var color = muzzleFlashColor;
        // Alpha starts between 0.4 and 0.5 and loses 6.5 a second, so a flash lasts about 0.06 to
        // 0.08 seconds. At 60 frames a second each step is about 0.108, and a start of 0.4 is used
        // up in four steps.
        var alpha = 0.4f + (float)random.NextDouble() * 0.1f;
        while (true)
        {
            if (alpha <= 0f)
            {
                flash.Enabled = false;
                if (!muzzleLight.IsMissing()) muzzleLight!.Enabled = false;
                muzzleCoroutine = null;
                yield break;
            }
            alpha -= Time.DeltaTime * MUZZLE_FLASH_REDUCTION_PER_SECOND;
            var tint = new Color(color.R, color.G, color.B, alpha);
            flash.Material.SetColor(TINT_COLOR, tint);
            // The scene renderer draws a mesh in its main colour, so the fade shows there too.
            flash.Material.Color = tint;
            yield return null;
        }
    }
}
