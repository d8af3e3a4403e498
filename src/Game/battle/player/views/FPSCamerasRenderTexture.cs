/*
 * Owns the texture that the eye and weapon cameras render into, and the plane that displays it.
 * Awake builds the plane and its material, creates the first texture and subscribes to the size
 * setting; FPSCameras.Start then calls Setup to place the plane before the display camera. Each
 * size change releases the old texture, creates another and hands it to both cameras and the
 * material. Update follows the screen's proportions with the plane's scale, and destruction ends
 * the subscription and releases the texture.
 */
using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.Battle.Player;

/// <summary>The off-screen texture the eye and weapon cameras draw into, shown on a plane in front of the
/// render-texture camera, so the world can be drawn below the screen's resolution.</summary>
public sealed class FPSCamerasRenderTexture : Behaviour
{
    private static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(FPSCamerasRenderTexture));

    public const string PLANE_NAME = "Render Texture";
    public const string MATERIAL_NAME = "RenderTextureMaterial";
    public const string SHADER_NAME = "Custom/ViewPort";
    public const string TEXTURE_NAME = "Main";
    public const string MAIN_TEX = "_MainTex";
    public const float PLANE_DISTANCE = 8.5f;

    public static readonly (int Width, int Height) QHD_RES = (2560, 1440);
    public static readonly (int Width, int Height) FHD_RES = (1920, 1080);
    public static readonly (int Width, int Height) HD_RES = (1280, 720);

    /// <summary>
    /// Keeps the subscribed delegate for OnDestroy; null means Awake has not subscribed or the
    /// handler is already removed.
    /// </summary>
    private Action<ERenderTextureSize>? onSizeChanged;

    public FPSCameras? cameras { get; private set; }
    public GameObject? plane { get; private set; }
    public MeshRenderer? planeRenderer { get; private set; }
    public RenderTexture? renderTexture { get; private set; }
    public int ScreenWidth { get; private set; }
    public int ScreenHeight { get; private set; }

    protected override void Awake()
    {
        // The rig, plane renderer and material have to be in place before SetRenderTexture runs
        // below, because it passes the texture to them and silently skips those that are missing.
        cameras = GetComponent<FPSCameras>();
        plane = Primitives.Create(PrimitiveType.Plane, PLANE_NAME);
        plane.Transform.SetParent(Transform, false);
        plane.Transform.LocalScale = Vector3.One;
        plane.Layer = (int)ELayerMask.FPS_CAMERA_RENDER_TEXTURE;
        planeRenderer = plane.GetComponent<MeshRenderer>();
        planeRenderer!.SharedMaterial = new Material(SHADER_NAME) { Name = MATERIAL_NAME };
        planeRenderer.CastShadows = false;
        planeRenderer.ReceiveShadows = false;
        var setting = GlobalSettingsController.current.RenderTextureSize;
        SetRenderTexture(setting.value);
        onSizeChanged = SetRenderTexture;
        setting.onValueChanged += onSizeChanged;
    }

    /// <summary>Puts the plane under the camera, facing it at 8.5 units.</summary>
    public void Setup(Camera? camera)
    {
        if (camera.IsMissing())
        {
            logger.Error("parent camera is null");
            return;
        }
        // Moves the plane from the rig's root to the camera. The parent is set first because the
        // position and angles that follow are relative to it.
        plane!.Transform.SetParent(camera!.Transform, true);
        plane.Transform.LocalPosition = new Vector3(0f, 0f, PLANE_DISTANCE);
        plane.Transform.LocalEulerAngles = new Vector3(90f, 180f, 0f);
    }

    /// <summary>The texture size for a setting on a screen: halves on a weak device, else the largest standard size
    /// strictly smaller than the screen.</summary>
    public static (int Width, int Height) GetTextureSize(ERenderTextureSize size, int screenWidth, int screenHeight, bool isJunkDevice)
    {
        // Integer division rounds odd sizes down: 1367 by 769 becomes 683 by 384.
        var half = (screenWidth / 2, screenHeight / 2);
        switch (size)
        {
            case ERenderTextureSize.BIG:
                return (screenWidth, screenHeight);
            case ERenderTextureSize.MIDDLE:
                if (isJunkDevice) return half;
                // Runs from largest to smallest, so the first fit is the largest. A 1920 by 1080
                // screen rejects the first two and gets 1280 by 720; a 1280 by 720 screen fits
                // none and gets the half, 640 by 360.
                foreach (var res in new[] { QHD_RES, FHD_RES, HD_RES })
                    if (IsCompabilityResolution(res.Width, res.Height, screenWidth, screenHeight)) return res;
                return half;
            default:
                return half;
        }
    }

    /// <summary>
    /// Both sides must be strictly smaller: on a 2560 by 1080 screen, 1920 by 1080 fails on height
    /// and 1280 by 720 is chosen.
    /// </summary>
    public static bool IsCompabilityResolution(int width, int height, int screenWidth, int screenHeight) =>
        width < screenWidth && height < screenHeight;

    public bool IsCompabilityResolution(int width, int height) => IsCompabilityResolution(width, height, Screen.Width, Screen.Height);

    public void SetRenderTexture(ERenderTextureSize size)
    {
        var (width, height) = GetTextureSize(size, Screen.Width, Screen.Height, PlatformUtils.IsJunkDevice);
        // Has to run before the field is reassigned, since it releases whatever renderTexture
        // holds; afterwards it would release the new texture and lose track of the old one.
        ReleaseRenderTexture();
        renderTexture = PlatformUtils.CreateRenderTexture(TEXTURE_NAME, width, height);
        SetCameraTargets(renderTexture);
        if (!planeRenderer.IsMissing()) planeRenderer!.SharedMaterial?.SetTexture(MAIN_TEX, renderTexture);
    }

    public void ReleaseRenderTexture()
    {
        if (renderTexture == null) return;
        // The cameras let go of the texture before it is released, so neither is left targeting a
        // released one.
        SetCameraTargets(null);
        renderTexture.Release();
        renderTexture = null;
    }

    private void SetCameraTargets(RenderTexture? texture)
    {
        var rig = cameras.IsMissing() ? null : cameras;
        rig?.EyeCamera?.SetTargetTexture(texture);
        rig?.WeaponCamera?.SetTargetTexture(texture);
    }

    protected override void Update()
    {
        renderTexture?.DiscardContents();
        // The stored size starts at zero, so the first frame sets the scale as well. A 1920 by
        // 1080 screen gives an X scale of about 1.78. Only the plane is adjusted here; the
        // texture's size is chosen in SetRenderTexture.
        if (Screen.Width == ScreenWidth && Screen.Height == ScreenHeight) return;
        ScreenWidth = Screen.Width;
        ScreenHeight = Screen.Height;
        if (!plane.IsMissing()) plane!.Transform.LocalScale = new Vector3((float)ScreenWidth / ScreenHeight, 1f, 1f);
    }

    protected override void OnDestroy()
    {
        // Unsubscribes before releasing, because a later size change would otherwise create a
        // texture for a destroyed component.
        if (onSizeChanged != null) GlobalSettingsController.current.RenderTextureSize.onValueChanged -= onSizeChanged;
        onSizeChanged = null;
        ReleaseRenderTexture();
    }
}
