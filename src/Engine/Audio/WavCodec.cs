/*
 * Decodes several WAVE sample formats to 16-bit PCM and encodes 16-bit PCM back to a file in
 * memory. Decode first walks the chunks, noting the format and where the samples lie, and checks
 * both only after the walk, so the two may come in either order. It then converts sample by
 * sample. Bad input is reported through the error text rather than an exception, and a chunk that
 * claims more bytes than the file has is shortened to what is there.
 */
using System.Buffers.Binary;

namespace SushiToss.Engine.Audio;

/// <summary>Reads RIFF/WAVE files (PCM 8/16/24/32-bit and 32-bit float) into 16-bit PCM, and writes 16-bit PCM WAV.</summary>
static class WavCodec
{
    /// <summary>
    /// Samples are interleaved by channel. The default value returned with an error has a null
    /// Samples array, so callers must check the error first.
    /// </summary>
    public readonly record struct Pcm(short[] Samples, int SampleRate, int Channels);

    /// <summary>The decoded samples, or an error text saying what is wrong with the file.</summary>
    public static Pcm Decode(ReadOnlySpan<byte> file, out string? error)
    {
        error = null;
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            error = "not a RIFF/WAVE file";
            return default;
        }
        int format = 0, channels = 0, rate = 0, bits = 0;
        ReadOnlySpan<byte> data = default;
        var haveData = false;
        var pos = 12;
        while (pos + 8 <= file.Length)
        {
            var id = file.Slice(pos, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(pos + 4, 4));
            var body = pos + 8;
            // A chunk claiming 1000 bytes with 600 left is read as 600, so a cut-off recording
            // still decodes. The loop condition keeps body within the file, so the subtraction
            // cannot go negative.
            var available = (int)Math.Min(size, (uint)(file.Length - body));
            if (id.SequenceEqual("fmt "u8) && available >= 16)
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(file.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(file.Slice(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(file.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(file.Slice(body + 14, 2));
                // For the extensible format the real code is in the first two bytes of the
                // sub-format identifier, 24 bytes into the body; hence at least 26 bytes are
                // needed.
                if (format == 0xFFFE && available >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(file.Slice(body + 24, 2));
            }
            else if (id.SequenceEqual("data"u8))
            {
                data = file.Slice(body, available);
                haveData = true;
            }
            // Odd chunks carry a padding byte, so a size of 5 moves on by 6. The cap keeps pos
            // from passing the end of the file.
            pos = body + (int)Math.Min(size + (size & 1), (uint)(file.Length - body));
            if (size == 0 && !haveData) pos = body;
        }
        // Channels and rate are still zero if no usable format chunk was found, so that case ends
        // here as well.
        if (channels is < 1 or > 8 || rate is < 1000 or > 384000)
        {
            error = $"unsupported layout ({channels} channels at {rate} Hz)";
            return default;
        }
        if (!haveData)
        {
            error = "no data chunk";
            return default;
        }
        var bytesPerSample = bits / 8;
        // Code 1 is integer PCM and 3 is floating point. Passing this check also guarantees a
        // nonzero bytesPerSample for the division below.
        var valid = format switch
        {
            1 => bits is 8 or 16 or 24 or 32,
            3 => bits == 32,
            _ => false,
        };
        if (!valid)
        {
            error = $"unsupported sample format {format} with {bits} bits";
            return default;
        }
        // Only whole frames count: 11 bytes of 16-bit stereo make 2 frames, or 4 samples.
        var frames = data.Length / (bytesPerSample * channels);
        var samples = new short[frames * channels];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = data.Slice(i * bytesPerSample, bytesPerSample);
            // 8-bit samples are unsigned around 128, so 128 becomes 0, 0 becomes -32768 and 255
            // becomes 32512. The 24-bit and 32-bit integer cases keep the top 16 bits and drop the
            // rest without rounding. After the check above, the last case can only be 32-bit
            // float.
            samples[i] = (format, bits) switch
            {
                (1, 8) => (short)((s[0] - 128) << 8),
                (1, 16) => BinaryPrimitives.ReadInt16LittleEndian(s),
                (1, 24) => (short)((s[1]) | (s[2] << 8)),
                (1, 32) => (short)(BinaryPrimitives.ReadInt32LittleEndian(s) >> 16),
                _ => FloatToShort(BinaryPrimitives.ReadSingleLittleEndian(s)),
            };
        }
        return new Pcm(samples, rate, channels);
    }

    /// <summary>
    /// Full scale is 32767, so 1 gives 32767 and -1 gives -32767. A value such as 1.5 is clamped to
    /// 32767, and NaN becomes silence.
    /// </summary>
    public static short FloatToShort(float f) =>
        float.IsNaN(f) ? (short)0 : (short)Math.Clamp((int)MathF.Round(f * 32767f), short.MinValue, short.MaxValue);

    /// <summary>A 16-bit PCM WAV file of interleaved samples.</summary>
    public static byte[] Encode(ReadOnlySpan<short> samples, int sampleRate, int channels)
    {
        // The length counts samples over all channels, not frames.
        var dataBytes = samples.Length * 2;
        var file = new byte[44 + dataBytes];
        var w = file.AsSpan();
        "RIFF"u8.CopyTo(w);
        // The size leaves out the first 8 bytes of the 44-byte header.
        BinaryPrimitives.WriteInt32LittleEndian(w[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(w[8..]);
        "fmt "u8.CopyTo(w[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(w[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(w[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(w[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(w[24..], sampleRate);
        // Bytes per second, followed by the bytes in one frame: 48000 Hz stereo gives 192000 and
        // 4.
        BinaryPrimitives.WriteInt32LittleEndian(w[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(w[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(w[34..], 16);
        "data"u8.CopyTo(w[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(w[40..], dataBytes);
        // Samples are written in the order given, so they must already be interleaved.
        for (var i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(w[(44 + i * 2)..], samples[i]);
        return file;
    }
}
