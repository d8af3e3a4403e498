/*
 * Keeps one running maximum per tooltip stat and turns a single item's stat into a fraction of it.
 * BuildItemParamenets walks the finished weapon and backpack indexes and stores the maxima in
 * static fields; the progress getters then divide by those fields through Progress. It must
 * therefore run after the two indexes are filled, and again whenever they change, because nothing
 * here refreshes a maximum on its own. The fractions are not clamped: a value above the recorded
 * maximum gives more than 1.
 */
using Qalmarch.Game.Lobby;

namespace Qalmarch.Game.GameData;

// The largest value of each tooltip stat among the loaded weapons and backpacks, and the bar
// fractions made from them.
public static partial class GameDictionaries
{
    /// <summary>
    /// Holds the highest midpoint of a damage range, not the highest upper bound. With ranges 10 to
    /// 90 and 60 to 70 the midpoints are 50 and 65, so 65 is kept.
    /// </summary>
    private static float maxWeaponAverageDamage;
    private static float maxWeaponRange;
    private static float maxWeaponAccuracy;
    private static float maxWeaponFirerate;
    private static ushort maxBarrelWeaponMagazineSize;
    /// <summary>
    /// From here on, each maximum is fed only by entities of the matching class and stays 0 when
    /// none is loaded.
    /// </summary>
    private static float maxMeleeWeaponSwingRadius;
    private static float maxTorchMeleeWeaponLightRange;
    private static float maxFlashGrenadeWeaponAOE;
    private static float maxFlashGrenadeWeaponLifeTime;
    private static float maxFlashGrenadeWeaponFlashEffectTime;
    private static float maxFragGrenadeWeaponAOE;
    private static float maxFragGrenadeWeaponLifeTime;
    private static float maxMountingWeaponMountingTime;
    private static float maxMineWeaponDamageAOE;
    private static float maxMineWeaponSafetyTime;
    private static float maxShieldBarrierWeaponLifeTime;
    private static ushort maxBackpackInventoryUnlockCount;

    /// <summary>Recomputes the seventeen maxima; the last step of <see cref="BuildItems"/>.</summary>
    public static void BuildItemParamenets()
    {
        // The walks below can only raise a maximum, so each one has to start again from 0. Without
        // the reset, a rebuild over weaker items would keep the old, larger values and the bars
        // would come out too short.
        maxWeaponAverageDamage = maxWeaponRange = maxWeaponAccuracy = maxWeaponFirerate = 0f;
        maxBarrelWeaponMagazineSize = 0;
        maxMeleeWeaponSwingRadius = maxTorchMeleeWeaponLightRange = 0f;
        maxFlashGrenadeWeaponAOE = maxFlashGrenadeWeaponLifeTime = maxFlashGrenadeWeaponFlashEffectTime = 0f;
        maxFragGrenadeWeaponAOE = maxFragGrenadeWeaponLifeTime = 0f;
        maxMountingWeaponMountingTime = maxMineWeaponDamageAOE = maxMineWeaponSafetyTime = maxShieldBarrierWeaponLifeTime = 0f;
        maxBackpackInventoryUnlockCount = 0;

        foreach (var weapon in allWeapons.Values)
        {
            // The bounds for this weapon come from the lobby's own calculation, and their midpoint
            // is what competes for the maximum: 40 and 60 count as 50.
            // GetWeaponAverageDamageProgress takes the same midpoint, so both formulas must change
            // together.
            ItemInfo.CalculateDamagePerSeconds(weapon, out var lower, out var upper);
            Raise(ref maxWeaponAverageDamage, (lower + upper) * 0.5f);
            Raise(ref maxWeaponRange, weapon.Range);
            Raise(ref maxWeaponAccuracy, weapon.Accuracy);
            Raise(ref maxWeaponFirerate, weapon.Firerate);
            // The magazine maximum is a ushort and cannot be passed to Raise by ref float, hence
            // the comparison written out. The class tests from here down are separate ifs, not an
            // else chain, so a weapon that matches several classes feeds the maximum of each.
            if (weapon is BaseBarrelWeaponEntity barrel && maxBarrelWeaponMagazineSize < barrel.MagazineSize)
                maxBarrelWeaponMagazineSize = barrel.MagazineSize;
            if (weapon is MeleeWeaponEntity melee) Raise(ref maxMeleeWeaponSwingRadius, melee.SwingRadius);
            if (weapon is TorchMeleeWeaponEntity torch) Raise(ref maxTorchMeleeWeaponLightRange, torch.LightRange);
            if (weapon is FlashGrenadeWeaponEntity flash)
            {
                Raise(ref maxFlashGrenadeWeaponAOE, flash.AOE);
                Raise(ref maxFlashGrenadeWeaponLifeTime, flash.LifeTime);
                Raise(ref maxFlashGrenadeWeaponFlashEffectTime, flash.FlashEffectTime);
            }
            if (weapon is FragGrenadeWeaponEntity frag)
            {
                Raise(ref maxFragGrenadeWeaponAOE, frag.AOE);
                Raise(ref maxFragGrenadeWeaponLifeTime, frag.LifeTime);
            }
            if (weapon is BaseMountingWeaponEntity mounting) Raise(ref maxMountingWeaponMountingTime, mounting.MountingTime);
            if (weapon is BaseMineWeaponEntity mine)
            {
                Raise(ref maxMineWeaponDamageAOE, mine.DamageAOE);
                Raise(ref maxMineWeaponSafetyTime, mine.SafetyTime);
            }
            if (weapon is ShieldBarrierWeaponEntity shield) Raise(ref maxShieldBarrierWeaponLifeTime, shield.LifeTime);
        }
        // Backpacks have an index of their own and are not reached by the weapon walk.
        foreach (var backpack in allBackpacks.Values)
            if (maxBackpackInventoryUnlockCount < backpack.InventoryUnlockCount) maxBackpackInventoryUnlockCount = backpack.InventoryUnlockCount;
    }

    /// <summary>
    /// Works directly on the static field passed by reference. Values 3, 7, 5 in turn leave 7; an
    /// equal value changes nothing, and NaN is ignored because the comparison with it is false.
    /// </summary>
    private static void Raise(ref float max, float value)
    {
        if (max < value) max = value;
    }

    // A stat no loaded entity has (maximum 0) gives an empty bar, not infinity or NaN.
    private static float Progress(float value, float max) => max > 0f ? value / max : 0f;

    /// <summary>
    /// Expects bounds on the same scale as those the build step computed. Bounds 20 and 40 against
    /// a maximum of 60 give 30 / 60 = 0.5.
    /// </summary>
    public static float GetWeaponAverageDamageProgress(float minDamage, float maxDamage) =>
        Progress((minDamage + maxDamage) * 0.5f, maxWeaponAverageDamage);

    /// <summary>
    /// Range, accuracy and fire rate are measured against weapons of all classes together, so a
    /// short-range class shows a short bar even for its best weapon.
    /// </summary>
    public static float GetWeaponRangeProgress(float currentRange) => Progress(currentRange, maxWeaponRange);

    public static float GetWeaponAccuracyProgress(float currentAccuracy) => Progress(currentAccuracy, maxWeaponAccuracy);

    public static float GetWeaponFirerateProgress(float currentFirerate) => Progress(currentFirerate, maxWeaponFirerate);

    /// <summary>
    /// The ushort maximum widens to float before the division, so 15 of 30 gives 0.5 and not an
    /// integer 0.
    /// </summary>
    public static float GetBarrelWeaponMagazineSizeProgress(float currentMagazineSize) =>
        Progress(currentMagazineSize, maxBarrelWeaponMagazineSize);

    public static float GetMeleeWeaponSwingRadiusProgress(float currentSwingRadius) => Progress(currentSwingRadius, maxMeleeWeaponSwingRadius);

    public static float GetTorchMeleeWeaponLightRangeProgress(float currentLightRange) => Progress(currentLightRange, maxTorchMeleeWeaponLightRange);

    /// <summary>
    /// Flash and frag grenades have separate maxima, so equal radii can give different bars: 4 is
    /// 0.5 against a flash maximum of 8 but 0.8 against a frag maximum of 5.
    /// </summary>
    public static float GetFlashGrenadeWeaponAOEProgress(float currentAOE) => Progress(currentAOE, maxFlashGrenadeWeaponAOE);

    public static float GetFlashGrenadeWeaponLifeTimeProgress(float currentLifeTime) => Progress(currentLifeTime, maxFlashGrenadeWeaponLifeTime);

    public static float GetFlashGrenadeWeaponFlashEffectTimeProgress(float currentFlashEffectTime) =>
        Progress(currentFlashEffectTime, maxFlashGrenadeWeaponFlashEffectTime);

    public static float GetFragGrenadeWeaponAOEProgress(float currentAOE) => Progress(currentAOE, maxFragGrenadeWeaponAOE);

    public static float GetFragGrenadeWeaponLifeTimeProgress(float currentLifeTime) => Progress(currentLifeTime, maxFragGrenadeWeaponLifeTime);

    /// <summary>
    /// The fraction is not inverted: the longest mounting time fills the bar.
    /// </summary>
    public static float GetMountingWeaponMountingTimeProgress(float currentMountingTime) =>
        Progress(currentMountingTime, maxMountingWeaponMountingTime);

    public static float GetMineWeaponDamageAOEProgress(float currentDamageAOE) => Progress(currentDamageAOE, maxMineWeaponDamageAOE);

    public static float GetMineWeaponSafetyTimeProgress(float currentSafetyTime) => Progress(currentSafetyTime, maxMineWeaponSafetyTime);

    public static float GetShieldBarrierWeaponLifeTimeProgress(float currentLifeTime) => Progress(currentLifeTime, maxShieldBarrierWeaponLifeTime);

    public static float GetBackpackInventoryUnlockCountProgress(float currentInventoryUnlockCount) =>
        Progress(currentInventoryUnlockCount, maxBackpackInventoryUnlockCount);
}
