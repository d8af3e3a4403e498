namespace Qalmarch.Game.Battle.World;

/// <summary>The material a shot or blow hits; its name is part of the impact effect's id.</summary>
public enum ESurfaceType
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
