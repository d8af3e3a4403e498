using Qalmarch.Engine;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.Battle.World;

/// <summary>Instances of object templates kept for reuse: a switched-off instance is free, a switched-on one is
/// handed out. The lists only grow while the pool lives; a destroyed entry is dropped when a request walks past it.</summary>
public sealed class PoolObject
{
    private static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(PoolObject));

    private readonly Dictionary<GameObject, List<GameObject>> pool = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<GameObject, int> handOuts = new(ReferenceEqualityComparer.Instance);
    private readonly Func<GameObject, GameObject?> createInstance;
    private readonly object preReleaseGuard = new();
    private Action<GameObject>? preRelease;

    public PoolObject(GameObject? parent, Func<GameObject, GameObject?>? createInstance = null)
    {
        this.parent = parent;
        this.createInstance = createInstance ?? CreateDefaultInstance;
    }

    public GameObject? parent { get; }

    /// <summary>Raised with an instance before it is given back; a failing subscriber is logged and the release goes on.</summary>
    public event Action<GameObject> onPreRelease
    {
        add { lock (preReleaseGuard) preRelease += value; }
        remove { lock (preReleaseGuard) preRelease -= value; }
    }

    public static GameObject? CreateDefaultInstance(GameObject template) => EngineObject.Instantiate(template);

    /// <summary>How many instances the pool knows for the template, in creation order (destroyed ones until a
    /// request drops them).</summary>
    public IReadOnlyList<GameObject> InstancesOf(GameObject template) =>
        pool.TryGetValue(template, out var list) ? list : [];

    /// <summary>Counts the hand-outs of an instance, so that a timed release can tell whether the instance it was
    /// made for has been given back and handed out again since.</summary>
    public int HandOutOf(GameObject instance) => handOuts.TryGetValue(instance, out var n) ? n : 0;

    public GameObject? GetInstance(GameObject? template, Vector3 position, Quaternion rotation)
    {
        var instance = GetInstance(template);
        if (instance.IsMissing()) return null;
        instance!.Transform.SetPositionAndRotation(position, rotation);
        return instance;
    }

    public GameObject? GetInstance(GameObject? template)
    {
        if (template.IsMissing())
        {
            logger.Error("PoolObject.GetInstance prefab == null!");
            return null;
        }
        if (!pool.TryGetValue(template!, out var list)) pool[template!] = list = [];
        GameObject? chosen = null;
        var sawDestroyed = false;
        foreach (var entry in list)
        {
            if (entry.IsMissing())
            {
                if (!sawDestroyed) logger.Error("Found destroyed object in the pool! prefab.name = " + template!.Name);
                sawDestroyed = true;
                continue;
            }
            if (entry.ActiveSelf) continue;
            chosen = entry;
            break;
        }
        if (sawDestroyed)
        {
            foreach (var gone in list.Where(e => e.IsMissing())) handOuts.Remove(gone);
            list.RemoveAll(e => e.IsMissing());
        }
        if (chosen.IsMissing())
        {
            chosen = createInstance(template!);
            if (chosen.IsMissing()) return null;
            list.Add(chosen!);
            if (list.Count is 100 or 500 or 1000)
                logger.Warning("Pool size for " + template!.Name + " prefab grew up to size of " + list.Count);
            if (!parent.IsMissing()) chosen!.Transform.SetParent(parent!.Transform, true);
        }
        Prepare(chosen!);
        handOuts[chosen!] = HandOutOf(chosen!) + 1;
        return chosen;
    }

    /// <summary>Makes free instances of <paramref name="template"/> until the pool knows <paramref name="count"/> of
    /// them: the battle's set-up makes what its steady play hands out, so that a death does not copy a tree.</summary>
    public void Reserve(GameObject? template, int count) => Grow(template, count, onlyFree: false);

    /// <summary>Makes instances of <paramref name="template"/> until <paramref name="count"/> of them are free.</summary>
    public void ReserveFree(GameObject? template, int count) => Grow(template, count, onlyFree: true);

    private void Grow(GameObject? template, int count, bool onlyFree)
    {
        if (template.IsMissing()) return;
        if (!pool.TryGetValue(template!, out var list)) pool[template!] = list = [];
        var have = list.Count;
        if (onlyFree)
        {
            have = 0;
            foreach (var entry in list)
                if (!entry.IsMissing() && !entry.ActiveSelf) have++;
        }
        for (; have < count; have++)
        {
            var made = createInstance(template!);
            if (made.IsMissing()) return;
            list.Add(made!);
            made!.SetActive(false);
            if (!parent.IsMissing()) made.Transform.SetParent(parent!.Transform, true);
        }
    }

    // Off, then on, so that every enable step runs again for the new user.
    private void Prepare(GameObject instance)
    {
        if (instance.GetComponent<Rigidbody>() is { } body && !body.IsMissing())
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        if (instance.ActiveSelf) instance.SetActive(false);
        instance.SetActive(true);
        Tell(instance, created: true);
    }

    // Hand-outs and returns come with every death and every pickup: the components are gathered into a list kept for
    // it, a copy per call so that a hook that hands out or returns another instance does not clobber the walk.
    private readonly List<List<IPoolGameObject>> awareLists = [];
    private int awareDepth;

    private void Tell(GameObject instance, bool created)
    {
        if (awareDepth == awareLists.Count) awareLists.Add([]);
        var aware = awareLists[awareDepth++];
        try
        {
            instance.GetComponents(aware);
            foreach (var a in aware)
            {
                if (created) a.OnCreateFromPool();
                else a.OnDestroyToPool();
            }
        }
        finally
        {
            aware.Clear();
            awareDepth--;
        }
    }

    /// <summary>Gives an instance back; it need not have come from this pool, and is then only switched off and
    /// put under the pool's parent, never handed out.</summary>
    public void Release(GameObject? instance)
    {
        if (instance.IsMissing()) return;
        Action<GameObject>? subscribers;
        lock (preReleaseGuard) subscribers = preRelease;
        if (subscribers != null)
            foreach (var subscriber in Delegate.EnumerateInvocationList(subscribers))
            {
                try
                {
                    subscriber(instance!);
                }
                catch (Exception e)
                {
                    logger.Error("Exception in BasePool.onPreRelease: " + e.Message + "\n" + e.StackTrace);
                }
            }
        if (instance.IsMissing()) return;
        if (instance!.GetComponent<ParticleSystem>() is { } particles) particles.Clear(true);
        Tell(instance, created: false);
        instance.SetActive(false);
        instance.Transform.SetParent(parent.IsMissing() ? null : parent!.Transform, true);
        instance.Transform.Position = Vector3.Zero;
    }

    /// <summary>Destroys every instance the pool knows, free or handed out, and forgets them.</summary>
    public void Reset()
    {
        foreach (var list in pool.Values)
            foreach (var entry in list)
            {
                if (entry.IsMissing()) continue;
                Tell(entry, created: false);
                EngineObject.Destroy(entry);
            }
        pool.Clear();
        handOuts.Clear();
    }
}
