/*
 * Turns a compressed file held in memory into its format (Probe) or into interleaved 16-bit
 * samples (Decode). Both go through LoadWave and pass on its null when the data cannot be decoded
 * or the native library is missing. The Wave it returns is native memory owned by the caller,
 * hence the unload in finally. Probe decodes the whole file too, so it costs more than a header
 * read.
 */
using Raylib_cs;
using SushiToss.Engine.Logging;

namespace SushiToss.Engine.Audio;

/// <summary>Decodes compressed audio (OGG) with raylib's decoders; needs the native library, not an audio device.</summary>
static unsafe class RaylibDecoder
{
    public readonly record struct Info(int Frames, int SampleRate, int Channels);

    static bool reportedMissingLibrary;

    public static Info? Probe(byte[] file, string type)
    {
        var wave = LoadWave(file, type);
        if (wave is null) return null;
        var w = wave.Value;
        try
        {
            // raylib 5.5 stores the frame count in this field (named SampleCount by the binding).
            return new Info((int)w.SampleCount, (int)w.SampleRate, (int)w.Channels);
        }
        finally
        {
            Raylib.UnloadWave(w);
        }
    }

    public static short[]? Decode(byte[] file, string type, int channels)
    {
        var wave = LoadWave(file, type);
        if (wave is null) return null;
        var w = wave.Value;
        try
        {
            // Samples over all channels: 1000 stereo frames give 2000 values, left and right in
            // turn.
            var count = (int)w.SampleCount * (int)w.Channels;
            var floats = Raylib.LoadWaveSamples(w);
            if (floats is null) return null;
            try
            {
                var result = new short[count];
                for (var i = 0; i < count; i++) result[i] = WavCodec.FloatToShort(floats[i]);
                return result;
            }
            finally
            {
                // The float copy is a second native buffer, released apart from the wave.
                Raylib.UnloadWaveSamples(floats);
            }
        }
        finally
        {
            Raylib.UnloadWave(w);
        }
    }

    static Wave? LoadWave(byte[] file, string type)
    {
        try
        {
            var wave = Raylib.LoadWaveFromMemory(type, file);
            if (!Raylib.IsWaveValid(wave))
            {
                // A wave can be invalid and still hold data, which would leak.
                if (wave.Data is not null) Raylib.UnloadWave(wave);
                return null;
            }
            return wave;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            // Logged once per process, since every later clip would fail the same way.
            if (!reportedMissingLibrary)
            {
                reportedMissingLibrary = true;
                Log.Error($"The audio decoder (raylib) is not available: {e.Message}");
            }
            return null;
        }
    }
}
