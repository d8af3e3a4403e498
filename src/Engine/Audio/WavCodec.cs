/*
 * Turns the bytes of a WAVE file into interleaved float samples in [-1, 1], and writes such
 * samples back as 16-bit PCM. Decode walks the chunks in file order, remembers the format chunk's
 * fields and hands the first data chunk to ReadSamples, so the format chunk has to come before it.
 * ReadSamples and Validate refuse layouts and rates outside the supported ranges with
 * InvalidDataException. No state is kept between calls.
 */
using System.Buffers.Binary;

namespace Qalmarch.Engine;

/// <summary>RIFF WAVE files: PCM (8, 16, 24, 32 bit) and IEEE float (32 bit), read into float samples.</summary>
internal static class WavCodec
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    public static (float[] Samples, int Channels, int Frequency) Decode(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < 12 || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException("not a RIFF WAVE file");
        var pos = 12;
        int channels = 0, frequency = 0, bits = 0;
        ushort format = 0;
        var haveFormat = false;
        while (pos + 8 <= bytes.Length)
        {
            var id = bytes.Slice(pos, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(pos + 4, 4));
            pos += 8;
            // The loop condition keeps pos within the span, so the subtraction cannot go negative.
            // Comparing as unsigned also rejects sizes above int.MaxValue, which the cast to int
            // below relies on.
            if (size > (uint)(bytes.Length - pos)) throw new InvalidDataException("chunk runs past the end of the file");
            var body = bytes.Slice(pos, (int)size);
            if (id.SequenceEqual("fmt "u8))
            {
                if (body.Length < 16) throw new InvalidDataException("format chunk too short");
                format = BinaryPrimitives.ReadUInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                frequency = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
                // The extensible form keeps the real format code in the first two bytes of its
                // sub-format field, at offset 24.
                if (format == FormatExtensible && body.Length >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(body[24..]);
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat) throw new InvalidDataException("data chunk before the format chunk");
                return (ReadSamples(body, format, channels, bits), channels, Validate(channels, frequency));
            }
            // Chunks are padded to an even length that the size field leaves out: a size of 5
            // advances 6 bytes.
            pos += (int)size + (int)(size & 1);
        }
        throw new InvalidDataException(haveFormat ? "no data chunk" : "no format chunk");
    }

    private static int Validate(int channels, int frequency)
    {
        if (frequency is < 1000 or > 384000) throw new InvalidDataException($"unsupported rate {frequency}");
        return frequency;
    }

    private static float[] ReadSamples(ReadOnlySpan<byte> body, ushort format, int channels, int bits)
    {
        if (channels is < 1 or > 8) throw new InvalidDataException($"unsupported channel count {channels}");
        var width = bits / 8;
        var valid = format switch
        {
            FormatPcm => bits is 8 or 16 or 24 or 32,
            FormatFloat => bits == 32,
            _ => false,
        };
        if (!valid) throw new InvalidDataException($"unsupported sample format {format} with {bits} bits");
        // The checks above guarantee a nonzero divisor. Integer division drops an incomplete last
        // frame: 10 bytes of 16-bit stereo give 2 frames, and 2 bytes are ignored.
        var frames = body.Length / (width * channels);
        if (frames == 0) throw new InvalidDataException("no samples");
        var samples = new float[frames * channels];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = body.Slice(i * width, width);
            // 8-bit samples are unsigned with silence at 128; the wider ones are signed. For 24
            // bits, shifting left and back by 8 copies the sign bit down: FF FF FF becomes -1, not
            // 16777215.
            float v = format == FormatFloat ? BinaryPrimitives.ReadSingleLittleEndian(s) : bits switch
            {
                8 => (s[0] - 128) / 128f,
                16 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                24 => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
            // Math.Clamp lets NaN through, so float data needs the separate test.
            samples[i] = float.IsNaN(v) ? 0f : Math.Clamp(v, -1f, 1f);
        }
        return samples;
    }

    public static byte[] Encode(float[] samples, int channels, int frequency)
    {
        var dataBytes = samples.Length * 2;
        var file = new byte[44 + dataBytes];
        var s = file.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own first 8 bytes, hence 36 rather than 44.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(s[20..], FormatPcm);
        BinaryPrimitives.WriteUInt16LittleEndian(s[22..], (ushort)channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], frequency);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], frequency * channels * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(s[32..], (ushort)(channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        // Clamping first keeps the product within ±32767, so the cast to short cannot wrap. Decode
        // divides by 32768, so 1.0 comes back as about 0.99997.
        for (var i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], (short)Math.Round(Math.Clamp(samples[i], -1f, 1f) * 32767f));
        return file;
    }
}
