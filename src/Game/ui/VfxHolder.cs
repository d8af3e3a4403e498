using Qalmarch.Engine;

namespace Qalmarch.Game.UI;

/// <summary>Holds one effect object taken from the running battle's object pool and gives it back.</summary>
public sealed class VfxHolder
{
    /// <summary>Gives an effect object back to the running battle's pool; set by the battle while it runs.
    /// Without a battle the object is destroyed, as nothing else can take it back.</summary>
    public static Action<GameObject>? releaseToPool;

    public GameObject? vfxGameObject { get; private set; }

    /// <summary>Gives back what is held, then holds <paramref name="effect"/>.</summary>
    public void Apply(GameObject? effect)
    {
        Cancel();
        vfxGameObject = effect;
    }

    /// <summary>Gives the held object back to the battle's pool and holds none.</summary>
    public void Cancel()
    {
        var held = vfxGameObject;
        vfxGameObject = null;
        if (held.IsMissing()) return;
        if (releaseToPool != null) releaseToPool(held!);
        else EngineObject.Destroy(held);
    }
}
