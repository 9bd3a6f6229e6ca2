using System.Globalization;
using Steelshift.Testing;

namespace Steelshift.Benchmarks;

/// <summary>
/// <c>listen FILE.wav [QUIET.wav]</c>: the levels of a captured mix (<c>--audio-out</c>), what a listener
/// checks first: the peak against full scale, the level second by second, and the onsets (a 20 ms
/// stretch 12 dB or more above the half second before it: blasts, shots, drum hits). Given a second capture of the same run with
/// the music slider at its lowest, it also gives the music's own level, the difference of the two.
/// </summary>
public static class ListenReport
{
    private const double Window = 0.02;

    public static int Run(string[] args)
    {
        if (args.Length is < 1 or > 2)
        {
            Console.Error.WriteLine("usage: listen FILE.wav [SAME-RUN-WITHOUT-MUSIC.wav]");
            return 2;
        }
        var wave = WaveFile.Read(File.ReadAllBytes(args[0]));
        var quiet = args.Length == 2 ? WaveFile.Read(File.ReadAllBytes(args[1])) : null;
        var seconds = wave.Frames / (double)wave.SampleRate;
        Line($"{args[0]}: {seconds:0.00} s, peak {WaveFile.Db(wave.Peak(0, wave.Frames)):0.0} dBFS, level {wave.RmsDb(0, wave.Frames):0.0} dBFS");
        for (var s = 0; s < (int)Math.Ceiling(seconds); s++)
        {
            var (from, to) = (wave.At(s), wave.At(s + 1));
            var music = quiet is null ? "" : string.Create(CultureInfo.InvariantCulture, $", music {WaveFile.Db(Math.Sqrt(wave.EnergyOver(quiet, from, to))):0.0}");
            Line($"  {s,4} s: level {wave.RmsDb(from, to),6:0.0}, peak {WaveFile.Db(wave.Peak(from, to)),6:0.0}{music}");
        }
        var step = wave.At(Window);
        var onsets = 0;
        for (var f = wave.At(0.5); f + step <= wave.Frames; f += step)
        {
            var before = wave.RmsDb(f - wave.At(0.5), f);
            var jump = wave.RmsDb(f, f + step) - before;
            if (jump < 12) continue;
            var rise = before < -90 ? "out of silence" : string.Create(CultureInfo.InvariantCulture, $"{jump:0.0} dB over the half second before");
            Line($"  onset at {f / (double)wave.SampleRate:0.000} s: {rise}, peak {WaveFile.Db(wave.Peak(f, f + step)):0.0} dBFS");
            onsets++;
            f += wave.At(0.5) - step;
        }
        Line($"  {onsets} onsets");
        return 0;
    }

    private static void Line(FormattableString text) => Console.WriteLine(text.ToString(CultureInfo.InvariantCulture));
}
