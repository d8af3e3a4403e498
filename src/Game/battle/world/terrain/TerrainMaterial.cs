using Qalmarch.Engine;
using Qalmarch.Game.Core;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Battle.World;

/// <summary>
/// Lends the four splat textures of its own object's material to the scene's shared terrain material while
/// enabled. The swap changes the shared material itself, so every renderer on it shows the lent textures; the
/// earlier ones come back on disable, or when the global assets (which own the shared material) go away first.
/// </summary>
public sealed class TerrainMaterial : Behaviour
{
    private static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(TerrainMaterial));
    private static readonly string[] SplatNames = ["_Splat0", "_Splat1", "_Splat2", "_Splat3"];

    public readonly object?[] backupTexs = new object?[4];
    public bool isNeedRestore;

    // The material the textures were lent to: while the assets are being destroyed their list is no longer reachable.
    private Material? lentTo;

    protected override void OnEnable()
    {
        GlobalAssetsController.onInstanceDestroyed -= OnGlobalAssetsControllerDestroyed;
        GlobalAssetsController.onInstanceDestroyed += OnGlobalAssetsControllerDestroyed;
        var shared = SharedTerrainMaterial();
        if (shared == null) return;
        var renderer = GetComponent<MeshRenderer>();
        if (renderer.IsMissing()) return;
        var own = renderer!.SharedMaterial;
        if (own == null || ReferenceEquals(own, shared)) return;
        for (var i = 0; i < SplatNames.Length; i++)
        {
            backupTexs[i] = shared.GetTexture(SplatNames[i]);
            shared.SetTexture(SplatNames[i], own.GetTexture(SplatNames[i]));
        }
        lentTo = shared;
        isNeedRestore = true;
    }

    protected override void OnDisable()
    {
        GlobalAssetsController.onInstanceDestroyed -= OnGlobalAssetsControllerDestroyed;
        Restore();
    }

    public bool Restore()
    {
        if (!isNeedRestore) return false;
        var shared = SharedTerrainMaterial() ?? lentTo;
        if (shared != null)
            for (var i = 0; i < SplatNames.Length; i++) shared.SetTexture(SplatNames[i], backupTexs[i]);
        lentTo = null;
        isNeedRestore = false;
        return true;
    }

    public void OnGlobalAssetsControllerDestroyed() =>
        logger.Debug("OnGlobalAssetsControllerDestroyed: " + (Restore() ? "restored" : "ignored"));

    private static Material? SharedTerrainMaterial()
    {
        var assets = GlobalAssetsController.instance;
        if (assets.IsMissing() || assets!.sceneTerrainMaterials is not { Count: > 0 } list) return null;
        return list[0];
    }
}
