/*
 * Covers making clips (from samples, WAV bytes, files, deferred makers or silence) and playing
 * them through sources on a device without sound. Playback moves only as the host's clock is run,
 * so timing tests step to just before and just after an expected end. IsPlaying tells about the
 * source's own clip, while the system's voice count also includes one-shots. Failures in loading
 * or playing are checked through the captured log, often for exactly one message.
 */
using SushiToss.Engine.Audio;
using SushiToss.Engine.Core;
using SushiToss.Engine.Logging;

namespace SushiToss.Engine.Tests.Audio;

/// <summary>Clips and sources on the silent device (no audio hardware in tests).</summary>
public sealed class DeviceTests : EngineTest
{
    const int Rate = 22050;

    /// <summary>
    /// One frame is about 0.017 s at this rate, well inside the 0.05 s margins the timing tests
    /// use.
    /// </summary>
    public DeviceTests() => Host.Runtime.Time.TargetFrameRate = 60;

    /// <summary>
    /// Makes a quiet sine wave with channels interleaved. The frame count is cut to a whole number:
    /// 0.25 s gives 5512 frames, not 5512.5, so lengths are compared to three decimals. The sine
    /// runs over the array index, so the two channels of a stereo tone differ slightly.
    /// </summary>
    static AudioClip Tone(float seconds, int channels = 1, string name = "tone")
    {
        var frames = (int)(seconds * Rate);
        var samples = new short[frames * channels];
        for (var i = 0; i < samples.Length; i++) samples[i] = (short)(Math.Sin(i * 0.05) * 8000);
        return AudioClip.Create(name, samples, Rate, channels);
    }

    static AudioSource Source(AudioClip? clip)
    {
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }

    /// <summary>
    /// Samples count all channels together: 88200 samples in two channels are 44100 frames, which
    /// last 1 s at 44100 Hz. An empty clip has length zero.
    /// </summary>
    [Theory]
    [InlineData(44100, 44100, 1, 1f)]
    [InlineData(44100, 22050, 1, 2f)]
    [InlineData(88200, 44100, 2, 1f)]
    [InlineData(11025, 22050, 1, 0.5f)]
    [InlineData(0, 8000, 1, 0f)]
    public void Clip_length_comes_from_frames_and_rate(int samples, int rate, int channels, float seconds)
    {
        var clip = AudioClip.Create("c", new short[samples], rate, channels);
        Assert.Equal(seconds, clip.Length, 5);
        Assert.Equal(samples / channels, clip.SampleCount);
        Assert.Equal("c", clip.Name);
    }

    [Fact]
    public void Bad_pcm_is_rejected()
    {
        // Three samples cannot be shared evenly between two channels.
        Assert.Throws<ArgumentException>(() => AudioClip.Create("odd", new short[3], 44100, 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("rate", new short[4], 0, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("ch", new short[4], 44100, 0));
    }

    [Fact]
    public void Wav_files_round_trip_and_broken_ones_are_logged()
    {
        var source = Tone(0.25f, channels: 2);
        var wav = WavCodec.Encode(source.Samples, source.Frequency, source.Channels);
        var clip = AudioClip.FromWav("copy", wav);
        Assert.NotNull(clip);
        Assert.Equal(source.Samples.ToArray(), clip.Samples.ToArray());
        Assert.Equal((2, Rate), (clip.Channels, clip.Frequency));
        Assert.Equal(0.25f, clip.Length, 3);

        // Has the RIFF and WAVE marks but no usable content, so the tags alone must not be enough.
        // Broken data gives null and an error in the log, not an exception.
        Assert.Null(AudioClip.FromWav("junk", "RIFF1234WAVEjunk"u8.ToArray()));
        Assert.Null(AudioClip.FromWav("empty", []));
        Assert.Equal(2, Logs.Messages(LogLevel.Error).Count(m => m.Contains("junk", StringComparison.Ordinal) || m.Contains("empty", StringComparison.Ordinal)));
    }

    [Fact]
    public void Eight_bit_wav_is_widened_to_sixteen_bits()
    {
        var wav = WavCodec.Encode(new short[] { 0, 0, 0, 0 }, 8000, 1);
        // Rewrite the header as 8-bit PCM with four samples: 0x80 is silence, 0xFF the top, 0x00 the bottom.
        var eight = wav[..44];
        // The offsets are those of the standard 44-byte WAV header: bits per sample at 34, bytes
        // per frame at 32 and data size at 40.
        BitConverter.GetBytes((short)8).CopyTo(eight, 34);
        BitConverter.GetBytes((short)1).CopyTo(eight, 32);
        BitConverter.GetBytes(4).CopyTo(eight, 40);
        var file = eight.Concat(new byte[] { 0x80, 0xFF, 0x00, 0xC0 }).ToArray();
        var clip = AudioClip.FromWav("eight", file)!;
        // Each byte has 128 taken off and is then shifted up by eight bits: 0xC0 is 192, so 64 is
        // left and becomes 16384.
        Assert.Equal(new short[] { 0, 127 << 8, -128 << 8, 64 << 8 }, clip.Samples.ToArray());
    }

    [Fact]
    public void Clips_load_from_files_by_resource_path_and_a_missing_one_is_reported_once()
    {
        var root = Path.Combine(DataDir, "assets");
        Directory.CreateDirectory(Path.Combine(root, "Audio", "SE"));
        var tone = Tone(0.5f);
        File.WriteAllBytes(Path.Combine(root, "Audio", "SE", "beep.wav"), WavCodec.Encode(tone.Samples, Rate, 1));
        // The root points at the test's own folder before anything is loaded; the path given to
        // Load is relative to it and has no file extension.
        Engine.Resources.Resources.AssetsRoot = root;
        AudioSystem.Install();

        var clip = Engine.Resources.Resources.Load<AudioClip>("Audio/SE/beep");
        Assert.NotNull(clip);
        Assert.Equal("beep", clip.Name);
        Assert.Equal(0.5f, clip.Length, 3);
        Assert.Single(Engine.Resources.Resources.LoadAll<AudioClip>("Audio/SE"));

        Assert.Null(Engine.Resources.Resources.Load<AudioClip>("Audio/SE/nothing"));
        // The second failed load returns null again but must not add a second warning.
        Assert.Null(Engine.Resources.Resources.Load<AudioClip>("Audio/SE/nothing"));
        Assert.Single(Logs.Messages(LogLevel.Warning), m => m.Contains("Audio/SE/nothing", StringComparison.Ordinal));
    }

    [Fact]
    public void Raylib_decodes_like_the_wav_reader_so_ogg_metadata_is_read_the_same_way()
    {
        var tone = Tone(0.3f, channels: 2);
        var wav = WavCodec.Encode(tone.Samples, Rate, 2);
        var info = RaylibDecoder.Probe(wav, ".wav");
        Assert.NotNull(info);
        // The probe counts frames, not samples, so it is compared with SampleCount and not with
        // the array length.
        Assert.Equal((tone.SampleCount, Rate, 2), (info.Value.Frames, info.Value.SampleRate, info.Value.Channels));
        var decoded = RaylibDecoder.Decode(wav, ".wav", 2)!;
        Assert.Equal(tone.Samples.Length, decoded.Length);
        // Checks every 97th sample and allows a rounding difference of two. The odd step lands on
        // both channels in turn.
        for (var i = 0; i < decoded.Length; i += 97) Assert.InRange(decoded[i] - tone.Samples[i], -2, 2);
        Assert.Null(AudioClip.FromOgg("bad", [1, 2, 3, 4]));
    }

    [Fact]
    public void A_deferred_clip_is_made_once_when_first_asked_and_plays_like_a_made_one()
    {
        var made = 0;
        var tone = Tone(0.5f, channels: 2);
        var clip = AudioClip.CreateDeferred("later", () =>
        {
            // The count is raised atomically because the loads below come from several threads; a
            // plain increment could hide a second call.
            Interlocked.Increment(ref made);
            return (tone.Samples.ToArray(), Rate, 2);
        });
        var source = Source(clip);
        // Neither creating the clip nor giving it to a source may run the maker, and reading its
        // name must not either.
        Assert.Equal(0, made);
        Assert.False(clip.IsLoaded);
        Assert.Equal("later", clip.Name);

        // Asked from several threads at once, it is still made once.
        Parallel.For(0, 8, _ => Assert.Equal(tone.SampleCount, clip.SampleCount));
        Assert.Equal(1, made);
        Assert.True(clip.IsLoaded);
        Assert.Equal(2, clip.Channels);
        Assert.Equal(Rate, clip.Frequency);
        Assert.Equal(0.5f, clip.Length, 3);
        Assert.True(tone.Samples.SequenceEqual(clip.Samples));

        source.Play();
        // The 0.5 s clip still plays at 0.4 s and has ended by 0.55 s, without the maker being
        // called again.
        Host.RunFor(0.4f);
        Assert.True(source.IsPlaying);
        Host.RunFor(0.15f);
        Assert.False(source.IsPlaying);
        Assert.Equal(1, made);
    }

    /// <summary>
    /// Three ways to fail: the maker throws, its samples do not divide by the channels, or its rate
    /// of 10 is refused.
    /// </summary>
    public static TheoryData<string, Func<(short[], int, int)>> BrokenMakers => new()
    {
        { "throws", () => throw new InvalidOperationException("renderer broke") },
        { "odd samples", () => (new short[3], Rate, 2) },
        { "bad rate", () => (new short[100], 10, 1) },
    };

    [Theory]
    [MemberData(nameof(BrokenMakers))]
    public void A_deferred_clip_that_cannot_be_made_is_logged_once_and_plays_as_silence(string what, Func<(short[], int, int)> load)
    {
        var clip = AudioClip.CreateDeferred(what, load);
        var source = Source(clip);
        source.Play();
        Host.Step();
        Assert.False(source.IsPlaying);
        // The failed clip acts as an empty one. Playing it and then reading its count and length
        // must not log the error again.
        Assert.Equal(0, clip.SampleCount);
        Assert.Equal(0f, clip.Length);
        Assert.Single(Logs.Messages(LogLevel.Error), m => m.Contains($"'{what}'", StringComparison.Ordinal));
    }

    [Fact]
    public void A_silent_clip_has_its_length_at_once_and_zero_samples_when_read()
    {
        var clip = AudioClip.CreateSilent("quiet", 3 * Rate, Rate, 1);
        // A silent clip counts as loaded from the start, since its length follows from the numbers
        // given: 66150 frames at 22050 Hz are 3 s.
        Assert.True(clip.IsLoaded);
        Assert.Equal(3f, clip.Length, 4);
        var source = Source(clip);
        source.Play();
        Host.RunFor(2.9f);
        Assert.True(source.IsPlaying);
        Assert.Equal(3 * Rate, clip.Samples.Length);
        // A negative index means no sample other than zero was found.
        Assert.True(clip.Samples.IndexOfAnyExcept((short)0) < 0);
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.CreateSilent("bad", -1, Rate, 1));
    }

    [Fact]
    public void The_silent_device_plays_a_clip_for_its_length()
    {
        // The rest of the test relies on this: with no hardware, the clip's end comes from the
        // stepped clock.
        Assert.True(AudioSystem.Current.IsSilent);
        var source = Source(Tone(1f));
        source.Play();
        Assert.True(source.IsPlaying);
        Host.RunFor(0.9f);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0.85f, 0.95f);
        Host.RunFor(0.15f);
        Assert.False(source.IsPlaying);
        // An ended clip must also give back its voice, not only report that it stopped.
        Assert.Equal(0, AudioSystem.Current.PlayingVoiceCount);
    }

    [Fact]
    public void A_looping_clip_keeps_playing_and_wraps()
    {
        var source = Source(Tone(0.5f));
        source.Loop = true;
        source.Play();
        Host.RunFor(1.7f);
        Assert.True(source.IsPlaying);
        // After 1.7 s the 0.5 s clip has gone round three times (1.5 s) and stands at about 0.2 s.
        Assert.InRange(source.Time, 0.15f, 0.25f);
        // Turning the loop off takes effect during the current pass: about 0.3 s are left, so 0.4
        // s is enough to end it.
        source.Loop = false;
        Host.RunFor(0.4f);
        Assert.False(source.IsPlaying);
    }

    /// <summary>
    /// Playing time is the length divided by the pitch: a 1 s clip lasts 0.5 s at pitch 2, 2 s at
    /// 0.5 and 0.8 s at 1.25. Each pair of times lies on either side of that.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.45f, 0.55f)]
    [InlineData(0.5f, 1.9f, 2.1f)]
    [InlineData(1.25f, 0.75f, 0.85f)]
    public void Pitch_changes_how_long_a_clip_plays(float pitch, float stillPlayingAt, float endedBy)
    {
        var source = Source(Tone(1f));
        source.Pitch = pitch;
        source.Play();
        Host.RunFor(stillPlayingAt);
        Assert.True(source.IsPlaying);
        Host.RunFor(endedBy - stillPlayingAt);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Mute_and_volume_are_kept_and_a_muted_source_still_ends_on_time()
    {
        var source = Source(Tone(0.5f));
        // Volume is held between 0 and 1, so 3 becomes 1 and -1 becomes 0.
        source.Volume = 3f;
        Assert.Equal(1f, source.Volume);
        source.Volume = -1f;
        Assert.Equal(0f, source.Volume);
        source.Volume = 0.3f;
        source.Mute = true;
        source.Play();
        Assert.True(source.Mute);
        // Muting leaves the stored volume alone.
        Assert.Equal(0.3f, source.Volume);
        Host.RunFor(0.4f);
        Assert.True(source.IsPlaying);
        Host.RunFor(0.2f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Stop_disable_and_one_shots()
    {
        var source = Source(Tone(1f));
        source.Play();
        source.Stop();
        Assert.False(source.IsPlaying);

        source.PlayOneShot(Tone(1f, name: "shot"));
        // A one-shot uses a voice but does not make the source count as playing; only Play does.
        Assert.False(source.IsPlaying);
        Assert.Equal(1, AudioSystem.Current.PlayingVoiceCount);
        source.Play();
        Assert.Equal(2, AudioSystem.Current.PlayingVoiceCount);
        // Switching the object off ends both the source's own voice and the one-shot it started.
        source.GameObject.SetActive(false);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, AudioSystem.Current.PlayingVoiceCount);
    }

    [Fact]
    public void Playing_without_a_clip_is_silent_and_logged_once()
    {
        var source = Source(null);
        source.Play();
        source.Play();
        source.PlayOneShot(null);
        Host.Step(3);
        Assert.False(source.IsPlaying);
        // Three attempts without a clip, one of them a one-shot, share a single warning.
        Assert.Single(Logs.Messages(LogLevel.Warning), m => m.Contains("no clip", StringComparison.Ordinal));
    }

    [Fact]
    public void Replaying_restarts_from_the_beginning()
    {
        var source = Source(Tone(1f));
        source.Play();
        Host.RunFor(0.6f);
        source.Play();
        // The second Play takes the place of the first sound and does not add a voice. Without the
        // restart the clip would have ended at 1 s, before the check at 1.2 s.
        Assert.Equal(1, AudioSystem.Current.PlayingVoiceCount);
        Host.RunFor(0.6f);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0.55f, 0.65f);
    }

    /// <summary>How the first sound ends before the source plays again: on its own, stopped, or still playing.</summary>
    public static TheoryData<string> FirstEnds => ["ended", "stopped", "playing"];

    [Theory]
    [MemberData(nameof(FirstEnds))]
    public void A_source_played_again_plays_its_new_clip_with_its_settings_now_from_the_start(string firstEnds)
    {
        var source = Source(Tone(0.5f));
        source.Loop = true;
        source.Pitch = 2f;
        source.Play();
        // At pitch 2 the 0.5 s clip takes 0.25 s for one pass. In the "ended" case 0.3 s is inside
        // the second pass; the loop is then turned off and that pass ends at 0.5 s, before the 0.6
        // s reached below.
        Host.RunFor(firstEnds == "ended" ? 0.3f : 0.2f);
        if (firstEnds == "ended")
        {
            source.Loop = false;
            Host.RunFor(0.3f);
            Assert.False(source.IsPlaying);
        }
        if (firstEnds == "stopped") source.Stop();

        // A one-second clip at normal pitch, not looping: plays from its start and ends after a second.
        source.Clip = Tone(1f, name: "second");
        source.Loop = false;
        source.Pitch = 1f;
        source.Play();
        // One voice in all three cases: a first sound that is still playing is replaced, not
        // layered.
        Assert.Equal(1, AudioSystem.Current.PlayingVoiceCount);
        // The position is back at zero at once, before any frame has run, so nothing of the old
        // clip's position carries over.
        Assert.Equal(0f, source.Time);
        Host.RunFor(0.9f);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0.85f, 0.95f);
        Host.RunFor(0.15f);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, AudioSystem.Current.PlayingVoiceCount);
    }
}
