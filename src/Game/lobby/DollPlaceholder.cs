using Qalmarch.Engine;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.Lobby;

/// <summary>A character doll far from everything else: a camera and an attach point; the camera draws the held
/// model into a texture that interface images show.</summary>
public sealed class DollPlaceholder : Behaviour
{
    public DollCamera? dollCamera;
    public DollHolder? dollHolder;

    public DollCamera? DollCamera => dollCamera.IsMissing() ? null : dollCamera;

    public DollHolder? DollHolder => dollHolder.IsMissing() ? null : dollHolder;

    public bool isReady => !DollCamera.IsMissing() && !DollHolder.IsMissing();

    protected override void Awake()
    {
        if (dollCamera.IsMissing()) dollCamera = GameObject.GetComponentInChildren<DollCamera>(true);
        if (dollHolder.IsMissing()) dollHolder = GameObject.GetComponentInChildren<DollHolder>(true);
    }

    /// <summary>Makes the camera's texture and hands it back; without a camera the texture is left as it was.</summary>
    public void Setup(ref RenderTexture? texture, int width, int height)
    {
        if (DollCamera is not { } camera) return;
        texture = camera.Setup(width, height);
    }

    public void StartRender(object owner) => DollCamera?.StartRender(owner);

    public void CancelRender(object owner) => DollCamera?.CancelRender(owner);

    public void AttachObject(GameObject? model) => DollHolder?.AttachObject(model);

    public void DeattachObject() => DollHolder?.DeattachObject();
}
