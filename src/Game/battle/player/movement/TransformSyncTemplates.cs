using Qalmarch.Engine;
using Qalmarch.Engine.Net;

namespace Qalmarch.Game.Battle.Player;

/// <summary>The server-driven objects the battle knows by template: a marker that the local battle moves round
/// a circle, for the client's interpolation to follow.</summary>
public static class TransformSyncTemplates
{
    public const string DRIVEN_MARKER = "Prefabs/Moving/DrivenMarker";

    public static readonly NetworkAssetId DrivenMarkerAssetId = NetworkAssetId.Parse("7c1e5a0f3b9d4e2a8f6c0b1d2e3f4a5b")!.Value;

    /// <summary>Registers the templates once; client and server call it alike.</summary>
    public static void Register()
    {
        if (TemplateRegistry.IsRegistered(DRIVEN_MARKER)) return;
        TemplateRegistry.Register(DRIVEN_MARKER, static root =>
        {
            root.AddComponent<NetworkIdentity>().assetId = DrivenMarkerAssetId;
            root.AddComponent<TransformSync>();
            var filter = root.AddComponent<MeshFilter>();
            filter.SharedMesh = PrimitiveMeshes.Get(PrimitiveType.Cube);
            root.AddComponent<MeshRenderer>().SharedMaterial = new Material { Name = "Driven marker", Color = new Color(0.95f, 0.75f, 0.2f, 1f) };
            root.Transform.LocalScale = new Vector3(0.8f, 0.8f, 0.8f);
        });
    }
}
