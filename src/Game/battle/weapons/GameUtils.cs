using System.Globalization;
using System.Text;
using Qalmarch.Engine;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Protocol;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Battle.Weapons;

/// <summary>The small game rules that the weapons, the movement, the HUD and the windows share. Every operation is a
/// pure function of its arguments and of the player's current synchronised values.</summary>
public static class GameUtils
{
    public const float SILENCER_SHOT_BASE_FREQUENCY = 22000f;

    /// <summary>Shown for a rate that has no finite value (a period of 0).</summary>
    public const string NO_VALUE = "—";

    private const float YAW_STEPS = 255f;

    public static float GetDamageMultiplier(IWeaponOwner? player, EWeaponItemSocket socket) => 1f;

    public static float GetRecoilMultiplier(IWeaponOwner? player) => 1f;

    public static float GetRangeMultiplier(IWeaponOwner? player, EWeaponItemSocket socket) => 1f;

    public static float GetAccuracyMultiplier(IWeaponOwner? player) => GetAccuracyMultiplier(player, player?.attitudeState);

    /// <summary>The accuracy rule on a stance (the player is not read): moving takes the move (or, running, the
    /// run) multiplier in place of 1; crouching multiplies on top; running while standing still changes nothing.</summary>
    public static float GetAccuracyMultiplier(IWeaponOwner? player, AttitudeState? stance)
    {
        var multiplier = 1f;
        if (stance == null) return multiplier;
        if (stance.isMoving)
            multiplier = stance.isRunning
                ? BuiltinSettingsController.GameplayAccuracyRunMult
                : BuiltinSettingsController.GameplayAccuracyMoveMult;
        if (stance.isCrouching) multiplier *= BuiltinSettingsController.GameplayAccuracyCrouchMult;
        return multiplier;
    }

    public static float GetReloadSpeedMultiplier(IWeaponOwner? player) => player?.attitudeState?.reloadSpeedMult.value ?? 1f;

    public static float GetWeaponTargetingSpeedMultiplier(IWeaponOwner? player) =>
        player?.attitudeState?.weaponTargetingSpeedMult.value ?? 1f;

    public static float GetShootSoundMultiplier(IWeaponOwner? player) => player?.attitudeState?.shootSoundMult.value ?? 1f;

    /// <summary>Half-angle of a shot's cone, in degrees: a tenth of a degree per point of accuracy away from 100.</summary>
    public static float CalculateScatterAngle(float accuracy) => Math.Abs(100f - accuracy) * 0.1f;

    public static float CalculateWeaponSilencerShotSoundCutoffFrequency(float factor, float distance) =>
        MathF.Pow(factor, distance) * SILENCER_SHOT_BASE_FREQUENCY;

    /// <summary>Recoil as one byte, truncated. Values outside the recoil range are clamped first: kept to their low
    /// bits, a recoil just above the maximum would wrap to almost no kick.</summary>
    public static byte RecoilToByte(float recoil)
    {
        if (float.IsNaN(recoil)) return 0;
        var clamped = Math.Clamp(recoil, 0f, Constants.MAX_RECOIL);
        return (byte)(int)(clamped / Constants.MAX_RECOIL * 255f);
    }

    public static float RecoilToFloat(byte recoil) => recoil / 255f * Constants.MAX_RECOIL;

    /// <summary>The rotation's yaw in 255 steps over the full turn, truncated.</summary>
    public static byte GetRotationYaw(Quaternion rotation)
    {
        var yaw = rotation.EulerAngles.Y;
        yaw -= MathF.Floor(yaw / 360f) * 360f;
        return (byte)Math.Min(255, (int)(yaw / 360f * YAW_STEPS));
    }

    public static Quaternion GetRotation(byte yaw) => Quaternion.Euler(0f, yaw / YAW_STEPS * 360f, 0f);

    /// <summary>Looking from the position toward the sight point over the ground.</summary>
    public static Quaternion GetRotation(Vector3 position, Vector3 sight) =>
        Quaternion.LookRotation(new Vector3(sight.X - position.X, 0f, sight.Z - position.Z));

    public static Transform? GetRaycastTransform(RaycastHit hit) => GetRaycastTransform(hit.Transform);

    /// <summary>The object a hit counts for: a player's or an area object's root, a ragdoll bone's or a zone
    /// collider's parent, else the transform that was hit.</summary>
    public static Transform? GetRaycastTransform(Transform? transform)
    {
        if (transform.IsMissing()) return null;
        var go = transform!.GameObject;
        if (LayerMaskUtils.IsLayer(go, ELayerMask.NETWORK_PLAYER) || LayerMaskUtils.IsLayer(go, ELayerMask.AOE)) return transform.Root;
        if (LayerMaskUtils.IsLayer(go, ELayerMask.RAGDOLL) || LayerMaskUtils.IsLayer(go, ELayerMask.ZONE_AFFECTED)) return transform.Parent;
        return transform;
    }

    /// <summary>Puts the material of the rarity on every renderer there is; nothing changes when the list has no
    /// entry for the rarity.</summary>
    public static void UpdateRarityMaterials(IReadOnlyList<MeshRenderer?>? renderers, IReadOnlyList<RarityMaterial?>? materials, ERarity rarity)
    {
        if (renderers == null || materials == null) return;
        RarityMaterial? entry = null;
        foreach (var candidate in materials)
        {
            if (candidate != null && candidate.rarity == rarity)
            {
                entry = candidate;
                break;
            }
        }
        if (entry == null) return;
        foreach (var renderer in renderers)
        {
            if (!renderer.IsMissing()) renderer!.SharedMaterial = entry.material;
        }
    }

    public static bool IsBattleServerAvailable(BattleServerStatus status) =>
        status is BattleServerStatus.WAITING_FOR_PLAYERS or BattleServerStatus.PREPARE_BATTLE;

    public static bool IsBattleServerAvailable(EBattleStatus status) =>
        status is EBattleStatus.WAITING_FOR_PLAYERS or EBattleStatus.PREPARE_BATTLE;

    /// <summary>At least three digits' width: "007", "042", "100".</summary>
    public static string FromAmmoAmount(int amount)
    {
        var text = amount.ToString(CultureInfo.InvariantCulture);
        if (amount < 10) return "00" + text;
        return amount > 99 ? text : "0" + text;
    }

    public static string FormatAmmoAmount(ushort ammo) => FromAmmoAmount(ammo);

    /// <summary>The count shown on an item: nothing for a melee weapon, the magazine (and, when the total is known,
    /// "/" and the total) for another single weapon, else the stack amount.</summary>
    public static string FormatItemAmount(BaseItemEntity entity, ItemSerializable item, int totalCount) =>
        FormatItemAmount(entity, item.amount.value, item.ammo.value, totalCount);

    public static string FormatItemAmount(BaseItemEntity entity, int amount, ushort ammo, int totalCount)
    {
        if (entity.ItemType == EItemType.WEAPON)
        {
            if (entity.IsMeleeWeapon()) return "";
            if (!entity.IsStackable())
            {
                var text = ammo.ToString(CultureInfo.InvariantCulture);
                return totalCount >= 0 ? text + "/" + totalCount.ToString(CultureInfo.InvariantCulture) : text;
            }
        }
        return amount.ToString(CultureInfo.InvariantCulture);
    }

    public static string ConvertPerSecondRaw(float valuePerSecond) =>
        float.IsFinite(valuePerSecond)
            ? ConvertPerSecondRaw(valuePerSecond.ToString("n2", LocalizedAssets.NumberFormat))
            : ConvertPerSecondRaw(NO_VALUE);

    public static string ConvertPerSecondRaw(string value) => value + " " + LocalizedAssets.GetLocaleByKey("UI/Convert/PerSecond");

    /// <summary>The rate of something that takes the given time; a time of 0 has no rate and shows
    /// <see cref="NO_VALUE"/>.</summary>
    public static string ConvertPerSecond(float value) => ConvertPerSecondRaw(1f / value);

    public static string ConvertPerSecond(float seconds, float value) => ConvertPerSecondRaw(seconds / value);

    public static string ConvertDays(double days) => WithUnit(Whole(days), "UI/Convert/Days");

    public static string ConvertHours(double hours) => WithUnit(Whole(hours), "UI/Convert/Hours");

    public static string ConvertMinutes(double minutes) => WithUnit(Whole(minutes), "UI/Convert/Minutes");

    public static string ConvertSeconds(double seconds) => WithUnit(Whole(seconds), "UI/Convert/Seconds");

    public static string ConvertSeconds(float seconds) => WithUnit(seconds.ToString("n2", LocalizedAssets.NumberFormat), "UI/Convert/Seconds");

    // A number and its unit a blank apart, "3 min", as every time text writes them: glued ("3min 15sec") they read
    // as one word.
    private static string WithUnit(string number, string unitKey) => number + " " + LocalizedAssets.GetLocaleByKey(unitKey);

    /// <summary>Up to <paramref name="valuesCount"/> of the span's non-zero days, hours, minutes and seconds, largest
    /// first, one blank apart; parts of 0 are skipped without using up the count.</summary>
    public static string ConvertToString(TimeSpan span, uint valuesCount)
    {
        var text = new StringBuilder();
        Append(span.Days, ConvertDays);
        Append(span.Hours, ConvertHours);
        Append(span.Minutes, ConvertMinutes);
        Append(span.Seconds, ConvertSeconds);
        return text.ToString();

        void Append(int component, Func<double, string> convert)
        {
            if (valuesCount == 0 || component < 1) return;
            if (text.Length > 0) text.Append(' ');
            text.Append(convert(component));
            valuesCount--;
        }
    }

    private static string Whole(double value) => value.ToString("n0", LocalizedAssets.NumberFormat);
}
