namespace Qalmarch.Game.Protocol;

/// <summary>The one compressor of the client: raw LZF (liblzf compresses, a managed decoder
/// decompresses). It has no state.</summary>
public class LZFCompressor : ICompressor
{
    public static readonly LZFCompressor instance = new();

    public virtual byte[] Compress(byte[] bytes) => LZF.CompressBytes(bytes);

    public virtual byte[] Decompress(byte[] bytes) => LZF.DecompressBytes(bytes);

    public virtual int Compress(byte[] srcBuffer, int srcBytesCount, byte[] dstBuffer, int dstBytesOffset) =>
        LZF.LZFCompress(srcBuffer, srcBytesCount, dstBytesOffset, dstBuffer);

    public virtual byte[] Compress(byte[] bytes, int bytesCount) => LZF.CompressBytes(bytes, bytesCount);

    /// <summary>srcBytesCount is an end index: a packet with one flag byte in front passes its
    /// total length and offset 1.</summary>
    public virtual int Decompress(byte[] srcBuffer, int srcBytesCount, int srcBytesOffset, byte[] dstBuffer) =>
        LZF.LZFDecompress(srcBuffer, srcBytesCount, srcBytesOffset, dstBuffer);

    public virtual byte[] Decompress(byte[] bytes, int maxOutputBytes) =>
        LZF.DecompressBytes(bytes, bytes.Length, maxOutputBytes);
}
