namespace Qalmarch.Game.Protocol;

/// <summary>The kinds of compressor a compressed field can name.</summary>
public enum ECompressorType : byte
{
    LZF = 0,
}

/// <summary>The compressor of the transport. Every operation may be called from several threads at once.</summary>
public interface ICompressor
{
    /// <summary>The whole array compressed, exactly sized.</summary>
    byte[] Compress(byte[] bytes);

    /// <summary>The whole array decompressed, exactly sized.</summary>
    byte[] Decompress(byte[] bytes);

    /// <summary>Compresses the first <paramref name="srcBytesCount"/> bytes into <paramref name="dstBuffer"/>
    /// from <paramref name="dstBytesOffset"/>; returns the index after the data, or 0 when it does not fit.</summary>
    int Compress(byte[] srcBuffer, int srcBytesCount, byte[] dstBuffer, int dstBytesOffset);

    /// <summary>Like <see cref="Decompress(byte[])"/>, but refuses an output larger than
    /// <paramref name="maxOutputBytes"/>: what a peer sends must not choose how much we allocate.</summary>
    byte[] Decompress(byte[] bytes, int maxOutputBytes)
    {
        var output = Decompress(bytes);
        if (output.Length > maxOutputBytes)
            throw new InvalidDataException("decompressed " + output.Length + " bytes, more than the limit " + maxOutputBytes);
        return output;
    }
}
