/*
 * Gives a test its own engine, content folder and preference file, and builds small PNG files for
 * it to load. The constructor points static services (resources, preferences, settings, audio) at
 * this world and Dispose points them away again, so two worlds must not be alive at once. Pictures
 * are encoded by hand: Png assembles the rows and compresses them, Chunk frames each block, and
 * Crc closes it with a checksum.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Qalmarch.Engine;
using Qalmarch.Game.App;

namespace Qalmarch.Game.Tests.UI;

/// <summary>A fresh headless engine with its own content folder, preference file, default settings and the
/// silent sound device; everything is put back on dispose.</summary>
internal sealed class AssetsTestWorld : IDisposable
{
    public AssetsTestWorld()
    {
        Root = Directory.CreateTempSubdirectory("qal-ui-").FullName;
        Content = Path.Combine(Root, "content");
        Directory.CreateDirectory(Content);
        PrefsPath = Path.Combine(Root, "prefs");
        Engine = new HeadlessEngine();
        Resources.ContentRoot = Content;
        PlayerPrefs.Use(new PreferenceStore(PrefsPath));
        GlobalSettingsController.ResetForTests();
        Device = new NullAudioDevice();
        AudioSystem.UseDevice(Device);
        // Drops whatever the device recorded during set-up, so a test sees only the events it
        // causes itself.
        Device.ClearEvents();
    }

    public string Root { get; }

    public string Content { get; }

    public string PrefsPath { get; }

    public HeadlessEngine Engine { get; }

    public NullAudioDevice Device { get; }

    /// <summary>Writes a one-colour PNG of <paramref name="width"/> × <paramref name="height"/> at a path below the content folder.</summary>
    public void WritePng(string relativePath, int width, int height, byte r, byte g, byte b)
    {
        var file = Path.Combine(Content, relativePath.Replace('/', Path.DirectorySeparatorChar));
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, Png(width, height, r, g, b));
    }

    /// <summary>The bytes of a one-colour RGBA PNG.</summary>
    public static byte[] Png(int width, int height, byte r, byte g, byte b)
    {
        var raw = new MemoryStream();
        for (var y = 0; y < height; y++)
        {
            // Each row starts with its filter type; 0 means the bytes are stored as they are. A
            // row 2 pixels wide is thus 1 + 2 × 4 = 9 bytes.
            raw.WriteByte(0);
            for (var x = 0; x < width; x++) raw.Write([r, g, b, 255]);
        }
        var packed = new MemoryStream();
        // The zlib stream must be disposed before packed is read, because closing it writes the
        // last block and the checksum.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true)) z.Write(raw.ToArray());
        var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Bit depth 8 and colour type 6 mean four 8-bit channels, RGBA; the three bytes left at
        // zero select the standard compression, filtering and no interlacing.
        header[8] = 8;
        header[9] = 6;
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", packed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    public void Dispose()
    {
        GlobalSettingsController.ResetForTests();
        Resources.ResetContentRoot();
        AudioSystem.UseDevice(null);
        // The instance is dropped at once; only the effect of its constructor is wanted.
        _ = new HeadlessEngine();
        PlayerPrefs.Use(null);
        Directory.Delete(Root, recursive: true);
    }

    /// <summary>
    /// The length counts the data alone, while the checksum covers the type and the data, so IEND
    /// has length 0 but still a checksum over its four letters.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        System.Text.Encoding.ASCII.GetBytes(type, head.AsSpan(4));
        s.Write(head);
        s.Write(data);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc(head.AsSpan(4), data));
        s.Write(crc);
    }

    /// <summary>
    /// CRC-32 worked out bit by bit. Type and data run through one value, so they need not be
    /// joined first; IEND without data gives 0xAE426082.
    /// </summary>
    private static uint Crc(ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in type) c = Step(c, b);
        foreach (var b in data) c = Step(c, b);
        return c ^ 0xFFFFFFFFu;

        static uint Step(uint c, byte b)
        {
            c ^= b;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            return c;
        }
    }
}
