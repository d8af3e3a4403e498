using Qalmarch.Engine;

namespace Qalmarch.Game.Battle.World;

/// <summary>The material of a collider's object, which chooses the impact effect of a hit on it.</summary>
public sealed class Surface : Behaviour
{
    public ESurfaceType Type;

    /// <summary>The surface of <paramref name="go"/>, DIRT when it has none.</summary>
    public static ESurfaceType Of(GameObject? go) => go.IsMissing() ? ESurfaceType.DIRT : go!.GetComponent<Surface>()?.Type ?? ESurfaceType.DIRT;
}
