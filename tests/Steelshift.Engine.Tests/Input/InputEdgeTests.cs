/*
 * Checks how presses and releases that arrive within one frame are spread over the frames after,
 * for a key, the left mouse button and a touch. Each test writes to the fixture's ManualInput,
 * runs a frame and then reads the static Input, so that order matters. The key test plays scripts
 * from Sequences, while the pointer tests put a button under OnButton and count its clicks.
 */
using System.Numerics;
using Steelshift;
using Steelshift.EngineTests.UI;
using Xunit;

namespace Steelshift.EngineTests.Input;

/// <summary>Presses and releases that both come between two frames, as touchpads and quick taps send them.</summary>
public sealed class InputEdgeTests
{
    private static readonly Vector2 OnButton = new(150, 120);

    /// <summary>Held, pressed and released as read in one frame.</summary>
    public readonly record struct Edges(bool Held, bool Down, bool Up);

    /// <summary>A button under <see cref="OnButton"/>.</summary>
    private static Button AddButton(UiFixture ui)
    {
        // The button spans 100 to 200 by 100 to 140, so OnButton at (150, 120) is its middle; move
        // one and the other has to follow.
        var rt = ui.At("Button", 100, 100, 100, 40);
        UiFixture.Add<Image>(rt);
        return UiFixture.Add<Button>(rt);
    }

    private static Edges KeyEdges() => new(Steelshift.Input.GetKey(Key.F3), Steelshift.Input.GetKeyDown(Key.F3), Steelshift.Input.GetKeyUp(Key.F3));

    private static Edges LeftEdges() =>
        new(Steelshift.Input.GetMouseButton(0), Steelshift.Input.GetMouseButtonDown(0), Steelshift.Input.GetMouseButtonUp(0));

    /// <summary>
    /// The feed and expected arrays of a row need the same length, since the loop runs over the
    /// feed. Two taps at once read as down, up, down, up, idle over five frames: the second press
    /// waits until the first release has shown.
    /// </summary>
    public static TheoryData<string, Action<ManualInput>[], Edges[]> Sequences => new()
    {
        // One write per frame; the arrays give what each frame is fed and what it then reads.
        { "a key tap", [i => i.Tap(Key.F3), _ => { }, _ => { }], [new(true, true, false), new(false, false, true), new(false, false, false)] },
        {
            "a key pressed and released by writes of one frame",
            [i => i.Press(Key.F3).Release(Key.F3), _ => { }],
            [new(true, true, false), new(false, false, true)]
        },
        {
            "two taps in one frame count twice",
            [i => i.Tap(Key.F3).Tap(Key.F3), _ => { }, _ => { }, _ => { }, _ => { }],
            [new(true, true, false), new(false, false, true), new(true, true, false), new(false, false, true), new(false, false, false)]
        },
        {
            "a tap on a held key adds no press",
            [i => i.Press(Key.F3), i => i.Tap(Key.F3), i => i.Release(Key.F3)],
            [new(true, true, false), new(true, false, false), new(false, false, true)]
        },
        {
            "the key held again while its tap's release shows is pressed in the frame after",
            [i => i.Tap(Key.F3), i => i.Press(Key.F3), _ => { }, i => i.Release(Key.F3)],
            [new(true, true, false), new(false, false, true), new(true, true, false), new(false, false, true)]
        },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void A_press_and_release_in_one_frame_show_as_a_press_then_a_release(string what, Action<ManualInput>[] feed, Edges[] expected)
    {
        using var ui = new UiFixture();
        for (var f = 0; f < feed.Length; f++)
        {
            feed[f](ui.Input);
            ui.Frame();
            // The message is built on passing frames too, so the edges are read more than once a
            // frame; reading must not use them up.
            Assert.True(expected[f] == KeyEdges(), $"{what}, frame {f + 1}: read {KeyEdges()}, expected {expected[f]}");
        }
    }

    [Fact]
    public void An_instant_click_and_an_instant_touch_press_then_release_and_click_the_button_once_each()
    {
        using var ui = new UiFixture();
        var clicks = 0;
        AddButton(ui).OnClick.AddListener(() => clicks++);

        ui.Input.Click(OnButton);
        ui.Frame();
        // The press shows first and clicks nothing; the click is counted in the next frame,
        // together with the release.
        Assert.Equal((new Edges(true, true, false), 0), (LeftEdges(), clicks));
        ui.Frame();
        Assert.Equal((new Edges(false, false, true), 1), (LeftEdges(), clicks));
        ui.Frame();
        Assert.Equal((new Edges(false, false, false), 1), (LeftEdges(), clicks));

        ui.Input.TouchTap(3, OnButton);
        ui.Frame();
        // The touch has id 3 but is read by index 0, as it is the sole touch. It can still be read
        // in the frame where it ends and is gone one frame later.
        Assert.Equal((TouchPhase.Began, 1), (Steelshift.Input.GetTouch(0).Phase, clicks));
        ui.Frame();
        Assert.Equal((TouchPhase.Ended, 2), (Steelshift.Input.GetTouch(0).Phase, clicks));
        ui.Frame();
        Assert.Equal(0, Steelshift.Input.TouchCount);
    }

    [Fact]
    public void Ten_instant_clicks_in_consecutive_frames_all_count_as_each_waits_for_the_last_ones_release()
    {
        using var ui = new UiFixture();
        var clicks = 0;
        AddButton(ui).OnClick.AddListener(() => clicks++);
        for (var n = 0; n < 10; n++)
        {
            ui.Input.Click(OnButton);
            ui.Frame();
        }
        // Each click takes two frames, one for the press and one for the release, so click n is
        // released in frame 2n. The loop above ran 10 frames, and 10 more reach frame 20, where
        // the tenth click ends.
        for (var f = 0; f < 10; f++) ui.Frame();
        Assert.Equal(10, clicks);
    }
}
