using System.Diagnostics;

namespace Steelshift.Testing;

/// <summary>Runs the built executable (beside the test assembly) as a child process.</summary>
internal static class GameProcess
{
    public static (int ExitCode, string Output) Run(string arguments, Action<ProcessStartInfo>? configure = null)
    {
        using var process = Start(arguments, configure);
        return Wait(process);
    }

    /// <summary>Starts the game without waiting; finish with <see cref="Wait"/>.</summary>
    public static Process Start(string arguments, Action<ProcessStartInfo>? configure = null)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Steelshift.dll");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet", $"exec \"{dll}\" {arguments}")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        configure?.Invoke(start);
        return Process.Start(start)!;
    }

    /// <summary>Waits for the game to exit (two minutes at most) and returns its exit code and output.</summary>
    public static (int ExitCode, string Output) Wait(Process process)
    {
        ArgumentNullException.ThrowIfNull(process);
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(true);
            throw new TimeoutException("the game did not exit within two minutes");
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }
}
