using Qalmarch.Engine;

namespace Qalmarch.Game.UI;

/// <summary>Alternative clips for the local player and for the others (shots, hits), with pitch and volume ranges.</summary>
public class SoundVariants : AbstractSoundVariants
{
    public AudioClip?[]? EnemyVariants;
    public AudioClip?[]? PlayerVariants;
    public float MinPitch = 1f;
    public float MaxPitch = 1f;
    public float MinVolume = 1f;
    public float MaxVolume = 1f;

    /// <summary>A variant for the local player from <see cref="PlayerVariants"/>; for others from
    /// <see cref="EnemyVariants"/>, or <see cref="PlayerVariants"/> when there are none.</summary>
    public virtual bool SetRandomVariant(AudioSource? source, bool isLocalPlayer)
    {
        var clips = isLocalPlayer || EnemyVariants == null || EnemyVariants.Length == 0 ? PlayerVariants : EnemyVariants;
        return SetRandomClip(source, clips, MinPitch, MaxPitch, MinVolume, MaxVolume);
    }
}
