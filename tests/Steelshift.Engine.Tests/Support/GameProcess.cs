/*
 * Starts the built game through the dotnet host and collects its exit code and output. Run waits
 * for the end, while Start hands back a Running that the caller must dispose, which kills a game
 * still going.
 */
using System.Diagnostics;

namespace Steelshift.EngineTests.Support;

/// <summary>Runs the built executable (beside the test assembly) as a child process.</summary>
internal static class GameProcess
{
    public static (int ExitCode, string Output) Run(string arguments, Action<ProcessStartInfo>? configure = null)
    {
        using var running = Start(arguments, configure);
        return running.WaitForExit();
    }

    /// <summary>Starts the game and returns while it runs, so a test can act on its window.</summary>
    public static Running Start(string arguments, Action<ProcessStartInfo>? configure = null)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Steelshift.dll");
        // The dotnet command line sets DOTNET_HOST_PATH to the host in use; without it, dotnet is
        // looked up on the PATH.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet", $"exec \"{dll}\" {arguments}")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        // Called last, so a test can override anything set above, the environment included.
        configure?.Invoke(start);
        return new Running(Process.Start(start)!);
    }

    internal sealed class Running : IDisposable
    {
        private readonly Process process;
        private readonly Task<string> stdout;
        private readonly Task<string> stderr;

        public Running(Process process)
        {
            this.process = process;
            // Both streams are read from the start, because a child blocks once a pipe nobody
            // reads is full, and would then never exit.
            stdout = process.StandardOutput.ReadToEndAsync();
            stderr = process.StandardError.ReadToEndAsync();
        }

        public int Id => process.Id;

        public (int ExitCode, string Output) WaitForExit()
        {
            if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
            {
                process.Kill(true);
                throw new TimeoutException("the game did not exit within two minutes");
            }
            // Standard output comes first, then errors, so the two are not interleaved in time.
            return (process.ExitCode, stdout.Result + stderr.Result);
        }

        public void Dispose()
        {
            if (!process.HasExited) process.Kill(true);
            process.Dispose();
        }
    }
}
