using Qalmarch.Engine;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.GameData;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Battle.Hud;

// Floating notices over the world when the local player hurts, heals or kills someone, and the HUD sounds of the
// battle events (a loot-box drop) and of the radiation zone's updates.
public sealed partial class BattleHUDWindow
{
    /// <summary>What the HUD gives a health number to live; it ages twice a frame, so it shows for half of this.</summary>
    public const float HEALTH_NOTIFY_DURATION = 1.5f;

    public BattleHUDWindowHealthNotify? healthNotifyPrefab;
    public BattleHUDWindowNickNotify? nickNotifyPrefab;
    public BattleHUDWindowDeathNotify? deathNotifyPrefab;
    public BattleHUDWindowTextNotify? textNotifyPrefab;
    public AnimationCurve? notifyScaleByDistance;
    public bool wasBattleReadiationZoneActivationReported;

    private BattleEventController? boundEvents;
    private bool soundsBound;

    private void BindNotices()
    {
        UnbindNotices();
        boundEvents = BattleController.Event;
        if (!boundEvents.IsMissing())
        {
            boundEvents!.onEnemyHealed += OnEnemyHealed;
            boundEvents.onEnemyDamaged += OnEnemyDamaged;
            boundEvents.onEnemyDead += onEnemyDead;
            boundEvents.onEnemyMessage += onEnemyMessage;
        }
        else boundEvents = null;
        Handlers.BattleEventHandler.OnEvent += OnBattleEvent;
        Handlers.BattleSurvivalRadiationZoneUpdateHandler.OnEvent += OnBattleRadiationZoneUpdate;
        soundsBound = true;
    }

    private void UnbindNotices()
    {
        if (!ReferenceEquals(boundEvents, null))
        {
            boundEvents.onEnemyHealed -= OnEnemyHealed;
            boundEvents.onEnemyDamaged -= OnEnemyDamaged;
            boundEvents.onEnemyDead -= onEnemyDead;
            boundEvents.onEnemyMessage -= onEnemyMessage;
            boundEvents = null;
        }
        if (!soundsBound) return;
        Handlers.BattleEventHandler.OnEvent -= OnBattleEvent;
        Handlers.BattleSurvivalRadiationZoneUpdateHandler.OnEvent -= OnBattleRadiationZoneUpdate;
        soundsBound = false;
    }

    public float CalcNotifyScaleByDistance(Vector3 pos, Vector3 at) =>
        notifyScaleByDistance?.Evaluate(Vector3.Distance(pos, at)) ?? 1f;

    // The scale of a notice at that point; none without a local player's eye camera.
    private float? NoticeScale(Vector3 at)
    {
        var eye = HudEyeCamera.Local();
        return eye.IsMissing() ? null : CalcNotifyScaleByDistance(eye!.Transform.Position, at);
    }

    private Transform NoticeParent => container.IsMissing() ? Transform : container!.Transform;

    public void OnEnemyHealed(Vector3 worldPos, int healthChange, float distance, Player.Player victimPlayer) =>
        OnEnemyHealthChanged(worldPos, healthChange, false, distance, victimPlayer);

    public void OnEnemyDamaged(Vector3 worldPos, int healthChange, bool isCritical, float distance, Player.Player? victimPlayer) =>
        OnEnemyHealthChanged(worldPos, healthChange, isCritical, distance, victimPlayer);

    /// <summary>A health number at the point, and the victim's name and health over it when it is a player.</summary>
    public void OnEnemyHealthChanged(Vector3 worldPos, int healthChange, bool isCritical, float distance, Player.Player? victimPlayer)
    {
        if (NoticeScale(worldPos) is not { } s) return;
        if (!healthNotifyPrefab.IsMissing())
            Copy(healthNotifyPrefab!)?.Show(NoticeParent, healthChange, worldPos, Vector3.Up, isCritical, HEALTH_NOTIFY_DURATION, distance, s);
        if (!nickNotifyPrefab.IsMissing() && !victimPlayer.IsMissing())
            Copy(nickNotifyPrefab!)?.Show(NoticeParent, victimPlayer, s);
    }

    public void onEnemyDead(Vector3 worldPos, Player.Player victimPlayer)
    {
        if (deathNotifyPrefab.IsMissing() || victimPlayer.IsMissing() || NoticeScale(worldPos) is not { } s) return;
        Copy(deathNotifyPrefab!)?.Show(NoticeParent, worldPos, victimPlayer, s);
    }

    public void onEnemyMessage(Vector3 worldPos, string message)
    {
        if (textNotifyPrefab.IsMissing() || NoticeScale(worldPos) is not { } s) return;
        Copy(textNotifyPrefab!)?.Show(NoticeParent, message, worldPos, s);
    }

    /// <summary>A battle event: a loot-box drop that begins, updates or ends plays its sound unless it still plays.</summary>
    public void OnBattleEvent(BattleEventMessage msg)
    {
        ArgumentNullException.ThrowIfNull(msg);
        if (!msg.isValid) return;
        if (msg.messageType is (byte)EBattleEventNotifyType.SCHEDULED or (byte)EBattleEventNotifyType.BEFORE_UPDATED) return;
        var entity = GameDictionaries.GetEntityById<string, EventEntity>(msg.entityId);
        if (entity is not { EventType: EBattleEventType.SURVIVAL_LOOTBOX_DROP }) return;
        if (lootBoxDropSoundAudioSource.IsMissing() || lootBoxDropSoundAudioSource!.IsPlaying) return;
        PlayRandomWindowSound(lootBoxDropSoundAudioSource, WindowsSounds.LootBoxDrop);
    }

    /// <summary>A radiation-zone update: a moving zone plays its movement sound each time (a still one re-arms the
    /// stopping sound), and the first update plays the activation sound once.</summary>
    public void OnBattleRadiationZoneUpdate(BattleSurvivalRadiationZoneUpdateMessage msg)
    {
        ArgumentNullException.ThrowIfNull(msg);
        if (!msg.isValid) return;
        if (msg.IsMoving) PlayRandomWindowSound(specialSoundsAudioSource, WindowsSounds.RadiationZoneMovement);
        OnBattleRadiationZoneUpdate(msg.IsMoving);
        if (wasBattleReadiationZoneActivationReported) return;
        PlayRandomWindowSound(specialSoundsAudioSource, WindowsSounds.RadiationZoneActivation);
        wasBattleReadiationZoneActivationReported = true;
    }
}
