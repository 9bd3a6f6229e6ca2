/*
 * Runs the proving ground headless, records its sound and checks the recording for timing, level
 * and pitch. Capture does each run: it sets the music volume, hands the engine to the test's own
 * script and parses the wave that comes out. Runs share scene and seed, so two captures that
 * differ in one setting can be set against each other, even sample by sample.
 */
using System.Numerics;
using Steelshift;
using Steelshift.Content;
using Steelshift.Game;
using Steelshift.Testing;
using Xunit;
using Xunit.Abstractions;

namespace Steelshift.ContentTests;

/// <summary>The proving ground's mix as the player hears it, read back from the run's wave capture.</summary>
public sealed class AuthoredMixTests(ITestOutputHelper output)
{
    /// <summary>
    /// Seconds into the run. The time before it serves as the quiet baseline in one test and as the
    /// radio's window in another.
    /// </summary>
    private const float Blast = 2f;

    /// <summary>The music slider's lowest stop, which silences the group.</summary>
    private const float Silent = -40f;

    private static WaveFile Capture(float music, Action<Engine> play)
    {
        var file = new MemoryStream();
        var preferences = new MemoryPreferenceStore();
        preferences.SetFloat(PreferenceKeys.VolumeMusic, music);
        // The block disposes the engine before the bytes are read, so what it writes on closing is
        // in the recording; ToArray still works if the stream has been closed.
        using (var engine = Engine.CreateHeadless(new EngineOptions
        {
            Content = new SteelshiftContent(),
            StartScene = SteelshiftContent.ProvingGround,
            Seed = 1,
            Preferences = preferences,
            AudioOut = file,
        }))
        {
            play(engine);
        }
        return WaveFile.Read(file.ToArray());
    }

    /// <summary>An explosion <paramref name="metres"/> ahead of the listener at <see cref="Blast"/> s, then a second more.</summary>
    private static Action<Engine> ExplosionAt(float metres) => engine =>
    {
        engine.RunFor(Blast);
        var ear = Scene.FindFirst<AudioListener>()!.Transform;
        // Flattened and normalised so that a tilted camera does not shorten the distance or put
        // the blast above or below the ear.
        var forward = Vector3.Normalize(new Vector3(ear.Forward.X, 0f, ear.Forward.Z));
        SceneObject.Instantiate(Resources.Load(ResourcePaths.Explosion)!, ear.Position + forward * metres, Quaternion.Identity);
        engine.RunFor(1f);
    };

    [Fact]
    public void An_explosion_sounds_within_a_frame_of_the_blast_and_louder_near_the_listener()
    {
        var near = Capture(Silent, ExplosionAt(3f));
        var far = Capture(Silent, ExplosionAt(15f));

        var blast = near.At(Blast);
        // Sample frames in one sixtieth of a second, 800 at a rate of 48000.
        var frame = near.SampleRate / 60;
        var before = near.Peak(near.At(Blast - 1f), blast);
        // The onset must pass four times the loudest sample of the second before, and at least
        // 0.05: a baseline of 0.02 asks for 0.08, one of 0.01 for 0.05. If nothing is that loud
        // the result is -1, which fails the range check below.
        var onset = near.FirstAbove(blast, Math.Max(4 * before, 0.05));
        output.WriteLine($"explosion at 3 m: sounds {(onset - blast) / (double)near.SampleRate * 1000:0.0} ms after the blast frame begins");
        Assert.InRange(onset, blast, blast + frame);

        // Peaks meet the limiter; the level over the blast's first half second tells the distance.
        var after = near.At(Blast + 0.5f);
        var (loud, soft) = (near.RmsDb(blast, after), far.RmsDb(blast, after));
        output.WriteLine($"explosion's first half second: {loud:0.0} dBFS at 3 m, {soft:0.0} dBFS at 15 m");
        Assert.True(loud > soft + 3, $"near {loud:0.0} dB, far {soft:0.0} dB");
    }

    [Fact]
    public void The_music_slider_moves_the_radio_by_its_decibels_and_leaves_the_sounds()
    {
        var full = Capture(0f, ExplosionAt(3f));
        var low = Capture(-20f, ExplosionAt(3f));
        var none = Capture(Silent, ExplosionAt(3f));

        // The runs differ only in the music group: what one adds over the silent run is its radio.
        var (from, to) = (full.At(0.5f), full.At(Blast));
        // EnergyOver gives a mean square, so the root comes first: 0.01 becomes an amplitude of
        // 0.1, which is -20 dB. The window ends where the blast begins.
        var song = WaveFile.Db(Math.Sqrt(full.EnergyOver(none, from, to)));
        var quiet = WaveFile.Db(Math.Sqrt(low.EnergyOver(none, from, to)));
        output.WriteLine($"radio: {song:0.0} dBFS with music at 0 dB, {quiet:0.0} dBFS at -20 dB");
        Assert.True(song > -30, $"the radio at 0 dB plays at {song:0.0} dB");
        // The last argument is a tolerance, so a difference from 19 to 21 dB passes.
        Assert.Equal(20, song - quiet, 1.0);

        var (blast, end) = (none.At(Blast), none.At(Blast + 0.5f));
        output.WriteLine($"explosion peak: {WaveFile.Db(none.Peak(blast, end)):0.0} dBFS without music, {WaveFile.Db(low.Peak(blast, end)):0.0} with music at -20 dB");
        Assert.Equal(WaveFile.Db(none.Peak(blast, end)), WaveFile.Db(low.Peak(blast, end)), 1.0);
    }

    [Fact]
    public void The_death_slows_the_sound_to_a_tenth_and_the_respawn_brings_it_back()
    {
        WaveFile? wave = null;
        double died = 0, respawned = 0;
        wave = Capture(0f, engine =>
        {
            engine.RunFor(3f);
            var health = Scene.FindFirst<PlayerHealth>()!;
            health.ModifyHeath(-health.maxHealth * 10);
            // Positions in the recording are looked up by real time, so both moments are taken
            // from that clock and not from slowed game time.
            died = engine.Clock.RealTime;
            // Stops after 1200 steps, so a player who never respawns fails the assert instead of
            // hanging the run.
            for (var i = 0; i < 60 * 20 && health.IsDead; i++) engine.Step();
            Assert.False(health.IsDead);
            respawned = engine.Clock.RealTime;
            engine.RunFor(2f);
        });

        var rate = (Func<double, double, double>)((from, to) => wave.CrossingsPerSecond(wave.At(from), wave.At(to)));
        var alive = rate(1, 3);
        // Half a second is trimmed at both ends to keep the changes of speed out of the window. If
        // the living rate is 2000, this one must stay below 500 and the one after the respawn must
        // exceed 1000.
        var slow = rate(died + 0.5, respawned - 0.5);
        var back = rate(respawned + 0.2, respawned + 2);
        output.WriteLine($"crossings a second: {alive:0} alive, {slow:0} dying, {back:0} respawned");
        Assert.True(slow < alive / 4, $"alive {alive:0} crossings a second, dying {slow:0}");
        Assert.True(back > alive / 2, $"alive {alive:0} crossings a second, respawned {back:0}");
    }
}
