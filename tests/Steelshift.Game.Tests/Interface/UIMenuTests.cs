/*
 * Checks how UIMenu sets its channel buttons, opens its model panels and calls the host. Each test
 * builds its own game through Menu, which wires the component's fields to objects by name and
 * takes a ScriptedHost that records the calls made to it. The test then runs game time or calls a
 * press method, and reads back active flags or recorded calls. A stored channel must be in the
 * preferences before the menu's one timed check, or it has no effect on that menu.
 */
using Steelshift.Game;
using Steelshift.GameTests.Support;
using Xunit;

namespace Steelshift.GameTests.Interface;

public sealed class UIMenuTests
{
    /// <summary>A menu with the three channel buttons authored as privacy shown, kefu hidden, more shown.</summary>
    private static GameFixture Menu(ScriptedHost host, PreferenceStore? preferences = null) =>
        new([
            new ObjectDef("Privacy"),
            new ObjectDef("Kefu") { Active = false },
            new ObjectDef("More"),
            new ObjectDef("Model Panel 1") { Active = false },
            new ObjectDef("Model Panel 2") { Active = false },
            new ObjectDef("Menu").With<UIMenu>((m, c) =>
            {
                m.privacy = c.Find("Privacy");
                m.kefu = c.Find("Kefu");
                m.more = c.Find("More");
                m.modelPanel1 = c.Find("Model Panel 1");
                m.modelPanel2 = c.Find("Model Panel 2");
            }),
        ], o =>
        {
            o.Host = host;
            o.Preferences = preferences ?? new MemoryPreferenceStore();
        });

    private static (bool, bool, bool) Buttons(UIMenu menu) => (menu.privacy!.ActiveSelf, menu.kefu!.ActiveSelf, menu.more!.ActiveSelf);

    [Theory]
    [InlineData(null, true, false, true)] // no channel yet: as authored
    [InlineData("Pear", true, false, true)]
    [InlineData("Oppo", true, true, true)]
    [InlineData("Other", false, false, false)]
    [InlineData("Vivo", true, true, false)]
    public void The_channel_buttons_are_set_from_the_stored_channel_0_3_s_after_start(string? channel, bool privacy, bool kefu, bool more)
    {
        var preferences = new MemoryPreferenceStore();
        // The null case leaves the key unwritten, so the menu meets a store with no channel at
        // all.
        if (channel is not null) preferences.SetString(PreferenceKeys.VersionNum, channel);
        var host = new ScriptedHost();
        using var game = Menu(host, preferences);
        // Counted before the test runs any time, so the single version request comes from building
        // the game.
        Assert.Equal(1, host.Calls.Count(c => c.Method == AndroidTool.Version));
        var menu = game.Get<UIMenu>("Menu");

        // 0.25 s falls short of the 0.3 s check, so the authored (true, false, true) still stands;
        // the next 0.1 s passes it. For "Oppo" the kefu flag turns from false to true between the
        // two readings.
        game.RunFor(0.25f);
        Assert.Equal((true, false, true), Buttons(menu));
        game.RunFor(0.1f);
        Assert.Equal((privacy, kefu, more), Buttons(menu));
    }

    [Fact]
    public void A_channel_reported_after_the_check_waits_for_the_next_menu()
    {
        var host = new ScriptedHost();
        using var game = Menu(host);
        var menu = game.Get<UIMenu>("Menu");
        game.RunFor(0.4f);
        // At 0.4 s the check is over. "Other" would hide all three buttons, so finding them
        // unchanged half a second later shows the check is not repeated.
        AndroidTool.single.SetVersion("Other");
        game.RunFor(0.5f);
        Assert.Equal((true, false, true), Buttons(menu));
    }

    [Fact]
    public void Each_selection_press_asks_for_one_advertisement_before_its_panel_shows()
    {
        var host = new ScriptedHost();
        using var game = Menu(host);
        var menu = game.Get<UIMenu>("Menu");
        int Ads() => host.Calls.Count(c => c.Method == AndroidTool.gameVideo2);

        menu.SelectModel1();
        Assert.Equal((1, true, false), (Ads(), menu.modelPanel1!.ActiveSelf, menu.modelPanel2!.ActiveSelf));
        menu.SelectModel1();
        // The totals add up over the test: panel 1 is already open at its second press, yet that
        // press still counts, giving 1 + 2 = 3. Opening panel 2 leaves panel 1 open.
        menu.SelectModel2();
        Assert.Equal((3, true, true), (Ads(), menu.modelPanel1.ActiveSelf, menu.modelPanel2.ActiveSelf));
    }

    [Fact]
    public void The_host_pages_are_asked_for_by_name()
    {
        var host = new ScriptedHost();
        using var game = Menu(host);
        var menu = game.Get<UIMenu>("Menu");
        // Drops the version request made at start, since the list below is compared exactly and in
        // order.
        host.ClearCalls();
        menu.More();
        menu.Privacy();
        menu.Kefu();
        Assert.Equal([AndroidTool.gameVideo5, AndroidTool.privacy, AndroidTool.gameVideo4], host.Calls.Select(c => c.Method));
    }
}
