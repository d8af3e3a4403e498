/*
 * Switches a camera by a set of owners: Awake turns it off, StartRender adds an owner and turns it
 * on, and CancelRender turns it off once the set is empty. Setup comes before the first
 * StartRender, because it creates the texture that StartRender attaches.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.Lobby;

/// <summary>The doll's camera: renders into its own texture exactly while at least one owner wants the doll.
/// An owner counts once however often it starts.</summary>
public sealed class DollCamera : Behaviour
{
    public Camera? cam;
    public RenderTexture? renderTexture;
    public readonly HashSet<object> renderOwners = [];

    public bool IsRendering => !cam.IsMissing() && cam!.Enabled;

    protected override void Awake()
    {
        if (cam.IsMissing()) cam = GameObject.GetComponent<Camera>();
        if (!cam.IsMissing()) cam!.Enabled = false;
    }

    public RenderTexture? Setup(int width, int height)
    {
        if (cam.IsMissing()) return null;
        renderTexture = PlatformUtils.CreateRenderTexture("Doll", width, height);
        cam!.TargetTexture = renderTexture;
        return renderTexture;
    }

    public void StartRender(object owner)
    {
        if (cam.IsMissing()) return;
        renderOwners.Add(owner);
        // Attached again on each start, because the last CancelRender took the texture off the
        // camera.
        cam!.TargetTexture = renderTexture;
        cam.Enabled = true;
    }

    public void CancelRender(object owner)
    {
        if (cam.IsMissing()) return;
        renderOwners.Remove(owner);
        if (renderOwners.Count > 0) return;
        cam!.TargetTexture = null;
        cam.Enabled = false;
    }

    protected override void Update() => renderTexture?.DiscardContents();

    protected override void OnDestroy()
    {
        // Detached before the release, so that the camera is not left pointing at a released
        // texture.
        if (!cam.IsMissing()) cam!.TargetTexture = null;
        if (renderTexture == null) return;
        renderTexture.Release();
        renderTexture = null;
    }
}
