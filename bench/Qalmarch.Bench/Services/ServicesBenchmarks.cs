/*
 * Times input sampling, icon path resolution and PNG decoding against fixtures built once before
 * measuring. Setup installs a scripted input source and a content root holding 200 icon files in
 * the temp folder, both shared engine state that Cleanup puts back, and builds a PNG in memory.
 * The benchmarks only read those fixtures, except that InputFrame queues a mouse move before each
 * update.
 */
using System.IO.Compression;
using BenchmarkDotNet.Attributes;
using Qalmarch.Engine;

namespace Qalmarch.Bench.Services;

/// <summary>Costs of the engine services that run every frame (input sampling) or on every icon and
/// window load (resource path resolution, picture decoding).</summary>
[MemoryDiagnoser]
public class ServicesBenchmarks
{
    private readonly ScriptedInputSource script = new();
    private string contentRoot = "";
    private byte[] png = [];

    [GlobalSetup]
    public void Setup()
    {
        script.Hold(KeyCode.W, KeyCode.LeftShift, KeyCode.Mouse1);
        Input.SetSource(script);

        // The root is a "content" folder inside a uniquely named one, so Cleanup must delete its
        // parent to leave nothing behind.
        contentRoot = Path.Combine(Path.GetTempPath(), "qalmarch-bench-" + Guid.NewGuid().ToString("N"), "content");
        var icons = Path.Combine(contentRoot, "Prefabs", "UI", "Icons", "Items", "New");
        Directory.CreateDirectory(icons);
        for (var i = 0; i < 200; i++) File.WriteAllBytes(Path.Combine(icons, "icon_" + i + ".png"), [0]);
        Resources.ContentRoot = contentRoot;

        png = MakePng(256, 256);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Input.SetSource(null);
        Resources.ResetContentRoot();
        Directory.Delete(Path.GetDirectoryName(contentRoot)!, recursive: true);
    }

    [Benchmark]
    public bool InputFrame()
    {
        script.MoveMouseBy(new Vector2(3, -1));
        Input.Update(1f / 60f);
        return Input.GetKey(KeyCode.W) && Input.GetAxis("Horizontal") == 0f;
    }

    [Benchmark]
    public int ResolveIconPathExactCase() =>
        (int)ContentPaths.Resolve(contentRoot, "Prefabs/UI/Icons/Items/New/icon_150", Resources.TextureExtensions, out _, out _);

    /// <summary>
    /// Same icon as the exact-case run, but with backslashes and the wrong case in every segment.
    /// </summary>
    [Benchmark]
    public int ResolveIconPathOtherCase() =>
        (int)ContentPaths.Resolve(contentRoot, "prefabs\\ui\\icons\\items\\new\\ICON_150", Resources.TextureExtensions, out _, out _);

    [Benchmark]
    public int DecodePng256() => ImageDecoder.Decode(png).Width;

    private static byte[] MakePng(int width, int height)
    {
        // Each row is one filter byte plus four bytes per pixel: 256 by 256 gives 256 * 1025 =
        // 262,400 bytes.
        var raw = new byte[height * (1 + width * 4)];
        for (var y = 0; y < height; y++)
        {
            // Cycles through PNG filter types 0 to 4, so decoding has to undo each kind.
            raw[y * (1 + width * 4)] = (byte)(y % 5);
            for (var i = 1; i <= width * 4; i++) raw[y * (1 + width * 4) + i] = (byte)(i * 7 + y);
        }
        using var compressed = new MemoryStream();
        // The inner using ends the zlib stream, writing its last block and checksum before the
        // bytes are copied into IDAT.
        using (var z = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true)) z.Write(raw);
        using var file = new MemoryStream();
        file.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var header = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header, width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        // Eight bits per channel, colour type 6 (RGBA); the three bytes left zero mean deflate,
        // standard filtering and no interlace.
        header[9] = 6;
        Chunk(file, "IHDR", header);
        Chunk(file, "IDAT", compressed.ToArray());
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>
    /// The length counts the body alone, while the CRC-32 covers type and body, so an empty IEND
    /// still hashes four bytes.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] body)
    {
        var head = new byte[8];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(head, body.Length);
        System.Text.Encoding.ASCII.GetBytes(type, head.AsSpan(4));
        s.Write(head);
        s.Write(body);
        var c = 0xFFFFFFFFu;
        foreach (var b in head.AsSpan(4).ToArray().Concat(body))
        {
            c ^= b;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        }
        var crc = new byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(crc, ~c);
        s.Write(crc);
    }
}
