using Qalmarch.Engine;

namespace Qalmarch.Game.UI;

/// <summary>Alternative clips of an effect, played on the effect object's own source.</summary>
public sealed class EffectSoundVariants : Behaviour
{
    public AudioClip?[]? Variants;
    public float MinPitch = 1f;
    public float MaxPitch = 1f;
    public float MinVolume = 1f;
    public float MaxVolume = 1f;

    /// <summary>Puts a random variant on the object's source and plays it, restarting a source that plays.</summary>
    public bool PlayRandomVariant()
    {
        var source = GetComponent<AudioSource>();
        if (source.IsMissing()) return false;
        if (!AbstractSoundVariants.SetRandomClip(source, Variants, MinPitch, MaxPitch, MinVolume, MaxVolume)) return false;
        if (source.IsPlaying) source.Stop();
        source.Play();
        return true;
    }
}
