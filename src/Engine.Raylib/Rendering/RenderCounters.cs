using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Qalmarch.Engine.Raylib;

/// <summary>The parts of a window frame whose times <see cref="RenderCounters"/> keeps apart.</summary>
public enum RenderPhase
{
    /// <summary>Everything before the frame reaches the backend: input, physics, game logic, collecting the draws
    /// and building the UI's draw list.</summary>
    Logic,
    Shadows,
    Scene,
    Effects,
    Ui,

    /// <summary>The swap, and with it whatever the GL still had queued.</summary>
    Swap,
}

/// <summary>What the window backend asks of the GL in a frame and how long each phase takes: a profiling aid for the
/// benches and the developer build, off (null on the host) in a normal run. The counts follow raylib's batching: a
/// batched draw is counted when its texture, shader or mode changes or the batch is flushed with vertices in it.
/// With <see cref="FinishPhases"/> every phase waits for the GL to finish its work, so a phase's time is its own
/// rather than landing in whichever later call happens to wait.</summary>
public sealed partial class RenderCounters
{
    private readonly long[] phaseTicks = new long[Enum.GetValues<RenderPhase>().Length];
    private readonly long[] totalTicks = new long[Enum.GetValues<RenderPhase>().Length];
    private readonly long[] phaseBytes = new long[Enum.GetValues<RenderPhase>().Length];
    private readonly long[] totalBytes = new long[Enum.GetValues<RenderPhase>().Length];
    private RenderPhase phase;
    private long mark, bytesMark;
    private bool inFrame;
    private uint boundShader = uint.MaxValue, boundTexture = uint.MaxValue, batchTexture = uint.MaxValue;
    private int batchVertices;

    /// <summary>Off, every call returns at once.</summary>
    public bool Enabled { get; set; }

    public bool FinishPhases { get; set; }

    private readonly RenderCounts[] frameCounts = new RenderCounts[Enum.GetValues<RenderPhase>().Length];
    private readonly RenderCounts[] totalCounts = new RenderCounts[Enum.GetValues<RenderPhase>().Length];

    public int Frames { get; private set; }

    /// <summary>How many of the finished frames allocated anything on the frame's thread.</summary>
    public int AllocatingFrames { get; private set; }

    /// <summary>What <paramref name="p"/> asked of the GL in the last finished frame.</summary>
    public RenderCounts Counts(RenderPhase p) => frameCounts[(int)p];

    /// <summary>What <paramref name="p"/> asked of the GL over every finished frame.</summary>
    public RenderCounts TotalCounts(RenderPhase p) => totalCounts[(int)p];

    private ref RenderCounts Frame => ref frameCounts[(int)phase];

    /// <summary>Milliseconds of <paramref name="p"/> in the last finished frame.</summary>
    public double PhaseMs(RenderPhase p) => phaseTicks[(int)p] * 1000.0 / Stopwatch.Frequency;

    /// <summary>Mean milliseconds of <paramref name="p"/> per finished frame.</summary>
    public double MeanPhaseMs(RenderPhase p) => Frames == 0 ? 0 : totalTicks[(int)p] * 1000.0 / Stopwatch.Frequency / Frames;

    /// <summary>Mean bytes the frame's thread allocated in <paramref name="p"/> per finished frame.</summary>
    public long MeanPhaseBytes(RenderPhase p) => Frames == 0 ? 0 : totalBytes[(int)p] / Frames;

    public void Reset()
    {
        Array.Clear(totalTicks);
        Array.Clear(totalBytes);
        Array.Clear(totalCounts);
        Frames = 0;
    }

    public void BeginFrame()
    {
        if (!Enabled) return;
        Array.Clear(phaseTicks);
        Array.Clear(phaseBytes);
        Array.Clear(frameCounts);
        if (FinishPhases) GlFinish();
        phase = RenderPhase.Logic;
        mark = Stopwatch.GetTimestamp();
        bytesMark = GC.GetAllocatedBytesForCurrentThread();
        inFrame = true;
    }

    /// <summary>Ends the phase running now and starts <paramref name="next"/>.</summary>
    public void Enter(RenderPhase next)
    {
        if (!Enabled || !inFrame) return;
        if (FinishPhases) GlFinish();
        var now = Stopwatch.GetTimestamp();
        phaseTicks[(int)phase] += now - mark;
        mark = now;
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        phaseBytes[(int)phase] += bytes - bytesMark;
        bytesMark = bytes;
        phase = next;
    }

    public void EndFrame()
    {
        if (!Enabled || !inFrame) return;
        Enter(phase);
        inFrame = false;
        long allocated = 0;
        for (var i = 0; i < phaseTicks.Length; i++)
        {
            allocated += phaseBytes[i];
            totalTicks[i] += phaseTicks[i];
            totalBytes[i] += phaseBytes[i];
            totalCounts[i].Add(in frameCounts[i]);
        }
        Frames++;
        if (allocated > 0) AllocatingFrames++;
    }

    /// <summary>A draw call of its own (a mesh, a full-screen pass) with <paramref name="vertices"/> vertices.</summary>
    public void Draw(int vertices)
    {
        if (!Enabled) return;
        Frame.DrawCalls++;
        Frame.Vertices += vertices;
    }

    public void Shader(uint id)
    {
        if (!Enabled) return;
        if (id == boundShader) return;
        boundShader = id;
        Frame.ShaderSwitches++;
    }

    public void Texture(uint id)
    {
        if (!Enabled) return;
        if (id == batchTexture) return;
        Frame.TextureSwitches++;
        // A new texture starts a new draw of raylib's batch once the old one has vertices.
        if (batchVertices > 0) BatchDraw();
        batchTexture = id;
    }

    /// <summary>Vertices added to raylib's batch.</summary>
    public void Batched(int vertices)
    {
        if (!Enabled) return;
        batchVertices += vertices;
        Frame.Vertices += vertices;
    }

    /// <summary>raylib's batch is drawn (a flush, a shader or scissor change, the end of a pass).</summary>
    public void Flush()
    {
        if (!Enabled) return;
        Frame.Flushes++;
        if (batchVertices > 0) BatchDraw();
        batchTexture = uint.MaxValue;
    }

    /// <summary>A texture bound for a draw of its own (a mesh's), outside raylib's batch.</summary>
    public void Bound(uint id)
    {
        if (!Enabled || id == boundTexture) return;
        boundTexture = id;
        Frame.TextureSwitches++;
    }

    public void Uniform()
    {
        if (Enabled) Frame.UniformSets++;
    }

    public void Scissor()
    {
        if (Enabled) Frame.ScissorChanges++;
    }

    public void MeshUpload()
    {
        if (Enabled) Frame.MeshUploads++;
    }

    public void TextureUpload()
    {
        if (Enabled) Frame.TextureUploads++;
    }

    private void BatchDraw()
    {
        Frame.DrawCalls++;
        Frame.BatchDraws++;
        batchVertices = 0;
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    private static partial void GlFinish();
}

/// <summary>The counts of one frame, or of many summed.</summary>
public struct RenderCounts
{
    public int DrawCalls, BatchDraws, Vertices, ShaderSwitches, TextureSwitches, UniformSets, Flushes, ScissorChanges, MeshUploads, TextureUploads;

    public void Add(in RenderCounts o)
    {
        DrawCalls += o.DrawCalls;
        BatchDraws += o.BatchDraws;
        Vertices += o.Vertices;
        ShaderSwitches += o.ShaderSwitches;
        TextureSwitches += o.TextureSwitches;
        UniformSets += o.UniformSets;
        Flushes += o.Flushes;
        ScissorChanges += o.ScissorChanges;
        MeshUploads += o.MeshUploads;
        TextureUploads += o.TextureUploads;
    }

    public override readonly string ToString() =>
        $"draws {DrawCalls} (batched {BatchDraws}), vertices {Vertices}, shader switches {ShaderSwitches}, texture switches {TextureSwitches}, " +
        $"uniform sets {UniformSets}, flushes {Flushes}, scissor changes {ScissorChanges}, uploads {MeshUploads} meshes / {TextureUploads} textures";
}
