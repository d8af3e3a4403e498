using Qalmarch.Engine;

namespace Qalmarch.Game.UI;

/// <summary>Base of the editor-set sets of alternative clips, from which a random variant is put on a source.</summary>
public abstract class AbstractSoundVariants : Behaviour
{
    /// <summary>Puts a random clip of <paramref name="clips"/> on <paramref name="source"/> with a random pitch
    /// and volume from the ranges (both ends included), without playing it. False, leaving the source as it was,
    /// when there are no clips or the picked one is absent (no second pick).</summary>
    public static bool SetRandomClip(AudioSource? source, AudioClip?[]? clips, float minPitch, float maxPitch, float minVolume, float maxVolume)
    {
        if (source.IsMissing() || clips == null || clips.Length == 0) return false;
        var clip = clips[EngineRandom.Range(0, clips.Length)];
        if (clip.IsMissing()) return false;
        source!.Clip = clip;
        source.Pitch = EngineRandom.Range(minPitch, maxPitch);
        source.Volume = EngineRandom.Range(minVolume, maxVolume);
        return true;
    }
}
