using Qalmarch.Engine;
using Qalmarch.Game.GameData;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Tutorial;

/// <summary>One of the training's two firearms, as the scene configures it: a small magazine that only an ammo pickup
/// refills, a minimum time between shots, its sounds, muzzle flash, spent cases and camera kick.</summary>
public sealed class TutorialWeapon : Behaviour
{
    /// <summary>Lifetime of a spent-case effect, in seconds.</summary>
    public const float ShellFxLifeTime = 1.0f;

    public EWeaponItemType Type = EWeaponItemType.PISTOL;

    /// <summary>Reach of the view ray while this weapon is used.</summary>
    public float Range = 35f;

    /// <summary>Icon below "Prefabs/UI/Icons/" for the HUD's weapon selector.</summary>
    public string IconName = "Items\\New\\weapon_pistol_PM";

    public RuntimeAnimatorController? animatorController;
    public Avatar? animatorAvatar;
    public Transform? shellFxSocket;
    public GameObject? shellFxPrefab;
    public int ammo = 3;
    public int maxAmmo = 3;

    /// <summary>Minimum seconds between two shots.</summary>
    public float fireRate = 0.22f;

    /// <summary>Camera kick per shot, in degrees.</summary>
    public float recoil = 2f;

    public SoundVariants? readySoundVariants;
    public SoundVariants? shootSoundVariants;
    public TutorialWeaponMuzzle? muzzle;
    public AudioSource? audioSource;

    /// <summary>Game time of the last shot; 0 before the first.</summary>
    public float lastShotTime;

    protected override void Awake()
    {
        muzzle = GetComponent<TutorialWeaponMuzzle>();
        audioSource = GetComponent<AudioSource>();
    }

    /// <summary>Shows or hides the weapon; hiding puts out its muzzle flash first.</summary>
    public bool IsVisible
    {
        set
        {
            if (!value && !muzzle.IsMissing()) muzzle.Stop();
            GameObject.SetActive(value);
        }
    }

    /// <summary>Puts this weapon's controller and avatar on the player's weapon animator.</summary>
    public void ConfigureAnimator(Animator? animator)
    {
        if (animator.IsMissing()) return;
        animator.RuntimeAnimatorController = animatorController;
        animator.Avatar = animatorAvatar;
    }

    /// <summary>Taken in hand: the ready sound.</summary>
    public void OnActivated()
    {
        if (audioSource.IsMissing() || readySoundVariants.IsMissing()) return;
        if (readySoundVariants.SetRandomVariant(audioSource, true)) audioSource.Play();
    }

    public bool CanShoot => (lastShotTime == 0f || Time.TimeSinceStart >= lastShotTime + fireRate) && ammo > 0;

    /// <summary>One cartridge fired: its sound, flash and spent case.</summary>
    public void OnShot()
    {
        ammo--;
        if (!audioSource.IsMissing() && !shootSoundVariants.IsMissing() && shootSoundVariants.SetRandomVariant(audioSource, true)) audioSource.Play();
        if (!muzzle.IsMissing()) muzzle.Play();
        PlayShellFx();
        lastShotTime = Time.TimeSinceStart;
    }

    public void PlayShellFx()
    {
        if (shellFxPrefab.IsMissing()) return;
        var socket = shellFxSocket.IsMissing() ? Transform : shellFxSocket;
        var shell = TutorialUtils.ShowVisualEffect(shellFxPrefab, socket.Position, socket.Forward, ShellFxLifeTime);
        if (!shell.IsMissing()) shell.Transform.SetParent(Transform, true);
    }
}
