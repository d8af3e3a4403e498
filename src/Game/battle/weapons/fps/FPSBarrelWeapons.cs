/*
 * Gives the local player's firearms their shot and reload effects, on top of the base that tracks
 * the animator. Fire1 sends the kick through the base, then plays the animation, sound, flash and
 * shell. The completion hooks, raised when the animator leaves a state, ask the input for a
 * reload. The sniper rifle adds a timer which Targeting fills or drains and which showing, hiding,
 * destroying or firing the weapon resets.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.GameData;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Battle.Weapons;

/// <summary>The first-person firearm: the confirmed shot's kick, animation, sound, flash and shell; an automatic
/// reload request when it is drawn empty.</summary>
public abstract class FPSBaseBarrelWeapon<T> : FPSBaseWeapon<T> where T : BaseBarrelWeaponInstance
{
    public const float RECOIL_AMOUNT = 0.2f;
    public const float RECOIL_SPEED = 10f;

    public SoundVariants? ReadySounds;
    public SoundVariants? ShootSounds;
    public SoundVariants? SilencerShootSounds;
    public SoundVariants? ReloadSounds;
    public Muzzle? muzzle;
    public ShellFx? shellFx;

    public override float range => weaponInstance?.GetRange() ?? 0f;

    protected static void RequestReload() => BattleController.Input?.SetAction(InputStateBitMask.ACTION_RELOAD);

    /// <summary>
    /// Runs as the animator leaves the ready state, so an empty weapon asks for its reload only
    /// after the draw. With no item the pattern does not match and nothing is requested.
    /// </summary>
    protected override void OnReadyComplete()
    {
        if (item is { ammo.value: 0 }) RequestReload();
    }

    public override void Show()
    {
        base.Show();
        PlaySound(ReadySounds, false);
    }

    public override void Hide()
    {
        base.Hide();
        if (!muzzle.IsMissing()) muzzle!.Stop();
    }

    public override bool CanAimedMode() => true;

    public override bool CanSniperMode() => false;

    public override bool CanReload() => true;

    protected override void OnRecoil(IFPSCameraRecoil? recoil, byte value) =>
        recoil?.StartRecoil(RECOIL_AMOUNT, -GameUtils.RecoilToFloat(value), RECOIL_SPEED);

    public override void Fire1(byte recoil, bool isThrowable)
    {
        base.Fire1(recoil, isThrowable);
        if (!anim.IsMissing())
        {
            anim!.ResetTrigger(AnimatorParameters.FIRE);
            anim.SetTrigger(AnimatorParameters.FIRE);
        }
        modules.TryGetValue(EWeaponModuleType.MUZZLE, out var muzzleModule);
        var fitted = !muzzleModule.IsMissing();
        var multiplier = GameUtils.GetShootSoundMultiplier(PlayerWeaponOwner.Of(weapons?.fpsPlayer?.player));
        // The silenced sounds need both a fitted muzzle module and a set of their own; without
        // either, the ordinary shot sounds are used.
        var sounds = fitted && !SilencerShootSounds.IsMissing() ? SilencerShootSounds : ShootSounds;
        PlaySound(sounds, weaponInstance?.ShotSoundRange ?? normalSoundRange, multiplier, false);
        // A fitted module takes the shot in place of the weapon's own muzzle, so the two flashes
        // do not play together.
        if (fitted) muzzleModule!.OnShoot();
        else if (!muzzle.IsMissing()) muzzle!.Play();
        if (!shellFx.IsMissing()) shellFx!.Play(weaponType);
    }

    public override void Reload()
    {
        base.Reload();
        PlaySound(ReloadSounds, true);
    }
}

public sealed class FPSDefaultBarrelWeapon : FPSBaseBarrelWeapon<BarrelWeaponInstance>;

/// <summary>Loads one shell per reload animation and asks for the next; the battle server decides when to stop.</summary>
public sealed class FPSShotgunWeapon : FPSBaseBarrelWeapon<ShotgunBarrelWeaponInstance>
{
    protected override void OnReloadComplete() => RequestReload();
}

/// <summary>The sniper rifle: holding the crosshair on a player fills the aiming-in over the rifle's targeting delay,
/// and only a full aiming-in lets the view fire by itself.</summary>
public sealed class FPSSniperRifleWeapon : FPSBaseBarrelWeapon<SniperRifleBarrelWeaponInstance>
{
    /// <summary>
    /// The cosine of the half-angle of the cone in which a target is held, about 5.7 degrees off
    /// the forward axis.
    /// </summary>
    public const float TARGET_CONE_DOT = 0.995f;

    public float targetingTime { get; private set; }
    public float targetingPercent01 { get; private set; }
    public IFPSTarget? lastTarget { get; private set; }

    public override bool CanAimedMode() => false;

    public override bool CanSniperMode() => true;

    public override void Show()
    {
        base.Show();
        ResetTargeting();
    }

    public override void Hide()
    {
        base.Hide();
        ResetTargeting();
    }

    public override void DestroySelf()
    {
        base.DestroySelf();
        ResetTargeting();
    }

    public override void Fire1(byte recoil, bool isThrowable)
    {
        base.Fire1(recoil, isThrowable);
        ResetTargeting();
    }

    public override float GetTargetingPercent01() => targetingPercent01;

    public override bool CanTargetingFire() => targetingPercent01 > 0.99f;

    private float delay => weaponInstance?.GetTargetingDelay() ?? 0f;

    private void ResetTargeting()
    {
        targetingTime = 0f;
        Recompute();
        lastTarget = null;
    }

    /// <summary>
    /// A delay of zero counts as fully aimed and keeps the division away from zero. With a delay of
    /// 2 seconds, 0.5 seconds of targeting gives 0.25, and CanTargetingFire needs more than 1.98
    /// seconds.
    /// </summary>
    private void Recompute() => targetingPercent01 = delay > 0f ? targetingTime / delay : 1f;

    /// <summary>
    /// A target under the crosshair fills the timer and is remembered. When the crosshair slips
    /// off, the remembered target keeps filling it while it stays inside the cone; outside it, the
    /// target is forgotten and the timer drains at the rate it filled. Moving to another target
    /// keeps the time already gathered.
    /// </summary>
    public override void Targeting(IFPSTarget? target, float deltaTime)
    {
        if (target != null)
        {
            lastTarget = target;
            TargetingIncrease(deltaTime);
            return;
        }
        if (lastTarget != null)
        {
            var component = lastTarget.targetComponent;
            if (component.IsMissing())
            {
                // When the remembered target's component is gone, this call only forgets it;
                // draining begins with the next call that has no target.
                lastTarget = null;
                return;
            }
            var from = weapons.IsMissing() ? Transform : weapons!.Transform;
            var d = (component!.Transform.Position - from.Position).Normalized;
            if (Vector3.Dot(from.Forward, d) >= TARGET_CONE_DOT)
            {
                TargetingIncrease(deltaTime);
                return;
            }
            lastTarget = null;
        }
        if (targetingTime > 0f)
        {
            targetingTime = MathF.Max(0f, targetingTime - deltaTime);
            Recompute();
        }
    }

    private void TargetingIncrease(float deltaTime)
    {
        if (targetingTime >= delay) return;
        // The cap at the delay keeps the percentage from passing 1 and lets draining start at once
        // from a full aiming-in.
        targetingTime = MathF.Min(targetingTime + deltaTime, delay);
        Recompute();
    }
}
