using System.Runtime.InteropServices;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Qalmarch.Game.MasterServer;
using Qalmarch.Game.Protocol;

namespace Qalmarch.Bench.MasterServer;

/// <summary>The LZF layer (whole-array operations with their size guessing) against calling
/// liblzf directly on the same buffers; the Ratio column is the layer's cost. The layer decodes in
/// managed code, so its decompression may well beat the baseline. The sizes run from a small
/// message to the large answers and archives (64 KiB to 1 MiB).</summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class LzfLayerBenchmarks
{
    [DllImport("liblzf.so.1")]
    private static extern uint lzf_compress(byte[] input, uint inLen, byte[] output, uint outLen);

    [DllImport("liblzf.so.1")]
    private static extern uint lzf_decompress(byte[] input, uint inLen, byte[] output, uint outLen);

    [Params(1024, 65536, 262144, 1048576)]
    public int Bytes { get; set; }

    private byte[] plain = null!;
    private byte[] compressed = null!;
    private byte[] output = null!;

    [GlobalSetup]
    public void Setup()
    {
        plain = BenchPayloads.Make(Bytes);
        compressed = LZFCompressor.instance.Compress(plain);
        output = new byte[Bytes * 2 + 64];
    }

    [Benchmark(Baseline = true), BenchmarkCategory("compress")]
    public uint CompressDirect() => lzf_compress(plain, (uint)plain.Length, output, (uint)output.Length);

    [Benchmark, BenchmarkCategory("compress")]
    public byte[] CompressLayer() => LZFCompressor.instance.Compress(plain);

    /// <summary>The layer writing into a buffer the caller owns: the same buffers as the direct call.</summary>
    [Benchmark, BenchmarkCategory("compress")]
    public int CompressLayerIntoBuffer() => LZFCompressor.instance.Compress(plain, plain.Length, output, 0);

    [Benchmark(Baseline = true), BenchmarkCategory("decompress")]
    public uint DecompressDirect() => lzf_decompress(compressed, (uint)compressed.Length, output, (uint)output.Length);

    [Benchmark, BenchmarkCategory("decompress")]
    public byte[] DecompressLayer() => LZFCompressor.instance.Decompress(compressed);

    [Benchmark, BenchmarkCategory("decompress")]
    public int DecompressLayerIntoBuffer() => LZFCompressor.instance.Decompress(compressed, compressed.Length, 0, output);
}
