using Qalmarch.Engine;
using Qalmarch.Game.App;

namespace Qalmarch.Game.UI;

/// <summary>Makes the audio sources of its object follow the sound-volume setting: at 0 they are switched off
/// (so they use no voices), otherwise on at their own volume. The level itself comes from the master volume
/// (<see cref="GlobalAudioController"/>); scaling the sources as well would turn them down twice.</summary>
public sealed class SoundSource : Behaviour
{
    public AudioSource?[] audioSource = [];

    private float[] ownVolumes = [];
    private bool subscribed;

    protected override void Awake()
    {
        audioSource = GetComponents<AudioSource>();
        ownVolumes = audioSource.Select(s => s?.Volume ?? 1f).ToArray();
        var setting = GlobalSettingsController.current.SoundVolume;
        setting.onValueChanged += Apply;
        subscribed = true;
        Apply(setting.value);
    }

    protected override void OnDestroy()
    {
        if (subscribed) GlobalSettingsController.current.SoundVolume.onValueChanged -= Apply;
        subscribed = false;
    }

    private void Apply(float value)
    {
        for (var i = 0; i < audioSource.Length; i++)
        {
            var source = audioSource[i];
            if (source.IsMissing()) continue;
            if (value <= 0f)
            {
                source!.Enabled = false;
                source.Volume = 0f;
            }
            else
            {
                source!.Enabled = true;
                source.Volume = ownVolumes[i];
            }
        }
    }
}
