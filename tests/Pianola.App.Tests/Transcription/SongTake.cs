using System.Globalization;
using Pianola.Engine.Audio;
using Pianola.Formats;

namespace Pianola.App.Tests.Transcription;

/// <summary>
/// A take of a built-in song as the app would record it: every note's real sample struck at its start
/// through the engine's mixer (and its output limiter), at the keyboard's gain for the note's velocity,
/// left ringing as a key does unless release damping is on, and written as the recorder writes a take.
/// </summary>
public static class SongTake
{
    public const int SampleRate = Mixer.DefaultSampleRate;

    /// <summary>Silence before the first note and after the last one ends, as a user leaves it.</summary>
    public const double LeadSeconds = 0.7;
    public const double TailSeconds = 1.0;

    private static readonly Lazy<AudioClip[]> Classic = new(() => LoadSamples(EffectNames.Classic));

    public static string ResourceRoot => Path.Combine(AppContext.BaseDirectory, "resources");

    /// <summary>The notes of built-in song <paramref name="title"/>, sorted by start as the parser leaves them.</summary>
    public static List<Staff> Notes(string title)
    {
        var track = new TrainingTrack(File.ReadAllText(Path.Combine(ResourceRoot, "midi", title + ".txt")));
        if (track.ReadHeader(out var header) is { } fault) throw new InvalidDataException(fault.ToString());
        var ratio = 60f / (header.Cif * header.Bpm);
        var notes = new List<Staff>();
        for (var i = 0; i < track.LineCount; i++)
        {
            if (track.NoteStartingAt(i, ratio, out var bad) is { } note) notes.Add(note);
            if (bad is not null) throw new InvalidDataException(bad.ToString());
        }
        return [.. notes.OrderBy(n => n.start_time)];
    }

    /// <summary>The mixed stereo output of playing <paramref name="notes"/>, interleaved.</summary>
    public static float[] Render(IReadOnlyList<Staff> notes, bool dampOnRelease = false)
    {
        var samples = Classic.Value;
        var mixer = new Mixer(SampleRate);
        var lead = (long)(LeadSeconds * SampleRate);
        var events = new List<(long Frame, int Index, bool Strike)>();
        for (var i = 0; i < notes.Count; i++)
        {
            events.Add((lead + (long)Math.Round(notes[i].start_time * SampleRate), i, true));
            if (dampOnRelease) events.Add((lead + (long)Math.Round((notes[i].start_time + notes[i].duration) * SampleRate), i, false));
        }
        events.Sort((a, b) => a.Frame != b.Frame ? a.Frame.CompareTo(b.Frame) : a.Strike.CompareTo(b.Strike));
        var end = notes.Max(n => n.start_time + n.duration);
        var total = lead + (long)((end + TailSeconds) * SampleRate);
        var output = new float[total * Mixer.OutputChannels];
        var voices = new VoiceHandle?[notes.Count];
        long frame = 0;
        var next = 0;
        while (frame < total)
        {
            // The mixer takes its commands at the start of a block, so each block runs up to the next event.
            for (; next < events.Count && events[next].Frame <= frame; next++)
            {
                var (_, index, strike) = events[next];
                if (strike) voices[index] = mixer.Play(samples[notes[index].note], CoreAudio.NoteGain(notes[index].velocity));
                else if (voices[index] is { } voice) mixer.Damp(voice);
            }
            var until = next < events.Count ? Math.Min(total, events[next].Frame) : total;
            var frames = (int)Math.Min(until - frame, 512);
            mixer.Render(output.AsSpan((int)(frame * Mixer.OutputChannels), frames * Mixer.OutputChannels));
            frame += frames;
        }
        return output;
    }

    /// <summary>Writes interleaved stereo as a 16-bit take, the way the recorder does.</summary>
    public static void WriteWav(string path, ReadOnlySpan<float> interleaved)
    {
        using var file = File.Create(path);
        WavHeader.WriteProvisional(file, SampleRate);
        var bytes = new byte[interleaved.Length * 2];
        PcmConverter.Convert(interleaved, bytes);
        file.Write(bytes);
        WavHeader.WriteFinal(file, SampleRate);
    }

    private static AudioClip[] LoadSamples(string effect)
    {
        var clips = new AudioClip[48];
        for (var slot = 0; slot < clips.Length; slot++)
        {
            var path = Path.Combine(ResourceRoot, "Notes", effect, KeyboardLayout.NoteNames[slot % 12] + (2 + slot / 12).ToString(CultureInfo.InvariantCulture) + ".wav");
            if (!WavClipLoader.TryLoad(path, out var clip, out var error)) throw new InvalidDataException(error);
            clips[slot] = clip;
        }
        return clips;
    }
}
