/*
 * Checks the WAV writer and reader against each other and against fixed byte positions in the
 * 44-byte header. Round trips through a stream, a byte array and a file must return the same
 * samples, and the header test keeps writer and reader from agreeing on a wrong layout. The
 * malformed inputs are made by editing or cutting a valid file, so each differs from it in one
 * respect.
 */
using System.Buffers.Binary;
using SushiToss.Engine.Audio.Synthesis;

namespace SushiToss.Engine.Tests.Audio;

public class WavFileTests
{
    [Theory]
    [InlineData(1, 44100)]
    [InlineData(2, 22050)]
    public void Round_trip_keeps_every_sample_and_the_format(int channels, int rate)
    {
        // 7919 is odd, so multiples of it modulo 65536 do not repeat within these counts; a
        // swapped or lost sample therefore shows. The values start at -32768.
        var samples = Enumerable.Range(0, 1000 * channels).Select(i => (short)((i * 7919 % 65536) - 32768)).ToArray();
        var sound = new PcmSound(samples, rate, channels);

        using var stream = new MemoryStream();
        WavFile.Write(stream, sound);
        // Write leaves the stream open and positioned after the data, so it has to be rewound
        // before reading.
        stream.Position = 0;
        var back = WavFile.Read(stream);

        Assert.Equal(samples, back.Samples);
        Assert.Equal(rate, back.SampleRate);
        Assert.Equal(channels, back.Channels);
        // Length counts frames, not samples: 2000 stereo samples still last 1000 / rate.
        Assert.Equal(1000f / rate, back.LengthSeconds, 5);
    }

    [Fact]
    public void Header_is_canonical_riff_pcm16()
    {
        var bytes = WavFile.ToBytes(new PcmSound([1, -1, 300], 44100, 1));
        Assert.Equal("RIFF"u8.ToArray(), bytes[0..4]);
        // The RIFF size leaves out its own first 8 bytes: 50 - 8 = 42.
        Assert.Equal(36 + 6, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)));
        Assert.Equal("WAVEfmt "u8.ToArray(), bytes[8..16]);
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(20)));
        // Bytes per second: 44100 frames of one 2-byte sample.
        Assert.Equal(88200, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(28)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(34)));
        Assert.Equal("data"u8.ToArray(), bytes[36..40]);
        Assert.Equal(6, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)));
        Assert.Equal(50, bytes.Length);
    }

    [Fact]
    public void Unknown_chunks_before_the_data_are_skipped()
    {
        var plain = WavFile.ToBytes(new PcmSound([5, 6, 7], 8000, 1));
        // Insert an odd-sized "LIST" chunk (padded to even) between "fmt " and "data".
        var extra = new byte[] { (byte)'L', (byte)'I', (byte)'S', (byte)'T', 3, 0, 0, 0, 1, 2, 3, 0 };
        // The "fmt " chunk ends at byte 36. The extra chunk declares 3 bytes but occupies 4 with
        // its padding, so a reader that skips just 3 would miss the "data" tag.
        var bytes = plain[..36].Concat(extra).Concat(plain[36..]).ToArray();
        Assert.Equal(new short[] { 5, 6, 7 }, WavFile.FromBytes(bytes).Samples);
    }

    public static TheoryData<string, byte[]> BadFiles()
    {
        var good = WavFile.ToBytes(new PcmSound([1, 2, 3, 4], 44100, 1));
        var eightBit = (byte[])good.Clone();
        // Byte 34 is the low byte of the bits per sample, so 16 becomes 8.
        eightBit[34] = 8;
        // Keeps the data header, which promises 8 bytes, but just 2 of them.
        var truncated = good[..46];
        var noData = good[..36];
        var notRiff = (byte[])good.Clone();
        notRiff[0] = (byte)'X';
        return new() { { "8-bit", eightBit }, { "truncated", truncated }, { "no data", noData }, { "not riff", notRiff }, { "empty", [] } };
    }

    /// <summary>
    /// Assert.Throws wants this exact exception type, so an end-of-stream error escaping on the
    /// truncated or empty input would fail. The first argument only labels the case.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Malformed_files_are_rejected(string what, byte[] bytes) =>
        Assert.Throws<InvalidDataException>(() => WavFile.FromBytes(bytes));

    [Fact]
    public void Save_writes_a_file_that_loads_back()
    {
        var path = Path.Combine(Path.GetTempPath(), $"wav-{Guid.NewGuid():N}.wav");
        try
        {
            WavFile.Save(path, new PcmSound([10, -10], 44100, 1));
            Assert.Equal(new short[] { 10, -10 }, WavFile.Load(path).Samples);
            // No ".tmp" file may remain beside the saved one.
            Assert.False(File.Exists(path + ".tmp"));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Float_conversion_rounds_and_saturates()
    {
        var sound = PcmSound.FromFloats([0f, 0.5f, -0.5f, 1.5f, -2f]);
        // Values beyond full scale stop at the ends of the 16-bit range; wrapping would turn 1.5
        // into a negative sample.
        Assert.Equal(new short[] { 0, 16384, -16384, 32767, -32768 }, sound.Samples);
    }
}
