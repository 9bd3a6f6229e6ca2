/*
 * Checks when immediate-mode hooks run in a headless engine and what text is kept from them. A
 * small behaviour counts its OnGui passes, which tells a frame that painted from one that did not.
 * With RecordInterface set, each step runs one pass and replaces the recording; without it, the
 * hook first runs when the playtest report is built.
 */
using Steelshift;
using Xunit;

namespace Steelshift.EngineTests.UI;

public sealed class GuiRecordingTests
{
    /// <summary>Shows a message from its immediate-mode hook until told to stop, as the quest messages do.</summary>
    private sealed class Message : Behaviour
    {
        public int Passes { get; private set; }

        public string? Text { get; set; } = "Quest accepted";

        protected override void OnGui()
        {
            Passes++;
            if (Text is not null) Gui.Label(new Rect(20, 40, 300, 30), Text);
        }
    }

    [Fact]
    public void Asked_for_a_recording_the_headless_engine_runs_the_immediate_mode_hooks_each_frame_and_keeps_the_last()
    {
        using var engine = Engine.CreateHeadless(new EngineOptions { RecordInterface = true });
        var message = new SceneObject("Messages").AddComponent<Message>();
        engine.Step();
        Assert.True(engine.InterfaceRecording!.ShowsText("Quest accepted"));
        var label = Assert.Single(engine.InterfaceRecording.Texts);
        Assert.Equal(20f, label.Rect.X); // top-left aligned in its rectangle
        // The label's box is 30 high from y 40, so the top of the text may lie no lower than 70
        // less its own size.
        Assert.InRange(label.Rect.Y, 40f, 70f - label.Size);

        message.Text = null;
        engine.Step();
        Assert.Equal(2, message.Passes);
        // The second pass drew no label, so the first frame's text must be gone: recordings do not
        // pile up.
        Assert.False(engine.InterfaceRecording.ShowsText("Quest accepted"));

        message.Text = "Quest complete";
        engine.Step();
        var report = new PlaytestRecorder().Build(engine);
        Assert.Equal(["Quest complete"], report["sections"]!["screenText"]!.AsArray().Select(n => (string?)n));
    }

    [Fact]
    public void Without_a_recording_nothing_is_painted_headless_until_the_report_shows_the_screens_text()
    {
        using var engine = Engine.CreateHeadless(new EngineOptions());
        var message = new SceneObject("Messages").AddComponent<Message>();
        engine.Step();
        // Zero passes after a full step show that the text in the report below comes from a pass
        // run by Build itself.
        Assert.Equal((0, null), (message.Passes, engine.InterfaceRecording));
        var report = new PlaytestRecorder().Build(engine);
        Assert.Equal(["Quest accepted"], report["sections"]!["screenText"]!.AsArray().Select(n => (string?)n));
    }
}
