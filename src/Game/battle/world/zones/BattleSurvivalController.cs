using Qalmarch.Engine;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.Battle.World;

/// <summary>
/// The survival zones of the battle: the radiation zone's phases from the server (1102) with the wall along its
/// circle, and the anomaly zones' list (1103). Events that carry an error have no body and are dropped: the
/// previous phase is not applied again and its clock does not restart.
/// </summary>
public sealed class BattleSurvivalController : ManagedBehaviour
{
    public SurvivalRadiationZoneInfo radiationZoneInfo { get; } = new();

    public SurvivalAnomalyZonesInfo anomalyZonesInfo { get; } = new();

    public SurvivalRadiationZoneWall? wall { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        BattleController.RunAfterInitialize(Initialize);
        Handlers.BattleSurvivalRadiationZoneUpdateHandler.OnEvent += OnRadiationZoneUpdateEvent;
        Handlers.BattleSurvivalAnomalyZonesUpdateHandler.OnEvent += OnAnomalyZoneUpdateEvent;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Handlers.BattleSurvivalRadiationZoneUpdateHandler.OnEvent -= OnRadiationZoneUpdateEvent;
        Handlers.BattleSurvivalAnomalyZonesUpdateHandler.OnEvent -= OnAnomalyZoneUpdateEvent;
    }

    public void Initialize()
    {
        if (IsDestroyed || !wall.IsMissing()) return;
        var go = new GameObject("RadiationZoneWall");
        wall = go.AddComponent<SurvivalRadiationZoneWall>();
        wall.Setup(BattleController.Map);
        go.SetActive(false);
    }

    public override void FixedUpdateManaged() => Step(Time.FixedDeltaTime);

    public void Step(float dt)
    {
        if (wall.IsMissing()) return;
        wall!.OnFixedUpdate(BattleController.LocalPlayer, dt, radiationZoneInfo);
        radiationZoneInfo.Advance();
    }

    public void OnRadiationZoneUpdateEvent(BattleSurvivalRadiationZoneUpdateMessage msg)
    {
        ArgumentNullException.ThrowIfNull(msg);
        if (!msg.isValid)
        {
            logger.Warning("OnRadiationZoneUpdateEvent: dropped an event with error " + msg.errorCode);
            return;
        }
        radiationZoneInfo.Update(msg);
        logger.Debug("OnRadiationZoneUpdateEvent: " + radiationZoneInfo);
    }

    public void OnAnomalyZoneUpdateEvent(BattleSurvivalAnomalyZonesUpdateMessage msg)
    {
        ArgumentNullException.ThrowIfNull(msg);
        if (!msg.isValid)
        {
            logger.Warning("OnAnomalyZoneUpdateEvent: dropped an event with error " + msg.errorCode);
            return;
        }
        anomalyZonesInfo.Update(msg);
    }
}
