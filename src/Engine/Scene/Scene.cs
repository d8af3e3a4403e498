namespace Qalmarch.Engine;

/// <summary>A loaded scene: a name and its root objects in order.</summary>
public sealed class Scene
{
    internal readonly List<Transform> roots = new();

    internal Scene(string name, int handle)
    {
        Name = name;
        Handle = handle;
    }

    public string Name { get; }

    /// <summary>A number unique to this load of the scene.</summary>
    public int Handle { get; }

    public bool IsLoaded { get; internal set; }

    /// <summary>Root objects, destroyed ones included until the end of the frame.</summary>
    public int RootCount => roots.Count;

    /// <summary>The live root objects in order.</summary>
    public GameObject[] GetRootGameObjects()
    {
        var results = new List<GameObject>(roots.Count);
        GetRootGameObjects(results);
        return results.ToArray();
    }

    public void GetRootGameObjects(List<GameObject> results)
    {
        results.Clear();
        foreach (var root in roots)
        {
            if (!root.IsDestroyed) results.Add(root.GameObject);
        }
    }

    public override string ToString() => Name;
}

/// <summary>How a scene load treats the scenes already loaded.</summary>
public enum LoadSceneMode
{
    /// <summary>Unload every loaded scene (objects kept across loads survive) and make the new one active.</summary>
    Single = 0,

    /// <summary>Add the scene beside the loaded ones.</summary>
    Additive = 1,
}
