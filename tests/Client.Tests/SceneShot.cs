using Qalmarch.Engine;
using Qalmarch.Engine.Raylib;
using RL = Raylib_cs.Raylib;

namespace Qalmarch.Client.Tests;

/// <summary>One scene drawn in a window of this process for a number of frames, its last frame saved and read back;
/// and the region measures the picture tests share.</summary>
internal static class SceneShot
{
    public const int Width = 1280;
    public const int Height = 720;

    /// <summary>Frames the picture is kept once <c>ready</c> says nothing is missing (null), before it is taken: the rig's texture shows the
    /// world a frame late.</summary>
    public const int SettledFrames = 3;

    /// <param name="frames">The frame whose picture is taken; with <paramref name="ready"/>, the most frames the scene
    /// may take to reach the state it names (the picture is then taken <see cref="SettledFrames"/> frames after it
    /// holds, and the shot fails if it never does).</param>
    public static Screenshot Shoot(string sceneName, Action<Scene> build, string name, int frames, Action<RaylibHost>? configure = null, Func<string?>? ready = null)
    {
        var reached = new System.Runtime.CompilerServices.StrongBox<bool>();
        var lastWhy = new System.Runtime.CompilerServices.StrongBox<string?>();
        if (ready is not null)
        {
            var inner = build;
            build = scene =>
            {
                inner(scene);
                var watcher = new GameObject("Shot when ready").AddComponent<ShotWhenReady>();
                (watcher.ready, watcher.reached, watcher.why) = (ready, reached, lastWhy);
            };
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("Window tests need a display: run them through ./test (it starts Xvfb).");
        var path = ClientRun.TempPng(name);
        var host = new RaylibHost(new HostOptions { QuitAfterFrames = frames, ScreenshotPath = path, Width = Width, Height = Height });
        // The engine's screen keeps the size of the last window of the process until this one reports its own.
        var before = $"{Screen.Width}x{Screen.Height}";
        host.Open();
        configure?.Invoke(host);
        string window, display;
        try
        {
            using var ui = UiOverlay.Install(host.Renderer);
            var loop = new EngineLoop();
            SceneManager.RegisterScene(sceneName, build);
            SceneManager.LoadScene(sceneName);
            host.Run(loop);
        }
        finally
        {
            window = $"{RL.GetScreenWidth()}x{RL.GetScreenHeight()}";
            display = $"{RL.GetMonitorWidth(RL.GetCurrentMonitor())}x{RL.GetMonitorHeight(RL.GetCurrentMonitor())}";
            host.Close();
        }
        // The measures' regions are for the asked size: a window resized after it opened says so here, not as a pixel
        // out of range deep in a measure.
        if (ready is not null && !reached.Value)
            throw new InvalidOperationException("The scene '" + sceneName + "' did not reach the state its shot waits for within " + frames + " frames: " + lastWhy.Value + ".");
        var shot = new Screenshot(path);
        if (shot.Width != Width || shot.Height != Height)
            throw new InvalidOperationException($"The screenshot is {shot.Width}x{shot.Height}, not the {Width}x{Height} asked: the window " +
                $"ended at {window}, the display is {display}, the engine's screen was {before} before the window opened");
        return shot;
    }

    public static int Count(this Screenshot shot, (int X0, int Y0, int X1, int Y1) r, Func<Raylib_cs.Color, bool> match)
    {
        var n = 0;
        for (var y = r.Y0; y < r.Y1; y++)
            for (var x = r.X0; x < r.X1; x++)
                if (match(shot.At(x, y))) n++;
        return n;
    }

    /// <summary>The mean grey (of red, green and blue) of the region.</summary>
    public static double Mean(this Screenshot shot, (int X0, int Y0, int X1, int Y1) r)
    {
        double sum = 0;
        for (var y = r.Y0; y < r.Y1; y++)
            for (var x = r.X0; x < r.X1; x++)
            {
                var c = shot.At(x, y);
                sum += (c.R + c.G + c.B) / 3.0;
            }
        return sum / ((r.X1 - r.X0) * (r.Y1 - r.Y0));
    }

    /// <summary>How many different colours the region holds.</summary>
    public static int Distinct(this Screenshot shot, (int X0, int Y0, int X1, int Y1) r)
    {
        var set = new HashSet<(byte, byte, byte)>();
        for (var y = r.Y0; y < r.Y1; y++)
            for (var x = r.X0; x < r.X1; x++)
            {
                var c = shot.At(x, y);
                set.Add((c.R, c.G, c.B));
            }
        return set.Count;
    }

    /// <summary>Ends the run once its state has held for <see cref="SettledFrames"/> frames in a row.</summary>
    private sealed class ShotWhenReady : Behaviour
    {
        public Func<string?> ready = static () => "nothing";
        public System.Runtime.CompilerServices.StrongBox<string?> why = new();
        public System.Runtime.CompilerServices.StrongBox<bool> reached = new();
        private int held;

        protected override void LateUpdate()
        {
            if (reached.Value) return;
            why.Value = ready();
            held = why.Value is null ? held + 1 : 0;
            if (held < SettledFrames) return;
            reached.Value = true;
            Application.Quit();
        }
    }
}
