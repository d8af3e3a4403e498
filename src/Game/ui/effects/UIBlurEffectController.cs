using System.Collections;
using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.UI;

/// <summary>
/// Owns the one background object of the client and moves it under whichever window is on top: a live blur, a
/// blurred screenshot of what lay under the window, a plain shadow, or nothing. The kind is chosen once per device
/// from its GPU quality class; the screenshot is used only when the device has memory to spare for it.
/// </summary>
public sealed class UIBlurEffectController : Behaviour
{
    public const string PREFAB_PATH = "Prefabs/UI/UIBlurEffect";
    public const int ScreenshotTextureSizeMultiplier = 4;

    private static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(UIBlurEffectController));
    private static UIBlurEffectController? instance;
    private static bool isAllowed = true;

    /// <summary>The device's GPU quality class, the start-up's unless a test sets another.</summary>
    public static Func<EQualitySettingsPreset> deviceQualityPreset = () => DeviceQuality.Preset;

    // Set on the template.
    public Image? dynamicBlurImage;
    public RawImage? statciBlurImage; // the design's spelling: kept as it is
    public Image? simpleShadowImage;
    public EBlurTypes highEndDevicesBlurType = EBlurTypes.STATIC_BLUR;
    public EBlurTypes mediumEndDevicesBlurType = EBlurTypes.STATIC_BLUR;
    public EBlurTypes lowEndDevicesBlurType = EBlurTypes.SHADOW;

    private readonly BetterList<RectTransform?> parentsStack = new();
    private readonly BetterList<ScreenshotRequest> screenshotsQueue = new();
    private Texture2D? screenshotTexture;
    private RectTransform? rectTransform;
    private EBlurTypes currentBlurType = EBlurTypes.NONE;

    static UIBlurEffectController() => EngineRuntime.Resetting += () =>
    {
        instance = null;
        isAllowed = true;
        deviceQualityPreset = () => DeviceQuality.Preset;
    };

    /// <summary>One capture asked for by a window; cancelled when the window is hidden before it ran.</summary>
    private sealed class ScreenshotRequest(RectTransform parent)
    {
        public readonly RectTransform parent = parent;
        public bool cancelled;
    }

    public EBlurTypes CurrentBlurType => currentBlurType;

    public Texture2D? ScreenshotTexture => screenshotTexture;

    /// <summary>The windows' containers that asked for a background, last on top.</summary>
    public IReadOnlyList<RectTransform?> ParentsStack
    {
        get
        {
            var copy = new RectTransform?[parentsStack.size];
            for (var i = 0; i < copy.Length; i++) copy[i] = parentsStack[i];
            return copy;
        }
    }

    /// <summary>Captures not yet served.</summary>
    public int PendingScreenshots => screenshotsQueue.size;

    public RectTransform RectTransform => rectTransform is { IsDestroyed: false }
        ? rectTransform
        : (rectTransform = GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>());

    /// <summary>The controller, loaded from its template on first use; none when that fails.</summary>
    public static UIBlurEffectController? Instance
    {
        get
        {
            if (!instance.IsMissing()) return instance;
            instance = Load();
            return instance;
        }
    }

    /// <summary>The controller without loading one.</summary>
    public static UIBlurEffectController? Loaded => instance.IsMissing() ? null : instance;

    public static bool IsAllowed
    {
        get => isAllowed;
        set
        {
            if (isAllowed == value) return;
            isAllowed = value;
            if (value) return;
            var controller = Instance;
            if (controller.IsMissing()) return;
            controller.parentsStack.Clear();
            controller.HideFrom(null);
        }
    }

    public static bool IsBlurAllowed => Instance is { currentBlurType: EBlurTypes.DYNAMIC_BLUR or EBlurTypes.STATIC_BLUR };

    public static void ApplyBlur(GameObject? target)
    {
        var controller = Instance;
        if (controller.IsMissing() || target.IsMissing()) return;
        controller.ApplyDynamicLook(target);
    }

    public static void Show(AbstractWindow? window)
    {
        if (!window.IsMissing()) Show(window.GetContainer());
    }

    public static void Show(RectTransform? parent)
    {
        var controller = Instance;
        if (controller.IsMissing() || parent.IsMissing()) return;
        controller.ShowUnder(parent!);
    }

    public static void Hide(RectTransform? parent)
    {
        var controller = Instance;
        controller?.HideFrom(parent);
    }

    private static UIBlurEffectController? Load()
    {
        var template = Resources.Load<GameObject>(PREFAB_PATH);
        if (template.IsMissing())
        {
            logger.Error("UI blur prefab " + PREFAB_PATH + " was not found!");
            return null;
        }
        var parent = WindowsManager.IsInitialized ? WindowsManager.CanvasOverlay.Transform : null;
        var copy = Instantiate(template, parent);
        var controller = copy.GetComponent<UIBlurEffectController>();
        if (controller.IsMissing())
        {
            logger.Error("Invalid UI blur prefab: " + PREFAB_PATH + "!");
            Destroy(copy);
            return null;
        }
        controller.Initialise();
        return controller;
    }

    private void Initialise()
    {
        var preset = deviceQualityPreset();
        var kind = preset switch
        {
            EQualitySettingsPreset.LOW => lowEndDevicesBlurType,
            EQualitySettingsPreset.MEDIUM => mediumEndDevicesBlurType,
            EQualitySettingsPreset.HIGH => highEndDevicesBlurType,
            _ => EBlurTypes.NONE,
        };
        if (kind == EBlurTypes.STATIC_BLUR)
        {
            var heap = LocalNotificationsController.GetAndroidAvailableHeapMemory();
            long size = unchecked(Screen.Width * Screen.Height * 3);
            var enough = heap >= size * ScreenshotTextureSizeMultiplier;
            logger.Debug("Available heap memory: " + heap + ", screenshot texture size: " + size + ", can use static blur: " + (enough ? "True" : "False"));
            if (!enough) kind = EBlurTypes.SHADOW;
        }
        SetBlurType(kind);
        if (currentBlurType == EBlurTypes.STATIC_BLUR)
            BattleController.RunAfterInitialize(() =>
            {
                if (BattleController.Status is { } status) status.onStatusChanged += OnBattleStatusChanged;
            });
        GameObject.SetActive(false);
    }

    internal void SetBlurType(EBlurTypes kind)
    {
        currentBlurType = kind;
        dynamicBlurImage?.GameObject.SetActive(kind == EBlurTypes.DYNAMIC_BLUR);
        statciBlurImage?.GameObject.SetActive(kind == EBlurTypes.STATIC_BLUR);
        simpleShadowImage?.GameObject.SetActive(kind == EBlurTypes.SHADOW);
    }

    // The fight does not carry the full-screen texture: destroyed, so the renderer frees its GPU copy too.
    private void OnBattleStatusChanged(EBattleStatus status)
    {
        if (status != EBattleStatus.BATTLE || screenshotTexture == null) return;
        var screenshot = screenshotTexture;
        screenshotTexture = null;
        if (!statciBlurImage.IsMissing()) statciBlurImage.Texture = null;
        screenshot.Destroy();
    }

    private void ShowUnder(RectTransform parent)
    {
        if (!isAllowed) return;
        // A window shown again while shown moves to the top instead of standing twice: one hide must give the
        // background back to the window below, not leave it under the one going away.
        parentsStack.Remove(parent);
        parentsStack.Add(parent);
        var rt = RectTransform;
        rt.Transform.SetParent(parent.Transform, false);
        rt.OffsetMax = Vector2.Zero;
        rt.OffsetMin = Vector2.Zero;
        rt.LocalRotation = Quaternion.Identity;
        rt.LocalScale = Vector3.One;
        rt.Transform.SetAsFirstSibling();
        if (currentBlurType != EBlurTypes.STATIC_BLUR)
        {
            GameObject.SetActive(true);
            return;
        }
        // The window stays off until the screen under it has been captured, then shows over its own screenshot.
        parent.GameObject.SetActive(false);
        var request = new ScreenshotRequest(parent);
        var task = ScreenshotTask(request, () =>
        {
            parent.GameObject.SetActive(true);
            GameObject.SetActive(true);
        });
        if (RuntimeController.RunCoroutine(task) == null) WindowsManager.RunTask(task);
    }

    private IEnumerator ScreenshotTask(ScreenshotRequest request, Action callback)
    {
        screenshotsQueue.Add(request);
        while (screenshotsQueue.size > 0 && !ReferenceEquals(screenshotsQueue[0], request) && !request.cancelled) yield return null;
        if (!request.cancelled)
        {
            yield return WaitForEndOfFrame.Instance;
            var w = Math.Max(1, Screen.Width);
            var h = Math.Max(1, Screen.Height);
            if (screenshotTexture == null) screenshotTexture = new Texture2D(w, h, TextureFormat.RGB24) { Name = "blur-screenshot" };
            else if (screenshotTexture.Width != w || screenshotTexture.Height != h) screenshotTexture.Reinitialize(w, h);
            ScreenCapture.ReadPixels(screenshotTexture, new Rect(0, 0, w, h), 0, 0);
            if (ScreenCapture.Backend != null) BlurFilter.Apply(screenshotTexture);
            if (!statciBlurImage.IsMissing()) statciBlurImage.Texture = screenshotTexture;
            if (!request.cancelled) Utils.RunActionSafe(callback);
            yield return WaitForEndOfFrame.Instance;
        }
        screenshotsQueue.Remove(request);
    }

    private void HideFrom(RectTransform? parent)
    {
        // A hidden window never comes back when a capture it asked for finishes later.
        for (var i = 0; i < screenshotsQueue.size; i++)
            if (!parent.IsMissing() && ReferenceEquals(screenshotsQueue[i].parent, parent)) screenshotsQueue[i].cancelled = true;
        if (!parent.IsMissing()) parentsStack.Remove(parent);
        while (parentsStack.size > 0 && parentsStack[parentsStack.size - 1].IsMissing()) parentsStack.RemoveAt(parentsStack.size - 1);
        if (parentsStack.size == 0)
        {
            GameObject.SetActive(false);
            if (WindowsManager.IsInitialized) RectTransform.Transform.SetParent(WindowsManager.CanvasOverlayRect.Transform, false);
            return;
        }
        var top = parentsStack[parentsStack.size - 1]!;
        if (IsPending(top)) return;
        parentsStack.RemoveAt(parentsStack.size - 1);
        ShowUnder(top);
    }

    private bool IsPending(RectTransform parent)
    {
        for (var i = 0; i < screenshotsQueue.size; i++)
            if (ReferenceEquals(screenshotsQueue[i].parent, parent) && !screenshotsQueue[i].cancelled) return true;
        return false;
    }

    private void ApplyDynamicLook(GameObject target)
    {
        if (currentBlurType != EBlurTypes.DYNAMIC_BLUR || dynamicBlurImage.IsMissing()) return;
        var image = target.GetComponent<Image>();
        if (image.IsMissing()) return;
        image.Material = dynamicBlurImage.Material;
        image.Sprite = dynamicBlurImage.Sprite;
        image.Type = dynamicBlurImage.Type;
    }
}
