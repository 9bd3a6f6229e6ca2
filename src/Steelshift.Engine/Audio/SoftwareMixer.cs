using System.Numerics;

namespace Steelshift;

/// <summary>
/// The one mixer of an engine, window or headless. Once per frame, after LateUpdate, it advances
/// every playing clip by the frame's real (unscaled) time times its pitch chain, so positions and
/// ends are true whether or not anything listens. It renders samples only when an output device or a
/// test capture wants them; otherwise it only moves the positions on.
/// </summary>
internal sealed class SoftwareMixer : EngineSystem
{
    public const int SampleRate = 48000;

    /// <summary>Level above which the soft limiter starts to bend the sum.</summary>
    public const float LimiterKnee = 0.8f;

    /// <summary>
    /// Level the soft limiter bends the sum toward, and at most reaches (−0.2 dBFS): however many voices
    /// sound at once, no sample of the mix stands at full scale.
    /// </summary>
    public const float LimiterCeiling = 0.977f;

    private const int Block = 1024;
    private const int RingFrames = SampleRate / 4;

    private readonly Engine engine;
    // Room for a busy scene's voices from the start, so the first song that ends does not grow the pool mid-game.
    private readonly List<AudioVoice> voices = new(64);
    private readonly Stack<AudioVoice> pool = new(64);
    private readonly float[] mix = new float[Block * 2];
    private readonly float[] ring = new float[RingFrames * 2];
    private int ringStart;
    private int ringCount;
    private float[] captured = [];
    private int capturedCount;
    private double frameDebt;

    public SoftwareMixer(Engine engine)
    {
        this.engine = engine;
        // Voices made ahead too: a fight that plays more sounds at once than ever before takes them from here.
        for (var i = 0; i < PooledVoices; i++) pool.Push(new AudioVoice());
    }

    private const int PooledVoices = 32;

    public List<AudioListener> Listeners { get; } = [];

    public int VoiceCount => voices.Count;

    /// <summary>An output device reads the rendered sound (set by the window platform once its device opened).</summary>
    public bool OutputAttached { get; set; }

    /// <summary>Keeps every rendered frame (stereo, interleaved) for tests to read.</summary>
    public bool Capture { get; set; }

    public ReadOnlySpan<float> Captured => captured.AsSpan(0, capturedCount);

    /// <summary>Takes every rendered block as it is mixed, for the whole run (<see cref="EngineOptions.AudioOut"/>).</summary>
    public WaveWriter? Recording { get; set; }

    public void ClearCapture() => capturedCount = 0;

    /// <summary>Frames rendered for the device and not yet taken by it.</summary>
    public int PendingOutputFrames => ringCount;

    internal AudioVoice Start(AudioSource source, AudioClip clip, bool oneShot, float volumeScale, long delay, double position)
    {
        var v = pool.Count > 0 ? pool.Pop() : new AudioVoice();
        v.Begin(source, clip, oneShot, volumeScale, delay, position);
        v.Index = voices.Count;
        voices.Add(v);
        return v;
    }

    internal void Release(AudioVoice v)
    {
        var i = v.Index;
        if (i < 0 || i >= voices.Count || voices[i] != v) return;
        var last = voices[^1];
        voices[i] = last;
        last.Index = i;
        voices.RemoveAt(voices.Count - 1);
        v.Index = -1;
        v.Clear();
        pool.Push(v);
    }

    /// <summary>Stops every voice of the source: its main clip and its one-shots.</summary>
    internal void StopAll(AudioSource source)
    {
        for (var i = voices.Count - 1; i >= 0; i--)
            if (i < voices.Count && voices[i].Source == source) Release(voices[i]);
    }

    internal void PauseAll(AudioSource source, bool paused)
    {
        foreach (var v in voices)
            if (v.Source == source) v.Paused = paused;
    }

    public override void LateFrame(float dt) => Mix(engine.Clock.UnscaledDeltaTime);

    /// <summary>Advances everything by real seconds, rendering when something wants the sound.</summary>
    internal void Mix(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds <= 0f) return;
        frameDebt += seconds * (double)SampleRate;
        var frames = (long)frameDebt;
        frameDebt -= frames;
        var render = OutputAttached || Capture || Recording is not null;
        while (frames > 0)
        {
            var n = (int)Math.Min(frames, Block);
            if (render) RenderBlock(n);
            else AdvanceBlock(n);
            frames -= n;
        }
    }

    private void AdvanceBlock(int n)
    {
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            if (i >= voices.Count) continue;
            var v = voices[i];
            if (v.Paused) continue;
            var (_, _, step) = Gains(v);
            var left = (long)n;
            if (v.Delay > 0)
            {
                var wait = Math.Min(v.Delay, left);
                v.Delay -= wait;
                left -= wait;
            }
            if (left == 0) continue;
            v.Position += step * left;
            if (v.Position < v.Clip.Samples) continue;
            if (Loops(v) && v.Clip.Samples > 0) v.Position %= v.Clip.Samples;
            else Finish(v);
        }
    }

    private void RenderBlock(int n)
    {
        var buffer = mix.AsSpan(0, n * 2);
        buffer.Clear();
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            if (i >= voices.Count) continue;
            var v = voices[i];
            if (v.Paused) continue;
            var (gl, gr, step) = Gains(v);
            if (!RenderVoice(v, n, gl, gr, step)) Finish(v);
        }
        Limit(buffer);
        if (Capture) Append(buffer);
        Recording?.Write(buffer);
        if (OutputAttached) Enqueue(buffer);
    }

    private static bool Loops(AudioVoice v) => !v.OneShot && v.Source.Loop;

    private void Finish(AudioVoice v)
    {
        var source = v.Source;
        Release(v);
        source.VoiceEnded(v);
    }

    /// <summary>Left and right gains and the step through the clip per output frame.</summary>
    private (float Left, float Right, double Step) Gains(AudioVoice v)
    {
        var s = v.Source;
        var group = s.OutputAudioMixerGroup;
        var pitch = s.Pitch * (group?.ChainPitch() ?? 1f);
        var step = (double)pitch * v.Clip.Frequency / SampleRate;
        var gain = s.Mute ? 0f : s.Volume * v.VolumeScale * (group?.ChainGain() ?? 1f);
        float left = gain, right = gain;
        var blend = s.SpatialBlend;
        if (blend > 0f && Listeners.Count > 0 && gain > 0f)
        {
            var ear = Listeners[0].Transform;
            var offset = s.Transform.Position - ear.Position;
            var distance = offset.Length();
            var attenuation = Attenuation(distance, s.MinDistance, s.MaxDistance);
            var pan = distance > 1e-4f ? Vector3.Dot(offset / distance, ear.Right) * blend : 0f;
            // Equal power, scaled so that a centred sound keeps its level.
            var angle = (pan + 1f) * MathF.PI / 4f;
            var level = gain * (1f - blend + blend * attenuation);
            left = level * MathF.Cos(angle) * 1.41421356f;
            right = level * MathF.Sin(angle) * 1.41421356f;
        }
        return (left, right, step);
    }

    /// <summary>Inverse-distance roll-off from the minimum distance, fading to nothing at the maximum.</summary>
    internal static float Attenuation(float distance, float min, float max)
    {
        min = Math.Max(min, 0.01f);
        max = Math.Max(max, min);
        if (distance <= min) return 1f;
        if (distance >= max) return 0f;
        var fall = min / distance;
        // The last fifth of the range fades out so a sound does not cut off at the edge.
        var edge = max * 0.8f;
        return distance <= edge ? fall : fall * (max - distance) / (max - edge);
    }

    /// <summary>Mixes n frames of the voice into the block; false when the clip ended.</summary>
    private bool RenderVoice(AudioVoice v, int n, float gl, float gr, double step)
    {
        var i = 0;
        if (v.Delay > 0)
        {
            var wait = (int)Math.Min(v.Delay, n);
            v.Delay -= wait;
            i = wait;
            if (i == n) return true;
        }
        var clip = v.Clip;
        var frames = clip.Samples;
        var loop = Loops(v);
        var cl = v.HasGain ? v.GainLeft : gl;
        var cr = v.HasGain ? v.GainRight : gr;
        var dl = (gl - cl) / (n - i);
        var dr = (gr - cr) / (n - i);
        v.GainLeft = gl;
        v.GainRight = gr;
        v.HasGain = true;
        var pos = v.Position;
        var mono = clip.Channels == 1;
        var ended = false;
        var buffer = mix;
        if (mono && clip.Data is { } data && step > 0)
        {
            // In-memory mono, the common case: runs up to the clip's end with no checks per sample.
            while (i < n)
            {
                if (pos >= frames)
                {
                    if (!loop || frames == 0)
                    {
                        ended = true;
                        break;
                    }
                    pos %= frames;
                }
                var run = (int)Math.Min(n - i, Math.Ceiling((frames - pos) / step));
                var end = i + Math.Max(run, 1);
                for (; i < end; i++)
                {
                    var index = (int)pos;
                    var a = data[index];
                    var sample = a + (data[index + 1] - a) * (float)(pos - index);
                    buffer[2 * i] += sample * cl;
                    buffer[2 * i + 1] += sample * cr;
                    cl += dl;
                    cr += dr;
                    pos += step;
                }
            }
            i = n;
        }
        for (; i < n; i++)
        {
            var index = (long)pos;
            if (index >= frames)
            {
                if (!loop || frames == 0)
                {
                    ended = true;
                    break;
                }
                pos %= frames;
                index = (long)pos;
            }
            var offset = index - v.WindowStart;
            if (offset < 0 || offset + 1 >= v.WindowCount)
            {
                v.Refill(index);
                offset = 0;
            }
            var f = (float)(pos - index);
            var w = v.Window;
            if (mono)
            {
                var o = (int)offset;
                var a = w[o];
                var s = a + (w[o + 1] - a) * f;
                buffer[2 * i] += s * cl;
                buffer[2 * i + 1] += s * cr;
            }
            else
            {
                var o = (int)offset * 2;
                var l = w[o] + (w[o + 2] - w[o]) * f;
                var r = w[o + 1] + (w[o + 3] - w[o + 1]) * f;
                buffer[2 * i] += l * cl;
                buffer[2 * i + 1] += r * cr;
            }
            cl += dl;
            cr += dr;
            pos += step;
        }
        if (!ended && pos >= frames)
        {
            if (loop && frames > 0) pos %= frames;
            else ended = true;
        }
        v.Position = pos;
        return !ended;
    }

    /// <summary>Bends the sum smoothly toward the ceiling above the knee instead of clipping it.</summary>
    internal static void Limit(Span<float> samples)
    {
        const float room = LimiterCeiling - LimiterKnee;
        for (var i = 0; i < samples.Length; i++)
        {
            var x = samples[i];
            var a = MathF.Abs(x);
            if (a <= LimiterKnee) continue;
            var bent = LimiterKnee + room * MathF.Tanh((a - LimiterKnee) / room);
            samples[i] = x < 0f ? -bent : bent;
        }
    }

    private void Append(ReadOnlySpan<float> block)
    {
        if (capturedCount + block.Length > captured.Length)
            Array.Resize(ref captured, Math.Max(captured.Length * 2, capturedCount + block.Length));
        block.CopyTo(captured.AsSpan(capturedCount));
        capturedCount += block.Length;
    }

    private void Enqueue(ReadOnlySpan<float> block)
    {
        var frames = block.Length / 2;
        // The device fell behind: drop the oldest sound rather than grow the delay.
        var overflow = ringCount + frames - RingFrames;
        if (overflow > 0)
        {
            ringStart = (ringStart + overflow) % RingFrames;
            ringCount -= overflow;
        }
        for (var f = 0; f < frames; f++)
        {
            var at = (ringStart + ringCount) % RingFrames;
            ring[2 * at] = block[2 * f];
            ring[2 * at + 1] = block[2 * f + 1];
            ringCount++;
        }
    }

    /// <summary>Takes up to destination.Length / 2 rendered frames for the device; returns the frames taken.</summary>
    public int ReadOutput(Span<float> destination)
    {
        var frames = Math.Min(destination.Length / 2, ringCount);
        for (var f = 0; f < frames; f++)
        {
            destination[2 * f] = ring[2 * ringStart];
            destination[2 * f + 1] = ring[2 * ringStart + 1];
            ringStart = (ringStart + 1) % RingFrames;
        }
        ringCount -= frames;
        return frames;
    }

    public override void Dispose()
    {
        Recording?.Dispose();
        Recording = null;
        base.Dispose();
    }
}
