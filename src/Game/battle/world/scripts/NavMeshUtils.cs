/*
 * Builds, edits and tests int masks of navigation areas; the enum overloads convert to area
 * numbers and share the int versions, which return a new mask.
 */
namespace Qalmarch.Game.Battle.World;

/// <summary>Navigation area numbers.</summary>
public enum ENavMeshMask
{
    WALKABLE = 0,
    NOT_WALKABLE = 1,
    JUMP = 2,
    /// <summary>
    /// A bit position, not a mask: 3 becomes mask 8.
    /// </summary>
    SPAWNABLE = 3,
}

/// <summary>Bit operations on navigation area masks: area n is bit (n AND 31).</summary>
public static class NavMeshUtils
{
    public static int CalcMask(IEnumerable<int> areas)
    {
        // No areas give 0, and repeats change nothing; areas 0 and 3 give 1 | 8 = 9.
        var mask = 0;
        foreach (var area in areas) mask = AddLayer(mask, area);
        return mask;
    }

    public static int CalcMask(IEnumerable<ENavMeshMask> areas) => CalcMask(areas.Select(LayerToInt));

    public static int AddLayer(int mask, int area) => mask | Bit(area);

    public static int AddLayer(int mask, ENavMeshMask area) => AddLayer(mask, (int)area);

    public static int RemoveLayer(int mask, int area) => mask & ~Bit(area);

    public static int RemoveLayer(int mask, ENavMeshMask area) => RemoveLayer(mask, (int)area);

    /// <summary>
    /// Tests against zero because area 31 is the sign bit, so its result is negative.
    /// </summary>
    public static bool ContainsLayer(int mask, int area) => (mask & Bit(area)) != 0;

    public static bool ContainsLayer(int mask, ENavMeshMask area) => ContainsLayer(mask, (int)area);

    public static int LayerToInt(ENavMeshMask area) => (int)area;

    public static ENavMeshMask IntToLayer(int area) => (ENavMeshMask)area;

    /// <summary>
    /// Area 32 wraps to bit 0.
    /// </summary>
    private static int Bit(int area) => 1 << (area & 31);
}
