/*
 * Composes a 32-bar tune from short text patterns and renders it as one looping clip. Compose has
 * Arrange turn each bar's melody and chord names into a list of notes, then bundles these with
 * ready-made kick and shaker sounds in a Tune. Build renders the bars in two parallel passes,
 * folds the ring past the end onto the start and finishes the loop. Random levels are drawn while
 * composing, never while rendering, so bars can be rendered in any grouping from the same score.
 * Notes must not ring longer than a bar, and Compose checks this.
 */
using System.Globalization;

namespace SpudFactory.Presentation.Sound;

/// <summary>
/// The background tune: marimba lead over bass, chord plucks and a light shaker, in the form A B A' B'.
/// Rendered round a circle, so notes ringing past the end land on the start and the loop has no seam.
/// </summary>
internal static class SynthMusic
{
    /// <summary>
    /// A beat is 0.577 s and a bar 2.31 s. At 150 or more a bar would be no longer than the 1.6 s
    /// tail and Compose would throw.
    /// </summary>
    private const double Bpm = 104;

    // One string a bar: note:beats, r for a rest.
    private static readonly string[] MelodyA =
    [
        "C5:.5 E5:.5 G5:1 E5:.5 G5:.5 A5:1",
        "A5:.5 G5:.5 E5:1 C5:1 E5:1",
        "F5:.5 A5:.5 C6:1 A5:.5 F5:.5 A5:1",
        "G5:1.5 F5:.5 E5:1 D5:1",
        "C5:.5 E5:.5 G5:1 E5:.5 G5:.5 C6:1",
        "C6:.5 B5:.5 A5:1 E5:1 C5:1",
        "D5:.5 F5:.5 A5:1 G5:.5 F5:.5 D5:1",
        "C5:2 r:1 G4:1",
    ];

    /// <summary>
    /// The beats of a bar must add up to 4, as 1.5 + .5 + 1 + 1 do in the first, or Arrange throws.
    /// Keep eight bars to a section, since Compose finds the B sections from bar / 8.
    /// </summary>
    private static readonly string[] MelodyB =
    [
        "A5:1.5 G5:.5 F5:1 C5:1",
        "D5:1.5 E5:.5 G5:1.5 r:.5",
        "E5:1 G5:1 B5:1 G5:1",
        "A5:2.5 E5:.5 A5:1",
        "F5:.5 G5:.5 A5:1 C6:1 A5:1",
        "B5:1 G5:1 D5:1 G5:1",
        "A5:1.5 F5:.5 D5:1 F5:1",
        "G5:1 F5:1 D5:1 B4:1",
    ];

    /// <summary>
    /// Borrows bars from MelodyA, so it must stay below it: static fields are set in textual order,
    /// and MelodyA would still be null.
    /// </summary>
    private static readonly string[] MelodyA2 =
    [
        MelodyA[0], MelodyA[1], MelodyA[2],
        "G5:1 A5:.5 G5:.5 F5:1 D5:1",
        "E5:.5 G5:.5 C6:1 B5:.5 A5:.5 G5:1",
        "A5:1 E5:.5 C5:.5 E5:1 A5:1",
        "F5:.5 E5:.5 D5:1 B4:.5 C5:.5 D5:1",
        "C5:1 E5:.5 G5:.5 C6:2",
    ];

    /// <summary>
    /// Also has to follow the section it borrows from. It closes on a low G over G7, which leads
    /// back to the C that opens the loop.
    /// </summary>
    private static readonly string[] MelodyB2 =
    [
        MelodyB[0], MelodyB[1], MelodyB[2],
        "C6:1 B5:.5 A5:.5 E5:2",
        MelodyB[4], MelodyB[5], MelodyB[6],
        "G5:.5 F5:.5 D5:.5 B4:.5 G4:2",
    ];

    /// <summary>
    /// Two names in a string share the bar equally, so "Dm G" gives each chord two beats. Each name
    /// must be a key of Chords.
    /// </summary>
    private static readonly string[] ChordsA = ["C", "Am", "F", "G", "C", "Am", "Dm G", "C"];
    private static readonly string[] ChordsB = ["F", "G", "Em", "Am", "F", "G", "Dm", "G7"];

    /// <summary>
    /// MIDI numbers: the root is for the bass, the tones for the plucks. Arrange indexes tones 0 to
    /// 2, so a chord needs at least three.
    /// </summary>
    private static readonly Dictionary<string, (int Root, int[] Tones)> Chords = new()
    {
        ["C"] = (48, [60, 64, 67]),
        ["Am"] = (45, [57, 60, 64]),
        ["F"] = (41, [57, 60, 65]),
        ["G"] = (43, [55, 59, 62]),
        ["Dm"] = (50, [57, 62, 65]),
        ["Em"] = (40, [55, 59, 64]),
        ["G7"] = (43, [53, 59, 62]),
    };

    internal enum Voice { Lead, Glock, Pluck, Bass, Kick, Shaker, Wood }

    /// <summary>
    /// Beat counts from the start of the tune, not of the bar. Freq is in Hz and stays 0 for the
    /// kick and shaker, which are recorded sounds; Beats sets the length of bass notes only.
    /// </summary>
    internal readonly record struct Note(double Beat, Voice Voice, double Freq, double Amp, double Beats = 0);

    /// <summary>
    /// Must match the name in the Builders table: Build looks clips up by the table's name,
    /// BuildAll keys them by the clip's own.
    /// </summary>
    internal const string ClipName = "music";
    internal const double PeakDb = -6;

    public static SynthClip Build(int sr)
    {
        var tune = Compose(sr);
        // A bar's notes ring on into the next bar but never into the one after, so the even bars can render
        // side by side into the one buffer, then the odd ones; the sum comes out the same on every run.
        var mix = new float[tune.Loop + tune.Tail];
        // The count rounds up for even bars and down for odd ones: 16 and 16 of 32, or 3 and 2 of
        // 5. Parallel.For returns only when its pass is complete, so neighbouring bars never write
        // at once.
        for (int parity = 0; parity < 2; parity++)
            Parallel.For(0, (tune.Bars + 1 - parity) / 2, k => tune.RenderBar(2 * k + parity, mix, 0));
        Dsp.Fold(mix, tune.Loop);
        // The length leaves the folded tail out of the clip, though the buffer still holds it.
        return SoundSynth.Finish(ClipName, mix, sr, peakDb: PeakDb, loop: true, length: tune.Loop);
    }

    /// <summary>The tune as notes, laid out once, so it can also be rendered a bar at a time as it plays.</summary>
    internal static Tune Compose(int sr)
    {
        string[] melody = [.. MelodyA, .. MelodyB, .. MelodyA2, .. MelodyB2];
        string[] chords = [.. ChordsA, .. ChordsB, .. ChordsA, .. ChordsB];
        int bars = melody.Length;
        var rng = new Rng(0x3051C);
        var score = new List<Note>[bars];
        // One generator runs through all bars in order, so adding a lead note to a bar shifts the
        // random levels of everything after it.
        for (int bar = 0; bar < bars; bar++)
            score[bar] = Arrange(bar, melody[bar], chords[bar], inB: bar / 8 % 2 == 1, ref rng);
        // The tail must cover the longest ring. Lead notes are capped at 1.5 s and the longest
        // bass note, 1.8 beats, lasts 1.04 s, so 1.6 s is enough.
        var tune = new Tune(sr, score, KickSample(sr), ShakerSample(sr), Dsp.Samples(1.6, sr));
        if (tune.Tail >= tune.BarStart(1)) throw new InvalidOperationException("Note tails must be shorter than a bar.");
        return tune;
    }

    /// <summary>
    /// Rendering only reads the score and the two recorded sounds, so several threads may share one
    /// Tune as long as they don't write to the same samples.
    /// </summary>
    internal sealed class Tune(int sr, List<Note>[] score, float[] kick, float[] shaker, int tail)
    {
        private readonly double samplesPerBeat = sr * 60.0 / Bpm;

        public int SampleRate => sr;
        public int Bars => score.Length;
        /// <summary>Samples a note can ring past its bar's end, so the loop is rendered this far past its end.</summary>
        public int Tail => tail;
        public int Loop => BarStart(Bars);

        public int BarStart(int bar) => At(bar * 4);

        /// <summary>
        /// Rounds from the absolute beat, so errors never pile up. At 44100 the loop is 3256615
        /// samples, where 32 rounded bars of 101769 would fall 7 short.
        /// </summary>
        private int At(double beat) => (int)Math.Round(beat * samplesPerBeat);

        /// <summary>Adds one bar's notes, in order, into <paramref name="buf"/>, whose index 0 is sample <paramref name="origin"/>.</summary>
        public void RenderBar(int bar, float[] buf, int origin)
        {
            // Subtracting the origin lets a caller render a bar into a small buffer: with
            // BarStart(bar) as origin, the bar's first note lands on index 0.
            foreach (var note in score[bar])
                Render(buf, At(note.Beat) - origin, note, samplesPerBeat, sr, kick, shaker);
        }
    }

    /// <summary>
    /// Returns the notes grouped by part, not sorted by time. That is fine because rendering only
    /// adds them up.
    /// </summary>
    private static List<Note> Arrange(int bar, string melody, string chordText, bool inB, ref Rng rng)
    {
        var notes = new List<Note>();
        double b0 = bar * 4;

        double beat = 0;
        foreach (string token in melody.Split(' '))
        {
            int colon = token.IndexOf(':');
            string name = token[..colon];
            double len = double.Parse(token[(colon + 1)..], CultureInfo.InvariantCulture);
            if (name != "r")
            {
                int midi = ParseNote(name);
                // Notes on a whole beat get full weight, those between beats 0.88.
                double accent = beat % 1 == 0 ? 1.0 : 0.88;
                notes.Add(new Note(b0 + beat, Voice.Lead, SoundSynth.Midi(midi), 0.5 * accent * rng.Range(0.92, 1.04)));
                // A soft glockenspiel an octave up lifts the B tune away from the A tune.
                if (inB) notes.Add(new Note(b0 + beat, Voice.Glock, SoundSynth.Midi(midi + 12), 0.07 * accent));
            }
            beat += len;
        }
        if (Math.Abs(beat - 4) > 1e-9) throw new InvalidOperationException($"Bar {bar + 1} of the tune has {beat} beats.");

        string[] names = chordText.Split(' ');
        // Four beats for a lone chord, two when a pair shares the bar.
        double span = 4.0 / names.Length;
        for (int c = 0; c < names.Length; c++)
        {
            var (root, tones) = Chords[names[c]];
            double at = b0 + c * span;
            if (!inB)
            {
                // Oom-pah: bass on the strong beats, chord plucks on the weak ones.
                for (double off = 0; off < span; off += 2)
                {
                    // The second bass note is a fifth up, as 48 then 55 for C. A two-beat chord
                    // only gets its root, since off = 2 is already outside the span.
                    notes.Add(new Note(at + off, Voice.Bass, SoundSynth.Midi(off == 0 ? root : root + 7), 0.5, 1.8));
                    foreach (int t in tones) notes.Add(new Note(at + off + 1, Voice.Pluck, SoundSynth.Midi(t), 0.12));
                }
            }
            else
            {
                (double Off, int Semis, double Beats)[] bass = [(0, 0, 1.4), (1.5, 0, 0.45), (2, 7, 1.8)];
                // Offsets past the chord's span are dropped so that they don't sound over the next
                // chord.
                foreach (var (off, semis, beats) in bass)
                    if (off < span) notes.Add(new Note(at + off, Voice.Bass, SoundSynth.Midi(root + semis), 0.5, beats));
                // Plucks run up and down the chord in half beats, an octave above the written
                // tones: 72, 76, 79, 76 for C.
                int[] order = [0, 1, 2, 1];
                for (int k = 0; k < span * 2; k++)
                    notes.Add(new Note(at + k * 0.5, Voice.Pluck, SoundSynth.Midi(tones[order[k % 4]] + 12), k % 2 == 0 ? 0.13 : 0.1));
            }
        }

        notes.Add(new Note(b0, Voice.Kick, 0, 0.45));
        notes.Add(new Note(b0 + 2, Voice.Kick, 0, 0.38));
        // The shaker leans on the off-beats, with a little random change so that it sounds less
        // mechanical.
        for (int k = 0; k < 8; k++)
            notes.Add(new Note(b0 + k * 0.5, Voice.Shaker, 0, (k % 2 == 1 ? 0.15 : 0.09) * rng.Range(0.85, 1.1)));
        if (inB)
        {
            notes.Add(new Note(b0 + 1, Voice.Wood, 1100, 0.1));
            notes.Add(new Note(b0 + 3, Voice.Wood, 1100, 0.1));
        }
        else
        {
            notes.Add(new Note(b0 + 3.5, Voice.Wood, 1250, 0.07));
        }
        return notes;
    }

    /// <summary>
    /// Adds one note to the buffer from index start. The pitched voices are synthesised here; the
    /// kick and shaker are scaled copies of recorded sounds.
    /// </summary>
    private static void Render(float[] buf, int start, Note note, double samplesPerBeat, int sr, float[] kick, float[] shaker)
    {
        switch (note.Voice)
        {
            case Voice.Lead:
            {
                // Marimba: high notes die sooner, the bright fourth partial goes almost at once.
                double tau = 0.32 * Math.Sqrt(523.25 / note.Freq);
                // Four decay times leave under 2 percent of the level, which the release hides. C6
                // runs about 0.9 s, and the cap keeps low notes within the tune's tail.
                int len = Math.Min(Dsp.Samples(4 * tau, sr), Dsp.Samples(1.5, sr));
                int a = Dsp.Samples(0.003, sr), rel = Dsp.Samples(0.03, sr);
                Dsp.AddTone(buf, start, len, note.Freq, sr, a, rel,
                    new(1, note.Amp, tau), new(2, note.Amp * 0.08, tau * 0.35), new(4, note.Amp * 0.12, tau * 0.08));
                break;
            }
            case Voice.Glock:
            {
                int len = Dsp.Samples(0.8, sr);
                Dsp.AddDamped(buf, start, len, note.Freq, note.Amp, 0.16, sr, Dsp.Samples(0.002, sr), Dsp.Samples(0.03, sr));
                break;
            }
            case Voice.Pluck:
            {
                int len = Dsp.Samples(0.9, sr), a = Dsp.Samples(0.005, sr), rel = Dsp.Samples(0.05, sr);
                Dsp.AddTone(buf, start, len, note.Freq, sr, a, rel,
                    new(1, note.Amp, 0.22), new(2, note.Amp * 0.35, 0.1), new(3, note.Amp * 0.12, 0.06));
                break;
            }
            case Voice.Bass:
            {
                // Set in beats, so the bass line keeps its gaps at any tempo. The tone is still
                // sounding when the length runs out, and the 60 ms release ends it without a
                // click.
                int len = (int)(note.Beats * samplesPerBeat), a = Dsp.Samples(0.01, sr), rel = Dsp.Samples(0.06, sr);
                Dsp.AddTone(buf, start, len, note.Freq, sr, a, rel,
                    new(1, note.Amp, 0.6), new(2, note.Amp * 0.35, 0.3), new(3, note.Amp * 0.1, 0.15));
                break;
            }
            case Voice.Wood:
            {
                // The 2.7 ratio is off the harmonic series, so the short tap sounds like struck
                // wood rather than a pitched note.
                int len = Dsp.Samples(0.1, sr), a = Dsp.Samples(0.001, sr), rel = Dsp.Samples(0.02, sr);
                Dsp.AddTone(buf, start, len, note.Freq, sr, a, rel,
                    new(1, note.Amp, 0.02), new(2.7, note.Amp * 0.3, 0.008), default);
                break;
            }
            case Voice.Kick:
                Mix(buf, start, kick, note.Amp);
                break;
            case Voice.Shaker:
                Mix(buf, start, shaker, note.Amp);
                break;
        }
    }

    private static void Mix(float[] buf, int start, float[] sample, double amp)
    {
        // Stops at the end of the buffer, so a sound may overrun it. A negative start is not
        // handled, so start must be 0 or more.
        for (int i = 0; i < sample.Length && start + i < buf.Length; i++) buf[start + i] += (float)(sample[i] * amp);
    }

    private static float[] KickSample(int sr)
    {
        // A soft thump, no click: the pitch drops from a warm 110 Hz.
        var x = new float[Dsp.Samples(0.3, sr)];
        Dsp.AddChirp(x, 0, x.Length, 110, 45, 0.06, 1.0, 0.09, sr, attackSeconds: 0.004);
        return x;
    }

    /// <summary>
    /// Made once and reused for each shake. At 70 ms the envelope is below 1 percent, so it needs
    /// no fade-out.
    /// </summary>
    private static float[] ShakerSample(int sr)
    {
        var x = new float[Dsp.Samples(0.07, sr)];
        var rng = new Rng(0x5BA4);
        var band = new Svf(5200, 1.0, sr);
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / sr;
            double env = Dsp.SmoothStep(t / 0.004) * Math.Exp(-t / 0.014);
            x[i] = (float)(env * band.Band(rng.Noise()) * 2.5);
        }
        return x;
    }

    /// <summary>
    /// Turns a letter, an optional # or b and an octave into a MIDI number. C4 is 60, and A4 gives
    /// 12 * (4 + 1) + 9 = 69, the number SoundSynth.Midi maps to 440 Hz.
    /// </summary>
    private static int ParseNote(string name)
    {
        int semis = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new FormatException(name),
        };
        int i = 1;
        // Only the second character is read as an accidental, so Bb4 is B flat (70) while b4 is
        // plain B (71).
        if (name[i] == '#') { semis++; i++; }
        else if (name[i] == 'b') { semis--; i++; }
        return 12 * (int.Parse(name[i..], CultureInfo.InvariantCulture) + 1) + semis;
    }
}
