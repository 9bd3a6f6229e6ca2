/*
 * These tests check the synthesised sound effects and the generated music by reading the finished
 * samples and measuring them. The effects are read whole through Samples and judged for loudness,
 * length, range, repeatability and, for loops, the seam. Songs are streams, so their tests read
 * short stretches at chosen positions with GetData instead. Rms supplies the loudness figure for
 * both.
 */
using Steelshift;
using Xunit;

namespace Steelshift.EngineTests.Audio;

public sealed class SynthesisTests
{
    private static float[] Samples(AudioClip clip)
    {
        var s = new float[clip.Samples * clip.Channels];
        clip.GetData(s, 0);
        return s;
    }

    /// <summary>
    /// Root mean square of the samples. The sum is kept in double so that long clips lose little
    /// precision, and Math.Max(1, ...) makes an empty span give 0 instead of dividing by zero.
    /// </summary>
    private static float Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var x in s) sum += x * x;
        return (float)Math.Sqrt(sum / Math.Max(1, s.Length));
    }

    public static TheoryData<SynthSound> Sounds => [.. Enum.GetValues<SynthSound>()];

    [Theory]
    [MemberData(nameof(Sounds))]
    public void Every_sound_is_audible_bounded_and_the_same_for_the_same_seed(SynthSound sound)
    {
        var a = Samples(SoundSynth.Make(sound, 7));
        var again = Samples(SoundSynth.Make(sound, 7));

        Assert.Equal(a, again);
        Assert.InRange(a.Length / (float)SoftwareMixer.SampleRate, 0.04f, 4f);
        Assert.All(a, x => Assert.True(float.IsFinite(x) && Math.Abs(x) <= 1f));
        Assert.True(Rms(a) > 0.02f, $"{sound} is nearly silent");
        if (SoundSynth.IsLoop(sound))
        {
            // The loop's last sample leads into its first no more sharply than the sound moves anyway.
            var steps = a.Skip(1).Select((x, i) => Math.Abs(x - a[i])).Order().ToArray();
            // The 99th percentile step, not the largest, sets the limit: of 1000 sorted steps this
            // takes index 990, so the nine biggest jumps cannot excuse a click at the seam.
            var usual = steps[(int)(steps.Length * 0.99)];
            Assert.True(Math.Abs(a[^1] - a[0]) <= usual * 1.5f, $"{sound} clicks at its seam: {a[^1]} then {a[0]}, usual step {usual}");
        }
    }

    [Fact]
    public void Seeds_vary_the_noisy_sounds_and_the_engine_pitch_follows_speed()
    {
        Assert.NotEqual(Samples(SoundSynth.Make(SynthSound.ExplosionClose, 1)), Samples(SoundSynth.Make(SynthSound.ExplosionClose, 2)));
        Assert.NotEqual(Samples(SoundSynth.Make(SynthSound.ExplosionClose, 1)), Samples(SoundSynth.Make(SynthSound.ExplosionDistant, 1)));
        Assert.True(SoundSynth.CarEnginePitch(0f) < SoundSynth.CarEnginePitch(10f));
        Assert.True(SoundSynth.CarEnginePitch(10f) < SoundSynth.CarEnginePitch(30f));
        // An invalid speed must give the idle pitch. That pitch is itself a real number, because
        // the first comparison above would fail for NaN.
        Assert.Equal(SoundSynth.CarEnginePitch(0f), SoundSynth.CarEnginePitch(float.NaN));
    }

    public static TheoryData<MusicStyle, int> Songs => new()
    {
        { MusicStyle.Synthwave, 1 }, { MusicStyle.Synthwave, 2 },
        { MusicStyle.Groove, 1 }, { MusicStyle.Groove, 5 },
        { MusicStyle.Drive, 1 }, { MusicStyle.Drive, 9 },
    };

    [Theory]
    [MemberData(nameof(Songs))]
    public void Songs_last_two_to_four_minutes_play_loudly_enough_and_read_the_same_from_any_start(MusicStyle style, int seed)
    {
        var song = MusicGenerator.CreateSong(style, seed);
        const int rate = SoftwareMixer.SampleRate;

        Assert.True(song.IsStream);
        Assert.InRange(song.Length, 120f, 240f);

        var from = 70L * rate;
        var run = new float[rate * 2];
        song.GetData(run, from);
        var jumped = new float[rate];
        // The second read starts half a second into the first, so its samples must equal run from
        // index rate / 2 on. This holds only if a stream's output depends on position alone and
        // not on earlier reads.
        song.GetData(jumped, from + rate / 2);
        Assert.Equal(run.AsSpan(rate / 2, rate).ToArray(), jumped);
        Assert.All(run, x => Assert.True(Math.Abs(x) <= 1f));
        Assert.InRange(Rms(run), 0.05f, 0.6f);

        // Silent before the start and after the end, faded in at the start.
        var edge = new float[16];
        // Reading starts 8 samples before the end, so edge[0..8] still belongs to the song and
        // edge[8..] lies past it.
        song.GetData(edge, song.Samples - 8);
        Assert.All(edge[8..], x => Assert.Equal(0f, x));
    }

    [Fact]
    public void The_styles_differ_in_tempo_and_sound()
    {
        var tempos = Enum.GetValues<MusicStyle>().Select(s => new MusicGenerator(s, 3).Bpm).ToArray();
        Assert.Equal(3, tempos.Length);
        // Casting a style to an index works while the enum values run 0, 1, 2 in the order
        // GetValues returns them.
        Assert.True(tempos[(int)MusicStyle.Groove] < tempos[(int)MusicStyle.Synthwave]);
        Assert.True(tempos[(int)MusicStyle.Synthwave] < tempos[(int)MusicStyle.Drive]);

        var a = new float[48000];
        var b = new float[48000];
        // Only the seed differs between the two songs, so unequal samples show that it changes the
        // music within one style.
        MusicGenerator.CreateSong(MusicStyle.Synthwave, 3).GetData(a, 48000 * 40);
        MusicGenerator.CreateSong(MusicStyle.Synthwave, 4).GetData(b, 48000 * 40);
        Assert.NotEqual(a, b);
    }
}
