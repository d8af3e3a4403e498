using Qalmarch.Engine;

namespace Qalmarch.Game.Core;

// Scene-object and geometry helpers. The hierarchy search is the engine's search of an object and
// everything below it, inactive objects included: windows find sub-elements that start hidden.
public static partial class Utils
{
    private const float Rad2Deg = 57.29578f;
    private const float Deg2Rad = 0.017453292f;

    /// <summary>The first component of type <typeparamref name="T"/> on the object or below it whose object is named <paramref name="name"/>.</summary>
    public static T? FindComponent<T>(Transform? transform, string name) where T : Component
    {
        if (transform.IsMissing()) return null;
        var own = transform!.GameObject.GetComponent<T>();
        if (!own.IsMissing() && own.GameObject.Name == name) return own;
        foreach (var component in transform.GameObject.GetComponentsInChildren<T>(true))
            if (component.GameObject.Name == name) return component;
        return null;
    }

    /// <summary>The object's own component first, then every one below it; each listed once.</summary>
    public static List<T> FindComponents<T>(Transform? transform) where T : Component
    {
        var result = new List<T>();
        if (transform.IsMissing()) return result;
        var own = transform!.GameObject.GetComponent<T>();
        if (!own.IsMissing()) result.Add(own);
        foreach (var component in transform.GameObject.GetComponentsInChildren<T>(true))
            if (!ReferenceEquals(component, own)) result.Add(component);
        return result;
    }

    public static List<T> FindChilds<T>(Transform transform) where T : Component =>
        [.. transform.GameObject.GetComponentsInChildren<T>(true)];

    public static List<GameObject> FindGameObjects(Transform transform) =>
        FindChilds<Transform>(transform).ConvertAll(t => t.GameObject);

    /// <summary>Re-parents keeping the world placement, then resets the local placement; a missing parent moves it to the top.</summary>
    public static void SetParent(Transform? target, Transform? parent)
    {
        if (target.IsMissing()) return;
        target!.SetParent(parent, true);
        target.LocalPosition = Vector3.Zero;
        target.LocalRotation = Quaternion.Identity;
        target.LocalScale = Vector3.One;
    }

    /// <summary>Fades a UI graphic: switched off at alpha 0 or less (its colour kept), else on with that alpha.</summary>
    public static void ChangeAlpha(Graphic graphic, float alpha)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        if (!(alpha > 0f))
        {
            graphic.Enabled = false;
            return;
        }
        graphic.Enabled = true;
        ChangeColor(graphic, graphic.Color, alpha);
    }

    /// <summary>Sets the graphic's colour to <paramref name="color"/>'s red, green and blue with <paramref name="alpha"/>.</summary>
    public static void ChangeColor(Graphic? graphic, Color color, float alpha)
    {
        if (graphic.IsMissing()) return;
        graphic!.Color = new Color(color.R, color.G, color.B, alpha);
    }

    public static Color ChangeAlpha(Color color, float alpha) => new(color.R, color.G, color.B, alpha);

    /// <summary>Gives <paramref name="dst"/> and its namesake descendants the world poses of <paramref name="src"/>'s; scales stay.</summary>
    public static void CopyTransformsRecursive(Transform src, Transform dst)
    {
        dst.SetPositionAndRotation(src.Position, src.Rotation);
        for (var i = 0; i < dst.ChildCount; i++)
        {
            var child = dst.GetChild(i);
            var namesake = src.Find(child.GameObject.Name);
            if (!namesake.IsMissing()) CopyTransformsRecursive(namesake, child);
        }
    }

    /// <summary>Switches off the renderer of the object and of every object below it.</summary>
    public static void DisableRenderersRecursive(Transform src)
    {
        var renderer = src.GameObject.GetComponent<MeshRenderer>();
        if (!renderer.IsMissing()) renderer.Enabled = false;
        for (var i = 0; i < src.ChildCount; i++)
        {
            var child = src.GetChild(i);
            if (!child.IsMissing()) DisableRenderersRecursive(child);
        }
    }

    public static Vector3 RotateAroundAxis(Vector3 vector, float angle, Vector3 axis, bool bUseRadians = false)
    {
        if (bUseRadians) angle *= Rad2Deg;
        return Quaternion.AngleAxis(angle, axis) * vector;
    }

    /// <summary>The angle from <paramref name="v1"/> to <paramref name="v2"/> in degrees, −180 to 180, signed by <paramref name="n"/>.</summary>
    public static float AngleSigned(Vector3 v1, Vector3 v2, Vector3 n) =>
        MathF.Atan2(Vector3.Dot(n, Vector3.Cross(v1, v2)), Vector3.Dot(v1, v2)) * Rad2Deg;

    /// <summary>A point on the horizontal circle around <paramref name="pos"/>; angle 0 points along +z, 90 along +x.</summary>
    public static Vector3 RandomPoint(Vector3 pos, float distance, float minAngle = 0f, float maxAngle = 360f, float angleDelta = 0f)
    {
        var angle = minAngle == maxAngle ? minAngle : EngineRandom.Range(minAngle, maxAngle);
        var r = (angle + angleDelta) * Deg2Rad;
        return new Vector3(pos.X + MathF.Sin(r) * distance, pos.Y, pos.Z + MathF.Cos(r) * distance);
    }
}
