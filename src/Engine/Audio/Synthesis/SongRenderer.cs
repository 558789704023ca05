using System.Buffers;

namespace SushiToss.Engine.Audio.Synthesis;

/// <summary>Renders a <see cref="Song"/> to a seamless mono loop.</summary>
public static class SongRenderer
{
    private const double RoomWarmUpSeconds = 4.0;

    public static PcmSound Render(Song song, int sampleRate = Synth.SampleRate) =>
        PcmSound.FromFloats(RenderFloat(song, sampleRate), sampleRate);

    public static float[] RenderFloat(Song song, int sampleRate = Synth.SampleRate)
    {
        ArgumentNullException.ThrowIfNull(song);
        var total = Synth.SecondsToSamples(song.LengthSeconds, sampleRate);
        if (total <= 0)
        {
            throw new ArgumentException("A song needs a positive length.", nameof(song));
        }

        var dry = new float[total];
        var send = new float[total];
        var spb = song.SecondsPerBeat;
        foreach (var track in song.Tracks)
        {
            var instrument = track.Instrument;
            foreach (var note in track.Pattern.Notes)
            {
                if (note.Beat >= song.Beats)
                {
                    continue;
                }

                var start = Synth.SecondsToSamples(note.Beat * spb, sampleRate);
                var noteGate = (float)(note.Length * spb * instrument.Gate);
                var pitch = instrument.Pitched ? Synth.MidiToFrequency(note.Midi) : 1.0;
                foreach (var layer in instrument.Layers)
                {
                    // Percussion rings for its own length; pitched notes follow the written length.
                    var gate = instrument.Pitched ? noteGate : layer.EffectGate;
                    var length = layer.Envelope.TotalSamples(gate, sampleRate);
                    var scratch = ArrayPool<float>.Shared.Rent(length);
                    var voice = scratch.AsSpan(0, length);
                    ToneRenderer.RenderDry(layer, voice, pitch, gate, sampleRate);
                    var at = start + Synth.SecondsToSamples(layer.Delay, sampleRate);
                    var gain = note.Velocity * track.Gain * layer.Gain;
                    ToneRenderer.AddInto(dry, voice, at, gain, wrap: true);
                    if (track.ReverbSend > 0f)
                    {
                        ToneRenderer.AddInto(send, voice, at, gain * track.ReverbSend, wrap: true);
                    }

                    ArrayPool<float>.Shared.Return(scratch);
                }
            }
        }

        if (song.ReverbMix > 0f)
        {
            // Run the room over the end of the loop first, so that its state when the loop starts
            // is the state it has at the loop's end: the tail carries over the seam.
            var reverb = new Reverb(song.ReverbSize, song.ReverbDamping, sampleRate);
            var warm = Math.Min(total, Synth.SecondsToSamples(RoomWarmUpSeconds, sampleRate));
            for (var i = total - warm; i < total; i++)
            {
                reverb.Process(send[i]);
            }

            reverb.ProcessInto(send, dry, song.ReverbMix);
        }

        Mastering.Finish(dry, song.LevelDb, -1f, 4f);
        return dry;
    }
}
