using Steelshift.App;
using Xunit;

namespace Steelshift.EngineTests.App;

public sealed class ProgramTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "steelshift-app-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var savedOut = Console.Out;
        var savedErr = Console.Error;
        using var output = new StringWriter();
        using var errors = new StringWriter();
        Console.SetOut(output);
        Console.SetError(errors);
        try
        {
            var code = Program.Main(args);
            return (code, output.ToString(), errors.ToString());
        }
        finally
        {
            Console.SetOut(savedOut);
            Console.SetError(savedErr);
        }
    }

    [Fact]
    public void A_headless_run_prints_one_summary_line_and_exits_zero()
    {
        var (code, output, errors) = Run("--headless", "--seconds", "5", "--data-dir", folder);

        Assert.Equal(0, code);
        Assert.Equal("", errors);
        var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Matches(@"^Steelshift headless: 300 frames, 5 s simulated, \d+(\.\d+)? s wall", line);
        Assert.Null(Engine.Current);
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--headless")]
    [InlineData("--headless", "--seconds", "x")]
    [InlineData("--headless", "--seconds", "1", "--scene", "99")]
    public void A_bad_command_line_prints_the_usage_and_exits_2(params string[] args)
    {
        var (code, output, errors) = Run([.. args, "--data-dir", folder]);
        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.Contains("Usage: Steelshift", errors, StringComparison.Ordinal);
        Assert.Null(Engine.Current);
    }

    [Fact]
    public void Help_prints_the_usage_and_exits_zero()
    {
        var (code, output, _) = Run("--help");
        Assert.Equal(0, code);
        Assert.Contains("--data-dir", output, StringComparison.Ordinal);
    }
}
