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

    private readonly Dictionary<GameObject, GameObject> templateOf = new(ReferenceEqualityComparer.Instance);

    /// <summary>An object of <paramref name="template"/> at <paramref name="position"/>: a released one made from it
    /// when there is one, else a new copy; null without a template.</summary>
    public GameObject? GetInstance(GameObject? template, Vector3 position)
    {
        if (template.IsMissing()) return null;
        for (var i = released.Count; i > 0; i--)
        {
            var obj = released.Dequeue();
            if (obj.IsMissing()) continue;
            if (templateOf.TryGetValue(obj, out var from) && ReferenceEquals(from, template))
            {
                obj.Transform.Position = position;
                obj.SetActive(true);
                return obj;
            }
            released.Enqueue(obj);
        }
        var made = EngineObject.Instantiate(template!, position, Quaternion.Identity);
        templateOf[made] = template!;
        return made;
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
