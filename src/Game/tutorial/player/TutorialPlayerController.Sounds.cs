using Qalmarch.Engine;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Tutorial;

// The player's sounds: the range's daytime ambient, played again a while after it ends, and footsteps while walking.
public sealed partial class TutorialPlayerController
{
    /// <summary>Index of the last footstep clip; -1 before the first.</summary>
    public int lastWalkSoundIndex = -1;

    /// <summary>Game time of the next footstep and of the ambient's replay; 0 when not armed.</summary>
    public float nextWalkSoundTime;
    public float nextAmbientPlaybackTime;

    private void PlayTrainingAmbient()
    {
        if (GlobalAmbientController.IsAmbientPlaying) return;
        var clips = GlobalAssetsController.GetAmbientByTimesOfDay(ETimesOfDay.DAY);
        if (clips == null || clips.Length == 0) return;
        GlobalAmbientController.PlayAmbient(clips[EngineRandom.Range(0, clips.Length)], BuiltinSettingsController.SoundsBattleAmbientVolume / 100f);
    }

    private void OnAmbientStop()
    {
        if (nextAmbientPlaybackTime != 0f) return;
        nextAmbientPlaybackTime = Time.TimeSinceStart + BuiltinSettingsController.SoundsBattleAmbientCooldown;
    }

    private void UpdateAmbientReplay()
    {
        if (nextAmbientPlaybackTime == 0f || Time.TimeSinceStart < nextAmbientPlaybackTime) return;
        nextAmbientPlaybackTime = 0f;
        PlayTrainingAmbient();
    }

    private void UpdateFootsteps()
    {
        if (characterController.IsMissing() || !characterController.IsGrounded || !IsMoving) return;
        var volume = EngineRandom.Range(BuiltinSettingsController.PlayerFootstepsSoundPlaybackMinDefaultVolume,
            BuiltinSettingsController.PlayerFootstepsSoundPlaybackMaxDefaultVolume) / 100f;
        var pitch = EngineRandom.Range(BuiltinSettingsController.PlayerFootstepsSoundPlaybackMinDefaultPitch,
            BuiltinSettingsController.PlayerFootstepsSoundPlaybackMaxDefaultPitch);
        var now = Time.TimeSinceStart;
        if (now <= nextWalkSoundTime) return;
        PlayFootstep(volume, pitch);
        nextWalkSoundTime = now + EngineRandom.Range(BuiltinSettingsController.PlayerFootstepsSoundPlaybackWalkMinPeriod,
            BuiltinSettingsController.PlayerFootstepsSoundPlaybackWalkMaxPeriod);
    }

    /// <summary>A footstep clip unlike the last one where there is a choice (twenty draws at most).</summary>
    internal void PlayFootstep(float volume, float pitch)
    {
        if (walkSounds == null || walkSounds.Length == 0 || bottomAudioSource.IsMissing()) return;
        var index = 0;
        if (walkSounds.Length > 1)
        {
            var found = false;
            for (var i = 0; i < 20 && !found; i++)
            {
                index = EngineRandom.Range(0, walkSounds.Length);
                found = index != lastWalkSoundIndex;
            }
            if (!found) index = 0;
        }
        lastWalkSoundIndex = index;
        GameObject.PlaySound(bottomAudioSource, walkSounds[index], volume, pitch);
    }
}
