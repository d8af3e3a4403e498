using Qalmarch.Engine;

namespace Qalmarch.Game.Battle.World;

/// <summary>The battle's object pool: objects given back while it is active wait, switched off, to be reused.</summary>
public sealed class BattlePoolController
{
    private readonly Queue<GameObject> released = new();

    /// <summary>Whether the pool takes objects back.</summary>
    public bool isActive { get; set; } = true;

    /// <summary>Objects waiting for reuse.</summary>
    public int ReleasedCount => released.Count;

    /// <summary>Gives an object back while the pool is active; does nothing while it is not.</summary>
    public void Release(GameObject? obj)
    {
        if (!isActive || obj.IsMissing()) return;
        obj!.SetActive(false);
        released.Enqueue(obj);
    }

    /// <summary>A released object that still exists, or null.</summary>
    public GameObject? Take()
    {
        while (released.Count > 0)
        {
            var obj = released.Dequeue();
            if (!obj.IsMissing()) return obj;
        }
        return null;
    }
}
