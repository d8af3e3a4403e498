using Qalmarch.Engine;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;

namespace Qalmarch.Game.Tutorial;

// The weapons in the player's hand: taking and putting away, shooting at the current target, and the grenade.
public sealed partial class TutorialPlayerController
{
    /// <summary>The weapon animator's trigger names, hashed once.</summary>
    public static class AnimatorParameters
    {
        public static readonly int READY = Animator.StringToHash("READY");
        public static readonly int FIRE = Animator.StringToHash("FIRE");
    }

    public static class AnimatorStateNames
    {
        public const string FIRE = "Fire";
    }

    public TutorialWeapon? pistol;
    public TutorialWeapon? assaultRifle;
    public TutorialGrenadeThrower? grenadeThrower;

    /// <summary>The kinds of weapon the player has been given so far.</summary>
    public readonly HashSet<EWeaponItemType> availableWeaponsSet = [];

    /// <summary>Played on the middle source when a grenade leaves.</summary>
    public AudioClip?[]? throwableWeaponSounds;

    private TutorialWeapon? currentWeapon;

    /// <summary>The weapon in hand changed (to none when put away).</summary>
    public event Action<TutorialWeapon?>? OnWeaponChanged;

    /// <summary>A shot left the weapon in hand.</summary>
    public event Action? OnWeaponShot;

    /// <summary>A grenade burst: where, and how far it reaches.</summary>
    public event Action<Vector3, float>? OnGrenadeExplosion;

    public TutorialWeapon? CurrentWeapon
    {
        get => currentWeapon;
        set
        {
            if (ReferenceEquals(currentWeapon, value)) return;
            currentWeapon = value;
            Utils.RunActionSafe(OnWeaponChanged, value);
        }
    }

    public bool IsWeaponAvailable(EWeaponItemType type) => availableWeaponsSet.Contains(type);

    /// <summary>Takes <paramref name="weapon"/> in hand (nothing when it already is): the other is hidden, the
    /// animator takes the weapon's controller and plays its ready animation at once.</summary>
    public void ActivateWeapon(TutorialWeapon? weapon)
    {
        if (weapon.IsMissing() || ReferenceEquals(weapon, currentWeapon)) return;
        if (!currentWeapon.IsMissing()) currentWeapon.IsVisible = false;
        CurrentWeapon = weapon;
        weapon.ConfigureAnimator(weaponAnim);
        weapon.IsVisible = true;
        if (!weaponAnim.IsMissing())
        {
            weaponAnim.GameObject.SetActive(true);
            weaponAnim.SetTrigger(AnimatorParameters.READY);
            weaponAnim.Update(0f);
        }
        weapon.OnActivated();
        OnWeaponActivated(weapon);
    }

    /// <summary>Empty hands.</summary>
    public void DeactivateWeapon()
    {
        if (!weaponAnim.IsMissing()) weaponAnim.GameObject.SetActive(false);
        if (!currentWeapon.IsMissing()) currentWeapon.IsVisible = false;
        CurrentWeapon = null;
    }

    /// <summary>One shot of the weapon in hand, when its magazine and fire rate allow; it hits the current target
    /// when that is a shooting target.</summary>
    public void Shoot()
    {
        var weapon = currentWeapon;
        if (weapon.IsMissing() || !weapon.CanShoot) return;
        if (!weaponAnim.IsMissing())
        {
            weaponAnim.ResetTrigger(AnimatorParameters.FIRE);
            weaponAnim.SetTrigger(AnimatorParameters.FIRE);
        }
        weapon.OnShot();
        if (!recoil.IsMissing()) recoil.StartRecoil(0.2f, -weapon.recoil, 10f);
        var target = CurrentTarget;
        if (target != null && target.GetType() == ETutorialInteractiveObjectTypes.SHOOTING_TARGET) target.OnHit(currentTargetHitPoint);
        if (weapon.ammo == 0) OnMagazineEmptied(weapon);
        Utils.RunActionSafe(OnWeaponShot);
    }

    /// <summary>A grenade from the thrower, with a throwing sound when it left.</summary>
    public void ThrowGrenade()
    {
        if (grenadeThrower.IsMissing() || !grenadeThrower.ThrowGrenade()) return;
        if (throwableWeaponSounds == null || throwableWeaponSounds.Length == 0) return;
        GameObject.PlaySound(middleAudioSource, throwableWeaponSounds[EngineRandom.Range(0, throwableWeaponSounds.Length)], 1f, 1f);
    }

    public void ProcessGrenadeExplosion(Vector3 position, float radius) => Utils.RunActionSafe(OnGrenadeExplosion, position, radius);

    /// <summary>One fire animation lasts exactly one fire interval of the weapon in hand.</summary>
    private void UpdateFireAnimationSpeed()
    {
        if (weaponAnim.IsMissing() || currentWeapon.IsMissing() || !weaponAnim.IsInitialized) return;
        var info = weaponAnim.GetCurrentAnimatorStateInfo(0);
        if (info.IsName(AnimatorStateNames.FIRE) && currentWeapon.fireRate > 0f) weaponAnim.Speed = info.Length / currentWeapon.fireRate;
    }
}
