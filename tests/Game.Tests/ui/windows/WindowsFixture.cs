using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.Core;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Tests.UI;

/// <summary>
/// A fresh headless engine at 1280×720 (canvas units are pixels) with the game started on it through its one
/// start-up (the window manager, the windows' links and the battle's windows among its services), English settings,
/// the shipped localisation table, an application state machine that only switches when told (<see cref="Sequence"/>)
/// and a scripted input source that reaches the game through the engine's input path.
/// </summary>
internal sealed class WindowsFixture : IDisposable
{
    private readonly string folder = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "qal-windows-" + Guid.NewGuid().ToString("N"));

    /// <param name="preset">The device's quality class, which picks the windows' blur.</param>
    /// <param name="services">What the test puts in place of the game's own services (its sequence and device class
    /// are the fixture's).</param>
    /// <param name="start">False when a host the test makes next starts the game (the local lobby host does), so
    /// that it is started once.</param>
    public WindowsFixture(EQualitySettingsPreset preset = EQualitySettingsPreset.LOW, GameServices? services = null, bool start = true)
    {
        Directory.CreateDirectory(folder);
        Engine = new HeadlessEngine();
        Engine.Loop.Input = InputSampler.Instance;
        Log = new LogCapture();
        UiSystem.SetScreenSize(1280, 720);
        Screen.Report(1280, 720, false);
        Qalmarch.Engine.Input.SetSource(Input);
        UiInput.Source = InputUiSource.Instance;
        PlayerPrefs.Use(new PreferenceStore(System.IO.Path.Combine(folder, "prefs")) { AutoSaveDelay = null });
        GlobalSettingsController.ResetForTests(new GlobalSettingsHolder(SystemLanguage.English));
        GlobalSettingsController.Load();
        LocalizedAssets.ResetForTests();
        Resources.ResetContentRoot();
        Utils.ResourceSource = new EngineResourceSource();
        TraceWindow.Register();
        Preset = preset;
        if (!start) return;
        GameStartup.Start(Services(services));
        Canvas.ForceUpdateCanvases();
    }

    /// <summary>The device's quality class the game is started with.</summary>
    public EQualitySettingsPreset Preset { get; }

    /// <summary>The services the game starts with: <paramref name="services"/> with the fixture's sequence and device
    /// class.</summary>
    public GameServices Services(GameServices? services = null) => (services ?? new GameServices()) with { Sequence = Sequence, DeviceQuality = Preset };

    /// <summary>The application's states, switched by the test (the battle's controller asks it which is active).</summary>
    public FixedSequenceController Sequence { get; } = new();

    public HeadlessEngine Engine { get; }

    public LogCapture Log { get; }

    public ScriptedInputSource Input { get; } = new();

    /// <summary>The start-up's window manager.</summary>
    public WindowsManager Manager => manager.IsMissing()
        ? manager = GameObject.FindObjectOfType<WindowsManager>() ?? throw new InvalidOperationException("The start-up made no window manager.")
        : manager!;

    private WindowsManager? manager;

    public IEnumerable<string> Errors => Log.Lines.Where(l => l.Type is LogType.Error or LogType.Exception).Select(l => l.Message);

    public void Frame(int count = 1)
    {
        for (var i = 0; i < count; i++)
        {
            Canvas.ForceUpdateCanvases();
            Engine.Step();
        }
    }

    public void Tap(KeyCode key)
    {
        Input.Tap(key);
        Frame();
    }

    /// <summary>A press and a release of the primary button at one point, each in its own frame.</summary>
    public void Click(Vector2 at) => Drag(at, at);

    public void Drag(Vector2 press, Vector2 release)
    {
        Input.MoveMouseTo(press);
        Frame();
        Input.Hold(KeyCode.Mouse0);
        Frame();
        Input.MoveMouseTo(release);
        Frame();
        Input.Release(KeyCode.Mouse0);
        Frame();
    }

    /// <summary>The screen centre of a rectangle.</summary>
    public static Vector2 CentreOf(RectTransform rt)
    {
        Canvas.ForceUpdateCanvases();
        return rt.WorldRect.Center;
    }

    /// <summary>A battle controller that has finished its initialisation, in the given status.</summary>
    public static BattleController StartBattle(EBattleStatus status = EBattleStatus.PREPARE_BATTLE)
    {
        var battle = new GameObject("Battle").AddComponent<BattleController>();
        battle.CompleteInitialization();
        BattleController.Status!.SetStatus(status);
        return battle;
    }

    public void Dispose()
    {
        GameStartup.Stop();
        Log.Dispose();
        Qalmarch.Engine.Input.SetSource(null);
        UiInput.Source = NoUiInput.Instance;
        GlobalSettingsController.ResetForTests();
        LocalizedAssets.ResetForTests();
        LocalNotificationsController.SetCompanion(null);
        PlayerPrefs.Use(null);
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }
}

/// <summary>A window that writes each step it sees, with what it observes at that moment, into a shared trace.</summary>
public sealed class TraceWindow : AbstractWindow
{
    public const string Path = "Prefabs/UI/TraceWindow";

    public static readonly List<string> Trace = [];

    public bool FailOnShow;
    public bool FailOnHide;
    public bool FailOnLocalization;

    public static void Register() => TemplateRegistry.Register(Path, Build);

    public static void Build(GameObject root)
    {
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<TraceWindow>();
        var container = Templates.Child(root, DEFAULT_CONTAINER_NAME, typeof(RectTransform)).GetComponent<RectTransform>()!;
        container.Stretch();
        var backdrop = Templates.Child(container.GameObject, "Backdrop", typeof(RectTransform), typeof(Image));
        backdrop.GetComponent<RectTransform>()!.Stretch();
        backdrop.GetComponent<Image>()!.Color = new Color(0, 0, 0, 0.3f);
        var content = Templates.Child(container.GameObject, "Content", typeof(RectTransform), typeof(Image));
        var crt = content.GetComponent<RectTransform>()!;
        crt.SizeDelta = new Vector2(200, 100);
        content.AddComponent<UISelectable>();
    }

    public GameObject Backdrop => container!.Transform.Find("Backdrop")!.GameObject;

    public RectTransform Content => container!.Transform.Find("Content")!.GameObject.GetComponent<RectTransform>()!;

    private string Observed() =>
        "visible=" + visible +
        " onStack=" + WindowsManager.ActiveWindowsStack.Contains(this) +
        " cursorFree=" + (BattleController.Cursor is { IsLocked: false }) +
        " lookLocked=" + (BattleController.Input is { IsLookLocked: true }) +
        " blurHere=" + (UIBlurEffectController.Loaded is { } b && b.GameObject.ActiveSelf && ReferenceEquals(b.Transform.Parent, container!.Transform));

    protected override void OnShow()
    {
        Trace.Add(Name + " OnShow sibling=" + Transform.SiblingIndex + " " + Observed());
        if (FailOnShow) throw new InvalidOperationException("show failed");
    }

    protected override void OnHide()
    {
        Trace.Add(Name + " OnHide " + Observed());
        if (FailOnHide) throw new InvalidOperationException("hide failed");
    }

    public override void PlayWindowOpenSound() => Trace.Add(Name + " sound onStack=" + WindowsManager.ActiveWindowsStack.Contains(this));

    public override void SetLocalization(ELanguage language)
    {
        Trace.Add(Name + " SetLocalization " + language + " " + Observed());
        if (FailOnLocalization) throw new InvalidOperationException("localisation failed");
    }
}
