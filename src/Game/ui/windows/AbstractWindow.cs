using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.UI;

/// <summary>
/// The base of every screen, dialog and overlay. A window lives under the window manager's overlay canvas, is
/// loaded once from its template and is shown and hidden by switching one child, its container. The show, hide
/// and destroy steps run in a fixed order; the steps that run window code are guarded so that one window's error
/// cannot break the window bookkeeping.
/// </summary>
public abstract class AbstractWindow : Behaviour
{
    public const string DEFAULT_CONTAINER_NAME = "container";

    private Log4Halden? logger;
    private RectTransform? rectTransform;

    // Values set on the window's template.
    public int priority;
    public EWindowType type = EWindowType.COMMON;
    public bool closeIfEscape;
    public bool closeIfEmptyClick;
    public bool ShouldPlayOpeningSound = true;
    public bool AllowBlur = true;
    public List<GameObject> windowBackgroundObjects = [];
    public bool unlockCursorIfShow;
    public bool lockLookIfShow;
    public RectTransform? container;
    public AudioSource? audioSource;

    /// <summary>Raised by every hide and destroy, while the container is still active.</summary>
    public event Action? onHidden;

    private bool allowButtonTapSounds = true;

    /// <summary>The last mouse press of an empty-click window fell outside it.</summary>
    protected bool clickOutsideWindow;

    /// <summary>The logger of the concrete window class.</summary>
    protected Log4Halden Logger => logger ??= Log4Halden.GetLogger(GetType());

    public int Priority => priority;

    public bool CloseIfEscape => closeIfEscape && type == EWindowType.ENHANCED;

    public bool CloseIfEmptyClick => closeIfEmptyClick && type == EWindowType.ENHANCED;

    public bool UnlockCursorIfShow => unlockCursorIfShow && type == EWindowType.ENHANCED;

    public bool LockLookIfShow => lockLookIfShow && type == EWindowType.ENHANCED;

    /// <summary>The objects that count as outside the window for the empty click; none for a common window.</summary>
    public List<GameObject>? WindowBackgroundObjects => type == EWindowType.ENHANCED ? windowBackgroundObjects : null;

    public bool AllowButtonTapSounds
    {
        get => allowButtonTapSounds;
        set => allowButtonTapSounds = value;
    }

    /// <summary>The container exists and is active.</summary>
    public bool visible => !container.IsMissing() && container!.GameObject.ActiveSelf && !GameObject.IsDestroyed;

    public float containerWidth => container.IsMissing() ? 0f : container!.Rect.Width;

    public float containerHeight => container.IsMissing() ? 0f : container!.Rect.Height;

    /// <summary>The window's own rectangle, looked up once.</summary>
    public RectTransform RectTransform => rectTransform is { IsDestroyed: false }
        ? rectTransform
        : (rectTransform = GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>());

    // ---- creation and frame ----

    protected sealed override void Awake()
    {
        if (container.IsMissing())
        {
            container = FindContainer();
            container?.GameObject.SetActive(false);
        }
        if (audioSource.IsMissing())
        {
            audioSource = GameObject.GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
            audioSource.Priority = 2;
            audioSource.SpatialBlend = 0f;
        }
        WindowsManager.AddWindow(this);
        OnAwake();
    }

    // The first rectangle named "container" on the window or below it among active objects.
    private RectTransform? FindContainer()
    {
        var own = GameObject.GetComponent<RectTransform>();
        if (!own.IsMissing() && GameObject.Name == DEFAULT_CONTAINER_NAME) return own;
        foreach (var rt in GameObject.GetComponentsInChildren<RectTransform>(false))
            if (rt.GameObject.Name == DEFAULT_CONTAINER_NAME) return rt;
        return null;
    }

    protected sealed override void Start() => OnStart();

    protected sealed override void Update()
    {
        if (!visible) return;
        OnUpdate();
        if (!CloseIfEmptyClick) return;
        if (Input.GetMouseButtonDown(0)) clickOutsideWindow = IsOutside(WindowsManager.gameObjectUnderMouse);
        if (Input.GetMouseButtonUp(0))
        {
            var close = clickOutsideWindow && IsOutside(WindowsManager.gameObjectUnderMouse);
            clickOutsideWindow = false;
            if (close) HideNow();
        }
    }

    private bool IsOutside(GameObject? under) => under.IsMissing() || windowBackgroundObjects.Contains(under!);

    /// <summary>Leaves the window manager's registry; an override releases its own subscriptions first and calls this last.</summary>
    protected override void OnDestroy() => WindowsManager.RemoveWindow(this);

    // ---- hooks ----

    protected virtual void OnAwake() { }

    protected virtual void OnStart() { }

    protected virtual void OnUpdate() { }

    protected virtual void OnShow() { }

    protected virtual void OnHide() { }

    /// <summary>Puts the window's texts into <paramref name="language"/>.</summary>
    public virtual void SetLocalization(ELanguage language) { }

    public virtual void Preload() { }

    public virtual void PlayWindowOpenSound() => PlayRandomWindowSound(WindowsSounds.WindowOpen);

    // ---- show, hide, destroy ----

    public void Show(Action? callback = null)
    {
        ShowNow();
        callback?.Invoke();
    }

    public void Hide(Action? callback = null)
    {
        HideNow();
        callback?.Invoke();
    }

    // Every step is guarded on its own: a failing step is logged and the next one still runs. The window's own
    // steps (its show step, sound and bookkeeping; its hide step, bookkeeping and hidden event) form one block each,
    // so that a failure inside them skips the rest of that block only.
    public void ShowNow()
    {
        Guarded(Resort);
        Guarded(() => container!.GameObject.SetActive(true));
        Guarded(() =>
        {
            if (AllowBlur && !IsFighting()) UIBlurEffectController.Show(container);
        });
        if (CloseIfEmptyClick) clickOutsideWindow = false;
        Guarded(() =>
        {
            OnShow();
            if (ShouldPlayOpeningSound) PlayWindowOpenSound();
            WindowsManager.ProcessOpenedWindow(this);
        });
        Guarded(() => SetLocalization(GlobalSettingsController.current.Language.value));
        Guarded(() =>
        {
            if (BattleController.IsInitialized && UnlockCursorIfShow) BattleController.Cursor?.Unlock(GameObject);
        });
        Guarded(() =>
        {
            if (BattleController.IsInitialized && LockLookIfShow) BattleController.Input?.LockLook(GameObject);
        });
    }

    public void HideNow()
    {
        ReleaseBattleLocks();
        Guarded(() =>
        {
            if (AllowBlur && !IsFighting()) UIBlurEffectController.Hide(container);
            if (CloseIfEmptyClick) clickOutsideWindow = false;
            OnHide();
            WindowsManager.ProcessClosedWindow(this);
            Utils.RunActionSafe(onHidden);
        });
        if (!container.IsMissing()) container!.GameObject.SetActive(false);
    }

    public void DestroyNow()
    {
        ReleaseBattleLocks();
        Guarded(() =>
        {
            if (AllowBlur && !IsFighting()) UIBlurEffectController.Hide(container);
            OnHide();
            WindowsManager.ProcessClosedWindow(this);
            Utils.RunActionSafe(onHidden);
        });
        Destroy(GameObject);
    }

    private void ReleaseBattleLocks()
    {
        Guarded(() =>
        {
            if (BattleController.IsInitialized && UnlockCursorIfShow) BattleController.Cursor?.Lock(GameObject);
        });
        Guarded(() =>
        {
            if (BattleController.IsInitialized && LockLookIfShow) BattleController.Input?.UnlockLook(GameObject);
        });
    }

    // The background goes away during the fight itself; outside a battle there is no status and it is allowed.
    private static bool IsFighting() => BattleController.Status is { } status && status.IsStatus(EBattleStatus.BATTLE);

    private void Guarded(Action steps)
    {
        try
        {
            steps();
        }
        catch (Exception e)
        {
            Logger.Error(e);
        }
    }

    /// <summary>Sibling index = priority, so a higher priority draws above.</summary>
    public void Resort() => Transform.SiblingIndex = priority;

    public RectTransform? GetContainer() => container;

    public void OnLanguageChanged(ELanguage language) => SetLocalization(language);

    /// <summary>Highest priority first.</summary>
    public static int SortByPriority(AbstractWindow x, AbstractWindow y) => y.priority.CompareTo(x.priority);

    // ---- sounds ----

    public static float PlayWindowSound(AudioSource? source, AudioClip? clip)
    {
        if (clip.IsMissing() || source.IsMissing()) return 0f;
        source!.Clip = clip;
        source.Play();
        return clip.Length;
    }

    public float PlayWindowSound(AudioClip? clip) => PlayWindowSound(audioSource, clip);

    public static float PlayRandomWindowSound(AudioSource? source, AudioClip[]? clips) =>
        clips == null ? 0f : PlayWindowSound(source, clips.Random());

    public float PlayRandomWindowSound(AudioClip[]? clips) => PlayRandomWindowSound(audioSource, clips);

    public void PlayButtonTapSound()
    {
        if (AllowButtonTapSounds) PlayRandomWindowSound(WindowsSounds.ButtonTap);
    }

    public void PlayCurrencyPurchaseSound() => PlayRandomWindowSound(WindowsSounds.CurrencyPurchase);

    public void PlayBattleInitiationSound() => PlayRandomWindowSound(WindowsSounds.BattleInitiation);
}
