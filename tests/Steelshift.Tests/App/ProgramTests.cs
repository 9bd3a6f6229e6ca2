using System.Diagnostics;
using System.Text.Json.Nodes;
using Steelshift.App;
using Steelshift.Testing;
using Xunit;

namespace Steelshift.Tests.App;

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
        var (code, output, errors) = Run("--headless", "--seconds", "5", "--scene", "1", "--data-dir", folder);

        Assert.Equal(0, code);
        Assert.Equal("", errors);
        var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // The proving ground, not the menu: the check should run a scene with something going on.
        Assert.Matches(@"^Steelshift headless: 300 frames, 5 s simulated, \d+(\.\d+)? s wall, scene 'Proving Ground'$", line);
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

    [Theory]
    [InlineData(5.0, 300L)]
    [InlineData(0.025, 2L)]
    [InlineData(50_000.0, 3_000_000L)]
    [InlineData(1_000_000.0, 60_000_000L)]
    [InlineData(1e-9, 1L)]
    [InlineData(3.4e38, long.MaxValue / 2)]
    public void Seconds_become_a_whole_number_of_sixtieths(double seconds, long frames) =>
        Assert.Equal(frames, Program.FramesFor(seconds, 1f / 60f));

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
        foreach (var (option, path) in new[] { ("--report", Path.Combine(aFile, "r.json")), ("--report", aFolder), ("--record", Path.Combine(aFile, "deeper", "r.script")) })
        {
            var (code, output, errors) = Run("--headless", "--seconds", "1", option, path, "--data-dir", folder);
            Assert.Equal(2, code);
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
        using (var stream = File.Create(big)) stream.SetLength(PlaytestScript.MaxFileBytes + 1L);
        var utf16 = Folder("utf16.script");
        File.WriteAllText(utf16, "hold W for 10\n", System.Text.Encoding.Unicode);
        var latin1 = Folder("latin1.script");
        File.WriteAllBytes(latin1, [.. "wait 1 # caf"u8, 0xE9, (byte)'\n']);
        var cases = new List<(string Path, string Reason)>
        {
            (big, "larger than 16 MiB"), (folder, "folder"), (utf16, "not UTF-8 text (it looks like UTF-16"), (latin1, "not UTF-8 text"),
        };
        if (OperatingSystem.IsLinux())
        {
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

    [SkippableTheory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_sigterm_during_a_headless_run_leaves_a_whole_report_and_exit_143(int signals)
    {
        Skip.If(OperatingSystem.IsWindows(), "Windows has no SIGTERM to send");
        Directory.CreateDirectory(folder);
        var reports = Path.Combine(folder, "reports");
        var report = Path.Combine(reports, "report.json");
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
        // A second signal straight after the first is the impatient user, and still gets the report.
        using (var kill = Process.Start("kill", $"-TERM {string.Join(' ', Enumerable.Repeat(game.Id, signals))}")) kill.WaitForExit();
        var (code, output) = GameProcess.Wait(game);

        Assert.True(code == 143, output);
        var json = JsonNode.Parse(File.ReadAllText(report))!.AsObject();
        Assert.True((int)json["frames"]! < 6_000_000);
        Assert.Matches("^[0-9a-f]{16}$", (string)json["stateHash"]!);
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

    [Fact]
    public void A_second_signal_still_ends_the_orderly_way_and_a_third_ends_at_once()
    {
        using var stop = new StopRequest();
        var errors = Console.Error;
        Console.SetError(TextWriter.Null);
        try
        {
            Assert.Equal([true, true, false, false], new[] { stop.Absorb(143), stop.Absorb(130), stop.Absorb(143), stop.Absorb(143) });
        }
        finally
        {
            Console.SetError(errors);
        }
        Assert.Equal(143, stop.ExitCode);
    }

    private static (string Text, bool Ended) ReadPipe(string fifo, Action run)
    {
        using var reader = Process.Start(new ProcessStartInfo("cat", $"\"{fifo}\"") { RedirectStandardOutput = true, UseShellExecute = false })!;
        var text = reader.StandardOutput.ReadToEndAsync();
        run();
        var ended = reader.WaitForExit(TimeSpan.FromSeconds(30));
        if (!ended) reader.Kill();
        return (ended ? text.Result : "", ended);
    }

    [SkippableFact]
    public void Output_follows_a_link_to_its_file_goes_into_a_pipe_in_place_and_refuses_a_socket()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "links, pipes and sockets are made the Linux way here");
        var kept = Folder(Path.Combine("dotfiles", "report.json"));
        Directory.CreateDirectory(Path.GetDirectoryName(kept)!);
        File.WriteAllText(kept, "an older report");
        var reportLink = Folder("report.json");
        File.CreateSymbolicLink(reportLink, Path.Combine("dotfiles", "report.json"));
        var recordLink = Folder("recorded.script");
        var recordTarget = Folder(Path.Combine("not-yet", "recorded.script"));
        File.CreateSymbolicLink(recordLink, recordTarget);

        var run = Run("--headless", "--frames", "30", "--report", reportLink, "--record", recordLink, "--data-dir", folder);

        Assert.True(run.Code == 0, run.Err);
        Assert.Equal(Path.Combine("dotfiles", "report.json"), new FileInfo(reportLink).LinkTarget);
        Assert.Equal(recordTarget, new FileInfo(recordLink).LinkTarget);
        Assert.Matches("^[0-9a-f]{16}$", (string)JsonNode.Parse(File.ReadAllText(kept))!["stateHash"]!);
        Assert.Contains("at 30 quit", File.ReadAllLines(recordTarget));

        var fifo = Folder("report.fifo");
        using (var mk = Process.Start("mkfifo", fifo)) mk.WaitForExit();
        var code = -1;
        var (piped, ended) = ReadPipe(fifo, () => code = Run("--headless", "--frames", "30", "--report", fifo, "--data-dir", folder).Code);
        Assert.Equal(0, code);
        Assert.True(ended, "the pipe's reader never saw its end");
        Assert.Matches("^[0-9a-f]{16}$", (string)JsonNode.Parse(piped)!["stateHash"]!);

        var socketPath = Folder("report.sock");
        using var socket = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
        socket.Bind(new System.Net.Sockets.UnixDomainSocketEndPoint(socketPath));
        var refused = Run("--headless", "--frames", "30", "--report", socketPath, "--data-dir", folder);
        Assert.Equal(2, refused.Code);
        Assert.Contains("is a special file", refused.Err, StringComparison.Ordinal);
    }

    [SkippableTheory]
    [InlineData("/dev/stdout")]
    [InlineData("/dev/fd/1")]
    public void A_report_to_the_standard_output_prints_it_alone_there(string path)
    {
        Skip.If(OperatingSystem.IsWindows(), "Windows has no /dev");
        using var game = GameProcess.Start($"--headless --frames 30 --report {path} --data-dir \"{Folder("data")}\"");
        var errors = game.StandardError.ReadToEndAsync();
        var output = game.StandardOutput.ReadToEnd();
        Assert.True(game.WaitForExit(TimeSpan.FromMinutes(2)));

        Assert.True(game.ExitCode == 0, errors.Result);
        Assert.Matches("^[0-9a-f]{16}$", (string)JsonNode.Parse(output)!["stateHash"]!);
        Assert.StartsWith("Steelshift headless: 30 frames", errors.Result, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void Headless_runs_leave_the_players_preferences_alone_and_play_the_same_each_time()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the player's data folder is found through XDG_DATA_HOME here");
        var home = Folder("home");
        var playerData = Path.Combine(home, "data", DataFolder.AppName);
        Directory.CreateDirectory(playerData);
        var playerFile = Path.Combine(playerData, "preferences.json");
        // The player's own: reputation earned, and a window larger than the script's screen, whose
        // clicks then land elsewhere.
        File.WriteAllText(playerFile, """{ "version": 1, "ints": { "Reputation": 500, "Video Width": 1600, "Video Height": 900 } }""");
        var before = File.ReadAllBytes(playerFile);
        var script = Path.Combine(SourceTree.Root(), "tests", "Steelshift.Game.Tests", "Scripts", "city-playthrough.script");

        (string Hash, int Completed, int Reputation) Play(string name, string extra = "")
        {
            var report = Folder(name);
            var (code, output) = GameProcess.Run($"--headless --scene 0 --script \"{script}\" --report \"{report}\" {extra}", start =>
            {
                start.Environment["HOME"] = home;
                start.Environment["XDG_DATA_HOME"] = Path.Combine(home, "data");
            });
            Assert.True(code == 0, output);
            var quests = JsonNode.Parse(File.ReadAllText(report))!["sections"]!["quests"]!;
            var completed = quests["quests"]!.AsArray().Count(q => (string)q!["players"]!["Robot"]!["state"]! == "completed");
            return (HashOf(report), completed, (int)quests["reputation"]!);
        }

        var first = Play("first.json");
        var second = Play("second.json");

        Assert.Equal((4, 500), (first.Completed, first.Reputation));
        Assert.Equal(first, second);
        Assert.Equal(before, File.ReadAllBytes(playerFile));
        Assert.Equal([playerFile], Directory.GetFiles(playerData));

        // Named, a folder's preferences are played on and kept; its window size is still not the run's screen.
        var named = Folder("named");
        Directory.CreateDirectory(named);
        File.Copy(playerFile, Path.Combine(named, "preferences.json"));
        var kept = Play("named.json", $"--data-dir \"{named}\"");
        Assert.Equal((4, 1000), (kept.Completed, kept.Reputation));
        Assert.Equal(1000, new JsonFilePreferenceStore(Path.Combine(named, "preferences.json")).GetInt("Reputation"));
    }

    private sealed class StopAt : Behaviour
    {
        public StopRequest? Stop { get; set; }

        protected override void Update()
        {
            if (Time.FrameCount != 120) return;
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

        var code = Program.RunHeadless(options, playtest, stop, _ => new SceneObject("Stopper").AddComponent<StopAt>().Stop = stop);

        Assert.Equal(143, code);
        var json = JsonNode.Parse(File.ReadAllText(report))!.AsObject();
        Assert.Equal(120, (int)json["frames"]!);
        Assert.NotNull(json["stateHash"]);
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
        Assert.Equal(0, Run([.. common, "--script", recording, "--report", Folder("replayed.json")]).Code);
        Assert.Equal(0, Run([.. common, "--frames", "120", "--frame-seed", "3", "--report", Folder("idle.json")]).Code);

        Assert.Equal(HashOf(Folder("played.json")), HashOf(Folder("replayed.json")));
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
        string Hash(string name, params string[] extra)
        {
            var report = Folder(name);
            Assert.Equal(0, Run(["--headless", "--seconds", "3", "--data-dir", folder, "--report", report, .. extra]).Code);
            return HashOf(report);
        }
        Assert.Equal(Hash("a.json"), Hash("b.json"));
        Assert.Equal(Hash("c.json", "--frame-seed", "4"), Hash("d.json", "--frame-seed", "4"));
        Assert.NotEqual(Hash("e.json", "--frame-seed", "4"), Hash("f.json", "--frame-seed", "5"));
    }
}
