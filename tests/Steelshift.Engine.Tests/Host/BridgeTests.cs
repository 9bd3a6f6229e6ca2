/*
 * Checks the two-way path between game code and its host application. Calls go out through
 * HostActivity.Call to the desktop host or to one given in the options; callbacks come back by
 * object and method name and run at the start of the next frame. Start places a Receiver under the
 * name the host addresses, and its journal stamps entries with the frame number. Tests read the
 * frame count before acting and expect the answer at that count plus one. ScriptedHost lets a test
 * send callbacks itself, including malformed ones.
 */
using Steelshift;
using Xunit;

namespace Steelshift.EngineTests.Host;

public sealed class BridgeTests
{
    /// <summary>Stands where the game's bridge object will: takes the host's callbacks and notes when they came.</summary>
    private sealed class Receiver : Behaviour
    {
        /// <summary>
        /// Start clears this after its first frame, so a test sees only what happened after its own
        /// actions.
        /// </summary>
        public List<string> Journal { get; } = [];

        /// <summary>
        /// The bare callback texts, kept apart from the journal so they can be compared exactly.
        /// </summary>
        public List<string> Texts { get; } = [];

        /// <summary>
        /// Found by its name when a callback arrives, although it is private and nothing here calls
        /// it.
        /// </summary>
        private void SetVersion(string channel)
        {
            Journal.Add($"SetVersion {channel} @{Time.FrameCount}");
            Texts.Add(channel);
        }

        private void AdSuccessCallBack(string text)
        {
            // The thread id lets a test prove where the callback ran, not just when.
            Journal.Add($"AdSuccessCallBack @{Time.FrameCount} on {Environment.CurrentManagedThreadId}");
            Texts.Add(text);
        }

        /// <summary>
        /// Has no parameter; tests reach it with a callback whose text is null.
        /// </summary>
        private void ExitCallBack() => Journal.Add($"ExitCallBack @{Time.FrameCount}");

        /// <summary>
        /// Takes a number, so a callback, which carries text, must not match it.
        /// </summary>
        private void TakesNumber(int value) => Journal.Add($"number {value}");

        /// <summary>
        /// Marks the frame's update, so the journal shows whether a callback ran before it.
        /// </summary>
        protected override void Update() => Journal.Add($"Update @{Time.FrameCount}");
    }

    /// <summary>
    /// The receiver must sit on an object named DesktopHost.CallbackObject to be found. One frame
    /// runs before the journal is cleared, so start-up entries do not reach the test. The caller
    /// disposes the engine.
    /// </summary>
    private static (Engine Engine, Receiver Receiver) Start(string? channel = null, HostApplication? host = null)
    {
        var engine = Engine.CreateHeadless(new EngineOptions { Channel = channel, Host = host });
        var receiver = new SceneObject(DesktopHost.CallbackObject).AddComponent<Receiver>();
        engine.Step();
        receiver.Journal.Clear();
        return (engine, receiver);
    }

    private static List<string> Warnings(Engine engine) =>
        engine.Logger.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();

    [Fact]
    public void A_version_call_with_a_channel_is_answered_at_the_start_of_the_next_frame()
    {
        var (engine, receiver) = Start("Oppo");
        using var _ = engine;
        var frame = engine.Clock.FrameCount;

        HostActivity.Call(DesktopHost.VersionMethod);
        // The call only queues the answer; nothing runs inside it.
        Assert.Empty(receiver.Journal);
        engine.Step();

        // The answer comes before Update of the same frame, so game code can already use it there.
        Assert.Equal([$"SetVersion Oppo @{frame + 1}", $"Update @{frame + 1}"], receiver.Journal);
        Assert.Contains(engine.Logger.Entries, e => e.Level == LogLevel.Info && e.Message == "Host call: Version()");
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void Without_a_channel_a_version_call_goes_unanswered(string? channel)
    {
        var (engine, receiver) = Start(channel);
        using var _ = engine;

        HostActivity.Call(DesktopHost.VersionMethod);
        // Runs half a second rather than one frame, so that a late answer would be caught too.
        engine.RunFor(0.5f);

        Assert.DoesNotContain(receiver.Journal, j => j.StartsWith("SetVersion", StringComparison.Ordinal));
        Assert.Contains(engine.Logger.Entries, e => e.Message.Contains("no channel", StringComparison.Ordinal));
    }

    [Fact]
    public void The_desktop_logs_advertisement_requests_and_answers_none()
    {
        var (engine, receiver) = Start("Vivo");
        using var _ = engine;

        HostActivity.Call("GameVideo1", "1");
        HostActivity.Call("ChaPing");
        HostActivity.Call("KeFu");
        engine.RunFor(0.5f);

        // Only Update entries may remain: no callback, neither success nor exit, may reach the
        // game.
        Assert.DoesNotContain(receiver.Journal, j => !j.StartsWith("Update", StringComparison.Ordinal));
        var info = engine.Logger.Entries.Where(e => e.Level == LogLevel.Info).Select(e => e.Message).ToList();
        Assert.Contains("Host call: GameVideo1(1)", info);
        Assert.Contains("Host: the desktop has no advertisements; GameVideo1 shows nothing", info);
        Assert.Contains("Host: the desktop has no advertisements; ChaPing shows nothing", info);
        Assert.Contains("Host call: KeFu()", info);
        // KeFu is logged as a call but is not treated as an advertisement, so the second message
        // must be missing.
        Assert.DoesNotContain("Host: the desktop has no advertisements; KeFu shows nothing", info);
    }

    [Fact]
    public void A_scripted_host_records_calls_and_sends_the_callbacks_it_was_given()
    {
        // From here on, a call to GameVideo1 makes the host send AdSuccessCallBack with the text
        // 1.
        var host = new ScriptedHost().Reply("GameVideo1", DesktopHost.CallbackObject, "AdSuccessCallBack", "1");
        var (engine, receiver) = Start(host: host);
        using var _ = engine;
        var frame = engine.Clock.FrameCount;

        HostActivity.Call("GameVideo1", "1");
        HostActivity.Call("Odd", null!, "x");
        host.SendCallback(DesktopHost.CallbackObject, "ExitCallBack", null);
        engine.Step();

        // A null argument prints as nothing, hence the bare comma in the second entry.
        Assert.Equal(["GameVideo1(1)", "Odd(, x)"], host.Calls.Select(c => c.ToString()));
        // The calls were made before the step, so they carry the earlier frame number, one less
        // than their callbacks.
        Assert.All(host.Calls, c => Assert.Equal(frame, c.Frame));
        Assert.Equal(["1"], receiver.Texts);
        Assert.Contains($"ExitCallBack @{frame + 1}", receiver.Journal);
    }

    /// <summary>
    /// The rows cover an unknown object, an unknown method, a method with the wrong parameter type,
    /// and an empty or null name. In the last row the line break in the name must be logged as a
    /// question mark.
    /// </summary>
    [Theory]
    [InlineData("Nobody", "SetVersion", "no active object")]
    [InlineData(DesktopHost.CallbackObject, "NoSuchMethod", "nothing on it takes")]
    [InlineData(DesktopHost.CallbackObject, "TakesNumber", "nothing on it takes")]
    [InlineData("", "SetVersion", "without an object or method")]
    [InlineData(DesktopHost.CallbackObject, null, "without an object or method")]
    [InlineData("Evil\nName", "SetVersion", "'Evil?Name'")]
    public void A_callback_that_finds_no_receiver_is_logged_and_dropped(string? objectName, string? method, string logged)
    {
        var host = new ScriptedHost();
        var (engine, receiver) = Start(host: host);
        using var _ = engine;

        host.SendCallback(objectName!, method!, "Other");
        // A valid callback queued behind the bad one must still arrive, so a dropped callback may
        // not stop the rest.
        host.SendCallback(DesktopHost.CallbackObject, "SetVersion", "Oppo");
        engine.Step();

        Assert.Equal(["Oppo"], receiver.Texts);
        Assert.DoesNotContain(receiver.Journal, j => j.StartsWith("number", StringComparison.Ordinal));
        Assert.Contains(Warnings(engine), w => w.Contains(logged, StringComparison.Ordinal) && w.Contains("dropped", StringComparison.Ordinal));
        // A callback without a receiver counts as a warning, not an error.
        Assert.Equal(0, engine.Logger.Count(LogLevel.Error));
    }

    /// <summary>
    /// The limit is 4096 bytes of UTF-8, not characters. é takes 2 bytes, so 2048 of 3000 are kept;
    /// the emoji takes 4, so 1024 of 1500 are kept. Exactly 4096 x pass uncut, and quotes, a null
    /// character and brackets arrive unchanged.
    /// </summary>
    [Theory]
    [InlineData("x", 4096, 4096, false)]
    [InlineData("x", 4097, 4096, true)]
    [InlineData("é", 3000, 2048, true)]
    [InlineData("\U0001F697", 1500, 1024, true)]
    [InlineData("'\"\0<>\\", 10, 10, false)]
    public void Callback_text_passes_as_text_and_is_cut_past_four_kibibytes(string unit, int repeat, int keptUnits, bool warned)
    {
        var host = new ScriptedHost();
        var (engine, receiver) = Start(host: host);
        using var _ = engine;
        var text = string.Concat(Enumerable.Repeat(unit, repeat));

        host.SendCallback(DesktopHost.CallbackObject, "SetVersion", text);
        engine.Step();

        var got = Assert.Single(receiver.Texts);
        Assert.Equal(string.Concat(Enumerable.Repeat(unit, keptUnits)), got);
        Assert.True(System.Text.Encoding.UTF8.GetByteCount(got) <= 4096);
        Assert.Equal(warned, Warnings(engine).Any(w => w.Contains("cut to", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_callback_from_another_thread_runs_on_the_main_thread_at_the_next_frame()
    {
        var host = new ScriptedHost();
        var (engine, receiver) = Start(host: host);
        using var _ = engine;
        var main = Environment.CurrentManagedThreadId;
        var frame = engine.Clock.FrameCount;

        var sender = new Thread(() => host.SendCallback(DesktopHost.CallbackObject, "AdSuccessCallBack", "1"));
        sender.Start();
        // Waits until the callback is queued; without this the step could run first and miss it.
        sender.Join();
        engine.Step();

        Assert.Contains($"AdSuccessCallBack @{frame + 1} on {main}", receiver.Journal);
    }

    [Fact]
    public void A_callback_sent_while_callbacks_are_delivered_waits_for_the_next_frame()
    {
        var host = new ScriptedHost().Reply("Version", DesktopHost.CallbackObject, "SetVersion", "HuaWei");
        var (engine, receiver) = Start(host: host);
        using var _ = engine;
        // Sits on the same object as the receiver, so one ExitCallBack reaches both behaviours.
        receiver.SceneObject.AddComponent<VersionAsker>();
        var frame = engine.Clock.FrameCount;

        host.SendCallback(DesktopHost.CallbackObject, "ExitCallBack", null);
        engine.Step();
        engine.Step();

        // The version is asked for during delivery in the first frame, so its answer must wait for
        // the second. Delivering it at once would let callbacks that answer each other keep a
        // frame from ending.
        Assert.Equal([$"ExitCallBack @{frame + 1}", $"SetVersion HuaWei @{frame + 2}"],
            receiver.Journal.Where(j => !j.StartsWith("Update", StringComparison.Ordinal)));
    }

    /// <summary>Asks for the version from inside a callback.</summary>
    private sealed class VersionAsker : Behaviour
    {
        public int Asked { get; private set; }

        private void ExitCallBack()
        {
            Asked++;
            HostActivity.Call("Version");
        }
    }

    [Fact]
    public void The_bridge_object_kept_across_scene_loads_still_hears_the_host()
    {
        var host = new ScriptedHost();
        var scene = new SceneDefinition("Level", () => [new ObjectDef("Prop")]);
        // The scene is listed twice so that loading index 1 is a real switch away from index 0.
        using var engine = Engine.CreateHeadless(new EngineOptions { Host = host, Content = new Core.TestContent(scene, scene), StartScene = 0 });
        var bridge = new SceneObject(DesktopHost.CallbackObject);
        var receiver = bridge.AddComponent<Receiver>();
        // Without this the bridge would go with the old scene and the callback would find no
        // receiver.
        EngineObject.DontDestroyOnLoad(bridge);

        SceneManager.LoadScene(1);
        // Lets the switch finish before the host sends anything.
        engine.Step();
        host.SendCallback(DesktopHost.CallbackObject, "SetVersion", "Other");
        engine.Step();

        Assert.Equal(["Other"], receiver.Texts);
    }

    [Fact]
    public void A_host_that_throws_is_logged_and_the_frame_goes_on()
    {
        var (engine, _) = Start(host: new ThrowingHost());
        using var owned = engine;

        // The exception must not come out of this call; it ends up in the log with the method's
        // name.
        HostActivity.Call("ChaPing");
        engine.Step();

        Assert.Contains(engine.Logger.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("ChaPing failed", StringComparison.Ordinal));
    }

    private sealed class ThrowingHost : HostApplication
    {
        protected internal override void Receive(string method, IReadOnlyList<string> args) => throw new InvalidOperationException("no activity");
    }
}
