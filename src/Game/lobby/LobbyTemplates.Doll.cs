using Qalmarch.Engine;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Lobby;

// The character doll of the global assets: a camera that sees only the doll layer and draws into its own texture,
// framing a standing figure of about 1.8 units from its feet to above its head, and the attach point it looks at.
public static partial class LobbyTemplates
{
    /// <summary>Where the doll camera stands from the attach point, and the point it looks at.</summary>
    public static readonly Vector3 DollCameraOffset = new(0f, 0.95f, -4.6f);
    public static readonly Vector3 DollLookAt = new(0f, 0.9f, 0f);

    [Template(GlobalAssetsContent.DollPlaceholderPath)]
    public static void BuildDollPlaceholder(GameObject root)
    {
        var doll = root.AddComponent<DollPlaceholder>();

        var cameraObject = Templates.Child(root, "DollCamera");
        cameraObject.Transform.LocalPosition = DollCameraOffset;
        cameraObject.Transform.LocalRotation = Quaternion.LookRotation(DollLookAt - DollCameraOffset, Vector3.Up);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 30f;
        camera.NearClipPlane = 0.1f;
        camera.FarClipPlane = 20f;
        camera.CullingMask = 1 << DollHolder.DOLL_LAYER;
        // The pages' own backdrop, so that the image sits in the page without a frame of its own.
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Backdrop;
        var dollCamera = cameraObject.AddComponent<DollCamera>();
        dollCamera.cam = camera;

        var holderObject = Templates.Child(root, "DollHolder");
        // A three-quarter view: the figure turns a little away from the camera's axis.
        holderObject.Transform.LocalRotation = Quaternion.Euler(0f, 200f, 0f);
        var holder = holderObject.AddComponent<DollHolder>();

        doll.dollCamera = dollCamera;
        doll.dollHolder = holder;
    }
}
