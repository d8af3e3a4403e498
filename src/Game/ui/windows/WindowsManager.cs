using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Core;
using Qalmarch.Game.MasterServer;

namespace Qalmarch.Game.UI;

/// <summary>
/// The scene service of the window framework: it owns the main and the overlay canvas, keeps the registry of
/// every window and the stack of open ones, finds once per frame the UI object and the selectable item under the
/// pointer, hides the top Escape-closable window on Escape, toggles the overlay UI on the H key, loads windows
/// from their templates ("Prefabs/UI/" + class name) and passes language changes to every window. Its state is
/// class-level so that windows and controllers reach it without a reference.
/// </summary>
public sealed class WindowsManager : Behaviour
{
    public const string TEMPLATE_FOLDER = "Prefabs/UI/";

    private static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(WindowsManager));
    private static WindowsManager? instance;
    private static readonly List<AbstractWindow> windows = [];
    private static readonly BetterList<AbstractWindow> activeWindowsStack = new();
    private static readonly List<RaycastResult> lastRaycastResults = [];
    private static PointerEventData? pointerEventData;

    // Set on the scene object before it is switched on.
    public Canvas? canvas;
    public Canvas? canvasOverlay;
    private RectTransform? canvasOverlayRect;
    private Vector2 canvasOverlaySize;

    /// <summary>Raised after every window load (not guarded).</summary>
    public static event Action? onWindowCreated;

    /// <summary>Raised with the new active window (or none), through the guarded invoker.</summary>
    public static event Action<AbstractWindow?>? OnActiveWindowChanged;

    /// <summary>Raised on every Escape press: true when no window took it (not guarded).</summary>
    public static event Action<bool>? onEscapeClicked;

    /// <summary>The first UI object under the pointer in this frame.</summary>
    public static GameObject? gameObjectUnderMouse { get; private set; }

    /// <summary>The first selectable item under the pointer in this frame.</summary>
    public static IUISelectable? selectableUnderMouse { get; private set; }

    static WindowsManager() => EngineRuntime.Resetting += ResetState;

    private static void ResetState()
    {
        instance = null;
        windows.Clear();
        activeWindowsStack.Clear();
        lastRaycastResults.Clear();
        pointerEventData = null;
        gameObjectUnderMouse = null;
        selectableUnderMouse = null;
        onWindowCreated = null;
        OnActiveWindowChanged = null;
        onEscapeClicked = null;
    }

    /// <summary>Makes the manager's scene object with its two canvases (reference 1280×720) and an event system.</summary>
    public static WindowsManager Create(Vector2? referenceResolution = null)
    {
        var reference = referenceResolution ?? new Vector2(1280, 720);
        var main = UiFactory.CreateCanvas("Canvas", 0, reference);
        var overlay = UiFactory.CreateCanvas("CanvasOverlay", 100, reference);
        var go = new GameObject(nameof(WindowsManager));
        go.SetActive(false);
        var manager = go.AddComponent<WindowsManager>();
        manager.canvas = main;
        manager.canvasOverlay = overlay;
        go.SetActive(true);
        return manager;
    }

    private static WindowsManager? Live => instance is { IsDestroyed: false } ? instance : null;

    public static bool IsInitialized => !Live.IsMissing();

    public static Canvas CanvasOverlay => Required().canvasOverlay!;

    public static RectTransform CanvasOverlayRect => Required().canvasOverlayRect!;

    public static Vector2 CanvasOverlaySize => Required().canvasOverlaySize;

    private static WindowsManager Required() =>
        Live ?? throw new InvalidOperationException("The window manager is not in the scene; windows need it.");

    /// <summary>Every registered window, in registration order.</summary>
    public static IReadOnlyList<AbstractWindow> Windows => windows;

    public static AbstractWindow? ActiveWindow => activeWindowsStack.size == 0 ? null : activeWindowsStack[activeWindowsStack.size - 1];

    /// <summary>The open windows, oldest first; the last is the active one.</summary>
    public static IReadOnlyList<AbstractWindow> ActiveWindowsStack
    {
        get
        {
            var copy = new AbstractWindow[activeWindowsStack.size];
            for (var i = 0; i < copy.Length; i++) copy[i] = activeWindowsStack[i];
            return copy;
        }
    }

    public static List<RaycastResult> GetLastRaycastResults() => lastRaycastResults;

    public static bool hasSelectedObject => lastRaycastResults.Count > 0;

    public static bool IsSelectedObject(GameObject? go)
    {
        if (go.IsMissing()) return false;
        foreach (var hit in lastRaycastResults)
            if (ReferenceEquals(hit.GameObject, go)) return true;
        return false;
    }

    /// <summary>Whether the pointer is over any UI object this frame.</summary>
    public static bool IsPointerOverUI => !gameObjectUnderMouse.IsMissing();

    // ---- creation and frame ----

    protected override void Awake()
    {
        instance = this;
        DontDestroyOnLoad(GameObject);
        // The window templates of the game are builders in this assembly.
        TemplateRegistry.RegisterAssembly(typeof(WindowsManager).Assembly);
        if (!canvasOverlay.IsMissing())
        {
            canvasOverlayRect = canvasOverlay.RectTransform;
            Canvas.ForceUpdateCanvases();
            canvasOverlaySize = canvasOverlayRect.Rect.Size;
            DontDestroyOnLoad(canvasOverlay.GameObject);
        }
        if (!canvas.IsMissing()) DontDestroyOnLoad(canvas.GameObject);
        // The canvases outlive the scenes, and so must the event system that routes the pointer to them: without it no
        // click reaches a window after the first scene change.
        if (EventSystem.Current is { } events && !events.IsMissing()) DontDestroyOnLoad(events.GameObject);
        GlobalSettingsController.RunAfterLoad(() =>
        {
            // One subscription however often a manager is made (an engine reset keeps the settings holder).
            var language = GlobalSettingsController.current.Language;
            language.onValueChanged -= OnLanguageChanged;
            language.onValueChanged += OnLanguageChanged;
        });
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Runs a task on the manager, which lives as long as the windows do; false without a manager.</summary>
    internal static bool RunTask(System.Collections.IEnumerator task)
    {
        var manager = Live;
        if (manager.IsMissing()) return false;
        manager.StartCoroutine(task);
        return true;
    }

    protected override void Update()
    {
        RaycastPointer();
        if (Input.GetKeyDown(KeyCode.Escape)) HandleEscape();
        if (Input.GetKeyDown(Constants.Support.HIDE_UI) && !canvasOverlay.IsMissing()) ToggleOverlay();
    }

    private static void RaycastPointer()
    {
        pointerEventData ??= new PointerEventData(EventSystem.Current);
        pointerEventData.PointerId = -1;
        var mouse = Input.MousePosition;
        pointerEventData.Position = new Vector2(mouse.X, mouse.Y);
        if (EventSystem.Current is { } events) events.RaycastAll(pointerEventData, lastRaycastResults);
        else UiSystem.RaycastAll(pointerEventData.Position, lastRaycastResults);
        gameObjectUnderMouse = null;
        selectableUnderMouse = null;
        foreach (var hit in lastRaycastResults)
        {
            if (!hit.IsValid) continue;
            gameObjectUnderMouse = hit.GameObject;
            break;
        }
        foreach (var hit in lastRaycastResults)
        {
            if (!hit.IsValid) continue;
            var selectable = hit.GameObject.GetComponent<IUISelectable>();
            if (selectable == null) continue;
            selectableUnderMouse = selectable;
            break;
        }
    }

    /// <summary>Hides the visible Escape-closable window of the highest priority, then tells the listeners
    /// whether the press was left for them.</summary>
    public static void HandleEscape()
    {
        var closable = GetVisibleWindows(true);
        var used = false;
        if (closable.Count > 0)
        {
            closable.Sort(AbstractWindow.SortByPriority);
            closable[0].Hide();
            used = true;
        }
        onEscapeClicked?.Invoke(!used);
    }

    private void ToggleOverlay()
    {
        var go = canvasOverlay!.GameObject;
        var group = go.GetComponent<CanvasGroup>();
        if (group.IsMissing()) go.AddComponent<CanvasGroup>().Alpha = 0f;
        else DestroyImmediate(group);
    }

    // ---- registry and active-window bookkeeping ----

    public static void AddWindow(AbstractWindow window)
    {
        if (!windows.Contains(window)) windows.Add(window);
    }

    public static void RemoveWindow(AbstractWindow window) => windows.Remove(window);

    public static void ProcessOpenedWindow(AbstractWindow window)
    {
        RemoveFromStack(window);
        activeWindowsStack.Add(window);
        Utils.RunActionSafe(OnActiveWindowChanged, ActiveWindow);
    }

    public static void ProcessClosedWindow(AbstractWindow window)
    {
        if (RemoveFromStack(window)) Utils.RunActionSafe(OnActiveWindowChanged, ActiveWindow);
    }

    private static bool RemoveFromStack(AbstractWindow window)
    {
        for (var i = activeWindowsStack.size - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(activeWindowsStack[i], window)) continue;
            activeWindowsStack.RemoveAt(i);
            return true;
        }
        return false;
    }

    public static List<AbstractWindow> GetVisibleWindows(bool onlyCloseIfEscape = false)
    {
        var result = new List<AbstractWindow>();
        foreach (var w in windows)
            if (w.visible && (!onlyCloseIfEscape || w.CloseIfEscape)) result.Add(w);
        return result;
    }

    /// <summary>Asked every frame by the battle HUD, so it counts without building a list.</summary>
    public static bool HasVisibleWindows(bool onlyCloseIfEscape = false)
    {
        foreach (var w in windows)
            if (w.visible && (!onlyCloseIfEscape || w.CloseIfEscape)) return true;
        return false;
    }

    /// <summary>A visible Escape-closable window is open; world input is ignored meanwhile.</summary>
    public static bool anyBlockingWindows => HasVisibleWindows(true);

    public static bool IsObjectAChildOfActiveWindow(Transform? transform)
    {
        var active = ActiveWindow;
        if (active.IsMissing() || transform.IsMissing()) return false;
        for (var t = transform; !t.IsMissing(); t = t.Parent)
            if (ReferenceEquals(t, active.Transform)) return true;
        return false;
    }

    /// <summary>Hides every visible window; an error of one hide ends the loop and reaches the caller.</summary>
    public static void HideWindows()
    {
        foreach (var w in GetVisibleWindows(false)) w.Hide();
    }

    public static void OnLanguageChanged(ELanguage language)
    {
        foreach (var w in windows.ToArray()) w.OnLanguageChanged(language);
    }

    // ---- loading ----

    /// <summary>Loads a window of class <typeparamref name="T"/> from "Prefabs/UI/" + its class name, under the
    /// overlay canvas (or the main one), hidden and registered. None without a manager or a usable template.</summary>
    public static T? LoadAndGet<T>(bool isOverlay) where T : AbstractWindow
    {
        var manager = Live;
        if (manager.IsMissing())
        {
            logger.Error("LoadAndGet failed, instance not found");
            return null;
        }
        var path = TEMPLATE_FOLDER + typeof(T).Name;
        var template = Resources.Load<GameObject>(path);
        if (template.IsMissing())
        {
            logger.Error("LoadAndGet: no window template at " + path);
            return null;
        }
        var position = template.Transform.LocalPosition;
        var rotation = template.Transform.LocalRotation;
        var parent = isOverlay || manager.canvas.IsMissing() ? manager.canvasOverlay!.Transform : manager.canvas.Transform;
        var copy = Instantiate(template, parent);
        var window = copy.GetComponent<T>();
        if (window.IsMissing())
        {
            logger.Error("LoadAndGet: the template at " + path + " has no " + typeof(T).Name);
            Destroy(copy);
            return null;
        }
        copy.Transform.LocalScale = Vector3.One;
        copy.Transform.LocalPosition = position;
        copy.Transform.LocalRotation = rotation;
        var rt = window.RectTransform;
        rt.AnchoredPosition = Vector2.Zero;
        rt.OffsetMax = Vector2.Zero;
        rt.OffsetMin = Vector2.Zero;
        copy.Name = copy.Name.Replace("(Clone)", "", StringComparison.Ordinal);
        window.Hide();
        onWindowCreated?.Invoke();
        return window;
    }
}
