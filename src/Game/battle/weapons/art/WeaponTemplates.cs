/*
 * Ties resource paths to the builders in WeaponArt. Each method carries a Template attribute with
 * its path and fills the root it is given through a single call to BuildNetwork, BuildFps or
 * BuildFpsModule. Every Kind has two entries, one for a body and one for first person, which share
 * the last part of their path; the three modules exist in first person only. Nothing is kept
 * between calls.
 */
using Qalmarch.Engine;
using Qalmarch.Game.GameData;

namespace Qalmarch.Game.Battle.Weapons;

/// <summary>The weapon templates the game data names: a body's model under "Prefabs/NetworkWeapons/", a first-person
/// model and the first-person modules under "Prefabs/FPSWeapons/".</summary>
internal static class WeaponTemplates
{
    /// <summary>
    /// Attribute arguments must be compile-time constants, so the folders have to stay const; a
    /// static readonly field would not compile here.
    /// </summary>
    private const string Network = NetworkWeapons.RESOURCES_FOLDER + "Weapons/Other/";
    /// <summary>
    /// The type argument is there only because a constant of a generic class cannot be named
    /// without one; its value is the same for any argument.
    /// </summary>
    private const string Fps = FPSBaseWeapon<BaseWeaponInstance>.RESOURCES_FOLDER + "Weapons/FPS/";
    private const string Modules = FPSBaseWeapon<BaseWeaponInstance>.RESOURCES_FOLDER + "Weapons/Modules/";

    /// <summary>
    /// The full path is NetworkWeapons.RESOURCES_FOLDER followed by "Weapons/Other/fists". It has
    /// to match the name in the game data exactly, so renaming the method is harmless but changing
    /// the string is not.
    /// </summary>
    [Template(Network + "fists")]
    internal static void NetworkFists(GameObject root) => WeaponArt.BuildNetwork(root, WeaponArt.Kind.Fists);

    [Template(Fps + "fists")]
    internal static void FpsFists(GameObject root) => WeaponArt.BuildFps(root, WeaponArt.Kind.Fists);

    [Template(Network + "knife")]
    internal static void NetworkKnife(GameObject root) => WeaponArt.BuildNetwork(root, WeaponArt.Kind.Knife);

    [Template(Fps + "knife")]
    internal static void FpsKnife(GameObject root) => WeaponArt.BuildFps(root, WeaponArt.Kind.Knife);

    [Template(Network + "torch")]
    internal static void NetworkTorch(GameObject root) => WeaponArt.BuildNetwork(root, WeaponArt.Kind.Torch);

    [Template(Fps + "torch")]
    internal static void FpsTorch(GameObject root) => WeaponArt.BuildFps(root, WeaponArt.Kind.Torch);

    [Template(Network + "pistol")]
    internal static void NetworkPistol(GameObject root) => WeaponArt.BuildNetwork(root, WeaponArt.Kind.Pistol);

    [Template(Fps + "pistol")]
    internal static void FpsPistol(GameObject root) => WeaponArt.BuildFps(root, WeaponArt.Kind.Pistol);

    [Template(Network + "rifle")]
    internal static void NetworkRifle(GameObject root) => WeaponArt.BuildNetwork(root, WeaponArt.Kind.Rifle);

    [Template(Fps + "rifle")]
    internal static void FpsRifle(GameObject root) => WeaponArt.BuildFps(root, WeaponArt.Kind.Rifle);

    [Template(Network + "shotgun")]
    internal static void NetworkShotgun(GameObject root) => WeaponArt.BuildNetwork(root, WeaponArt.Kind.Shotgun);

    [Template(Fps + "shotgun")]
    internal static void FpsShotgun(GameObject root) => WeaponArt.BuildFps(root, WeaponArt.Kind.Shotgun);

    /// <summary>
    /// The path says "sniper_rifle" where the Kind is Sniper; the string is what the data refers
    /// to.
    /// </summary>
    [Template(Network + "sniper_rifle")]
    internal static void NetworkSniperRifle(GameObject root) => WeaponArt.BuildNetwork(root, WeaponArt.Kind.Sniper);

    [Template(Fps + "sniper_rifle")]
    internal static void FpsSniperRifle(GameObject root) => WeaponArt.BuildFps(root, WeaponArt.Kind.Sniper);

    [Template(Network + "frag_grenade")]
    internal static void NetworkFragGrenade(GameObject root) => WeaponArt.BuildNetwork(root, WeaponArt.Kind.FragGrenade);

    [Template(Fps + "frag_grenade")]
    internal static void FpsFragGrenade(GameObject root) => WeaponArt.BuildFps(root, WeaponArt.Kind.FragGrenade);

    [Template(Network + "flash_grenade")]
    internal static void NetworkFlashGrenade(GameObject root) => WeaponArt.BuildNetwork(root, WeaponArt.Kind.FlashGrenade);

    [Template(Fps + "flash_grenade")]
    internal static void FpsFlashGrenade(GameObject root) => WeaponArt.BuildFps(root, WeaponArt.Kind.FlashGrenade);

    /// <summary>
    /// "frag_mine" maps to Kind.Mine, which differs from the signal mine in its colour and in the
    /// component a body gets.
    /// </summary>
    [Template(Network + "frag_mine")]
    internal static void NetworkFragMine(GameObject root) => WeaponArt.BuildNetwork(root, WeaponArt.Kind.Mine);

    [Template(Fps + "frag_mine")]
    internal static void FpsFragMine(GameObject root) => WeaponArt.BuildFps(root, WeaponArt.Kind.Mine);

    [Template(Network + "signal_mine")]
    internal static void NetworkSignalMine(GameObject root) => WeaponArt.BuildNetwork(root, WeaponArt.Kind.SignalMine);

    [Template(Fps + "signal_mine")]
    internal static void FpsSignalMine(GameObject root) => WeaponArt.BuildFps(root, WeaponArt.Kind.SignalMine);

    /// <summary>
    /// Shield is the Kind that BuildNetwork handles through its default arm.
    /// </summary>
    [Template(Network + "shield_barrier")]
    internal static void NetworkShieldBarrier(GameObject root) => WeaponArt.BuildNetwork(root, WeaponArt.Kind.Shield);

    [Template(Fps + "shield_barrier")]
    internal static void FpsShieldBarrier(GameObject root) => WeaponArt.BuildFps(root, WeaponArt.Kind.Shield);

    /// <summary>
    /// The only module that brings its own Muzzle, with a flash at the front of the brake.
    /// </summary>
    [Template(Modules + "muzzle_brake")]
    internal static void ModuleMuzzleBrake(GameObject root) => WeaponArt.BuildFpsModule(root, EWeaponModuleType.MUZZLE);

    [Template(Modules + "red_dot")]
    internal static void ModuleRedDot(GameObject root) => WeaponArt.BuildFpsModule(root, EWeaponModuleType.SIGHT);

    /// <summary>
    /// SCOPE has no case of its own in WeaponArt; it takes the default arms, which give the tube
    /// model and the empty module component.
    /// </summary>
    [Template(Modules + "long_scope")]
    internal static void ModuleLongScope(GameObject root) => WeaponArt.BuildFpsModule(root, EWeaponModuleType.SCOPE);
}
