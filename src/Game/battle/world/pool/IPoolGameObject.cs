namespace Qalmarch.Game.Battle.World;

/// <summary>A component of a pooled object that wants to know when its object is handed out and given back. A
/// template that carries one is also what the battle connection pools its spawned objects by.</summary>
public interface IPoolGameObject
{
    void OnCreateFromPool() { }

    void OnDestroyToPool() { }
}
