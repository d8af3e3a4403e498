using Qalmarch.Engine;

namespace Qalmarch.Game.App;

/// <summary>
/// The one answer to "what class of device is this": the start-up sets it once, and the blur's kind, the settings
/// loader's preset (and so <c>PlatformUtils.IsJunkDevice</c>) and the first-start quality settings read it. MEDIUM
/// until set, which is also what a device whose graphics processor no list names is given.
/// </summary>
public static class DeviceQuality
{
    public const EQualitySettingsPreset Default = EQualitySettingsPreset.MEDIUM;

    static DeviceQuality() => EngineRuntime.Resetting += () => Preset = Default;

    public static EQualitySettingsPreset Preset { get; private set; } = Default;

    public static bool IsLow => Preset == EQualitySettingsPreset.LOW;

    public static void Set(EQualitySettingsPreset value)
    {
        if (!Enum.IsDefined(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "not a quality preset");
        Preset = value;
    }
}
