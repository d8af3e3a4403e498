using Qalmarch.Engine;

namespace Qalmarch.Game.UI;

/// <summary>One set of alternative clips with pitch and volume ranges.</summary>
public class SingleSoundVariants : AbstractSoundVariants
{
    public AudioClip?[]? Variants;
    public float MinPitch = 1f;
    public float MaxPitch = 1f;
    public float MinVolume = 1f;
    public float MaxVolume = 1f;

    public virtual bool SetRandomVariant(AudioSource? source) =>
        SetRandomClip(source, Variants, MinPitch, MaxPitch, MinVolume, MaxVolume);
}
