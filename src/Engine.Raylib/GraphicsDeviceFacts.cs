using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Qalmarch.Engine.Raylib;

/// <summary>Tells the engine which graphics device draws and which display modes there are, once the window's
/// GL context exists (the quality presets read the device name).</summary>
internal static partial class GraphicsDeviceFacts
{
    private const uint GlVendor = 0x1F00, GlRenderer = 0x1F01, GlVersion = 0x1F02;

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial IntPtr GlGetString(uint name);

    public static void Report()
    {
        try
        {
            SystemInfo.SetGraphicsDevice(Text(GlRenderer), Text(GlVendor), Text(GlVersion));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Debug.LogWarning("The graphics device's name could not be read: " + e.Message);
        }

        var monitor = RL.GetCurrentMonitor();
        int width = RL.GetMonitorWidth(monitor), height = RL.GetMonitorHeight(monitor);
        var rate = RL.GetMonitorRefreshRate(monitor) is var r and > 0 ? r : 60; // virtual displays report 0
        if (width > 0 && height > 0)
        {
            // The window can take any size up to the display's; offer the usual steps below it.
            (int W, int H)[] steps = [(1024, 576), (1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440), (3840, 2160)];
            var modes = steps.Where(s => s.W <= width && s.H <= height).Select(s => new Resolution(s.W, s.H, rate)).ToList();
            modes.Add(new Resolution(width, height, rate));
            Screen.ReportModes(modes, rate);
        }
    }

    private static string Text(uint name) => Marshal.PtrToStringUTF8(GlGetString(name)) ?? "";
}
