/*
 * Plays generated clips on headless engines and compares the captured mix, or the position a
 * source reports, with values worked out from the clip. A test creates its engine first, because
 * scene objects, sources and the log attach to the running engine without being handed it. It then
 * configures a source, starts it and advances time with RunFor, so results do not depend on real
 * time or a sound device. Captured sound is interleaved stereo, which the helpers split into one
 * channel and reduce to a peak or a count of zero crossings.
 */
using System.Numerics;
using Steelshift;
using Xunit;

namespace Steelshift.EngineTests.Audio;

public sealed class AudioMixingTests
{
    private const int Rate = SoftwareMixer.SampleRate;

    /// <summary>Each frame's value is its own index divided by the length: the value tells where playback is.</summary>
    private sealed class Ramp(long frames) : IAudioGenerator
    {
        /// <summary>
        /// Counts calls, so a test can tell how much of the stream was asked for.
        /// </summary>
        public int Reads;

        public void Read(long startFrame, Span<float> destination)
        {
            Reads++;
            // The division is done in double and rounded once at the end, so positions far into a
            // long stream stay distinct. Frame 60 × Rate of a 120-second stream gives 0.5.
            for (var i = 0; i < destination.Length; i++) destination[i] = (float)((startFrame + i) / (double)frames);
        }
    }

    private static AudioClip Sine(float hz, float seconds = 1f, float amplitude = 0.5f, int frequency = Rate)
    {
        var samples = new float[(int)(seconds * frequency)];
        for (var i = 0; i < samples.Length; i++) samples[i] = amplitude * MathF.Sin(2f * MathF.PI * hz * i / frequency);
        return AudioClip.Create($"sine {hz}", samples, 1, frequency);
    }

    private static AudioSource Source(AudioClip? clip, Action<AudioSource>? configure = null)
    {
        var obj = new SceneObject("Speaker");
        var s = obj.AddComponent<AudioSource>();
        // Switched off so that a test decides when the sound starts. The configure step runs last
        // and may override anything set here.
        s.PlayOnAwake = false;
        s.Clip = clip;
        configure?.Invoke(s);
        return s;
    }

    /// <summary>
    /// Takes the even positions. Given the same data from index 1 on, it returns the right channel;
    /// callers append one value to make the length even again. Eight values cut to seven would give
    /// 3 frames, but with one appended they give 4, read from the original positions 1, 3, 5 and 7.
    /// </summary>
    private static float[] Left(ReadOnlySpan<float> stereo)
    {
        var left = new float[stereo.Length / 2];
        for (var i = 0; i < left.Length; i++) left[i] = stereo[2 * i];
        return left;
    }

    private static int ZeroCrossings(ReadOnlySpan<float> mono)
    {
        var n = 0;
        // Zero counts as positive, so a sample exactly on zero is not counted twice. A sine gives
        // two crossings per cycle.
        for (var i = 1; i < mono.Length; i++)
            if ((mono[i - 1] < 0f) != (mono[i] < 0f)) n++;
        return n;
    }

    private static float Peak(ReadOnlySpan<float> samples)
    {
        var p = 0f;
        foreach (var s in samples) p = Math.Max(p, Math.Abs(s));
        return p;
    }

    public static TheoryData<float, int, float> Pitches => new()
    {
        // pitch, clip sample rate, cycles per second expected of a 1000 Hz tone
        { 1f, Rate, 1000f },
        { 0.5f, Rate, 500f },
        { 2f, Rate, 2000f },
        { 1f, 22050, 1000f },     // a clip at another rate keeps its tone
    };

    [Theory]
    [MemberData(nameof(Pitches))]
    public void Pitch_scales_the_frequency_of_what_plays(float pitch, int clipRate, float expectedHz)
    {
        using var engine = Engine.CreateHeadless();
        engine.Audio.Capture = true;
        // The clip lasts 4 seconds because pitch 2 uses up 2 seconds of it in the one second run;
        // a clip that ended early would lower the count.
        var s = Source(Sine(1000f, 4f, 0.5f, clipRate), s => s.Pitch = pitch);
        s.Play();

        engine.RunFor(1f);

        var left = Left(engine.Audio.Captured);
        Assert.InRange(left.Length, Rate - 10, Rate + 10);
        // Two crossings per cycle, within one percent: for 1000 Hz, 2000 crossings give or take
        // 20.
        Assert.Equal(2f * expectedHz, ZeroCrossings(left), 2f * expectedHz * 0.01f);
    }

    [Fact]
    public void A_group_at_minus_80_dB_is_silent_and_at_0_dB_passes_the_clip_unchanged()
    {
        using var engine = Engine.CreateHeadless();
        engine.Audio.Capture = true;
        var main = new AudioMixer("Main");
        // The source plays into the master of Sounds, which feeds the master of Main, so the
        // unchanged signal has passed through two mixers.
        var sounds = new AudioMixer("Sounds") { Output = main.Master };
        sounds.ExposeVolume("Volume Sounds", sounds.Master);
        var clip = Sine(440f, 2f);
        var s = Source(clip, s => s.OutputAudioMixerGroup = sounds.Master);
        s.Play();

        engine.RunFor(0.5f);
        var frames = engine.Audio.Captured.Length / 2;
        var expected = new float[frames];
        clip.GetData(expected, 0);
        var left = Left(engine.Audio.Captured);
        for (var i = 0; i < frames; i++) Assert.Equal(expected[i], left[i], 1e-5f);
        // A source that is not spatial sounds the same on both sides, so the right channel must
        // equal the left exactly.
        Assert.Equal(left, Left(engine.Audio.Captured[1..].ToArray().Append(0f).ToArray()));

        Assert.True(sounds.SetFloat("Volume Sounds", -80f));
        engine.Audio.ClearCapture();
        engine.RunFor(0.5f);
        // The level glides down over the first block; after it nothing is heard.
        Assert.Equal(0f, Peak(engine.Audio.Captured[(2 * 1024)..]));

        sounds.SetFloat("Volume Sounds", -6f);
        // Gives the level time to glide up from silence before the capture is cleared, so the peak
        // below is taken at a steady level.
        engine.RunFor(0.1f);
        engine.Audio.ClearCapture();
        engine.RunFor(0.2f);
        // -6 dB is a factor of 10^(-6/20), about 0.501, so the tone's amplitude of 0.5 falls to
        // about 0.25.
        Assert.Equal(0.5f * 0.501f, Peak(engine.Audio.Captured), 0.005f);
        Assert.True(sounds.GetFloat("Volume Sounds", out var db));
        Assert.Equal(-6f, db);
    }

    [Fact]
    public void A_one_shot_layers_over_the_playing_clip_and_a_loud_sum_is_limited_softly()
    {
        using var engine = Engine.CreateHeadless();
        engine.Audio.Capture = true;
        var low = Sine(200f, 2f, 0.3f);
        var high = Sine(300f, 2f, 0.3f);
        var s = Source(low);
        s.Play();
        s.PlayOneShot(high, 1f);
        Assert.Equal(2, engine.Audio.VoiceCount);

        engine.RunFor(0.25f);

        var left = Left(engine.Audio.Captured);
        var a = new float[left.Length];
        var b = new float[left.Length];
        low.GetData(a, 0);
        high.GetData(b, 0);
        // The two tones reach 0.6 at most, and at that level the sum must come through as plain
        // addition, untouched by the limiter.
        for (var i = 0; i < left.Length; i++) Assert.Equal(a[i] + b[i], left[i], 1e-4f);
        Assert.True(s.IsPlaying);

        // Six more voices at 0.9 could add up to 5.4 on top of the first two, far above full
        // scale, so now the limiter has to hold the peak just under 1.
        for (var i = 0; i < 6; i++) s.PlayOneShot(Sine(200f, 1f, 0.9f));
        engine.Audio.ClearCapture();
        engine.RunFor(0.25f);
        var peak = Peak(engine.Audio.Captured);
        Assert.InRange(peak, 0.95f, 1f);
    }

    [Fact]
    public void Setting_the_time_starts_a_long_stream_there_and_the_time_reads_the_true_position()
    {
        using var engine = Engine.CreateHeadless();
        engine.Audio.Capture = true;
        const long frames = 120L * Rate;
        var ramp = new Ramp(frames);
        var song = AudioClip.CreateStream("song", frames, ramp);
        var s = Source(song);

        s.Time = 60f;
        s.Play();
        engine.RunFor(1f);

        // The ramp's value is its position: 0.5 is second 60 of 120, so not even the first sample
        // comes from the start of the song.
        Assert.Equal(0.5f, engine.Audio.Captured[0], 1e-4f);
        Assert.Equal(61f, s.Time, 0.01f);
        Assert.Equal(61f / 120f, engine.Audio.Captured[^1], 1e-3f);
        // At most 30 reads for a second of sound means large blocks, and shows that the skipped
        // minute was not read through to reach the start position.
        Assert.InRange(ramp.Reads, 20, 30);

        // Moves the source while it plays. Half a second is left and 0.6 is run, so the stream
        // ends and its time returns to zero.
        s.Time = 119.5f;
        engine.RunFor(0.6f);
        Assert.False(s.IsPlaying);
        Assert.Equal(0f, s.Time);
    }

    public static TheoryData<string> States => ["stopped", "playing", "paused", "ended"];

    [Theory]
    [MemberData(nameof(States))]
    public void Time_then_play_starts_where_asked_from_every_state(string state)
    {
        using var engine = Engine.CreateHeadless();
        var s = Source(Sine(100f, 130f));
        // Each state is reached from here: stopped never plays, playing goes on, paused is held
        // after half a second, and ended is moved close to the clip's end and run past it.
        if (state != "stopped") s.Play();
        engine.RunFor(0.5f);
        if (state == "paused") s.Pause();
        if (state == "ended")
        {
            s.Time = 129.9f;
            engine.RunFor(0.2f);
            Assert.False(s.IsPlaying);
        }

        s.Time = 77f;
        // For a source already playing this is a restart, and it must begin at the requested 77
        // seconds and not at zero.
        s.Play();

        Assert.Equal(77f, s.Time, 0.01f);
        engine.RunFor(0.5f);
        Assert.Equal(77.5f, s.Time, 0.02f);
        // Asked once: a later restart of the playing clip starts from the beginning.
        s.Play();
        Assert.Equal(0f, s.Time, 0.01f);
    }

    [Fact]
    public void The_master_pitch_slows_every_source_below_it_and_the_time_scale_slows_none()
    {
        using var engine = Engine.CreateHeadless();
        var main = new AudioMixer("Main");
        main.ExposePitch("Pitch", main.Master);
        var music = new AudioMixer("Music") { Output = main.Master };
        var sounds = new AudioMixer("Sounds") { Output = main.Master };
        // A group below the master of Sounds, so the pitch set on Main has to reach this source
        // through two levels, while the loose source has no group at all.
        var effects = sounds.AddGroup("Effects");
        var song = Source(Sine(100f, 30f), s => s.OutputAudioMixerGroup = music.Master);
        var bang = Source(Sine(100f, 30f), s => s.OutputAudioMixerGroup = effects);
        var loose = Source(Sine(100f, 30f));
        song.Play();
        bang.Play();
        loose.Play();

        main.SetFloat("Pitch", 0.1f);
        engine.Clock.TimeScale = 0.5f;
        engine.RunFor(2f);

        // Two seconds at pitch 0.1 move the position by 0.2. If the time scale of 0.5 counted as
        // well, this would read 0.1 and the loose source 1.
        Assert.Equal(0.2f, song.Time, 0.01f);
        Assert.Equal(0.2f, bang.Time, 0.01f);
        Assert.Equal(2f, loose.Time, 0.01f);
        Assert.True(main.GetFloat("Pitch", out var p));
        Assert.Equal(0.1f, p);
    }

    [Fact]
    public void A_clip_ends_at_its_length_headless_and_a_looping_one_goes_round()
    {
        using var engine = Engine.CreateHeadless();
        var once = Source(Sine(100f, 1f));
        var looped = Source(Sine(100f, 1f), s => s.Loop = true);
        once.Play();
        looped.Play();

        engine.RunFor(0.98f);
        Assert.True(once.IsPlaying);
        Assert.Equal(0.98f, once.Time, 0.01f);

        // The total is now 1.02 seconds against a clip of 1 second: the single play is over and
        // back at zero, while the loop stands near 0.02 and holds the one remaining voice.
        engine.RunFor(0.04f);
        Assert.False(once.IsPlaying);
        Assert.Equal(0f, once.Time);
        Assert.True(looped.IsPlaying);
        Assert.InRange(looped.Time, 0f, 0.05f);
        Assert.Equal(1, engine.Audio.VoiceCount);
    }

    [Fact]
    public void Stop_pause_and_delayed_play_hold_the_position_where_expected()
    {
        using var engine = Engine.CreateHeadless();
        var s = Source(Sine(100f, 10f));

        s.PlayDelayed(0.5f);
        // A source waiting out its delay already counts as playing, though its time stays at zero
        // until the delay is over.
        Assert.True(s.IsPlaying);
        engine.RunFor(0.5f);
        Assert.Equal(0f, s.Time, 0.01f);
        engine.RunFor(0.5f);
        Assert.Equal(0.5f, s.Time, 0.02f);

        s.Pause();
        engine.RunFor(1f);
        Assert.False(s.IsPlaying);
        Assert.Equal(0.5f, s.Time, 0.02f);
        // Play after a pause goes on from the held 0.5 seconds, whereas Play on a sounding source
        // starts it again.
        s.Play();
        engine.RunFor(0.5f);
        Assert.Equal(1f, s.Time, 0.02f);

        s.Stop();
        Assert.False(s.IsPlaying);
        Assert.Equal(0f, s.Time);
        s.SceneObject.SetActive(false);
        Assert.Equal(0, engine.Audio.VoiceCount);
    }

    [Fact]
    public void A_spatial_source_fades_with_distance_and_pans_toward_its_side()
    {
        using var engine = Engine.CreateHeadless();
        engine.Audio.Capture = true;
        new SceneObject("Ears").AddComponent<AudioListener>();
        var right = Source(Sine(300f, 5f), s =>
        {
            s.SpatialBlend = 1f;
            s.MinDistance = 2f;
            s.Transform.Position = new Vector3(8f, 0f, 0f);
        });
        right.Play();

        engine.RunFor(0.5f);

        var c = engine.Audio.Captured;
        var left = Left(c);
        // Starting at index 1 turns the right channel's samples into the even positions that the
        // helper reads; the added zero only restores the length.
        var rightChannel = Left(c[1..].ToArray().Append(0f).ToArray());
        Assert.True(Peak(rightChannel) > 0.1f);
        Assert.True(Peak(left) < 0.01f);
        // Two metres is full level, eight is a quarter; panned hard right adds 3 dB.
        Assert.Equal(0.5f * 0.25f * 1.414f, Peak(rightChannel), 0.01f);
        // At this distance the level must be exactly zero, where the bare ratio of 1 to 500 would
        // leave 0.002.
        Assert.Equal(0f, SoftwareMixer.Attenuation(500f, 1f, 500f));
    }

    [Fact]
    public void Bad_input_is_ignored_with_one_warning_each()
    {
        using var engine = Engine.CreateHeadless();
        var none = Source(null);
        var s = Source(Sine(100f, 2f), s =>
        {
            s.Volume = 0.5f;
            s.Pitch = 1.5f;
        });
        var mixer = new AudioMixer("Main");

        // Three rounds of the same six mistakes make 18 bad calls, yet six warnings are expected,
        // so each kind is reported once and its repeats stay quiet.
        for (var i = 0; i < 3; i++)
        {
            none.Play();
            none.PlayOneShot(null);
            s.Volume = float.NaN;
            s.Pitch = float.PositiveInfinity;
            s.Time = float.NaN;
            mixer.SetFloat("Volume Nothing", 0f);
        }
        s.Play();
        engine.RunFor(0.2f);

        Assert.False(none.IsPlaying);
        Assert.Equal(0.5f, s.Volume);
        Assert.Equal(1.5f, s.Pitch);
        // 0.2 seconds at the kept pitch of 1.5 give 0.3, which also shows that the NaN time did
        // not become the start position.
        Assert.Equal(0.3f, s.Time, 0.02f);
        var warnings = Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        Assert.Equal(6, warnings.Count);
        Assert.Single(warnings, w => w.Contains("Play without a clip", StringComparison.Ordinal));
        Assert.Single(warnings, w => w.Contains("volume NaN", StringComparison.Ordinal));
        Assert.Single(warnings, w => w.Contains("'Volume Nothing'", StringComparison.Ordinal));
    }

    [Fact]
    public void A_clip_registered_in_the_resources_loads_as_one_and_plays_on_awake()
    {
        using var engine = Engine.CreateHeadless();
        var clip = Sine(100f, 0.5f);
        engine.Resources.Register("Effects/ExpSound", clip);

        var loaded = Resources.Load<AudioClip>("Effects/ExpSound");
        var obj = new SceneObject("Speaker") { };
        // The object is inactive while the source is added and given its clip, so the source wakes
        // only at SetActive(true), with something to play. Play is never called here: the start
        // comes from waking alone.
        obj.SetActive(false);
        var s = obj.AddComponent<AudioSource>();
        s.Clip = loaded;
        obj.SetActive(true);

        // Loading hands back the registered clip itself, not a copy.
        Assert.Same(clip, loaded);
        Assert.True(s.IsPlaying);
        Assert.Equal("sine 100 (AudioClip)", clip.ToString());
    }
}
