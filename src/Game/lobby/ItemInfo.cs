using Qalmarch.Game.GameData;

namespace Qalmarch.Game.Lobby;

/// <summary>Item figures the market's tooltips show.</summary>
public partial class ItemInfo
{
    /// <summary>The damage per second of a weapon: the damage over the time between two attacks
    /// (the plain damage when that time is 0 or less), times the pellets of a shotgun.</summary>
    public static void CalculateDamagePerSeconds(BaseWeaponEntity weapon, out float lower, out float upper)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        lower = weapon.MinDamage;
        upper = weapon.MaxDamage;
        if (weapon.Firerate > 0f)
        {
            lower /= weapon.Firerate;
            upper /= weapon.Firerate;
        }
        if (weapon is ShotgunBarrelWeaponEntity shotgun)
        {
            lower *= shotgun.BulletsPerShot;
            upper *= shotgun.BulletsPerShot;
        }
    }

    /// <summary>A parameter name that fits a title of <paramref name="titleLength"/> UTF-16 units beside its value:
    /// whole when both fit, else its first units and "...". A value that leaves no room keeps only the "..."
    /// rather than failing the whole tooltip.</summary>
    public static string ShortenName(string name, string value, int titleLength)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(value);
        if (name.Length + value.Length <= titleLength) return name;
        var keep = Math.Clamp(titleLength - 3 - value.Length, 0, name.Length);
        return name[..keep] + "...";
    }
}
