using Qalmarch.Engine;

namespace Qalmarch.Game.Core;

/// <summary>Building and testing 32-bit layer masks; the bit of a layer is 1 shifted left by the layer modulo 32.</summary>
public static class LayerMaskUtils
{
    public const int empty = 0;

    /// <summary>What the world's solid geometry lies on: WORLD, DEFAULT and HUGE_OBJECTS.</summary>
    public static readonly int worldCollisionFlag = CalcMask([ELayerMask.WORLD, ELayerMask.DEFAULT, ELayerMask.HUGE_OBJECTS]);

    public static bool IsLayer(GameObject? go, ELayerMask layer) => !go.IsMissing() && !go.IsDestroyed && go.Layer == (int)layer;

    public static int CalcMask(ELayerMask[] layers) => AddLayer(empty, layers);

    public static int AddLayer(int mask, int layer) => mask | Bit(layer);

    public static int AddLayer(int mask, ELayerMask layer) => AddLayer(mask, (int)layer);

    public static int AddLayer(int mask, ELayerMask[] layers)
    {
        foreach (var layer in layers) mask = AddLayer(mask, layer);
        return mask;
    }

    public static int RemoveLayer(int mask, int layer) => mask & ~Bit(layer);

    public static int RemoveLayer(int mask, ELayerMask layer) => RemoveLayer(mask, (int)layer);

    public static int RemoveLayer(int mask, ELayerMask[] layers)
    {
        foreach (var layer in layers) mask = RemoveLayer(mask, layer);
        return mask;
    }

    public static bool ContainsLayer(int mask, int layer) => (mask & Bit(layer)) != 0;

    public static bool ContainsLayer(int mask, ELayerMask layer) => ContainsLayer(mask, (int)layer);

    public static int LayerToInt(ELayerMask layer) => (int)layer;

    public static ELayerMask IntToLayer(int layer) => (ELayerMask)layer;

    // C# already takes a shift count modulo 32 for int.
    private static int Bit(int layer) => 1 << layer;
}
