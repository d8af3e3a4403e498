using System.Reflection;
using System.Runtime.InteropServices;

namespace Qalmarch.Game.Protocol;

/// <summary>The system's liblzf, found once. A missing library is reported by one clear error on
/// first use (and by <see cref="LZF.EnsureAvailable"/> at start), never as a crash inside a frame.
/// Only its compressor is called: decoding is <see cref="LzfDecoder"/>'s, which gives the same
/// answers faster; a library without both entry points is still not taken for liblzf.</summary>
internal static unsafe class LzfNative
{
    private static readonly string[] LibraryNames = ["liblzf.so.1", "liblzf.so", "lzf"];

    private sealed class Entries
    {
        public delegate* unmanaged[Cdecl]<byte*, uint, byte*, uint, uint> Compress;
    }

    private static readonly Lazy<Entries> Loaded = new(() => Load(LibraryNames), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Finds the two entry points in the first of the libraries that has them.</summary>
    internal static void Probe(string[] libraryNames) => _ = Load(libraryNames);

    private static Entries Load(string[] libraryNames)
    {
        foreach (var name in libraryNames)
        {
            if (!NativeLibrary.TryLoad(name, Assembly.GetExecutingAssembly(), DllImportSearchPath.SafeDirectories | DllImportSearchPath.System32, out var handle))
                continue;
            if (NativeLibrary.TryGetExport(handle, "lzf_compress", out var compress)
                && NativeLibrary.TryGetExport(handle, "lzf_decompress", out _))
            {
                return new Entries { Compress = (delegate* unmanaged[Cdecl]<byte*, uint, byte*, uint, uint>)compress };
            }
        }
        // Lazy caches this exception: every later use reports the same clear message.
        throw new DllNotFoundException(
            "liblzf is not available: install the package liblzf1 (looked for " + string.Join(", ", libraryNames)
            + " with lzf_compress and lzf_decompress)");
    }

    public static void EnsureLoaded() => _ = Loaded.Value;

    /// <summary>Bytes written to <paramref name="output"/>, 0 when they do not fit.</summary>
    public static int Compress(ReadOnlySpan<byte> input, Span<byte> output)
    {
        var entries = Loaded.Value;
        if (input.IsEmpty || output.IsEmpty) return 0;
        fixed (byte* i = input)
        fixed (byte* o = output)
            return (int)entries.Compress(i, (uint)input.Length, o, (uint)output.Length);
    }
}
