using Qalmarch.Engine;
using Qalmarch.Game.Battle.World;

namespace Qalmarch.Game.UI;

/// <summary>Holds one effect object taken from the running battle's object pool and gives it back.</summary>
public sealed class VfxHolder
{
    public GameObject? vfxGameObject { get; private set; }

    /// <summary>Gives back what is held, then holds <paramref name="effect"/>.</summary>
    public void Apply(GameObject? effect)
    {
        Cancel();
        vfxGameObject = effect;
    }

    /// <summary>Gives the held object back to the running battle's pool and holds none. With no battle running
    /// the object is destroyed: its pool went with its battle, and nothing else would ever take it back.</summary>
    public void Cancel()
    {
        var held = vfxGameObject;
        vfxGameObject = null;
        if (held.IsMissing()) return;
        var pool = BattleController.Pool;
        if (!pool.IsMissing()) pool!.Release(held);
        else EngineObject.Destroy(held);
    }
}
