using Qalmarch.Engine;
using Qalmarch.Game.GameData;

namespace Qalmarch.Game.UI;

/// <summary>The four times of day of a battle's day-night cycle.</summary>
public enum ETimesOfDay
{
    DAY = 0,
    EVENING = 1,
    MORNING = 2,
    NIGHT = 3,
}

/// <summary>The weapon parameters that have an icon; flags, with <see cref="All"/> the union.</summary>
[Flags]
public enum EWeaponParam : byte
{
    Damage = 1,
    Firerate = 2,
    Accuracy = 4,
    Recoil = 8,
    Range = 16,
    HeadshotDamage = 32,
    All = 63,
}

/// <summary>The ambient clips played at one time of day.</summary>
public sealed class AmbientDayTime
{
    public ETimesOfDay timesOfDay;
    public AudioClip?[]? clips;
}

/// <summary>The icon of a weapon module slot that holds no module.</summary>
public sealed class WeaponModuleDefaultIcon
{
    public EWeaponModuleType moduleType;
    public Sprite? icon;
}

/// <summary>The icon of one weapon parameter.</summary>
public sealed class WeaponParamIcon
{
    public EWeaponParam paramType;
    public Sprite? icon;
}

/// <summary>The colour of weapon names for a band of levels, both bounds included.</summary>
public sealed class WeaponLevelColors
{
    public int minLevel;
    public int maxLevel;
    public Color color;
}
