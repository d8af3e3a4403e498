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

/// <summary>The curves of the flash-grenade effect over its age (0 at the flash, 1 at the end): the head's horizontal
/// and vertical movement, the weight of the current frame in the after-image, and the white added.</summary>
public sealed class FlashGrenadeFXParams
{
    public AnimationCurve moveHoriz = new();
    public AnimationCurve moveVert = new();
    public AnimationCurve alpha = new();
    public AnimationCurve white = new();
}

/// <summary>How one kind of buff is drawn over a participant: its fade, texture, colours and rim.</summary>
public sealed class BuffFXParam
{
    public EVisualBuffType buffType;

    /// <summary>Fade time in seconds, in and out.</summary>
    public float duration;

    /// <summary>The effect texture (the material's "_FxMap"), or none.</summary>
    public Texture? texture;

    /// <summary>The texture is a wave (sine) texture.</summary>
    public bool waveTexture;

    public Color color0 = Color.White;
    public Color color1 = Color.White;

    /// <summary>Blend from <see cref="color0"/> to <see cref="color1"/> over the fade position.</summary>
    public AnimationCurve colorLerp = new();

    /// <summary>Rim power over the fade position.</summary>
    public AnimationCurve rimPower = new();

    public float texScale = 1f;

    /// <summary>Offset added to the age figure.</summary>
    public float minRim;
}

/// <summary>The shared buff-effect asset: the shader a target material must use, the effect shader put on its copy,
/// and one entry per visual buff type.</summary>
public sealed class BuffFXParamList
{
    public string? shader;
    public string? shaderFX;
    public List<BuffFXParam?> buffs = [];

    /// <summary>The first entry of <paramref name="type"/>, or none.</summary>
    public BuffFXParam? GetBuffByVisualType(EVisualBuffType type)
    {
        foreach (var entry in buffs)
            if (entry != null && entry.buffType == type) return entry;
        return null;
    }
}
