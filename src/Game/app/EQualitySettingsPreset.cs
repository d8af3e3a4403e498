namespace Qalmarch.Game.App;

/// <summary>The graphics quality class of a device.</summary>
public enum EQualitySettingsPreset : byte
{
    LOW = 0,
    MEDIUM = 1,
    HIGH = 2,
}
