namespace Qalmarch.Engine;

/// <summary>Reading whole files that should be small, without trusting them to be.</summary>
internal static class FileBytes
{
    /// <summary>The file's bytes, or null when it holds more than <paramref name="maxBytes"/>. Never
    /// reads or allocates more than the cap and one byte, whatever the file claims to be (a sparse
    /// giant, a device, a file still growing).</summary>
    public static byte[]? ReadAtMost(string path, int maxBytes)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
        if (stream.CanSeek && stream.Length > maxBytes) return null;
        var initial = stream.CanSeek ? (int)stream.Length : 4096;
        var buffer = new byte[Math.Min(maxBytes, initial) + 1];
        var filled = 0;
        while (true)
        {
            if (filled == buffer.Length)
            {
                if (buffer.Length > maxBytes) return null;
                Array.Resize(ref buffer, (int)Math.Min((long)maxBytes + 1, buffer.Length * 2L));
            }
            var n = stream.Read(buffer, filled, buffer.Length - filled);
            if (n == 0) break;
            filled += n;
        }
        if (filled > maxBytes) return null;
        if (filled != buffer.Length) Array.Resize(ref buffer, filled);
        return buffer;
    }
}
