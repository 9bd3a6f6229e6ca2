/*
 * Synthesizes a whole song sample by sample from a style and a seed. The constructor draws the
 * tempo, scale, root, two chord progressions and length once; after that nothing in the object
 * changes. Read asks Sample for each frame, which turns the frame into a time, a sixteenth step
 * and a bar, then mixes drums, bass, chords and lead for that moment. Randomness during playback
 * comes from hashes of the position and the seed instead of a running generator, and that is what
 * lets a read start at any frame.
 */
using System.Collections.Immutable;

namespace Steelshift;

/// <summary>
/// A song made while it plays: tempo, key, chords, drum pattern, bass and melody all follow from the
/// style and a seed, and every sample is a function of its own time, so the song can start at any
/// second. Songs last 2 to 4 minutes, fade in and out, and are mono.
/// </summary>
public sealed class MusicGenerator : IAudioGenerator
{
    private const int Rate = SoftwareMixer.SampleRate;
    private const float Tau = MathF.PI * 2f;

    /// <summary>
    /// Semitones above the root for each degree of the scale. Degree wraps by the length of the
    /// array, so offsets stay within one octave.
    /// </summary>
    private static readonly ImmutableArray<int> Minor = [0, 2, 3, 5, 7, 8, 10];
    private static readonly ImmutableArray<int> Dorian = [0, 2, 3, 5, 7, 9, 10];
    private static readonly ImmutableArray<int> Mixolydian = [0, 2, 4, 5, 7, 9, 10];

    /// <summary>
    /// Each row holds zero-based scale degrees, one chord per bar. Sample indexes a row with bar %
    /// 4, so a row needs four entries; adding a row changes which progressions existing seeds pick.
    /// </summary>
    private static readonly ImmutableArray<ImmutableArray<int>> Progressions =
    [
        [0, 5, 2, 6], [0, 3, 4, 4], [0, 6, 5, 4], [0, 4, 5, 3], [0, 2, 3, 4],
    ];

    private readonly MusicStyle style;
    private readonly uint seed;
    private readonly float bpm;
    private readonly int root;
    private readonly ImmutableArray<int> scale;
    private readonly ImmutableArray<int> verse;
    private readonly ImmutableArray<int> chorus;
    private readonly float step;
    private readonly float swing;
    private readonly float[] pitches = new float[128];

    public MusicGenerator(MusicStyle style, int seed)
    {
        this.style = style;
        this.seed = (uint)seed * 747796405u + 2891336453u;
        // The draws from r below are taken in a fixed order: tempo, root, verse, chorus, length.
        // Inserting or reordering one changes the song that every seed gives.
        var r = new SynthNoise(seed + (int)style * 1000);
        (bpm, scale, swing) = style switch
        {
            MusicStyle.Synthwave => (96f + 16f * r.Unit(), Minor, 0f),
            MusicStyle.Groove => (84f + 12f * r.Unit(), Dorian, 0.16f),
            _ => (136f + 22f * r.Unit(), Mixolydian, 0f),
        };
        root = 40 + (int)(r.Unit() * 8f);
        var verseIndex = (int)(r.Unit() * Progressions.Length) % Progressions.Length;
        var chorusIndex = (int)(r.Unit() * Progressions.Length) % Progressions.Length;
        // Moves on to the next row when both draws agree, so the chorus never has the verse's
        // chords.
        if (chorusIndex == verseIndex) chorusIndex = (verseIndex + 1) % Progressions.Length;
        verse = Progressions[verseIndex];
        chorus = Progressions[chorusIndex];
        // Seconds per sixteenth note: 120 bpm would give 60 / 120 / 4 = 0.125, and so a bar of 2
        // seconds.
        step = 60f / bpm / 4f;
        // Equal temperament around note 69 at 440 Hz; note 57, twelve lower, gives 220 Hz.
        for (var i = 0; i < pitches.Length; i++) pitches[i] = 440f * MathF.Pow(2f, (i - 69) / 12f);
        // Whole bars between two and four minutes.
        var bars = (int)((120f + 110f * r.Unit()) / (step * 16f));
        Seconds = bars * step * 16f;
        Frames = (long)(Seconds * Rate);
    }

    public float Seconds { get; }

    public long Frames { get; }

    public float Bpm => bpm;

    /// <summary>A streamed clip of a new song.</summary>
    public static AudioClip CreateSong(MusicStyle style, int seed, string? name = null)
    {
        var g = new MusicGenerator(style, seed);
        return AudioClip.CreateStream(name ?? $"{style} {seed}", g.Frames, g);
    }

    public void Read(long startFrame, Span<float> destination)
    {
        // One element is one frame because the clip is mono. Frames before the start or past the
        // end are written as silence.
        for (var i = 0; i < destination.Length; i++)
        {
            var frame = startFrame + i;
            destination[i] = frame < 0 || frame >= Frames ? 0f : Sample(frame);
        }
    }

    private float Midi(int note) => pitches[Math.Clamp(note, 0, 127)];

    /// <summary>A scale degree (any integer, wrapping into octaves) above the root, as a MIDI note.</summary>
    private int Degree(int degree)
    {
        // Floor and the double modulo make negative degrees work: with seven notes, -1 gives
        // octave -1 and index 6, so in Minor root + 10 - 12 = root - 2.
        var n = scale.Length;
        var octave = (int)MathF.Floor((float)degree / n);
        return root + scale[((degree % n) + n) % n] + 12 * octave;
    }

    private float Sample(long frame)
    {
        var t = (float)((double)frame / Rate);
        var sixteenth = (long)(t / step);
        // Swing: every second sixteenth is late.
        var local = t - sixteenth * step;
        if (swing > 0f && (sixteenth & 1) == 1)
        {
            // Measures from the late start. A negative result means the previous, lengthened step
            // still sounds: with a step of 0.15 and swing 0.16, 0.01 s into the odd step becomes
            // -0.014, then 0.16 s into the even one.
            local -= swing * step;
            if (local < 0f)
            {
                sixteenth--;
                local += step * (1f + swing);
            }
        }
        // Swing lengthens even steps by what it takes from odd ones, so a pair still lasts two
        // steps and the bars stay on the grid.
        var length = swing > 0f ? step * ((sixteenth & 1) == 0 ? 1f + swing : 1f - swing) : step;
        // Each note lives within its step; a short taper at the step's end keeps the cut from clicking.
        var tail = Math.Clamp((length - local) / 0.005f, 0f, 1f);
        var bar = (int)(sixteenth / 16);
        var inBar = (int)(sixteenth % 16);
        var section = bar / 8;
        // Sections are eight bars long, two of verse followed by two of chorus.
        var chorusSection = section % 4 is 2 or 3;
        var intro = section == 0 && bar < 4;
        var progression = chorusSection ? chorus : verse;
        var chord = progression[bar % 4];
        var stepped = Drums(t, sixteenth, inBar, local, intro)
            + Bass(inBar, local, chord, bar, intro)
            + (style == MusicStyle.Synthwave ? 0f : Chords(t, inBar, local, chord, bar))
            + (intro ? 0f : Lead(sixteenth, local, chord, bar, chorusSection));
        // The synthwave pad is held across steps, so it stays outside the per-step taper, which
        // would dip it every sixteenth; its own envelope closes it at the bar's end.
        var sum = stepped * tail + (style == MusicStyle.Synthwave ? Chords(t, inBar, local, chord, bar) : 0f);
        var fade = Math.Min(1f, Math.Min(t / 0.05f, (Seconds - t) / 4f));
        // Tanh bends loud sums smoothly and the factor keeps the output within ±0.7, however many
        // parts sound together.
        return MathF.Tanh(sum * 0.9f) * 0.7f * Math.Max(0f, fade);
    }

    private float Noise(long n) => SynthNoise.Hash((uint)n, seed) * 2f - 1f;

    private float Drums(float t, long sixteenth, int inBar, float local, bool intro)
    {
        var kickAt = style switch
        {
            MusicStyle.Synthwave => inBar % 4 == 0,
            MusicStyle.Groove => inBar is 0 or 7 or 10,
            _ => inBar is 0 or 6 or 8 or 11,
        };
        var snareAt = inBar is 4 or 12;
        var hatAt = style == MusicStyle.Drive || inBar % 2 == 0;
        var n = (long)(t * Rate);
        var s = 0f;
        if (kickAt)
        {
            // The phase is the integral of a frequency falling from 135 Hz to 45 Hz, 45 +
            // 90·exp(-30·local). If that falling frequency were simply multiplied by local, the
            // sweep would be wrong.
            var ph = Tau * (45f * local + 90f * (1f - MathF.Exp(-local * 30f)) / 30f);
            s += MathF.Sin(ph) * MathF.Exp(-local * 9f) * 0.9f;
        }
        // The intro has the kick alone; snare, hat and crash are skipped, so the first crash comes
        // at bar 8.
        if (intro) return s;
        if (snareAt)
        {
            var body = MathF.Sin(Tau * 190f * local) * MathF.Exp(-local * 25f) * 0.3f;
            s += (Noise(n) * 0.5f * MathF.Exp(-local * 18f)) + body;
        }
        if (hatAt)
        {
            // The difference of neighbouring noise is bright; a stateless stand-in for a high-pass.
            var bright = (Noise(n) - Noise(n - 1)) * 0.5f;
            var open = style == MusicStyle.Groove && inBar % 4 == 2;
            s += bright * MathF.Exp(-local * (open ? 12f : 60f)) * 0.16f;
        }
        // A crash at the top of every section.
        if (sixteenth % 128 == 0)
            s += (Noise(n) - Noise(n - 1)) * 0.25f * MathF.Exp(-local * 1.5f);
        return s;
    }

    private float Bass(int inBar, float local, int chord, int bar, bool intro)
    {
        var play = style switch
        {
            MusicStyle.Synthwave => inBar % 2 == 0,
            MusicStyle.Groove => inBar is 0 or 3 or 6 or 10 or 14 || (SynthNoise.Hash((uint)(bar * 16 + inBar), seed ^ 7u) < 0.15f),
            _ => true,
        };
        if (!play) return 0f;
        // Groove leads into the next bar with a note four scale degrees above the chord.
        var degree = chord + (style == MusicStyle.Groove && inBar == 14 ? 4 : 0);
        var f = Midi(Degree(degree) - 12);
        // Phase counts from the note's own start, so each note begins at the same point of its
        // wave, while the envelope is still zero.
        var x = f * local % 1f;
        var env = MathF.Min(1f, local / 0.004f) * MathF.Exp(-local * (style == MusicStyle.Groove ? 3f : 8f));
        var wave = style switch
        {
            MusicStyle.Synthwave => 2f * x - 1f,
            MusicStyle.Groove => MathF.Sin(Tau * x) + 0.25f * MathF.Sin(2f * Tau * x),
            _ => MathF.Tanh(3f * MathF.Sin(Tau * x)),
        };
        return wave * env * (intro ? 0.25f : 0.42f);
    }

    private float Chords(float t, int inBar, float local, int chord, int bar)
    {
        // Every other scale degree, giving a triad: chord 0 in Minor is the root, +3 and +7
        // semitones.
        var notes = (Degree(chord), Degree(chord + 2), Degree(chord + 4));
        switch (style)
        {
            case MusicStyle.Synthwave:
                {
                    // A held pad, swelling over the bar.
                    var barTime = inBar * step + local;
                    var barLength = 16f * step;
                    var env = MathF.Min(1f, barTime / 0.3f) * (1f - 0.3f * barTime / barLength) * Math.Clamp((barLength - barTime) / 0.02f, 0f, 1f);
                    return Pad(t, notes) * env * 0.16f;
                }
            case MusicStyle.Groove:
                {
                    if (inBar % 4 != 2) return 0f;
                    var env = MathF.Exp(-local * 4f);
                    return Bell(local, notes) * env * 0.2f;
                }
            default:
                {
                    // Power chords: root and fifth, distorted, chopped in eighths.
                    if (inBar % 2 != 0 && bar % 2 == 0) return 0f;
                    var r = Midi(Degree(chord));
                    // 1.4983 is seven semitones, 2^(7/12), the fifth above r.
                    var wave = MathF.Sin(Tau * r * t) + MathF.Sin(Tau * r * 1.4983f * t) + 0.5f * MathF.Sin(Tau * r * 2f * t);
                    return MathF.Tanh(wave * 2.5f) * MathF.Exp(-local * 5f) * 0.16f;
                }
        }
    }

    /// <summary>
    /// Takes song time, not step time, so the waves run on unbroken from one sixteenth to the next.
    /// </summary>
    private float Pad(float t, (int A, int B, int C) notes)
    {
        var s = 0f;
        foreach (var note in (ReadOnlySpan<int>)[notes.A, notes.B, notes.C])
        {
            var f = Midi(note);
            // Two slightly detuned triangles per note.
            s += Triangle(f * t) + Triangle(f * 1.004f * t);
        }
        return s / 3f;
    }

    private float Bell(float local, (int A, int B, int C) notes)
    {
        // Sounds an octave above the chord. The partial at 3.5 times the pitch dies away faster,
        // leaving a bright strike and a purer ring.
        var s = 0f;
        foreach (var note in (ReadOnlySpan<int>)[notes.A + 12, notes.B + 12, notes.C + 12])
        {
            var f = Midi(note);
            s += MathF.Sin(Tau * f * local) + 0.3f * MathF.Sin(Tau * f * 3.5f * local) * MathF.Exp(-local * 10f);
        }
        return s / 3f;
    }

    private static float Triangle(float phase)
    {
        // Goes from 1 at phase 0 to -1 at 0.5 and back; the phase must not be negative, since %
        // keeps the sign.
        var x = phase % 1f;
        return 4f * MathF.Abs(x - 0.5f) - 1f;
    }

    private float Lead(long sixteenth, float local, int chord, int bar, bool chorusSection)
    {
        // The melody repeats every two bars of a section, so it can be hummed.
        var motif = (uint)(bar / 8 % 2 * 32 + sixteenth % 32);
        var rest = SynthNoise.Hash(motif, seed ^ 0xA5A5u);
        // The same hash meets a higher limit in the chorus, so it keeps the notes the verse would
        // play at that motif position and adds more.
        var density = style == MusicStyle.Synthwave ? 0.75f : chorusSection ? 0.55f : 0.3f;
        if (style == MusicStyle.Synthwave)
        {
            // An arpeggio through the chord.
            var arp = (int)(sixteenth % 4);
            // Steps 0 to 3 play chord degrees 0, 2, 4, 2, two octaves up.
            var note = Degree(chord + (arp == 3 ? 2 : arp * 2)) + 24;
            var f = Midi(note);
            var x = f * local % 1f;
            return (x < 0.5f ? 0.5f : -0.5f) * MathF.Exp(-local * 14f) * 0.16f;
        }
        if (rest > density) return 0f;
        // The pick is counted from the current chord, so a repeated motif keeps its shape but
        // moves with the harmony; a hash of 0.5 gives 2, the chord's third.
        var pick = (int)(SynthNoise.Hash(motif, seed ^ 0x5A5Au) * 5f);
        var n = Degree(chord + pick) + 12;
        var fl = Midi(n);
        var env = MathF.Min(1f, local / 0.01f) * MathF.Exp(-local * 6f);
        var wave = style == MusicStyle.Groove
            ? MathF.Sin(Tau * fl * local + 0.8f * MathF.Sin(Tau * fl * 2f * local))
            : MathF.Tanh(2f * MathF.Sin(Tau * fl * local));
        return wave * env * 0.18f;
    }
}
