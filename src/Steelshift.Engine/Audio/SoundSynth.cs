/*
 * Builds every sound as an array of samples computed one at a time, so a clip depends only on the
 * sound and the seed. Make seeds one noise generator, runs the recipe for the sound, levels the
 * result and wraps it in an AudioClip. The recipes share no state: each keeps its own filter
 * memories and phases in locals, and most draw from the generator in a fixed order, so adding or
 * moving a draw changes the samples that follow. Noise-based loops are made half a second too long
 * and shortened by Loop, while Siren closes its own cycle.
 */
namespace Steelshift;

/// <summary>
/// Makes the game's sounds from noise, oscillators, filters and envelopes: deterministic from a
/// seed and cheap enough to build every one at start-up. Loops (flame, fire, engine, siren, rotor)
/// join end to start without a click.
/// </summary>
public static class SoundSynth
{
    private const int Rate = SoftwareMixer.SampleRate;
    private const float Tau = MathF.PI * 2f;

    /// <summary>Whether the sound is made to loop.</summary>
    public static bool IsLoop(SynthSound sound) =>
        sound is SynthSound.FlameLoop or SynthSound.FireCrackle or SynthSound.CarEngine or SynthSound.Siren or SynthSound.Rotor;

    /// <summary>The source pitch for the car engine loop at a speed in units per second: idle at 0, about double at 30.</summary>
    public static float CarEnginePitch(float speed) =>
        float.IsFinite(speed) ? Math.Clamp(0.8f + Math.Abs(speed) * 0.045f, 0.8f, 2.6f) : 0.8f;

    /// <summary>
    /// The enum value is mixed into the seed, so two sounds made with the same seed use different
    /// noise. Siren and Click draw no noise and come out the same for every seed. An undefined
    /// value throws.
    /// </summary>
    public static AudioClip Make(SynthSound sound, int seed = 1)
    {
        var rng = new SynthNoise(seed * 31 + (int)sound);
        var samples = sound switch
        {
            SynthSound.ExplosionClose => Explosion(ref rng, 2.6f, 3800f, 0.004f, 1f),
            SynthSound.ExplosionDistant => Explosion(ref rng, 3.2f, 700f, 0.06f, 0.7f),
            SynthSound.RocketLaunch => RocketLaunch(ref rng),
            SynthSound.GunShot => GunShot(ref rng),
            SynthSound.Punch => Punch(ref rng),
            SynthSound.Footstep => Footstep(ref rng),
            SynthSound.FlameLoop => Loop(FlameLoop(ref rng, 2.5f), 0.5f),
            SynthSound.FireCrackle => Loop(FireCrackle(ref rng, 3.5f), 0.5f),
            SynthSound.CarEngine => Loop(CarEngine(ref rng, 1.5f), 0.5f),
            SynthSound.Siren => Siren(),
            SynthSound.Rotor => Loop(Rotor(ref rng, 1.5f), 0.5f),
            SynthSound.Click => Click(),
            SynthSound.Hurt => Voice(ref rng, 0.38f, 210f, 150f, 0.35f),
            SynthSound.Death => Voice(ref rng, 1.3f, 240f, 70f, 0.6f),
            _ => throw new ArgumentOutOfRangeException(nameof(sound)),
        };
        // Runs after Loop because the cross-fade can raise peaks. Gains inside a recipe therefore
        // set only the balance and saturation of its parts, not the final loudness.
        Normalize(samples, IsLoop(sound) ? 0.6f : 0.9f);
        return AudioClip.Create(sound.ToString(), samples);
    }

    private static float[] Buffer(float seconds) => new float[(int)(seconds * Rate)];

    /// <summary>One-pole low-pass coefficient for a cut-off in hertz.</summary>
    private static float Pole(float hz) => 1f - MathF.Exp(-Tau * Math.Clamp(hz, 10f, Rate * 0.45f) / Rate);

    /// <summary>
    /// The decay rates are per second and do not stretch with the length, so a shorter buffer cuts
    /// the tail off sooner. At 2.6 s the envelope is down to about 0.002.
    /// </summary>
    private static float[] Explosion(ref SynthNoise rng, float seconds, float brightness, float attack, float body)
    {
        var s = Buffer(seconds);
        float low = 0f, low2 = 0f, phase = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = (float)i / Rate;
            // The ramp starts at 0, which avoids a click. The attack must be above zero, or the
            // first sample becomes 0/0 and turns into NaN.
            var env = MathF.Min(1f, t / attack) * MathF.Exp(-t * 2.4f);
            // With a brightness of 3800 the cut-off falls from 3920 Hz to about 309 Hz after one
            // second, so the roar darkens as it fades.
            var cutoff = 120f + brightness * MathF.Exp(-t * 3f);
            low += (rng.Next() - low) * Pole(cutoff);
            low2 += (low - low2) * Pole(cutoff * 0.7f);
            // A falling thump under the roar.
            phase += Tau * (38f + 60f * MathF.Exp(-t * 6f)) / Rate;
            var thump = MathF.Sin(phase) * MathF.Exp(-t * 4f) * body;
            // Late rumble of debris.
            var rumble = low2 * 0.6f * MathF.Exp(-MathF.Abs(t - 0.9f) * 2f);
            // The shared envelope multiplies parts that have their own: the thump fades at 4 + 2.4
            // = 6.4 per second, while the rumble loses only 0.4 per second until 0.9 s and 4.4
            // after it. Tanh keeps the loud start within -1 to 1.
            s[i] = MathF.Tanh((low2 * 3f + thump + rumble) * env * 1.6f);
        }
        return s;
    }

    private static float[] RocketLaunch(ref SynthNoise rng)
    {
        var s = Buffer(1.6f);
        float band = 0f, low = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = (float)i / Rate;
            var env = MathF.Min(1f, t / 0.03f) * MathF.Exp(-t * 1.8f);
            var n = rng.Next();
            var cutoff = 900f + 2600f * MathF.Exp(-t * 1.5f);
            low += (n - low) * Pole(cutoff);
            band += (low - band) * Pole(cutoff * 0.25f);
            // Subtracting the lower low-pass from the higher one leaves the band between them,
            // which is the hiss.
            var hiss = (low - band) * 2.2f;
            // Raw noise fading to zero over 60 ms. It is added outside the envelope, so the 30 ms
            // ramp does not soften the start.
            var ignition = t < 0.06f ? n * (1f - t / 0.06f) : 0f;
            s[i] = (hiss + band * 0.8f) * env + ignition * 0.8f;
        }
        return s;
    }

    private static float[] GunShot(ref SynthNoise rng)
    {
        var s = Buffer(0.45f);
        float low = 0f, phase = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = (float)i / Rate;
            var n = rng.Next();
            low += (n - low) * Pole(4500f * MathF.Exp(-t * 12f) + 300f);
            phase += Tau * (160f * MathF.Exp(-t * 20f) + 60f) / Rate;
            // Four milliseconds of unfiltered noise give the sharp front that the low-pass would
            // otherwise round off.
            var crack = t < 0.004f ? n : 0f;
            s[i] = crack + low * 1.5f * MathF.Exp(-t * 14f) + MathF.Sin(phase) * 0.7f * MathF.Exp(-t * 25f);
        }
        return s;
    }

    private static float[] Punch(ref SynthNoise rng)
    {
        var s = Buffer(0.28f);
        float low = 0f, phase = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = (float)i / Rate;
            low += (rng.Next() - low) * Pole(1800f * MathF.Exp(-t * 30f) + 200f);
            phase += Tau * (110f * MathF.Exp(-t * 18f) + 45f) / Rate;
            // The noise dies faster than the tone: at 50 ms it has decayed to about 0.11 and the
            // tone to 0.45, leaving a low thud after the slap.
            s[i] = MathF.Sin(phase) * MathF.Exp(-t * 16f) + low * 1.4f * MathF.Exp(-t * 45f);
        }
        return s;
    }

    private static float[] Footstep(ref SynthNoise rng)
    {
        var s = Buffer(0.18f);
        // Picks a pitch from 60 up to 80 Hz, so different seeds give different steps. This takes
        // the first draw, ahead of the noise.
        var tone = 60f + 20f * rng.Unit();
        float low = 0f, phase = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = (float)i / Rate;
            low += (rng.Next() - low) * Pole(900f * MathF.Exp(-t * 25f) + 150f);
            phase += Tau * tone / Rate;
            s[i] = MathF.Sin(phase) * MathF.Exp(-t * 30f) * 0.9f + low * 1.2f * MathF.Exp(-t * 40f);
        }
        return s;
    }

    private static float[] FlameLoop(ref SynthNoise rng, float seconds)
    {
        var s = Buffer(seconds);
        float low = 0f, band = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = (float)i / Rate;
            // The product of the sines lies within -1 to 1, so the level moves between 0.5 and 1
            // and never drops out.
            var wobble = 0.75f + 0.25f * MathF.Sin(Tau * 3.1f * t) * MathF.Sin(Tau * 0.7f * t + 1f);
            low += (rng.Next() - low) * Pole(1400f);
            band += (low - band) * Pole(180f);
            s[i] = ((low - band) * 1.5f + band * 2f) * wobble;
        }
        return s;
    }

    private static float[] FireCrackle(ref SynthNoise rng, float seconds)
    {
        var s = Buffer(seconds);
        float bed = 0f, pop = 0f, popLow = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            bed += (rng.Next() - bed) * Pole(500f);
            // Sparse pops: a random impulse now and then, rung through a bright filter.
            if (rng.Unit() < 14f / Rate) pop = 0.6f + rng.Unit();
            var excite = pop * rng.Next();
            // The decay is per sample, halving in about 86 samples, so its duration depends on the
            // sample rate. A new pop replaces whatever is left of the last one.
            pop *= 0.992f;
            popLow += (excite - popLow) * Pole(3500f);
            s[i] = bed * 0.7f + popLow * 1.3f;
        }
        return s;
    }

    private static float[] CarEngine(ref SynthNoise rng, float seconds)
    {
        // Whole cycles a second, so the loop's cross-fade meets itself in phase.
        const float firing = 44f;
        var s = Buffer(seconds);
        float low = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = (float)i / Rate;
            var p = firing * t;
            var pulse = MathF.Pow(0.5f + 0.5f * MathF.Cos(Tau * p), 6f);
            // The first term runs at half the firing rate, 22 Hz. Loop blends samples one second
            // apart here, so the firing rate must be even: 45 would put this term half a cycle out
            // and cancel it in the fade.
            var body = 0.6f * MathF.Sin(Tau * p * 0.5f) + 0.3f * MathF.Sin(Tau * p) + 0.15f * MathF.Sin(Tau * p * 2f);
            low += (rng.Next() - low) * Pole(600f);
            s[i] = MathF.Tanh(body * 0.8f + pulse * 0.9f + low * 0.5f * pulse);
        }
        return s;
    }

    private static float[] Siren()
    {
        // Two wails in the loop; the phase is the integral of the swept frequency, closed to whole cycles.
        const float seconds = 2.4f;
        var s = Buffer(seconds);
        var n = s.Length;
        var phases = new double[n];
        double phase = 0;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / Rate;
            var sweep = 0.5f - 0.5f * MathF.Cos(Tau * t / 1.2f);
            // Stored before advancing, so after the loop the phase is the one the next pass would
            // start on. It counts cycles, not radians.
            phases[i] = phase;
            phase += (680f + 620f * sweep) / Rate;
        }
        // Stretches all phases slightly so the total is a whole number of cycles and the end runs
        // into sample 0 without Loop.
        var scale = Math.Round(phase) / phase;
        for (var i = 0; i < n; i++)
        {
            // The whole cycles, over two thousand by the end, are removed in double precision
            // before the cast, which would otherwise lose part of the fraction.
            var x = (float)(phases[i] * scale % 1.0);
            var wave = MathF.Sin(Tau * x) + 0.3f * MathF.Sin(Tau * 3f * x) + 0.15f * MathF.Sin(Tau * 5f * x);
            s[i] = MathF.Tanh(wave * 1.2f);
        }
        return s;
    }

    private static float[] Rotor(ref SynthNoise rng, float seconds)
    {
        // Eighteen blade passes a second: the loop's cross-fade meets itself in phase.
        const float chops = 18f;
        var s = Buffer(seconds);
        float low = 0f, phase = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = (float)i / Rate;
            // Position within the current blade pass, from 0 up to 1. The slap jumps to full at
            // each wrap and decays to about 0.0001 before the next.
            var x = chops * t % 1f;
            var slap = MathF.Exp(-x * 9f);
            low += (rng.Next() - low) * Pole(700f);
            phase += Tau * 36f / Rate;
            s[i] = low * 2.2f * slap + MathF.Sin(phase) * 0.35f + MathF.Sin(phase * 3.02f) * 0.08f;
        }
        return s;
    }

    private static float[] Click()
    {
        var s = Buffer(0.05f);
        for (var i = 0; i < s.Length; i++)
        {
            var t = (float)i / Rate;
            s[i] = MathF.Sin(Tau * 2300f * t) * MathF.Exp(-t * 140f) + MathF.Sin(Tau * 900f * t) * 0.4f * MathF.Exp(-t * 90f);
        }
        return s;
    }

    /// <summary>A vocal-ish cry: a buzzy tone gliding from one pitch to another through a soft filter.</summary>
    private static float[] Voice(ref SynthNoise rng, float seconds, float from, float to, float breath)
    {
        var s = Buffer(seconds);
        double phase = 0;
        float low = 0f, low2 = 0f, air = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = (float)i / Rate;
            var u = t / seconds;
            // Glides by equal ratios rather than equal steps: from 240 to 70 Hz the midpoint is
            // about 130 Hz, not 155. Both pitches must be positive. The last factor adds a 2%
            // vibrato at 6 Hz.
            var f = from * MathF.Pow(to / from, u) * (1f + 0.02f * MathF.Sin(Tau * 6f * t));
            phase += f / Rate;
            var saw = (float)(phase % 1.0) * 2f - 1f;
            low += (saw - low) * Pole(1100f);
            low2 += (low - low2) * Pole(1600f);
            air += (rng.Next() - air) * Pole(2500f);
            // The fade-out follows the fraction of the length, so a cry of any duration ends near
            // silence.
            var env = MathF.Min(1f, t / 0.02f) * MathF.Pow(1f - u, 1.5f);
            s[i] = (low2 * 2f + air * breath) * env;
        }
        return s;
    }

    /// <summary>Cross-fades the tail over the head so the loop's end meets its start, and drops the tail.</summary>
    private static float[] Loop(float[] s, float overlapSeconds)
    {
        var overlap = (int)(overlapSeconds * Rate);
        // The result is shorter by the overlap: 2.5 s with 0.5 s gives 2 s. The input must be at
        // least twice the overlap, or the fade runs past the result.
        var length = s.Length - overlap;
        var result = new float[length];
        Array.Copy(s, result, length);
        for (var i = 0; i < overlap; i++)
        {
            // At 0 the first output sample is s[length], the one that followed the last sample
            // kept, so the wrap is continuous. Near 1 the head has taken over and runs on into the
            // plain copy.
            var w = (float)i / overlap;
            // Equal power keeps the level steady across the seam of uncorrelated noise.
            result[i] = s[i] * MathF.Sin(w * MathF.PI / 2f) + s[length + i] * MathF.Cos(w * MathF.PI / 2f);
        }
        return result;
    }

    /// <summary>
    /// Scales in place so the largest magnitude equals the peak: a maximum of 1.5 and a peak of 0.9
    /// give a factor of 0.6. A nearly silent buffer is left alone, which avoids dividing by zero.
    /// </summary>
    private static void Normalize(float[] s, float peak)
    {
        var max = 0f;
        foreach (var x in s) max = Math.Max(max, Math.Abs(x));
        if (max < 1e-6f) return;
        var k = peak / max;
        for (var i = 0; i < s.Length; i++) s[i] *= k;
    }
}
