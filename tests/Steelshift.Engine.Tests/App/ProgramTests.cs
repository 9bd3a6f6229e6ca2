/*
 * Runs the game's command line end to end and checks exit codes, console text and the files it
 * leaves behind. Most tests go through Run, which calls Program.Main in this process with the
 * console captured; the signal test starts a real process, and a few tests call the parser,
 * Playtest or RunHeadless directly. Files go into one scratch folder per test, reached through the
 * Folder helper and removed by Dispose. The replay tests compare the state hash in the JSON
 * reports to tell whether two runs ended in the same state.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Steelshift.App;
using Steelshift.EngineTests.Support;
using Xunit;

namespace Steelshift.EngineTests.App;

public sealed class ProgramTests : IDisposable
{
    /// <summary>
    /// A fresh GUID per instance, and xUnit makes one instance per test, so preferences and reports
    /// from one test cannot reach another.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "steelshift-app-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Some tests, such as the one for help, need not create the folder, and deleting a missing
        // one would throw.
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Console.Out and Console.Error belong to the whole process, so both are saved first and
    /// restored in the finally block even when Main throws.
    /// </summary>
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
        var (code, output, errors) = Run("--headless", "--seconds", "5", "--scene", "1", "--data-dir", folder);

        Assert.Equal(0, code);
        Assert.Equal("", errors);
        // Single fails on a second non-empty line as well as on none; 5 seconds at 60 frames a
        // second give the 300 frames in the pattern.
        var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // The proving ground, not the menu: the check should run a scene with something going on.
        Assert.Matches(@"^Steelshift headless: 300 frames, 5 s simulated, \d+(\.\d+)? s wall, scene 'Proving Ground'$", line);
        // The run must have let go of the engine, which is static state that the next test in this
        // process would see.
        Assert.Null(Engine.Current);
    }

    [Fact]
    public void Without_a_scene_a_run_opens_the_main_menu()
    {
        var (code, output, _) = Run("--headless", "--frames", "2", "--data-dir", folder);
        Assert.Equal(0, code);
        Assert.EndsWith("scene 'Main Menu'", output.Trim(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--headless")]
    [InlineData("--headless", "--seconds", "x")]
    [InlineData("--headless", "--seconds", "1", "--scene", "99")]
    public void A_bad_command_line_prints_the_usage_and_exits_2(params string[] args)
    {
        // The data folder is added to every case, so a bare --headless is refused for lacking a
        // run length, not for lacking a folder.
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

    /// <summary>
    /// 0.025 s is 1.5 frames and becomes 2, a tiny time still gives one frame, and a huge one is
    /// capped at half of long.MaxValue. The float 1f / 60f is slightly more than a sixtieth, so
    /// plainly dividing 1,000,000 s by it would give about 59,999,997; the expected 60,000,000
    /// requires that error to be allowed for.
    /// </summary>
    [Theory]
    [InlineData(5.0, 300L)]
    [InlineData(0.025, 2L)]
    [InlineData(50_000.0, 3_000_000L)]
    [InlineData(1_000_000.0, 60_000_000L)]
    [InlineData(1e-9, 1L)]
    [InlineData(3.4e38, long.MaxValue / 2)]
    public void Seconds_become_a_whole_number_of_sixtieths(double seconds, long frames) =>
        Assert.Equal(frames, Program.FramesFor(seconds, 1f / 60f));

    /// <summary>
    /// Creates the scratch folder but not the named entry; callers decide whether the path becomes
    /// a file, a folder or stays missing.
    /// </summary>
    private string Folder(string name)
    {
        Directory.CreateDirectory(folder);
        return Path.Combine(folder, name);
    }

    [Fact]
    public void A_report_or_recording_that_cannot_be_written_is_refused_before_the_run()
    {
        var aFile = Folder("plain.txt");
        File.WriteAllText(aFile, "keep me");
        var aFolder = Folder("reports");
        Directory.CreateDirectory(aFolder);
        // Three ways to be unwritable: a parent that is a plain file, a target that is itself a
        // folder, and a plain file two levels up.
        foreach (var (option, path) in new[] { ("--report", Path.Combine(aFile, "r.json")), ("--report", aFolder), ("--record", Path.Combine(aFile, "deeper", "r.script")) })
        {
            var (code, output, errors) = Run("--headless", "--seconds", "1", option, path, "--data-dir", folder);
            Assert.Equal(2, code);
            // No summary line on standard output shows that the refusal came before any run was
            // completed.
            Assert.Equal("", output);
            Assert.StartsWith("Steelshift: ", errors, StringComparison.Ordinal);
            Assert.Contains(option == "--report" ? "report" : "recording", errors, StringComparison.Ordinal);
        }
        Assert.Equal("keep me", File.ReadAllText(aFile));
    }

    [Fact]
    public void A_script_that_is_not_a_small_regular_file_is_refused_with_exit_2()
    {
        var big = Folder("big.script");
        // SetLength gives the file its size, one byte over the limit, without the test having to
        // write the contents.
        using (var stream = File.Create(big)) stream.SetLength(PlaytestScript.MaxFileBytes + 1L);
        var cases = new List<(string Path, string Reason)> { (big, "larger than 64 MiB"), (folder, "folder") };
        if (OperatingSystem.IsLinux())
        {
            // Opening a pipe with no writer can block, and /dev/zero never reaches an end, so
            // these must be refused by kind, without trying to read them through.
            var fifo = Folder("fifo.script");
            using (var mk = Process.Start("mkfifo", fifo)) mk.WaitForExit();
            var zero = Folder("zero.script");
            File.CreateSymbolicLink(zero, "/dev/zero");
            cases.Add((fifo, "not a regular file"));
            cases.Add((zero, "not a regular file"));
        }
        foreach (var (path, reason) in cases)
        {
            var (code, _, errors) = Run("--headless", "--seconds", "1", "--script", path, "--data-dir", folder);
            Assert.Equal(2, code);
            Assert.Contains(reason, errors, StringComparison.Ordinal);
        }
    }

    [SkippableFact]
    public void A_sigterm_during_a_headless_run_leaves_a_whole_report_and_exit_143()
    {
        Skip.If(OperatingSystem.IsWindows(), "Windows has no SIGTERM to send");
        Directory.CreateDirectory(folder);
        var reports = Path.Combine(folder, "reports");
        var report = Path.Combine(reports, "report.json");
        // The watcher is running before the game starts, so the folder's creation cannot slip by
        // between the two; the event arrives on another thread, hence the wait handle.
        using var made = new ManualResetEventSlim();
        using var watcher = new FileSystemWatcher(folder);
        watcher.Created += (_, e) =>
        {
            if (e.FullPath == reports) made.Set();
        };
        watcher.EnableRaisingEvents = true;

        using var game = GameProcess.Start($"--headless --seconds 100000 --report \"{report}\" --data-dir \"{folder}\"");
        // The report's folder is made at start, once the signal handlers are in place.
        Assert.True(made.Wait(TimeSpan.FromMinutes(1)) || Directory.Exists(reports), "the game never made the report's folder");
        using (var kill = Process.Start("kill", $"-TERM {game.Id}")) kill.WaitForExit();
        var (code, output) = GameProcess.Wait(game);

        // 143 is 128 plus 15, the number of SIGTERM.
        Assert.True(code == 143, output);
        var json = JsonNode.Parse(File.ReadAllText(report))!.AsObject();
        // 100,000 seconds at 60 frames each would be 6,000,000 frames, so a smaller count shows
        // that the signal cut the run short.
        Assert.True((int)json["frames"]! < 6_000_000);
        Assert.Matches("^[0-9a-f]{16}$", (string)json["stateHash"]!);
        // A leftover .tmp file would mean that the report's writing was not carried through to its
        // final name.
        Assert.Empty(Directory.GetFiles(reports, "*.tmp"));
    }

    [Fact]
    public void A_run_without_a_report_keeps_no_frame_statistics()
    {
        var plain = CommandLine.Parse(["--headless", "--seconds", "1"], out _)!;
        Assert.True(Playtest.TryPrepare(plain, out var playtest, out _));
        Assert.Null(playtest.Recorder);
        Assert.True(Playtest.TryPrepare(plain with { Report = Folder("r.json") }, out var reported, out _));
        Assert.NotNull(reported.Recorder);
    }

    /// <summary>
    /// Asks for a stop from inside a frame, the way to make the run end at a known frame count
    /// without a real signal.
    /// </summary>
    private sealed class StopAt : Behaviour
    {
        /// <summary>
        /// Assigned right after AddComponent, long before frame 120 when Update first uses it.
        /// </summary>
        public StopRequest? Stop { get; set; }

        protected override void Update()
        {
            if (Time.FrameCount != 120) return;
            // Set just before the stop, so finding it on disk later proves that preferences are
            // saved on this way out too.
            Preferences.SetInt("volume", 7);
            Stop!.Request(StopRequest.ExitTerminated);
        }
    }

    [Fact]
    public void A_stop_request_finishes_the_frame_then_writes_the_report_and_the_preferences_and_exits_143()
    {
        var report = Folder("report.json");
        var options = CommandLine.Parse(["--headless", "--seconds", "1000", "--report", report, "--data-dir", folder], out _)!;
        Assert.True(Playtest.TryPrepare(options, out var playtest, out _));
        using var stop = new StopRequest();

        // The options allow 1000 seconds, or 60,000 frames, so ending at 120 can come only from
        // the request.
        var code = Program.RunHeadless(options, playtest, stop, _ => new SceneObject("Stopper").AddComponent<StopAt>().Stop = stop);

        Assert.Equal(143, code);
        var json = JsonNode.Parse(File.ReadAllText(report))!.AsObject();
        Assert.Equal(120, (int)json["frames"]!);
        Assert.NotNull(json["stateHash"]);
        // A new store reads the file back, so the value comes from disk and not from the run's
        // memory.
        Assert.Equal(7, new JsonFilePreferenceStore(Path.Combine(folder, "preferences.json")).GetInt("volume"));
        Assert.Null(Engine.Current);
    }

    private static string HashOf(string report) => (string)JsonNode.Parse(File.ReadAllText(report))!["stateHash"]!;

    [Fact]
    public void A_recorded_run_replays_headless_to_the_same_state_hash()
    {
        var script = Folder("played.script");
        File.WriteAllText(script, """
            hold W for 40
            at 5 pad 0 connect
            pad 0 axis RightX 0.5
            press 640 360 right
            drag 700 400 over 20 right
            release right
            scroll 2
            hold LeftShift for 10
            wait 10
            pad 0 axis RightX 0
            pad 0 press FaceDown
            wait 5
            pad 0 release FaceDown
            hold Space for 15
            """);
        var recording = Folder("recorded.script");
        string[] common = ["--headless", "--scene", "1", "--data-dir", folder];

        Assert.Equal(0, Run([.. common, "--frames", "120", "--frame-seed", "3", "--script", script, "--record", recording, "--report", Folder("played.json")]).Code);
        // Gives neither a frame count nor a frame seed: the recording itself must supply the
        // length and the frame times.
        Assert.Equal(0, Run([.. common, "--script", recording, "--report", Folder("replayed.json")]).Code);
        // Same length and frame seed as the played run but no input, as the baseline for the last
        // hash comparison.
        Assert.Equal(0, Run([.. common, "--frames", "120", "--frame-seed", "3", "--report", Folder("idle.json")]).Code);

        Assert.Equal(HashOf(Folder("played.json")), HashOf(Folder("replayed.json")));
        // Equal hashes alone would not show the length, so the replay's frame count is checked
        // too.
        Assert.Equal(120, (int)JsonNode.Parse(File.ReadAllText(Folder("replayed.json")))!["frames"]!);
        // The input moved the camera: a run without it ends elsewhere.
        Assert.NotEqual(HashOf(Folder("played.json")), HashOf(Folder("idle.json")));
        var lines = File.ReadAllLines(recording);
        Assert.Contains("seed 1", lines);
        Assert.Contains(lines, l => l.StartsWith("frames ", StringComparison.Ordinal));
        Assert.Contains("at 120 quit", lines);
    }

    [Fact]
    public void The_same_run_gives_the_same_hash_twice_and_another_seed_of_frame_times_another()
    {
        // Each call writes its own report and insists on exit code 0, so a failed run cannot pass
        // as a matching or differing hash.
        string Hash(string name, params string[] extra)
        {
            var report = Folder(name);
            Assert.Equal(0, Run(["--headless", "--seconds", "3", "--data-dir", folder, "--report", report, .. extra]).Code);
            return HashOf(report);
        }
        Assert.Equal(Hash("a.json"), Hash("b.json"));
        Assert.Equal(Hash("c.json", "--frame-seed", "4"), Hash("d.json", "--frame-seed", "4"));
        // Length and scene are the same in both runs; the seed of the frame times is the one
        // setting that differs.
        Assert.NotEqual(Hash("e.json", "--frame-seed", "4"), Hash("f.json", "--frame-seed", "5"));
    }
}
