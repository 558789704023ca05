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
    // A clip made on first need: the synthesizer's render (its format comes with it), or the
    // silence of a known length, allocated only when something reads the samples.
    volatile Lazy<(short[] Samples, int SampleRate, int Channels)>? deferred;
    readonly bool silent;
    int sampleCount;
    int frequency;
    int channels;

    AudioClip(string name, short[]? samples, byte[]? encoded, string? encodedType, int frames, int sampleRate, int channels, bool silent = false)
    {
        Name = name;
        this.samples = samples;
        this.encoded = encoded;
        this.encodedType = encodedType;
        this.silent = silent;
        sampleCount = frames;
        frequency = sampleRate;
        this.channels = channels;
    }

    AudioClip(string name, Func<(short[] Samples, int SampleRate, int Channels)> load)
    {
        Name = name;
        deferred = new Lazy<(short[], int, int)>(load, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>The asset name (file name without extension, or the name given in code).</summary>
    public string Name { get; }

    /// <summary>Sample rate in Hz.</summary>
    public int Frequency
    {
        get
        {
            Resolve();
            return frequency;
        }
    }

    public int Channels
    {
        get
        {
            Resolve();
            return channels;
        }
    }

    /// <summary>Number of sample frames (one sample per channel each).</summary>
    public int SampleCount
    {
        get
        {
            Resolve();
            return sampleCount;
        }
    }

    /// <summary>Whether the clip's sound has been made (always, except for a deferred clip nothing has asked about yet).</summary>
    public bool IsLoaded => deferred is null;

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

    /// <summary>
    /// A clip whose sound is made the first time anything asks for it (its length, format or samples):
    /// loading a whole folder of synthesized clips then costs nothing until each one is played. The
    /// load runs once, on the thread that first needs it; it must return samples that divide into its
    /// channels, which the clip then owns.
    /// </summary>
    public static AudioClip CreateDeferred(string name, Func<(short[] Samples, int SampleRate, int Channels)> load)
    {
        ArgumentNullException.ThrowIfNull(load);
        return new AudioClip(name ?? "", load);
    }

    /// <summary>A clip of silence of the given length; its samples exist only once something reads them.</summary>
    public static AudioClip CreateSilent(string name, int frames, int sampleRate, int channels)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        if (sampleRate is < 1000 or > 384000) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "sample rate must be 1000-384000 Hz");
        if (channels is < 1 or > 8) throw new ArgumentOutOfRangeException(nameof(channels), channels, "channels must be 1-8");
        return new AudioClip(name ?? "", null, null, null, frames, sampleRate, channels, silent: true);
    }

    void Resolve()
    {
        var pending = deferred;
        if (pending is null) return;
        short[] pcm;
        int rate, count;
        try
        {
            (pcm, rate, count) = pending.Value;
        }
        catch (Exception e)
        {
            Log.Exception(e, $"making audio clip '{Name}'; it plays as silence");
            (pcm, rate, count) = ([], 44100, 1);
        }
        lock (pending)
        {
            if (deferred is null) return;
            if (rate is < 1000 or > 384000 || count is < 1 or > 8 || pcm.Length % count != 0)
            {
                Log.Error($"Audio clip '{Name}': made with {pcm.Length} samples, {count} channels at {rate} Hz; it plays as silence");
                pcm = [];
                rate = 44100;
                count = 1;
            }
            samples = pcm;
            frequency = rate;
            channels = count;
            sampleCount = pcm.Length / count;
            deferred = null;
        }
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
        Resolve();
        if (samples is not null) return samples;
        if (silent) samples = new short[sampleCount * channels];
        else samples = encoded is not null ? RaylibDecoder.Decode(encoded, encodedType!, channels) ?? [] : [];
        return samples;
    }

    /// <summary>The clip as a file the device can stream: the original OGG bytes or a WAV made from the PCM.</summary>
    internal (byte[] Bytes, string Type) StreamSource()
    {
        if (encoded is not null) return (encoded, encodedType!);
        wavCache ??= WavCodec.Encode(EnsureSamples(), Frequency, Channels);
        return (wavCache, ".wav");
    }

    public override string ToString() => IsLoaded ? $"{Name} ({Length:0.###} s, {Channels} ch, {Frequency} Hz)" : $"{Name} (not made yet)";
}
