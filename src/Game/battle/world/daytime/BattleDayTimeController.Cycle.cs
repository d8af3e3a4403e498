using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.GameData;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Battle.World;

// The cycle's life in a battle: the height-fog keyword by quality, the server's clock messages, the ambient sound of
// the time of day, and the per-step update, which runs only while the battle status is BATTLE.
public sealed partial class BattleDayTimeController
{
    public const string HEIGHT_FOG_ON = "HEIGHT_FOG_ON";
    public const string HEIGHT_FOG_OFF = "HEIGHT_FOG_OFF";

    /// <summary>When the next ambient clip starts, in game time; 0 when none is pending.</summary>
    public float nextAmbientPlaybackTime;

    /// <summary>True until the ambient controller's first stop notice, which starts the ambient at once.</summary>
    public bool allowImmediateAmbientSoundPlayback = true;

    private bool initialized;
    private bool stepping;
    private BattleStatusController? followedStatus;
    private IntSettingsValue? followedQuality;

    private void FollowQuality()
    {
        followedQuality = GlobalSettingsController.current.Quality;
        followedQuality.onValueChanged += ApplyQuality;
        ApplyQuality(followedQuality.value);
    }

    public static void ApplyQuality(int level)
    {
        if (level == 0)
        {
            ShaderGlobals.EnableKeyword(HEIGHT_FOG_OFF);
            ShaderGlobals.DisableKeyword(HEIGHT_FOG_ON);
        }
        else
        {
            ShaderGlobals.EnableKeyword(HEIGHT_FOG_ON);
            ShaderGlobals.DisableKeyword(HEIGHT_FOG_OFF);
        }
    }

    private void OnBattleInitialize()
    {
        if (this.IsMissing()) return;
        initialized = true;
        GlobalAmbientController.StopAmbient();
        Handlers.BattleDayTimeHandler.OnEvent += OnBattleDayTimeHandlerEvent;
        GlobalAmbientController.onAmbientStop += OnAmbientStop;
        BattleController.onLocalPlayerCreated += UpdateTimesOfDay;
        followedStatus = BattleController.Status;
        if (followedStatus != null)
        {
            OnStatusChanged(followedStatus.status);
            followedStatus.onStatusChanged += OnStatusChanged;
        }
    }

    // A message whose header carries an error has no body: its zeros are no time of day.
    private void OnBattleDayTimeHandlerEvent(BattleDayTimeMessage message)
    {
        if (!message.isValid)
        {
            logger.Warning("OnBattleDayTimeHandlerEvent: a day-time message with an error is ignored, the clock stays at " + fakeCurrentSeconds);
            return;
        }
        OnBattleDayTime(message.fakeCurrentTime, message.fakeDeltaTime);
    }

    private void OnStatusChanged(EBattleStatus status) => stepping = status == EBattleStatus.BATTLE;

    protected override void FixedUpdate()
    {
        if (stepping) OnRealTimeUpdate();
    }

    public void OnRealTimeUpdate()
    {
        UpdateTimesOfDay();
        if (nextAmbientPlaybackTime != 0f && Time.TimeSinceStart >= nextAmbientPlaybackTime)
        {
            nextAmbientPlaybackTime = 0f;
            PlayAmbient(fakeTimesOfDay);
        }
    }

    private void OnAmbientStop()
    {
        if (allowImmediateAmbientSoundPlayback)
        {
            allowImmediateAmbientSoundPlayback = false;
            PlayAmbient(fakeTimesOfDay);
            return;
        }
        if (nextAmbientPlaybackTime == 0f) nextAmbientPlaybackTime = Time.TimeSinceStart + BuiltinSettingsController.SoundsBattleAmbientCooldown;
    }

    /// <summary>One clip of the time of day at random, unless an ambient already plays or the time has none.</summary>
    private static void PlayAmbient(ETimesOfDay timesOfDay)
    {
        if (GlobalAmbientController.IsAmbientPlaying) return;
        var clips = GlobalAssetsController.GetAmbientByTimesOfDay(timesOfDay);
        if (clips == null || clips.Length == 0) return;
        GlobalAmbientController.PlayAmbient(clips[EngineRandom.Range(0, clips.Length)], BuiltinSettingsController.SoundsBattleAmbientVolume / 100f);
    }

    protected override void OnDestroy()
    {
        if (followedQuality != null) followedQuality.onValueChanged -= ApplyQuality;
        if (!initialized) return;
        Handlers.BattleDayTimeHandler.OnEvent -= OnBattleDayTimeHandlerEvent;
        GlobalAmbientController.onAmbientStop -= OnAmbientStop;
        BattleController.onLocalPlayerCreated -= UpdateTimesOfDay;
        if (followedStatus != null) followedStatus.onStatusChanged -= OnStatusChanged;
    }
}
