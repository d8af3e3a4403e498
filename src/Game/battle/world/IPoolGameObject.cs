namespace Qalmarch.Game.Battle.World;

/// <summary>Marks a template whose objects are taken from and given back to the battle's object pool.</summary>
public interface IPoolGameObject;
