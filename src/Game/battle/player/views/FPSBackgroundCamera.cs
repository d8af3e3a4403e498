using Qalmarch.Engine;
using Qalmarch.Game.Battle.World;

namespace Qalmarch.Game.Battle.Player;

/// <summary>An optional far camera behind the eye: it copies the eye's field of view and rotation and draws only from
/// 150 units out to twice the sky dome's radius.</summary>
public sealed class FPSBackgroundCamera : Behaviour
{
    public const float NEAR_PLANE = 150f;

    public FPSCameras? cameras { get; private set; }
    public Camera? cam { get; private set; }
    public FPSEyeCamera? eyeCamera { get; private set; }

    public float fieldOfView => cam.IsMissing() ? 0f : cam!.FieldOfView;

    protected override void Awake()
    {
        cam = GetComponent<Camera>();
        if (cam.IsMissing()) return;
        var dayTime = GameObject.FindObjectOfType<BattleDayTimeController>();
        cam!.NearClipPlane = NEAR_PLANE;
        cam.FarClipPlane = 2f * (dayTime.IsMissing() ? 1000f : dayTime!.skydomeRadius);
    }

    public void Setup(FPSCameras rig)
    {
        cameras = rig;
        eyeCamera = rig.EyeCamera;
    }

    public void SetTargetTexture(RenderTexture? texture)
    {
        if (!cam.IsMissing()) cam!.TargetTexture = texture;
    }

    protected override void Update()
    {
        if (eyeCamera.IsMissing() || cam.IsMissing()) return;
        cam!.FieldOfView = eyeCamera!.fieldOfView;
        Transform.Rotation = eyeCamera.Transform.Rotation;
    }
}
