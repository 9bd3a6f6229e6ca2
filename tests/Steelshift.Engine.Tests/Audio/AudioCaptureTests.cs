/*
 * Runs headless engines with a stream as their audio output, then parses the bytes written as a
 * wave file and checks its header and sound. Tones are played through ordinary looping sources, so
 * the capture passes through the same mix as any other sound. The file is read only after the
 * engine has been disposed, since the capture lasts as long as the engine does. A stream that
 * cannot seek, and that can be made to fail, stands for pipes and full disks.
 */
using Steelshift;
using Steelshift.Testing;
using Xunit;

namespace Steelshift.EngineTests.Audio;

/// <summary>The final mix written as a wave file while the run goes on.</summary>
public sealed class AudioCaptureTests
{
    private const int Rate = SoftwareMixer.SampleRate;

    /// <summary>A stream that reads as a pipe: no seeking, and it can be told to fail like a full disk.</summary>
    private sealed class PipeStream : MemoryStream
    {
        public bool Full;

        public override bool CanSeek => false;

        /// <summary>
        /// Both Write overloads fail alike, so the test does not depend on which one the writer
        /// calls.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count)
        {
            if (Full) throw new IOException("No space left on device");
            base.Write(buffer, offset, count);
        }

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            if (Full) throw new IOException("No space left on device");
            base.Write(buffer);
        }
    }

    private static AudioClip Tone(float amplitude, float seconds = 1f)
    {
        // At 440 Hz a whole number of seconds holds whole cycles, so the default one-second clip
        // loops without a jump that would add peaks or crossings.
        var samples = new float[(int)(seconds * Rate)];
        for (var i = 0; i < samples.Length; i++) samples[i] = amplitude * MathF.Sin(2f * MathF.PI * 440f * i / Rate);
        return AudioClip.Create("tone", samples, 1, Rate);
    }

    private static void Play(AudioClip clip, int voices)
    {
        for (var i = 0; i < voices; i++)
        {
            var s = new SceneObject($"Speaker {i}").AddComponent<AudioSource>();
            s.Clip = clip;
            s.Loop = true;
            s.Play();
        }
    }

    [Fact]
    public void A_run_writes_its_whole_mix_with_the_sizes_in_the_header()
    {
        var file = new MemoryStream();
        using (var engine = Engine.CreateHeadless(new EngineOptions { AudioOut = file }))
        {
            Play(Tone(0.25f), 1);
            engine.RunFor(0.5f);
        }

        var wave = WaveFile.Read(file.ToArray());
        Assert.Equal(Rate, wave.SampleRate);
        // Half a second arrives as 30 blocks of 800 frames, 24000 in all: nothing is lost at the
        // start or when the engine closes.
        Assert.Equal(30 * 800, wave.Frames);
        // Each sample takes two bytes. The RIFF size leaves out its own first 8 bytes of the
        // 44-byte header, which gives the 36 added below.
        Assert.Equal((uint)wave.Samples.Length * 2, wave.DataSize);
        Assert.Equal(wave.DataSize + 36, wave.RiffSize);
        Assert.Equal(0.25, wave.Peak(0, wave.Frames), 2);
    }

    [Fact]
    public void Sixty_four_loud_voices_stay_below_full_scale()
    {
        var file = new MemoryStream();
        using (var engine = Engine.CreateHeadless(new EngineOptions { AudioOut = file }))
        {
            engine.Audio.Capture = true;
            // Keeps the mix in memory too, so the limiter is checked on the float samples before
            // they are rounded to 16 bits.
            Play(Tone(1f), 64);
            engine.RunFor(0.25f);
            Assert.Equal(64, engine.Audio.VoiceCount);
            foreach (var s in engine.Audio.Captured) Assert.InRange(s, -SoftwareMixer.LimiterCeiling, SoftwareMixer.LimiterCeiling);
        }

        // The limiter bends the sum instead of clipping it: the wave keeps the tone's sign and shape.
        var wave = WaveFile.Read(file.ToArray());
        Assert.InRange(wave.Peak(0, wave.Frames), 0.95, SoftwareMixer.LimiterCeiling + 1e-4);
        // A 440 Hz tone crosses zero twice a cycle, 880 times a second; distortion that added sign
        // changes would leave this range.
        Assert.InRange(wave.CrossingsPerSecond(0, wave.Frames), 870, 890);
    }

    /// <summary>
    /// Full scale is symmetric, so -1 becomes -32767 and not -32768, and anything beyond it stops
    /// at the same limits. NaN becomes silence.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 16384)]
    [InlineData(-1f, -32767)]
    [InlineData(1.5f, 32767)]
    [InlineData(-7f, -32767)]
    [InlineData(float.NaN, 0)]
    public void Samples_become_sixteen_bit_steps_clipped_at_full_scale(float sample, short pcm) =>
        Assert.Equal(pcm, WaveWriter.ToPcm(sample));

    [Fact]
    public void A_pipe_keeps_the_open_sizes_and_a_full_disk_ends_the_capture_with_one_warning()
    {
        var pipe = new PipeStream();
        using (var engine = Engine.CreateHeadless(new EngineOptions { AudioOut = pipe }))
        {
            Play(Tone(0.25f), 1);
            engine.RunFor(0.25f);
            var before = pipe.Length;
            pipe.Full = true;
            engine.RunFor(0.25f);
            // The length must not move at all after the failure, and the many mixing steps in this
            // quarter second may leave only one warning between them.
            Assert.Equal(before, pipe.Length);
            Assert.Single(engine.Logger.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Audio: the capture stopped", StringComparison.Ordinal));
        }

        var wave = WaveFile.Read(pipe.ToArray());
        // The sizes can be filled in only by seeking back to the header, so on a pipe they keep
        // the largest value. The 15 blocks of 800 frames are the quarter second before the
        // failure.
        Assert.Equal(uint.MaxValue, wave.RiffSize);
        Assert.Equal(15 * 800, wave.Frames);
    }
}
