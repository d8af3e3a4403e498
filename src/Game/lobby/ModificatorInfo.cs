using System.Globalization;
using Qalmarch.Engine;
using Qalmarch.Game.Battle.Weapons;
using Qalmarch.Game.GameData;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Lobby;

/// <summary>One effect as a line of two texts: its name and a signed value, both coloured by whether the
/// effect helps or hurts the player.</summary>
public sealed class ModificatorInfo
{
    /// <summary>The line of an effect type without a display entry: no key, no value, all-zero colours.</summary>
    public static readonly ModificatorInfo Invalid = new();

    public string? nameLocaleKey { get; set; }
    public string? value { get; set; }
    public Color nameColor { get; set; }
    public Color valueColor { get; set; }

    private enum Sense { Positive, Negative, Neutral, None }

    /// <summary>The line of <paramref name="entity"/>; with <paramref name="colorize"/> false both colours
    /// are white. A type without a display entry gives <see cref="Invalid"/> itself.</summary>
    public static ModificatorInfo Create(ModificatorEntity entity, bool colorize)
    {
        ArgumentNullException.ThrowIfNull(entity);
        var typeEntity = GameDictionaries.GetEntityById<EModificatorType, ModificatorTypeEntity>(entity.Type);
        if (typeEntity == null) return Invalid;
        var line = new ModificatorInfo { nameLocaleKey = typeEntity.LocaleNameKey };
        var (text, sense) = Format(entity.Type, entity.Amount);
        line.value = text;
        if (!colorize)
        {
            line.nameColor = line.valueColor = Color.White;
        }
        else if (sense != Sense.None)
        {
            // Types that have no colour keep the blank colour of a new line; the caller decides how to show them.
            line.nameColor = line.valueColor = sense switch
            {
                Sense.Positive => GlobalAssetsController.PositiveColor,
                Sense.Negative => GlobalAssetsController.NegativeColor,
                _ => GlobalAssetsController.NeutralColor,
            };
        }
        return line;
    }

    private static (string? Text, Sense Sense) Format(EModificatorType type, float amount)
    {
        switch (type)
        {
            case EModificatorType.HEAL_INSTANT:
            case EModificatorType.ENERGY_INSTANT:
                return (amount >= 0f ? "+" + General(amount) : "-" + General(Math.Abs(amount)), amount >= 0f ? Sense.Positive : Sense.Negative);
            case EModificatorType.HEAL_PERIODICAL:
                return (Rate(amount), amount >= 0f ? Sense.Positive : Sense.Negative);
            case EModificatorType.HEAL_PERIODICAL_PERCENT:
            case EModificatorType.ENERGY_REGENERATION_PERCENT:
            {
                var v = amount * 100f;
                return (Rate(v), v >= 0f ? Sense.Positive : Sense.Negative);
            }
            case EModificatorType.SPEED_CHANGE:
            case EModificatorType.ARMOR_CHANGE:
            case EModificatorType.MELEE_WEAPON_DAMAGE_CHANGE:
                return ((amount >= 0f ? "+" : "") + amount.ToString("n0", LocalizedAssets.NumberFormat), BySign(amount));
            case EModificatorType.PURGE_INSTANT:
                return ("", Sense.Positive);
            case EModificatorType.SCOPE_MAGNIFICATION_MULTIPLIER:
                return ("x" + General(amount), BySign(amount - 1f));
            case EModificatorType.AOE_DEFENSE_MULTIPLIER:
            {
                var p = (1f - amount) * 100f;
                return (GetPercentString(p), BySign(p));
            }
            case EModificatorType.HEAL_RESTORE_BY_KILL_PERCENT:
            case EModificatorType.ENERGY_RESTORE_BY_KILL_PERCENT:
            {
                // Zero reads as a loss ("-0%"), as the game data's authors see it on every other screen.
                var v = amount * 100f;
                return (v > 0f ? "+" + General(v) + "%" : "-" + General(Math.Abs(v)) + "%", v > 0f ? Sense.Positive : Sense.Negative);
            }
            case EModificatorType.RECOIL_MULTIPLIER:
            case EModificatorType.RELOAD_MULTIPLIER:
            case EModificatorType.REPAIR_SPEED_MULTIPLIER:
            case EModificatorType.SHOOT_SOUND_MULTIPLIER:
            case EModificatorType.DECREASE_WEAPON_DURABILITY_MULTIPLIER:
            case EModificatorType.DECREASE_ARMOR_DURABILITY_MULTIPLIER:
            case EModificatorType.WEAPON_TARGETING_SPEED_MULTIPLIER:
            case EModificatorType.MOVE_SOUND_MULTIPLIER:
            {
                // More of these is worse for the player.
                var p = (amount - 1f) * 100f;
                return (GetPercentString(p), BySign(-p));
            }
            case EModificatorType.SPEED_MULTIPLIER:
            case EModificatorType.CROUCH_SPEED_MULTIPLIER:
            case >= EModificatorType.MELEE_WEAPON_DAMAGE_MULTIPLIER and <= EModificatorType.WEAPON_ACCURACY_MULTIPLIER:
            case EModificatorType.SHOOT_IN_BACK_DAMAGE_MULTIPLIER:
            case EModificatorType.MOVE_WITH_PISTOL_SPEED_MULTIPLIER:
            case EModificatorType.MOVE_WITH_SHOTGUN_SPEED_MULTIPLIER:
            {
                var p = (amount - 1f) * 100f;
                return (GetPercentString(p), BySign(p));
            }
            default:
                return (null, Sense.None);
        }
    }

    private static Sense BySign(float v) => v > 0f ? Sense.Positive : v < 0f ? Sense.Negative : Sense.Neutral;

    private static string Rate(float amount) =>
        (amount >= 0f ? "+" : "-") + GameUtils.ConvertPerSecondRaw(Math.Abs(amount));

    private static string General(float v) => v.ToString("G7", LocalizedAssets.NumberFormat);

    /// <summary>The number text of <paramref name="percent100"/> with "+" before a value of zero or more and
    /// "%" after it; a negative value carries its own minus sign.</summary>
    public static string GetPercentString(float percent100) =>
        (percent100 >= 0f ? "+" : "") + GetTruncatedString(percent100) + "%";

    /// <summary>The value rounded to two decimals, halves to even: with two decimals when a fraction is left,
    /// as a whole number otherwise.</summary>
    public static string GetTruncatedString(float value)
    {
        var rounded = (float)Math.Round((double)value, 2, MidpointRounding.ToEven);
        return rounded.ToString(rounded % 1f != 0f ? "n2" : "n0", LocalizedAssets.NumberFormat);
    }
}
