using Qalmarch.Engine;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.Battle.World;

/// <summary>Returns its own object to the battle pool a fixed time of game time after it was handed out; on an
/// inactive pool it destroys the object instead. It takes per-frame calls only while handed out.</summary>
public sealed class PoolAfterTime : ManagedBehaviour, IPoolGameObject
{
    public float destroyTime = 5f;
    public float _destroyTime;

    // Joined only by a hand-out, never by being switched on.
    protected override void Awake() { }

    protected override void OnEnable() { }

    protected override void OnDisable() { }

    protected override void OnDestroy() => ManagedBehaviourManager.Unregister(this);

    public void OnCreateFromPool()
    {
        ManagedBehaviourManager.Register(this);
        _destroyTime = destroyTime;
    }

    public void OnDestroyToPool()
    {
        ManagedBehaviourManager.Unregister(this);
        _destroyTime = destroyTime;
    }

    public override void UpdateManaged()
    {
        if (_destroyTime <= 0f) return;
        _destroyTime -= Time.DeltaTime;
        if (_destroyTime >= 0f) return;
        if (IsDestroyed || GameObject.IsMissing())
        {
            ManagedBehaviourManager.Unregister(this);
            return;
        }
        var pool = BattleController.Pool;
        if (pool.IsMissing() || !pool!.isActive) EngineObject.Destroy(GameObject);
        else pool!.Release(GameObject);
    }
}
