using SushiToss.Engine.Logging;

namespace SushiToss.Engine.Audio;

/// <summary>
/// A sound: interleaved 16-bit PCM with a sample rate and a channel count, made in code (the
/// synthesizer) or read from a WAV or OGG file. OGG clips keep their compressed bytes and decode on
/// first need, so long music stays small in memory; the audio device streams them.
/// </summary>
public sealed class AudioClip
{
    short[]? samples;
    readonly byte[]? encoded;
    readonly string? encodedType;
    byte[]? wavCache;

    AudioClip(string name, short[]? samples, byte[]? encoded, string? encodedType, int frames, int sampleRate, int channels)
    {
        Name = name;
        this.samples = samples;
        this.encoded = encoded;
        this.encodedType = encodedType;
        SampleCount = frames;
        Frequency = sampleRate;
        Channels = channels;
    }

    /// <summary>The asset name (file name without extension, or the name given in code).</summary>
    public string Name { get; }

    /// <summary>Sample rate in Hz.</summary>
    public int Frequency { get; }

    public int Channels { get; }

    /// <summary>Number of sample frames (one sample per channel each).</summary>
    public int SampleCount { get; }

    /// <summary>Duration in seconds at normal pitch.</summary>
    public float Length => Frequency > 0 ? SampleCount / (float)Frequency : 0f;

    /// <summary>Whether the device should stream this clip rather than hold it as one buffer.</summary>
    internal bool PrefersStreaming => Length > StreamingThresholdSeconds;

    internal const float StreamingThresholdSeconds = 8f;

    /// <summary>A clip of synthesized PCM (interleaved when stereo); the array is copied.</summary>
    public static AudioClip Create(string name, short[] samples, int sampleRate, int channels)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate is < 1000 or > 384000) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "sample rate must be 1000-384000 Hz");
        if (channels is < 1 or > 8) throw new ArgumentOutOfRangeException(nameof(channels), channels, "channels must be 1-8");
        if (samples.Length % channels != 0) throw new ArgumentException($"{samples.Length} samples do not divide into {channels} channels", nameof(samples));
        return new AudioClip(name ?? "", (short[])samples.Clone(), null, null, samples.Length / channels, sampleRate, channels);
    }

    /// <summary>Reads a WAV or OGG file; none (and one error line) when it cannot be read.</summary>
    public static AudioClip? Load(string filePath)
    {
        try
        {
            var bytes = File.ReadAllBytes(filePath);
            var name = Path.GetFileNameWithoutExtension(filePath);
            var ext = Path.GetExtension(filePath).ToLowerInvariant();
            return ext == ".ogg" ? FromOgg(name, bytes) : FromWav(name, bytes);
        }
        catch (IOException e)
        {
            Log.Error($"Audio file '{filePath}' could not be read: {e.Message}");
            return null;
        }
        catch (UnauthorizedAccessException e)
        {
            Log.Error($"Audio file '{filePath}' could not be read: {e.Message}");
            return null;
        }
    }

    public static AudioClip? FromWav(string name, byte[] file)
    {
        var pcm = WavCodec.Decode(file, out var error);
        if (error is not null)
        {
            Log.Error($"Audio clip '{name}': {error}");
            return null;
        }
        return new AudioClip(name, pcm.Samples, null, null, pcm.Samples.Length / pcm.Channels, pcm.SampleRate, pcm.Channels);
    }

    /// <summary>An OGG Vorbis clip; the decoder is raylib's, so this needs the native library but no audio device.</summary>
    public static AudioClip? FromOgg(string name, byte[] file)
    {
        var info = RaylibDecoder.Probe(file, ".ogg");
        if (info is null)
        {
            Log.Error($"Audio clip '{name}': not a readable OGG file");
            return null;
        }
        return new AudioClip(name, null, (byte[])file.Clone(), ".ogg", info.Value.Frames, info.Value.SampleRate, info.Value.Channels);
    }

    /// <summary>The interleaved 16-bit samples (decoded on first use for compressed clips).</summary>
    public ReadOnlySpan<short> Samples => EnsureSamples();

    short[] EnsureSamples()
    {
        if (samples is not null) return samples;
        samples = encoded is not null ? RaylibDecoder.Decode(encoded, encodedType!, Channels) ?? [] : [];
        return samples;
    }

    /// <summary>The clip as a file the device can stream: the original OGG bytes or a WAV made from the PCM.</summary>
    internal (byte[] Bytes, string Type) StreamSource()
    {
        if (encoded is not null) return (encoded, encodedType!);
        wavCache ??= WavCodec.Encode(EnsureSamples(), Frequency, Channels);
        return (wavCache, ".wav");
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {Frequency} Hz)";
}
