using System.Runtime.InteropServices;

namespace Qalmarch.Engine.Raylib;

/// <summary>
/// Gives the C heap's freed memory back to the system, but not the memory every frame uses again. The graphics
/// library and its software renderer allocate and free large blocks while a scene comes up (fonts rasterised glyph by
/// glyph, pictures read back and converted, shaders compiled). The C library keeps what they free for later: large
/// blocks because its threshold for mapping them apart grows with every large block freed, the small ones as holes
/// between the pages still in use. A window that has finished loading would hold several tens of megabytes it never
/// uses again. So the threshold is fixed once, before the window opens, and the heap is trimmed once a scene has
/// settled. Fixing it also fixes how much free memory the heap's top may hold before it is handed back, at the
/// library's smallest unless set too. The software renderer fills tens of megabytes of small blocks with a frame's
/// triangles and frees them when the frame is drawn; at that smallest size every frame handed them back and faulted
/// them in again, page by page, a third of a battle frame's time. So the top keeps a frame's worth. Elsewhere than
/// glibc nothing changes.
/// </summary>
internal static partial class NativeHeap
{
    private const string Library = "libc.so.6";

    // glibc's mallopt parameters: blocks this large or larger are mapped apart and unmapped when freed; free memory
    // this large or larger at the heap's top is handed back.
    private const int MmapThresholdParameter = -3, TrimThresholdParameter = -1;

    /// <summary>The size from which a block is mapped apart: a glyph sheet or a picture, not the many small
    /// allocations a frame's draw makes (which would cost a system call each).</summary>
    public const int MmapThreshold = 256 * 1024;

    /// <summary>The free memory the heap's top keeps: more than a battle frame's triangles take in the software
    /// renderer (between 8 and 32 MiB for 32 players in view), so that they stay mapped from one frame to the next.</summary>
    public const int TrimThreshold = 64 * 1024 * 1024;

    [LibraryImport(Library, EntryPoint = "mallopt")]
    private static partial int Mallopt(int parameter, int value);

    [LibraryImport(Library, EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    /// <summary>Fixes the thresholds for blocks mapped apart and for the top handed back; once, before the window opens.</summary>
    public static void FixThresholds()
    {
        Call(() => Mallopt(MmapThresholdParameter, MmapThreshold));
        Call(() => Mallopt(TrimThresholdParameter, TrimThreshold));
    }

    /// <summary>Hands every free page of the heap back; takes some milliseconds, so only once a scene has settled.</summary>
    public static void Trim() => Call(() => MallocTrim(0));

    private static void Call(Func<int> call)
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            call();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }
}
