using System.Buffers;

namespace SushiToss.Engine.Audio.Synthesis;

/// <summary>Renders a <see cref="Song"/> to a seamless mono loop.</summary>
public static class SongRenderer
{
    const double RoomWarmUpSeconds = 4.0;

    // Notes are rendered in this many time slices in parallel. The count is fixed, not taken
    // from the machine, so the order of the float sums and hence every output byte is the same everywhere.
    const int Slices = 8;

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

        var spb = song.SecondsPerBeat;
        var sliceLength = (total + Slices - 1) / Slices;
        var slices = new List<(SongTrack Track, NoteEvent Note, int Start)>[Slices];
        for (var s = 0; s < Slices; s++)
        {
            slices[s] = [];
        }

        foreach (var track in song.Tracks)
        {
            foreach (var note in track.Pattern.Notes)
            {
                if (note.Beat < 0 || note.Beat >= song.Beats)
                {
                    continue;
                }

                var start = Math.Min(total - 1, Synth.SecondsToSamples(note.Beat * spb, sampleRate));
                slices[start / sliceLength].Add((track, note, start));
            }
        }

        var rendered = new (float[] Dry, float[] Send)[Slices];
        Parallel.For(0, Slices, s => rendered[s] = RenderSlice(slices[s], s * sliceLength, spb, sampleRate));

        // Each slice is added where it starts; whatever runs past the end continues at the start.
        var dry = new float[total];
        var send = new float[total];
        for (var s = 0; s < Slices; s++)
        {
            ToneRenderer.AddInto(dry, rendered[s].Dry, s * sliceLength, 1f, wrap: true);
            ToneRenderer.AddInto(send, rendered[s].Send, s * sliceLength, 1f, wrap: true);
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

    static (float[] Dry, float[] Send) RenderSlice(List<(SongTrack Track, NoteEvent Note, int Start)> notes, int sliceStart, double spb, int sampleRate)
    {
        // First pass: how far past the slice start the longest note reaches.
        var length = 1;
        foreach (var (track, note, start) in notes)
        {
            var noteGate = (float)(note.Length * spb * track.Instrument.Gate);
            foreach (var layer in track.Instrument.Layers)
            {
                var gate = track.Instrument.Pitched ? noteGate : layer.EffectGate;
                length = Math.Max(length, start - sliceStart + ToneRenderer.LengthOf(layer, gate, sampleRate));
            }
        }

        var dry = new float[length];
        var send = new float[length];
        foreach (var (track, note, start) in notes)
        {
            var instrument = track.Instrument;
            var noteGate = (float)(note.Length * spb * instrument.Gate);
            var pitch = instrument.Pitched ? Synth.MidiToFrequency(note.Midi) : 1.0;
            foreach (var layer in instrument.Layers)
            {
                // Percussion rings for its own length; pitched notes follow the written length.
                var gate = instrument.Pitched ? noteGate : layer.EffectGate;
                var voiceLength = layer.Envelope.TotalSamples(gate, sampleRate);
                var scratch = ArrayPool<float>.Shared.Rent(voiceLength);
                var voice = scratch.AsSpan(0, voiceLength);
                ToneRenderer.RenderDry(layer, voice, pitch, gate, sampleRate);
                var at = start - sliceStart + Synth.SecondsToSamples(layer.Delay, sampleRate);
                var gain = note.Velocity * track.Gain * layer.Gain;
                ToneRenderer.AddInto(dry, voice, at, gain, wrap: false);
                if (track.ReverbSend > 0f)
                {
                    ToneRenderer.AddInto(send, voice, at, gain * track.ReverbSend, wrap: false);
                }

                ArrayPool<float>.Shared.Return(scratch);
            }
        }

        return (dry, send);
    }
}
