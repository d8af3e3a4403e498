using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Qalmarch.Engine.Raylib;

/// <summary>How the window host runs.</summary>
public sealed class HostOptions
{
    public string Title { get; set; } = "Qalmarch";
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;

    /// <summary>Ends the run after this many frames (smoke tests, CI); 0 runs until the window closes.</summary>
    public int QuitAfterFrames { get; set; }

    /// <summary>Where the last frame is saved as PNG, or null.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>With a screenshot path, also saves every that many frames a screenshot beside it, the frame number
    /// before the extension ("shot-00300.png"), to look at a run as it goes; 0 saves only the last.</summary>
    public int ScreenshotEvery { get; set; }
}

/// <summary>The desktop host: opens the window, runs the engine's frame loop inside raylib's drawing calls, and
/// feeds input and the window size to the engine. Everything else stays headless in the engine.</summary>
public sealed class RaylibHost : IInputSampler
{
    private readonly HostOptions options;
    private RaylibInputSource? input;

    public RaylibHost(HostOptions options) => this.options = options;

    /// <summary>The renderer the loop calls; overlays (UI) are added to it by whoever builds them.</summary>
    public SceneRenderer Renderer { get; } = new();

    public RaylibRenderBackend Backend { get; } = new();

    /// <summary>Opens the window. Call before building anything that needs the graphics context.</summary>
    public void Open()
    {
        // Without a display raylib's window library fails inside its own start and takes the process down with it.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new InvalidOperationException("The window could not be opened: there is no display (DISPLAY is not set).");
        // raylib warns once per oversized glyph while baking fonts; only its errors matter to a player.
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        NativeHeap.FixThresholds();
        RL.SetConfigFlags(WindowFlags(QualitySettings.AntiAliasing, QualitySettings.VSyncCount));
        vSyncApplied = QualitySettings.VSyncCount > 0;
        RL.InitWindow(options.Width, options.Height, options.Title);
        // A display busy with other clients can refuse a window for a moment; raylib has let go of everything when it
        // fails, so a second try starts clean, and tells why it failed if it fails too.
        if (!RL.IsWindowReady())
        {
            RL.SetTraceLogLevel(TraceLogLevel.Warning);
            RL.InitWindow(options.Width, options.Height, options.Title);
            RL.SetTraceLogLevel(TraceLogLevel.Error);
        }
        if (!RL.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (is there a display?).");
        // Escape belongs to the game's windows, not to raylib.
        RL.SetExitKey(KeyboardKey.Null);
        input = new RaylibInputSource();
        Input.SetSource(input);
        Renderer.Backend = Backend;
        GraphicsDeviceFacts.Report();
        Screen.SetBackend(new RaylibScreen());
        ReportScreen();
    }

    /// <summary>Runs frames until the window closes, a quit goes ahead, or the frame limit is reached.</summary>
    public void Run(EngineLoop loop)
    {
        var frames = 0;
        while (true)
        {
            frames++;
            var last = RunFrame(loop, options.QuitAfterFrames > 0 && frames >= options.QuitAfterFrames, frame: frames);
            if (last) break;
        }
        if (!loop.QuitRequested)
        {
            // Ending by frame count still runs the quit hooks, as a closed window does; a quit that waits for
            // shutdown work (cancelled now, asked again when the work is done) gets frames to finish it.
            Application.Quit();
            for (var i = 0; i < MaxQuitFrames && !loop.QuitRequested; i++) RunFrame(loop, screenshot: false);
        }
    }

    /// <summary>The most frames a quit by frame count waits for shutdown work.</summary>
    public const int MaxQuitFrames = 600;

    /// <summary>One frame of the loop inside raylib's drawing calls; true when it was the last one (a quit went
    /// ahead or <paramref name="lastByCount"/>). The screenshot, if any, is taken of the last frame.</summary>
    public bool RunFrame(EngineLoop loop, bool lastByCount = false, bool screenshot = true, int frame = 0)
    {
        loop.Input = this;
        loop.Renderer = Renderer;
        if (RL.WindowShouldClose()) Application.Quit();
        RL.SetTargetFPS(Time.TargetFrameRate > 0 ? Time.TargetFrameRate : 0);
        ReportScreen();
        ApplyVSync();
        RL.BeginDrawing();
        Backend.Counters.BeginFrame();
        loop.Step();
        var last = loop.QuitRequested || lastByCount;
        // The back buffer holds the finished frame only until the swap.
        if (last && screenshot && options.ScreenshotPath != null) SaveScreenshot(options.ScreenshotPath);
        else if (screenshot && options.ScreenshotPath != null && options.ScreenshotEvery > 0 && frame > 0 && frame % options.ScreenshotEvery == 0)
            SaveScreenshot(NumberedPath(options.ScreenshotPath, frame));
        Backend.Counters.Enter(RenderPhase.Swap);
        RL.EndDrawing();
        Backend.Counters.EndFrame();
        TrimOnceSettled();
        return last;
    }

    /// <summary>How long after the active scene changes its loading is taken to be over (its fonts drawn, its
    /// pictures uploaded), and what the load freed is given back to the system.</summary>
    public const double SettleSeconds = 3;

    private Scene? settling;
    private double settlingSince;
    private bool trimmed;

    // Once per scene, some seconds after it became the active one: a load's freed blocks go back to the system.
    private void TrimOnceSettled()
    {
        var scene = SceneManager.ActiveScene;
        var now = RL.GetTime();
        if (!ReferenceEquals(scene, settling))
        {
            settling = scene;
            settlingSince = now;
            trimmed = false;
        }
        else if (!trimmed && now - settlingSince >= SettleSeconds)
        {
            trimmed = true;
            // The managed heap gives back its emptied regions too. A full collection takes some milliseconds (12 in
            // the lobby, 28 in a battle of 32 on the software renderer), once per scene.
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            NativeHeap.Trim();
        }
    }

    public void Close()
    {
        Backend.Dispose();
        Input.SetSource(null);
        Screen.SetBackend(null);
        RL.CloseWindow();
    }

    /// <summary>The window's creation flags: multisampling only when the quality level asks for it (the image
    /// effects' anti-aliasing is the usual desktop path), vertical sync when the count is above 0.</summary>
    public static ConfigFlags WindowFlags(int antiAliasing, int vSyncCount)
    {
        var flags = ConfigFlags.ResizableWindow;
        if (antiAliasing >= 2) flags |= ConfigFlags.Msaa4xHint;
        if (vSyncCount > 0) flags |= ConfigFlags.VSyncHint;
        return flags;
    }

    private bool vSyncApplied;

    // The settings can turn vertical sync on and off while the window is open.
    private void ApplyVSync()
    {
        var want = QualitySettings.VSyncCount > 0;
        if (want == vSyncApplied) return;
        if (want) RL.SetWindowState(ConfigFlags.VSyncHint);
        else RL.ClearWindowState(ConfigFlags.VSyncHint);
        vSyncApplied = want;
    }

    void IInputSampler.Sample() => Input.Update(Time.UnscaledDeltaTime);

    private static void ReportScreen() =>
        Screen.Report(RL.GetScreenWidth(), RL.GetScreenHeight(), RL.IsWindowFullscreen());

    /// <summary>"shot.png" at frame 300 is "shot-00300.png".</summary>
    public static string NumberedPath(string path, int frame)
    {
        ArgumentNullException.ThrowIfNull(path);
        var extension = Path.GetExtension(path);
        return path[..^extension.Length] + "-" + frame.ToString("D5", System.Globalization.CultureInfo.InvariantCulture) + extension;
    }

    /// <summary>Saves the frame drawn so far as PNG at <paramref name="path"/> (its folder made): call it after the
    /// frame's drawing and before the swap, as an end-of-frame task does.</summary>
    public static void SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        // Batched 2D draws (the UI) reach the framebuffer only when the batch is flushed.
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        try
        {
            if (!RL.ExportImage(image, full)) Debug.LogError("Screenshot could not be written to " + full);
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }
}
