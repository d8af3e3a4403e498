using System.Diagnostics;
using System.Globalization;
using Qalmarch.Engine;
using Qalmarch.Engine.Raylib;

namespace Qalmarch.Bench.Rendering;

/// <summary>Where the battle bench's frame goes: <c>xvfb-run -a dotnet run -c Release --project bench/Qalmarch.Bench --
/// battle-profile [frames=N] [draws] [effects] [stepped] [shadowmap=N] [screenshot=PATH] [compare | compare=ui | compare=copy]</c>. Sets up the same scene as
/// <see cref="BattleFrameBenchmark"/>, then prints the frame rate of the battle frame beside the bare gallery frame and
/// the flat battle frame, its own geometry drawn by raylib alone (the three alternating, so all see the same machine), and a second round with the GL finished at every phase: the time of
/// logic, shadows, scene, image effects, UI and swap, with the draw calls, vertices and state changes of each, and the
/// camera passes. With <c>compare</c> both rounds also draw every battle frame without the backend's economies
/// (instances, coarser round meshes where the finer ones' extra detail is below a pixel, merged meshes drawn piece
/// by piece, the sky after the opaque meshes, the eye's picture copied to the screen instead of drawn on its plane, the UI's
/// pictures and glyphs on shared pages), interleaved with the frames
/// that have them, and the screenshot gets a "-plain" twin drawn without them (and always a "-flat" one of the flat battle frame's eye); <c>compare=ui</c> does the same with the UI's
/// shared pages alone, <c>compare=copy</c> with the copy alone. With <c>effects</c> the eye also has the image effects
/// of the higher presets. With <c>stepped</c> the game's clocks step a sixtieth of a second a frame, so that two runs
/// save the same screenshot. With <c>shadowmap=N</c> the sun's map is N texels square instead of the quality level's.</summary>
public static class BattleFrameProfile
{
    public const string Command = "battle-profile";

    public static void Run(string[] args)
    {
        var frames = 120;
        int? shadowMap = null;
        uiOnly = args.Contains("compare=ui");
        copyOnly = args.Contains("compare=copy");
        var compare = args.Contains("compare") || uiOnly || copyOnly;
        var without = uiOnly ? "without the UI's shared pages" : copyOnly ? "drawing the eye's picture on its plane" : "without economies";
        string? screenshot = null;
        foreach (var a in args)
        {
            if (a.StartsWith("frames=", StringComparison.Ordinal)) frames = int.Parse(a["frames=".Length..], CultureInfo.InvariantCulture);
            if (a.StartsWith("screenshot=", StringComparison.Ordinal)) screenshot = a["screenshot=".Length..];
            if (a.StartsWith("shadowmap=", StringComparison.Ordinal)) shadowMap = int.Parse(a["shadowmap=".Length..], CultureInfo.InvariantCulture);
        }
        var bench = new BattleFrameBenchmark { SteppedClock = args.Contains("stepped"), ShadowResolution = shadowMap };
        bench.Setup();
        if (args.Contains("effects")) AddEffects();
        var host = bench.Host;
        var counters = host.Backend.Counters;
        bench.Overlay.Drawer.Counters = counters;
        Console.WriteLine("Device: " + SystemInfo.GraphicsDeviceName + " · " + SystemInfo.GraphicsDeviceVersion);

        // Round 1: frame rates, nothing waited for, the battle frame between its two baselines.
        long battleTicks = 0, plainTicks = 0, bareTicks = 0, flatTicks = 0;
        for (var i = 0; i < frames; i++)
        {
            if (compare)
            {
                Economies(bench, false);
                plainTicks += Timed(bench.BattleFrame);
                bareTicks += Timed(bench.BareGalleryFrame);
                flatTicks += Timed(bench.FlatBattleFrame);
                Economies(bench, true);
            }
            battleTicks += Timed(bench.BattleFrame);
            bareTicks += Timed(bench.BareGalleryFrame);
            flatTicks += Timed(bench.FlatBattleFrame);
        }
        var rounds = compare ? 2 * frames : frames;
        var bareMs = bareTicks * 1000.0 / Stopwatch.Frequency / rounds;
        var flatMs = flatTicks * 1000.0 / Stopwatch.Frequency / rounds;
        Console.WriteLine(FormattableString.Invariant($"Flat battle frame (its geometry by raylib alone, flat: {bench.Flat.Draws} draws, {bench.Flat.Vertices} vertices) {flatMs:F2} ms"));
        if (compare) Console.WriteLine(Rate("Battle frame " + without, plainTicks, frames, bareMs, flatMs));
        Console.WriteLine(Rate("Battle frame", battleTicks, frames, bareMs, flatMs));

        // Round 2: the phases, each finished on the GL before the next starts.
        counters.Enabled = true;
        counters.FinishPhases = true;
        if (compare)
        {
            Economies(bench, false);
            Phases(bench, counters, frames, without);
            Economies(bench, true);
        }
        Phases(bench, counters, frames, compare ? (uiOnly ? "with the UI's shared pages" : copyOnly ? "copying the eye's picture" : "with economies") : "");
        foreach (var pass in host.Renderer.Frame.Passes)
        {
            var target = pass.TargetTexture is { } rt ? $"{rt.Width}×{rt.Height} texture" : "screen";
            var quads = pass.QuadBatches.Sum(b => b.QuadCount);
            Console.WriteLine($"Pass '{pass.Camera.GameObject.Name}' → {target}: {pass.Draws.Count} draws, {pass.ShadowCasters.Count} shadow casters, {pass.Lights.Count} lights, {quads} quads in {pass.QuadBatches.Count} batches, " +
                              $"{pass.Blits.Count} blits ({string.Join(", ", pass.Effects.Select(e => e.GetType().Name))}), shadows {pass.Shadows} ({pass.ShadowResolution}² texels)");
        }
        var ui = bench.Overlay.List.Commands.ToArray();
        var switches = 0;
        string? last = null;
        foreach (var c in ui)
        {
            var key = c.Kind == UiDrawKind.Text ? "font " + c.PixelSize : c.Kind == UiDrawKind.Quad ? c.Texture?.Name ?? "white" : null;
            if (key == null) continue;
            if (key != last) switches++;
            last = key;
        }
        Console.WriteLine($"UI: {ui.Length} commands, {ui.Count(c => c.Kind == UiDrawKind.Text)} text runs in {ui.Where(c => c.Kind == UiDrawKind.Text).Select(c => c.PixelSize).Distinct().Count()} sizes, " +
                          $"{ui.Count(c => c.Kind == UiDrawKind.Quad)} quads with {ui.Where(c => c.Kind == UiDrawKind.Quad).Select(c => c.Texture).Distinct().Count()} textures, {switches} changes of texture along the list");
        if (args.Contains("draws"))
        {
            var eye = host.Renderer.Frame.Passes[0];
            var casters = eye.ShadowCasters.GroupBy(d => d.Mesh.Name).ToDictionary(g => g.Key, g => g.Count());
            foreach (var g in eye.Draws.GroupBy(d => (d.Mesh.Name, d.Material.ShaderName)).OrderByDescending(g => g.Sum(d => d.Mesh.VertexCount)).Take(25))
            {
                var dist = g.Select(d => (d.LocalToWorld.GetPosition() - eye.Position).Magnitude).ToList();
                Console.WriteLine(FormattableString.Invariant($"  {g.Key.Name,-40} {g.Key.ShaderName,-20} casters {casters.GetValueOrDefault(g.Key.Name),4} ×{g.Count(),4}  verts {g.Sum(d => d.Mesh.VertexCount),7}  tris {g.Sum(d => d.Mesh.GetTriangles(d.SubMesh).Length / 3),7}  at {dist.Min():F0}–{dist.Max():F0} m"));
            }
        }
        counters.Enabled = false;
        counters.FinishPhases = false;

        if (screenshot != null)
        {
            if (compare)
            {
                var plain = Path.ChangeExtension(screenshot, null) + "-plain" + Path.GetExtension(screenshot);
                Economies(bench, false);
                bench.Screenshot(plain);
                Economies(bench, true);
                Console.WriteLine("Screenshot without economies: " + plain);
            }
            bench.Screenshot(screenshot);
            Console.WriteLine("Screenshot: " + screenshot);
            var flat = Path.ChangeExtension(screenshot, null) + "-flat" + Path.GetExtension(screenshot);
            bench.FlatBattleFrame();
            bench.Flat.Screenshot(flat);
            Console.WriteLine("Flat battle frame's picture: " + flat);
        }
        bench.Cleanup();
    }

    /// <summary>The image effects a higher quality preset puts on the eye (anti-aliasing, ambient occlusion) and the
    /// blur it shows under water, so that their path is weighed too.</summary>
    private static void AddEffects()
    {
        var eye = Camera.AllCameras.First(c => c.GameObject.Name == "Eye Camera").GameObject;
        eye.GetOrAddComponent<AmbientOcclusionEffect>().Enabled = true;
        eye.GetOrAddComponent<BlurEffect>().Enabled = true;
        eye.GetOrAddComponent<AntialiasingEffect>().Enabled = true;
    }

    private static bool uiOnly, copyOnly;

    private static void Economies(BattleFrameBenchmark bench, bool on)
    {
        var backend = bench.Host.Backend;
        backend.CopyShownPictures = on;
        if (copyOnly) return;
        bench.Overlay.Drawer.Atlas = on;
        if (uiOnly) return;
        backend.Instancing = on;
        backend.LevelOfDetail = on;
        backend.SkyAfterOpaque = on;
        bench.Host.Renderer.DrawPieces = on;
    }

    private static long Timed(Action frame)
    {
        var t = Stopwatch.GetTimestamp();
        frame();
        return Stopwatch.GetTimestamp() - t;
    }

    private static string Rate(string what, long ticks, int frames, double bareMs, double flatMs)
    {
        var ms = ticks * 1000.0 / Stopwatch.Frequency / frames;
        return FormattableString.Invariant($"{what} {ms:F2} ms ({1000 / ms:F1} fps), bare gallery frame {bareMs:F2} ms ({1000 / bareMs:F1} fps): ratio {ms / bareMs:F2}; over the flat battle frame {ms / flatMs:F2}");
    }

    private static void Phases(BattleFrameBenchmark bench, RenderCounters counters, int frames, string label)
    {
        counters.Reset();
        var faults = MinorFaults();
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++) bench.BattleFrame();
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        faults = MinorFaults() - faults;
        var n = counters.Frames;
        double sum = 0;
        var total = new RenderCounts();
        Console.WriteLine("Phase      ms/frame  bytes/frame  per frame" + (label.Length > 0 ? " (" + label + ")" : ""));
        foreach (var p in Enum.GetValues<RenderPhase>())
        {
            var c = counters.TotalCounts(p);
            var ms = counters.MeanPhaseMs(p);
            sum += ms;
            total.Add(in c);
            Console.WriteLine(FormattableString.Invariant($"{p,-10} {ms,7:F2}   {counters.MeanPhaseBytes(p),11}  {Per(c, n)}"));
        }
        Console.WriteLine(FormattableString.Invariant($"{"All",-10} {sum,7:F2}   {Enum.GetValues<RenderPhase>().Sum(counters.MeanPhaseBytes),11}  {Per(total, n)}"));
        Console.WriteLine(FormattableString.Invariant($"Allocated: {allocated / Math.Max(n, 1)} bytes a frame, in {counters.AllocatingFrames} of {n} frames"));
        Console.WriteLine(FormattableString.Invariant($"Page faults: {faults / Math.Max(frames, 1)} a frame (the process's, of memory mapped afresh)"));
    }

    /// <summary>The process's minor page faults so far (the tenth field of /proc/self/stat, after the name in
    /// brackets): a frame that hands memory back to the system and touches it again pays one for every page.</summary>
    private static long MinorFaults()
    {
        var stat = File.ReadAllText("/proc/self/stat");
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return long.Parse(fields[7], CultureInfo.InvariantCulture);
    }

    private static string Per(RenderCounts c, int frames)
    {
        if (frames == 0) return "";
        return FormattableString.Invariant(
            $"draws {c.DrawCalls / frames} (batched {c.BatchDraws / frames}), vertices {c.Vertices / frames}, shaders {c.ShaderSwitches / frames}, textures {c.TextureSwitches / frames}, uniforms {c.UniformSets / frames}, flushes {c.Flushes / frames}, scissors {c.ScissorChanges / frames}, uploads {c.MeshUploads / (double)frames:F1} meshes / {c.TextureUploads / (double)frames:F1} textures");
    }
}
