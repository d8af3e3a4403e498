using Qalmarch.Engine;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Battle.Weapons;

/// <summary>The component of a module fitted on a third-person weapon model.</summary>
public class NetworkBaseWeaponModule : Behaviour
{
    protected override void Awake() { }

    protected override void OnDestroy() { }

    public virtual void OnShoot() { }
}

/// <summary>A fitted module with no look of its own: a named marker under its socket.</summary>
public sealed class NetworkEmptyWeaponModule : NetworkBaseWeaponModule;

/// <summary>The component of a module fitted on a first-person weapon model.</summary>
public class FPSBaseWeaponModule : Behaviour
{
    protected override void Awake() { }

    protected override void OnDestroy() { }

    public virtual void OnShoot() { }
}

/// <summary>A first-person muzzle module (a silencer, a brake): its own flash replaces the model's.</summary>
public sealed class FPSMuzzleWeaponModule : FPSBaseWeaponModule
{
    public Muzzle? muzzle;

    protected override void Awake()
    {
        if (!muzzle.IsMissing()) muzzle!.Stop();
    }

    protected override void OnDestroy()
    {
        if (!muzzle.IsMissing()) muzzle!.Stop();
    }

    public override void OnShoot()
    {
        if (!muzzle.IsMissing()) muzzle!.Play();
    }
}

/// <summary>A first-person module with no effect of its own.</summary>
public sealed class FPSEmptyWeaponModule : FPSBaseWeaponModule;

/// <summary>The sound set of reload sounds: always at full pitch and volume.</summary>
public sealed class ReloadSoundVariants : SoundVariants
{
    public ReloadSoundVariants()
    {
        MinPitch = MaxPitch = 1f;
        MinVolume = MaxVolume = 1f;
    }
}
