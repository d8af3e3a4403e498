using Qalmarch.Engine;
using Qalmarch.Game.App;

namespace Qalmarch.Game.UI;

/// <summary>Sets the master volume of everything heard from the sound-volume setting (0 to 100), once the settings
/// have loaded and on every change. The master volume is the only place the setting acts, so a sound is never
/// turned down by it twice.</summary>
public sealed class GlobalAudioController : Behaviour
{
    private bool subscribed;

    protected override void Awake()
    {
        DontDestroyOnLoad(GameObject);
        GlobalSettingsController.RunAfterLoad(OnSettingsLoaded);
    }

    protected override void OnDestroy()
    {
        GlobalSettingsController.onLoaded -= OnSettingsLoaded;
        if (subscribed) GlobalSettingsController.current.SoundVolume.onValueChanged -= ApplyVolume;
        subscribed = false;
    }

    private void OnSettingsLoaded()
    {
        if (IsDestroyed || subscribed) return;
        subscribed = true;
        var setting = GlobalSettingsController.current.SoundVolume;
        setting.onValueChanged += ApplyVolume;
        ApplyVolume(setting.value);
    }

    /// <summary>The listener volume for a setting value: value / 100, within 0 to 1.</summary>
    internal static float ToListenerVolume(float settingValue) => Math.Clamp(settingValue / 100f, 0f, 1f);

    private static void ApplyVolume(float value) => AudioListener.Volume = ToListenerVolume(value);
}
