using BenchmarkDotNet.Running;

namespace Steelshift.Benchmarks;

public static class Program
{
    /// <summary>
    /// <c>render [width height]</c> runs the window benchmark, <c>nav [size]</c> the navigation one,
    /// <c>physics [rounds]</c> the engine against the raw library in turns, <c>load [--window]</c> the
    /// menu-to-game load, <c>city</c> the generated city's, <c>listen</c> the levels of a captured mix; anything else goes to BenchmarkDotNet.
    /// </summary>
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "render") return RenderBenchmark.Run(args[1..]);
        if (args.Length > 0 && args[0] == "nav") return Navigation.NavBenchmark.Run(args[1..]);
        if (args.Length > 0 && args[0] == "physics") return Physics.PhysicsRatio.Run(args[1..]);
        if (args.Length > 0 && args[0] == "load") return LoadBenchmark.Run(args[1..]);
        if (args.Length > 0 && args[0] == "city") return City.CityBenchmark.Run(args[1..]);
        if (args.Length > 0 && args[0] == "listen") return ListenReport.Run(args[1..]);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
