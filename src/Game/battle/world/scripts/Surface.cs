using Qalmarch.Engine;

namespace Qalmarch.Game.Battle.World;

public enum ESurfaceType : byte
{
    DIRT = 0,
    FLESH = 1,
    GRASS = 2,
    GLASS = 3,
    METAL = 4,
    STONE = 5,
    WATER = 6,
    WOOD = 7,
}

/// <summary>The material of a collider's object, which chooses the impact effect of a hit on it.</summary>
public sealed class Surface : Behaviour
{
    public ESurfaceType Type;

    /// <summary>The surface of <paramref name="go"/>, DIRT when it has none.</summary>
    public static ESurfaceType Of(GameObject? go) => go.IsMissing() ? ESurfaceType.DIRT : go!.GetComponent<Surface>()?.Type ?? ESurfaceType.DIRT;
}
