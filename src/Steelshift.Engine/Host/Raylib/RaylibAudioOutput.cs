using static Raylib_cs.Raylib;
using RL = Raylib_cs;

namespace Steelshift;

/// <summary>
/// Feeds the software mixer's sound to one raylib audio stream, from the main thread, and only when
/// the device opened: without one raylib can end the process on loading sounds, so nothing else of
/// raylib's audio is ever used.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IDisposable
{
    /// <summary>Frames per push; two such buffers are queued, about 85 ms in all.</summary>
    private const int Frames = 2048;

    private readonly float[] buffer = new float[Frames * 2];
    private RL.AudioStream stream;
    private bool tried;
    private bool open;
    private bool primed;

    /// <summary>Opens the device on the first frame, then hands the device every buffer it has used up.</summary>
    public void Pump(SoftwareMixer mixer)
    {
        if (!tried) Open(mixer);
        if (!open) return;
        while (IsAudioStreamProcessed(stream))
        {
            // Keep half a buffer in hand before sounding so a slow frame does not break the sound at once.
            if (!primed && mixer.PendingOutputFrames >= Frames + Frames / 2) primed = true;
            var got = primed ? mixer.ReadOutput(buffer) : 0;
            if (got < Frames)
            {
                buffer.AsSpan(got * 2).Clear();
                if (primed && got < Frames) primed = false;
            }
            fixed (float* p = buffer) UpdateAudioStream(stream, p, Frames);
        }
    }

    private void Open(SoftwareMixer mixer)
    {
        tried = true;
        // Asking the native layer on a machine without sound prints dozens of its own error lines.
        if (!MayHaveDevice())
        {
            Log.Info(NoDevice);
            Console.Error.WriteLine(NoDevice);
            return;
        }
        InitAudioDevice();
        if (!IsAudioDeviceReady())
        {
            Log.Info(NoDevice);
            return;
        }
        SetAudioStreamBufferSizeDefault(Frames);
        stream = LoadAudioStream(SoftwareMixer.SampleRate, 32, 2);
        if (!IsAudioStreamValid(stream))
        {
            Log.Info("Audio: the output stream could not be opened; sounds are mixed but not heard");
            CloseAudioDevice();
            return;
        }
        PlayAudioStream(stream);
        open = true;
        mixer.OutputAttached = true;
    }

    private const string NoDevice = "Audio: no audio device: playing silent (sounds are still mixed; --audio-out writes them)";

    /// <summary>
    /// False only where a Linux machine shows neither a sound card nor a sound server; elsewhere the
    /// native layer is asked.
    /// </summary>
    internal static bool MayHaveDevice()
    {
        if (!OperatingSystem.IsLinux()) return true;
        try
        {
            if (Directory.Exists("/dev/snd") && Directory.EnumerateFiles("/dev/snd", "pcm*").Any()) return true;
            if (Environment.GetEnvironmentVariable("PULSE_SERVER") is { Length: > 0 }) return true;
            var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
            return runtime is { Length: > 0 }
                && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    public void Dispose()
    {
        if (!open) return;
        open = false;
        UnloadAudioStream(stream);
        CloseAudioDevice();
    }
}
