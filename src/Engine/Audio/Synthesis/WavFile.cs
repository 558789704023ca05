/*
 * Converts between PcmSound and the bytes of a 16-bit PCM WAVE file. ToBytes and FromBytes do the
 * conversion, and the stream and path methods only wrap them, holding the whole file in memory.
 * The parser is strict: it wants the format chunk before the samples, throws InvalidDataException
 * on anything it cannot use, and returns at the first data chunk.
 */
using System.Buffers.Binary;
using System.Text;

namespace SushiToss.Engine.Audio.Synthesis;

/// <summary>Reads and writes RIFF WAVE files holding 16-bit PCM.</summary>
public static class WavFile
{
    /// <summary>
    /// The RIFF header takes 12 bytes, the format chunk 8 + 16 and the data chunk's header 8.
    /// </summary>
    const int HeaderSize = 44;

    /// <summary>
    /// Builds the complete file in one array, with fixed header offsets and all numbers
    /// little-endian.
    /// </summary>
    public static byte[] ToBytes(PcmSound sound)
    {
        ArgumentNullException.ThrowIfNull(sound);
        var dataBytes = sound.Samples.Length * 2;
        var bytes = new byte[HeaderSize + dataBytes];
        var span = bytes.AsSpan();
        Encoding.ASCII.GetBytes("RIFF", span[0..4]);
        // The RIFF size does not count its own first 8 bytes, so it is 44 - 8 = 36 plus the
        // samples.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        Encoding.ASCII.GetBytes("WAVE", span[8..12]);
        Encoding.ASCII.GetBytes("fmt ", span[12..16]);
        // The format body is 16 bytes long, and the format code 1 after it means plain PCM.
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)sound.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sound.SampleRate);
        // Bytes per second: 44100 Hz in stereo gives 176400. The next field is the size of one
        // frame, 4 bytes in stereo.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sound.SampleRate * sound.Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(sound.Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        Encoding.ASCII.GetBytes("data", span[36..40]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        var data = span[HeaderSize..];
        for (var i = 0; i < sound.Samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(data[(i * 2)..], sound.Samples[i]);
        }

        return bytes;
    }

    /// <summary>
    /// The stream is neither flushed nor closed; that stays with the caller.
    /// </summary>
    public static void Write(Stream stream, PcmSound sound)
    {
        ArgumentNullException.ThrowIfNull(stream);
        stream.Write(ToBytes(sound));
    }

    /// <summary>Writes the file through a temporary file and a rename, so a reader never sees half a file.</summary>
    public static void Save(string path, PcmSound sound)
    {
        // The temporary file sits beside the target so that the move can be a plain rename. If
        // writing fails, the old target is still whole.
        var temp = path + ".tmp";
        File.WriteAllBytes(temp, ToBytes(sound));
        File.Move(temp, path, overwrite: true);
    }

    public static PcmSound Load(string path) => FromBytes(File.ReadAllBytes(path));

    /// <summary>
    /// Reads from the stream's current position to its end, so it also works without seeking, and
    /// leaves the stream open.
    /// </summary>
    public static PcmSound Read(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        using var memory = new MemoryStream();
        stream.CopyTo(memory);
        return FromBytes(memory.ToArray());
    }

    /// <summary>Parses a RIFF WAVE file; chunks other than "fmt " and "data" are skipped.</summary>
    /// <exception cref="InvalidDataException">The data is not 16-bit PCM WAVE or is cut short.</exception>
    public static PcmSound FromBytes(ReadOnlySpan<byte> bytes)
    {
        // The length test must come first, as the slices after it would throw on shorter input.
        // The RIFF size field is not compared with the real length.
        if (bytes.Length < 12 || !bytes[0..4].SequenceEqual("RIFF"u8) || !bytes[8..12].SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException("Not a RIFF WAVE file.");
        }

        int channels = 0, sampleRate = 0, bits = 0;
        var pos = 12;
        // A chunk header needs 8 bytes; a shorter remainder at the end of the file is ignored.
        while (pos + 8 <= bytes.Length)
        {
            var id = bytes.Slice(pos, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(bytes[(pos + 4)..]);
            var body = pos + 8;
            if (size < 0 || body + size > bytes.Length)
            {
                throw new InvalidDataException("A WAVE chunk runs past the end of the file.");
            }

            if (id.SequenceEqual("fmt "u8))
            {
                // The fields read below end 16 bytes into the body. Longer format chunks are
                // accepted and their extra bytes skipped.
                if (size < 16)
                {
                    throw new InvalidDataException("The WAVE format chunk is too short.");
                }

                var format = BinaryPrimitives.ReadInt16LittleEndian(bytes[body..]);
                channels = BinaryPrimitives.ReadInt16LittleEndian(bytes[(body + 2)..]);
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(bytes[(body + 4)..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(bytes[(body + 14)..]);
                // The extensible format code is refused too, even when it wraps 16-bit PCM.
                if (format != 1 || bits != 16 || channels < 1 || sampleRate < 1)
                {
                    throw new InvalidDataException("Only 16-bit PCM WAVE files are supported.");
                }
            }
            else if (id.SequenceEqual("data"u8))
            {
                // An accepted format has at least one channel, so zero means none was read yet.
                // This also protects the remainder by channels below.
                if (channels == 0)
                {
                    throw new InvalidDataException("The WAVE data chunk comes before its format.");
                }

                // An odd last byte and then an incomplete frame are dropped: 11 bytes in stereo
                // give 5 samples, cut to 4.
                var count = size / 2;
                count -= count % channels;
                var samples = new short[count];
                for (var i = 0; i < count; i++)
                {
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes[(body + i * 2)..]);
                }

                return new PcmSound(samples, sampleRate, channels);
            }

            // Chunks are padded to an even size.
            pos = body + size + (size & 1);
        }

        // Reached when the chunks run out, also for a file that holds only a format.
        throw new InvalidDataException("The WAVE file has no data chunk.");
    }
}
