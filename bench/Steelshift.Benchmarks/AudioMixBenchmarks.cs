using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace Steelshift.Benchmarks;

/// <summary>
/// The software mixer rendering one second of sound (48,000 stereo frames) from 64 looping voices:
/// mono clips in memory at assorted pitches, a third of them spatial around a listener, none or two of them
/// streamed songs, all through a tree of mixer groups.
/// </summary>
[MemoryDiagnoser]
public class AudioMixBenchmarks
{
    private const int Voices = 64;
    private Engine? engine;

    /// <summary>How many of the voices are streamed songs, made sample by sample as they play.</summary>
    [Params(0, 2)]
    public int Songs { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        engine = Engine.CreateHeadless(new EngineOptions { ConsoleLogLevel = null });
        var main = new AudioMixer("Main");
        main.ExposePitch("Pitch", main.Master);
        var sounds = new AudioMixer("Sounds") { Output = main.Master };
        var music = new AudioMixer("Music") { Output = main.Master };
        var effects = sounds.AddGroup("Effects");
        new SceneObject("Ears").AddComponent<AudioListener>();
        var clips = Enum.GetValues<SynthSound>().Select(s => SoundSynth.Make(s)).ToArray();
        for (var i = 0; i < Voices; i++)
        {
            var obj = new SceneObject($"Voice {i}");
            obj.Transform.Position = new Vector3(MathF.Cos(i) * 20f, 0f, MathF.Sin(i) * 20f);
            var s = obj.AddComponent<AudioSource>();
            s.PlayOnAwake = false;
            s.Loop = true;
            s.Clip = i < Songs ? MusicGenerator.CreateSong((MusicStyle)i, i) : clips[i % clips.Length];
            s.Pitch = 0.7f + (i % 7) * 0.1f;
            s.Volume = 0.3f;
            s.SpatialBlend = i % 3 == 0 ? 1f : 0f;
            s.OutputAudioMixerGroup = i < Songs ? music.Master : effects;
            s.Play();
        }
        engine.Audio.OutputAttached = true;
        engine.Audio.Mix(0.1f);
    }

    [GlobalCleanup]
    public void Cleanup() => engine?.Dispose();

    [Benchmark]
    public void MixOneSecond() => engine!.Audio.Mix(1f);
}
