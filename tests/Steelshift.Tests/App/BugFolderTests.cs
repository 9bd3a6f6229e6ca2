/*
 * Checks that a failing run leaves a bug folder from which the failure can be replayed. Prepare
 * turns command-line arguments into options and a playtest, With supplies a scene object that
 * breaks on cue from frame 100, and Program.RunHeadless plays the run. The tests then read the
 * folder's report, log and script, and two of them play that script again from a different data
 * folder and compare state hashes. The others cover which events write a folder, how often F12 may
 * do so, and where the folders go.
 */
using System.Text.Json.Nodes;
using Steelshift.App;
using Steelshift.Testing;
using Steelshift.Tests.Support;
using Xunit;

namespace Steelshift.Tests.App;

public sealed class BugFolderTests : IDisposable
{
    /// <summary>
    /// A fresh random name for each test instance keeps runs from finding one another's bug
    /// folders; Dispose removes it with everything inside.
    /// </summary>
    private readonly string folder = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "steelshift-bugs-" + Guid.NewGuid().ToString("N"))).FullName;

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    private string Folder(string name) => Path.Combine(folder, name);

    /// <summary>Drifts by a stored preference every frame, so a replay on other preferences ends elsewhere; breaks from frame 100 on.</summary>
    private sealed class Breaker : Behaviour
    {
        public string Fault { get; set; } = "fault";

        protected override void Update()
        {
            // Makes the end state depend on the stored preference: at 0.25 a frame, about 25 units
            // along x by frame 100, against none when the preference is zero.
            Transform.Position += new System.Numerics.Vector3(Preferences.GetFloat("Drift"), 0, 0);
            if (Time.FrameCount < 100) return;
            // Runs on each frame from 100 on, so a fault repeats until the run ends. A value not
            // listed, such as "none", only drifts.
            switch (Fault)
            {
                case "fault": throw new InvalidOperationException("the breaker broke");
                case "error": Log.Error("the breaker logged an error"); break;
                // A throw in Update is recorded as a fault and the run carries on. Swapping the
                // input source makes the throw come from the engine's own input reading instead,
                // which ends the run.
                case "exception": Engine.Current!.Options.InputSource = new Crash(); break;
                default: break;
            }
        }
    }

    /// <summary>Throws outside any guard: the exception leaves the frame.</summary>
    private sealed class Crash : IInputSource
    {
        public void Feed(InputState input, int frame) => throw new InvalidOperationException("the input crashed");
    }

    /// <summary>
    /// The replay must be given this hook too, because the recorded script holds input and settings
    /// but not the Breaker object.
    /// </summary>
    private static Action<Engine> With(string fault) => _ => new SceneObject("Breaker").AddComponent<Breaker>().Fault = fault;

    /// <summary>
    /// Arguments that do not parse throw with the parser's message, and a playtest that cannot be
    /// prepared fails the test with its own.
    /// </summary>
    private static (LaunchOptions Options, Playtest Playtest) Prepare(params string[] args)
    {
        var options = CommandLine.Parse(args, out var error) ?? throw new InvalidOperationException(error);
        Assert.True(Playtest.TryPrepare(options, out var playtest, out error), error);
        return (options, playtest);
    }

    private static JsonObject Json(string path) => JsonNode.Parse(File.ReadAllText(path))!.AsObject();

    [Fact]
    public void A_fault_under_random_frame_times_writes_one_folder_whose_script_replays_headless_to_its_hash()
    {
        var played = Folder("data");
        // Saved to disk before the run is prepared, so the game finds the preference in its data
        // folder as a player's would be.
        var store = JsonFilePreferenceStore.InFolder(played);
        store.SetFloat("Drift", 0.25f);
        store.Save();
        var script = Folder("played.script");
        File.WriteAllText(script, "hold W for 40\nlook 30 -4 for 60\nat 20 press 600 300\nwait 10\nrelease\nhold Space for 15\naxis Horizontal 0.7 for 0.4s\nat 70 button Jump\n");
        // The frame seed varies the frame times, so the replay can match only if the written
        // script reproduces those times as well.
        var (options, playtest) = Prepare("--headless", "--scene", "1", "--frames", "160", "--frame-seed", "3", "--script", script, "--data-dir", played);

        using var stop = new StopRequest();
        Program.RunHeadless(options, playtest, stop, With("fault"));

        // Sixty frames of faults, a few seconds: one folder.
        var bug = Assert.Single(Directory.GetDirectories(Path.Combine(played, "bugs")));
        Assert.EndsWith("-fault", bug, StringComparison.Ordinal);
        var report = Json(Path.Combine(bug, BugFolder.ReportName));
        // The report names the first failing frame, although the run continues to frame 160.
        Assert.Equal(100, (int)report["bug"]!["frame"]!);
        Assert.Contains("the breaker broke", (string)report["bug"]!["message"]!, StringComparison.Ordinal);
        Assert.Contains("the breaker broke", File.ReadAllText(Path.Combine(bug, BugFolder.LogName)), StringComparison.Ordinal);
        var lines = File.ReadAllLines(Path.Combine(bug, BugFolder.ScriptName));
        // These lines make the script complete in itself: the scene, the preference, and a stop at
        // the frame of the fault.
        Assert.Contains("scene 1", lines);
        Assert.Contains("pref float Drift 0.25", lines);
        Assert.Contains("at 100 quit", lines);

        // Nothing but the script: another data folder, no scene, no frame seed.
        var replay = Folder("replayed.json");
        // The data folder holds no Drift, so the 0.25 can reach the replay only through the
        // script's pref line. Without it the Breaker would stay in place and the hashes would
        // differ.
        var (again, replaying) = Prepare("--headless", "--script", Path.Combine(bug, BugFolder.ScriptName), "--report", replay, "--data-dir", Folder("empty"));
        Program.RunHeadless(again, replaying, stop, With("fault"));

        // The replay is given no frame count, so ending at 100 shows that the script's quit line
        // took effect.
        Assert.Equal(100, (int)Json(replay)["frames"]!);
        Assert.Equal((string)report["stateHash"]!, (string)Json(replay)["stateHash"]!);
    }

    /// <summary>
    /// The suffix is the expected ending of the folder's name; null means that nothing may be
    /// written.
    /// </summary>
    [Theory]
    [InlineData("error", "-error")]
    [InlineData("exception", "-exception")]
    [InlineData("none", null)]
    public void An_error_line_or_a_crash_writes_a_folder_and_a_quiet_run_none(string fault, string? suffix)
    {
        // The 130 frames run past frame 100, so the "none" row also passes the point where the
        // others break.
        var (options, playtest) = Prepare("--headless", "--scene", "3", "--frames", "130", "--data-dir", folder);
        using var stop = new StopRequest();

        void Play() => Program.RunHeadless(options, playtest, stop, With(fault));

        // The crash must still reach the caller, and the folder must exist by then; a logged error
        // lets the run finish normally.
        if (fault == "exception") Assert.Throws<InvalidOperationException>(Play);
        else Play();

        var bugs = Path.Combine(folder, "bugs");
        if (suffix is null)
        {
            // A quiet run may not even create the parent folder.
            Assert.False(Directory.Exists(bugs));
            return;
        }
        var bug = Assert.Single(Directory.GetDirectories(bugs));
        Assert.EndsWith(suffix, bug, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(bug, BugFolder.ScriptName)));
        // Sixteen lowercase hex digits are expected even after a crash, so the state is still
        // hashed when a frame did not complete.
        Assert.Matches("^[0-9a-f]{16}$", (string)Json(Path.Combine(bug, BugFolder.ReportName))["stateHash"]!);
    }

    [Fact]
    public void F12_writes_a_folder_each_time_the_quiet_seconds_have_passed()
    {
        var script = Folder("f12.script");
        File.WriteAllText(script, "at 10 tap F12\nat 20 tap F12\nat 1000 tap F12\n");
        // The run has to go beyond frame 1000 for the third tap to be played.
        var (options, playtest) = Prepare("--headless", "--scene", "3", "--frames", "1010", "--script", script, "--data-dir", folder);
        // Switched on by hand for this headless run, and before it starts, so that the first tap
        // at frame 10 counts.
        playtest.Bugs!.KeyTrigger = true;
        using var stop = new StopRequest();

        Program.RunHeadless(options, playtest, stop);

        // Frame 20 is within the quiet seconds of frame 10; frame 1000 is not.
        var frames = playtest.Bugs.Written.Select(b => (int)Json(Path.Combine(b, BugFolder.ReportName))["bug"]!["frame"]!);
        Assert.Equal([10, 1000], frames);
        Assert.All(playtest.Bugs.Written, b => Assert.EndsWith("-f12", b, StringComparison.Ordinal));
    }

    [SkippableFact]
    public void F12_in_the_window_writes_a_bug_folder_with_a_screenshot_whose_script_replays_headless_to_its_hash()
    {
        using var scratch = new ScratchFolder("bug-window");
        // F12 comes at frame 120 of 200, so the final picture shows the screen well after the
        // folder was written.
        var (final, output) = WindowRun.Screenshot(scratch, "window", "--scene 1 --frames 200",
            // The fists for the press: a rocket's blast would light the band where the notice shows.
            "hold W for 2s\nlook 12 -2 for 90\nat 30 tap E\nat 34 tap E\nat 40 press 640 360\nwait 20\nrelease\nat 120 tap F12\n");
        var bug = Assert.Single(Directory.GetDirectories(Path.Combine(scratch.Path, "bugs")));
        Assert.Contains(bug, output, StringComparison.Ordinal);
        var shot = PngImage.Read(Path.Combine(bug, BugFolder.ScreenshotName));
        Assert.Equal((1280, 720), (shot.Width, shot.Height));
        // The notice is on screen after the folder's own screenshot, which does not show it.
        static bool Notice((byte R, byte G, byte B) p) => p.R > 220 && p.G > 200 && p.B is > 90 and < 170;
        // Counts notice-coloured pixels in the same band of both pictures. The two limits, over
        // 200 and under 50, leave room for stray pixels of a similar colour.
        Assert.True(final.Count(240, 600, 1040, 660, 1, Notice) > 200, "no notice where the folder went");
        Assert.True(shot.Count(240, 600, 1040, 660, 1, Notice) < 50, "the folder's screenshot shows the notice");

        var replay = Folder("window-replayed.json");
        // Goes through the program's real entry point, so the exit code is checked too; the run
        // was recorded in a window but is replayed without one.
        Assert.Equal(0, Program.Main(["--headless", "--script", Path.Combine(bug, BugFolder.ScriptName), "--report", replay, "--data-dir", Folder("replay")]));
        var report = Json(Path.Combine(bug, BugFolder.ReportName));
        // The replay stops at frame 120, where F12 was pressed, and not at the 200 frames of the
        // recorded run.
        Assert.Equal(120, (int)Json(replay)["frames"]!);
        Assert.Equal((string)report["stateHash"]!, (string)Json(replay)["stateHash"]!);
    }

    [Fact]
    public void Without_a_data_folder_a_headless_run_writes_its_bug_folders_under_the_temporary_folder()
    {
        // The options are only parsed and never run, so this checks the chosen path without
        // writing to the shared temporary folder.
        var options = CommandLine.Parse(["--headless", "--frames", "1"], out _)!;
        Assert.Equal(Path.Combine(Path.GetTempPath(), DataFolder.AppName, "bugs"), BugFolder.RootFor(options));
        Assert.Equal(Path.Combine(folder, "bugs"), BugFolder.RootFor(options with { DataDir = folder }));
    }
}
