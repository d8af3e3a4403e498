namespace Qalmarch.Game.App;

/// <summary>The size class of the texture the first-person view is drawn into.</summary>
public enum ERenderTextureSize
{
    SMALL = 0,
    MIDDLE = 1,
    BIG = 2,
}

/// <summary>The render-texture size setting.</summary>
public sealed class RenderTextureSizeSettingsValue(GlobalSettingsHolder? holder, string key, ERenderTextureSize defaultValue)
    : AbstractEnumSettingValue<ERenderTextureSize>(holder, key, defaultValue);
