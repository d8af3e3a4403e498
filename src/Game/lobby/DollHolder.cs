using Qalmarch.Engine;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.Lobby;

/// <summary>The doll's attach point; it owns the model it holds.</summary>
public sealed class DollHolder : Behaviour
{
    public const int DOLL_LAYER = 24;

    public GameObject? attachedObject;

    public void AttachObject(GameObject? model)
    {
        DeattachObject();
        if (model.IsMissing()) return;
        model!.Transform.SetParent(Transform, true);
        model.Transform.LocalPosition = Vector3.Zero;
        model.Transform.LocalRotation = Quaternion.Identity;
        model.Transform.LocalScale = Vector3.One;
        // The whole model, so that the doll camera, which sees only this layer, draws its child meshes too.
        SetLayer(model, DOLL_LAYER);
        attachedObject = model;
    }

    public void DeattachObject()
    {
        if (!attachedObject.IsMissing()) Destroy(attachedObject!);
        attachedObject = null;
    }

    private static void SetLayer(GameObject go, int layer)
    {
        go.Layer = layer;
        foreach (var child in go.Transform) SetLayer(child.GameObject, layer);
    }
}
