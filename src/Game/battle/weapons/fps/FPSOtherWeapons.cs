using Qalmarch.Engine;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Battle.Weapons;

/// <summary>The first-person melee weapon: swings left and right in turn, each with a sideways kick to its side.</summary>
public abstract class FPSMeleeWeapon<T> : FPSBaseWeapon<T> where T : MeleeWeaponInstance
{
    public const float RECOIL_AMOUNT = 0.2f;
    public const float RECOIL_SPEED = 10f;

    public SoundVariants? ReadySounds;
    public SoundVariants? AttackSounds;

    /// <summary>The side of the next swing; the first goes right.</summary>
    public bool meleeSwingLeft { get; private set; }

    public override float range => weaponInstance == null ? 0f : weaponInstance.GetRange() + weaponInstance.SwingRadius;

    public override void Show()
    {
        base.Show();
        PlaySound(ReadySounds, false);
    }

    public override bool CanAimedMode() => false;

    public override bool CanSniperMode() => false;

    public override bool CanReload() => false;

    // The pitch is -R, and the rig turns the side into a yaw of minus the pitch for a left swing: +R left, -R right.
    // The kick goes out before the swing flips the side.
    protected override void OnRecoil(IFPSCameraRecoil? recoil, byte value) =>
        recoil?.StartRecoil(RECOIL_AMOUNT, -GameUtils.RecoilToFloat(value), RECOIL_SPEED, meleeSwingLeft);

    public override void Fire1(byte recoil, bool isThrowable)
    {
        base.Fire1(recoil, isThrowable);
        Swing();
        PlaySound(AttackSounds, false);
    }

    public override void Fire2(byte recoil)
    {
        base.Fire2(recoil);
        Swing();
    }

    private void Swing()
    {
        if (!anim.IsMissing())
        {
            anim!.ResetTrigger(AnimatorParameters.MELEE_SWING_LEFT);
            anim.ResetTrigger(AnimatorParameters.MELEE_SWING_RIGHT);
            anim.SetTrigger(meleeSwingLeft ? AnimatorParameters.MELEE_SWING_LEFT : AnimatorParameters.MELEE_SWING_RIGHT);
        }
        meleeSwingLeft = !meleeSwingLeft;
    }
}

public sealed class FPSDefaultMeleeWeapon : FPSMeleeWeapon<MeleeWeaponInstance>;

/// <summary>The torch: a melee weapon whose flame light reaches as far as the weapon says.</summary>
public sealed class FPSTorchWeapon : FPSMeleeWeapon<TorchMeleeWeaponInstance>
{
    public FPSTorchWeaponHelper? helper { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        helper = FPSTorchWeaponHelper.Find(GameObject);
    }

    protected override void Start() => FPSTorchWeaponHelper.SetupLight(helper, weaponInstance);
}

/// <summary>A grenade or placeable item in first person: a swing and its sound when the server confirms the action.</summary>
public abstract class FPSSwingOnlyWeapon<T> : FPSBaseWeapon<T> where T : BaseWeaponInstance
{
    public const float RANGE = 30f;

    public SoundVariants? AttackSounds;

    public override float range => RANGE;

    public override bool CanAimedMode() => false;

    public override bool CanSniperMode() => false;

    public override bool CanReload() => false;

    public override void Fire1(byte recoil, bool isThrowable)
    {
        base.Fire1(recoil, isThrowable);
        Swing(AnimatorParameters.MELEE_SWING_LEFT);
    }

    public override void Fire2(byte recoil)
    {
        base.Fire2(recoil);
        Swing(AnimatorParameters.MELEE_SWING_RIGHT);
    }

    private void Swing(int trigger)
    {
        if (!anim.IsMissing())
        {
            anim!.ResetTrigger(trigger);
            anim.SetTrigger(trigger);
        }
        PlaySound(AttackSounds, false);
    }
}

public sealed class FPSThrowingWeapon : FPSSwingOnlyWeapon<BaseThrowingWeaponInstance>;

public sealed class FPSMountingWeapon : FPSSwingOnlyWeapon<BaseMountingWeaponInstance>;
