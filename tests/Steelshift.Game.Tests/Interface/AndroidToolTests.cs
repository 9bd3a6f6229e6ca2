/*
 * Checks the bridge object through which the game asks its Android host for ads, links and exit,
 * and through which the host answers. Each test opens an empty scene on a host that records calls,
 * fetches the bridge from AndroidTool.single, and then looks at the recorded calls and the last
 * logged text. Answers come back either by calling the bridge's method directly or by
 * SendCallback, which finds the object and method by name and is followed by an engine step.
 */
using Steelshift.Game;
using Steelshift.GameTests.Support;
using Xunit;

namespace Steelshift.GameTests.Interface;

public sealed class AndroidToolTests
{
    /// <summary>
    /// Takes the newest entry at Info level and skips other levels; it throws if there is none,
    /// which fails the test.
    /// </summary>
    private static string LastInfo() => Log.Entries.Last(e => e.Level == LogLevel.Info).Message;

    /// <summary>An empty scene whose host records the calls the bridge makes.</summary>
    private sealed class Bridge : IDisposable
    {
        public ScriptedHost Host { get; } = new();

        public GameFixture Game { get; }

        public Bridge()
        {
            // Host has its value by now, because property initializers run before the
            // constructor's body. The options therefore receive the same host the test reads
            // later.
            Game = new GameFixture([], o => o.Host = Host);
            Game.Step();
        }

        public Engine Engine => Game.Engine;

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void The_bridge_is_one_object_that_outlives_scene_loads()
    {
        using var pg = new Bridge();
        var first = AndroidTool.single;
        Assert.Same(first, AndroidTool.single);
        Assert.Equal(ObjectNames.AndroidObj, first.SceneObject.Name);
        var left = new SceneObject("Left Behind");
        SceneManager.LoadScene(0);
        // The load is given two steps to take effect before the old scene's object is looked for.
        pg.Engine.Step();
        pg.Engine.Step();
        Assert.False(left.Exists(), "the load cleared the scene");
        Assert.Same(first, AndroidTool.single);
        Assert.True(first.Exists());
    }

    /// <summary>
    /// Each row holds the bridge method to invoke, the text it must log and the host method it must
    /// call. The first is given by nameof because the test looks the method up by reflection.
    /// </summary>
    public static TheoryData<string, string, string> Requests => new()
    {
        { nameof(AndroidTool.IniVersion), "选择版本", "Version" },
        { nameof(AndroidTool.Ad2Func), "插屏广告", "ChaPing" },
        { nameof(AndroidTool.Ad3Func), "按钮插屏广告", "BtnChaPing" },
        { nameof(AndroidTool.DelayAd), "延迟广告", "DelayChaPing" },
        { nameof(AndroidTool.AddTimerAd), "时间广告", "TimerChaPing" },
        { nameof(AndroidTool.TimerAD), "计时广告", "TimerAD" },
        { nameof(AndroidTool.DeleteAllAD), "删除广告", "DeleteAllAD" },
        { nameof(AndroidTool.KeFu), "联系客服", "KeFu" },
        { nameof(AndroidTool.MoreGame), "更多精彩", "MoreGame" },
        { nameof(AndroidTool.Yinsi), "隐私协议", "YinSiXieYi" },
        { nameof(AndroidTool.ExitCallBack), "退出游戏", "KZ3ToAndroidExit" },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void Each_request_logs_its_text_then_calls_its_host_method(string operation, string text, string method)
    {
        using var pg = new Bridge();
        var tool = AndroidTool.single;
        // Drops whatever the host recorded while the bridge came up, so that Assert.Single counts
        // the request alone.
        pg.Host.ClearCalls();
        typeof(AndroidTool).GetMethod(operation)!.Invoke(tool, null);

        Assert.Equal(text, LastInfo());
        var call = Assert.Single(pg.Host.Calls);
        Assert.Equal(method, call.Method);
        Assert.Empty(call.Args);
    }

    [Fact]
    public void A_video_request_stores_its_callback_and_passes_the_kind_number()
    {
        using var pg = new Bridge();
        var tool = AndroidTool.single;
        var rewarded = 0;
        pg.Host.ClearCalls();
        tool.CallAdEvent(AndroidToolEnum.VideoClick, () => rewarded++);

        Assert.Equal("视频广告VideoClick", LastInfo());
        var call = Assert.Single(pg.Host.Calls);
        Assert.Equal("GameVideo1", call.Method);
        // The kind travels as its number in text, and the host sends the same text back to say
        // which callback to run.
        Assert.Equal("1", Assert.Single(call.Args));

        // Covers text that is no whole number, a value too large for any integer type, null, and
        // 99 and -1, which parse but have no callback stored. None may throw or pay out.
        foreach (var garbage in new[] { "abc", "", " ", "1.5", "0x1", "99", "-1", "99999999999999999999", null })
            tool.AdSuccessCallBack(garbage!);
        Assert.Equal(0, rewarded);
        tool.AdSuccessCallBack("1");
        Assert.Equal(1, rewarded);

        // The host's own way in: a callback on the object by name, garbage included.
        pg.Host.SendCallback(ObjectNames.AndroidObj, nameof(AndroidTool.AdSuccessCallBack), "not a number");
        pg.Host.SendCallback(ObjectNames.AndroidObj, nameof(AndroidTool.AdSuccessCallBack), "1");
        pg.Engine.Step();
        // One reward from the direct call and one through the host: the callback stays stored
        // after it has run, and the garbage sent in between adds nothing.
        Assert.Equal(2, rewarded);
        Assert.Equal(0, pg.Engine.Logger.Count(LogLevel.Error));
    }

    [Fact]
    public void A_removed_callback_is_not_called()
    {
        using var pg = new Bridge();
        var tool = AndroidTool.single;
        var rewarded = 0;
        // Kept in a variable because removal needs a delegate equal to the one added; a second
        // lambda with the same body would not match.
        AndroidTool.AdCallBack reward = () => rewarded++;
        tool.CallAdEvent(AndroidToolEnum.VideoClick, reward);
        tool.RemoveEvent(AndroidToolEnum.VideoClick, reward);
        tool.AdSuccessCallBack("1");
        Assert.Equal(0, rewarded);
    }

    [Theory]
    [InlineData("Vivo", true, true, false)]
    [InlineData("Oppo", true, true, true)]
    [InlineData("Other", false, false, false)]
    [InlineData("HuaWei", true, true, false)]
    public void The_stored_channel_shows_and_hides_the_menu_buttons(string channel, bool privacy, bool kefu, bool more)
    {
        using var pg = new Bridge();
        var tool = AndroidTool.single;
        var (k, m, p) = (new SceneObject("KeFu"), new SceneObject("More"), new SceneObject("Privacy"));
        // Each button starts in the opposite of its expected state, so a button that UpdateVersion
        // did not touch fails the test.
        k.SetActive(!kefu);
        m.SetActive(!more);
        p.SetActive(!privacy);
        tool.SetVersion(channel);
        tool.UpdateVersion(k, m, p);

        Assert.Equal((privacy, kefu, more), (p.ActiveSelf, k.ActiveSelf, m.ActiveSelf));
        Assert.Equal("zzz更新版本配置", LastInfo());
    }

    [Theory]
    [InlineData("")]
    [InlineData("vivo")]
    [InlineData("Oppo ")]
    public void An_unknown_channel_leaves_the_buttons_as_they_are(string channel)
    {
        using var pg = new Bridge();
        var tool = AndroidTool.single;
        var (k, m, p) = (new SceneObject("KeFu"), new SceneObject("More"), new SceneObject("Privacy"));
        // One button hidden and two shown: a change that set all three alike would be noticed. The
        // names tried differ from known ones just by case or a trailing space, so matching is
        // exact.
        m.SetActive(false);
        tool.SetVersion(channel);
        tool.UpdateVersion(k, m, p);
        Assert.Equal((true, false, true), (k.ActiveSelf, m.ActiveSelf, p.ActiveSelf));
    }

    [Fact]
    public void A_long_channel_is_cut_to_64_characters_with_a_warning()
    {
        using var pg = new Bridge();
        var tool = AndroidTool.single;
        tool.SetVersion("Oppo");
        Assert.Equal("Oppo", tool.GetVersion());
        Assert.Equal(0, pg.Engine.Logger.Count(LogLevel.Warning));

        // The emoji takes two UTF-16 units, the 64th and 65th. A plain cut at 64 would keep half
        // of it, so the stored text must stop at 63.
        pg.Host.SendCallback(ObjectNames.AndroidObj, nameof(AndroidTool.SetVersion), new string('x', 63) + "😀" + "tail");
        pg.Engine.Step();

        var stored = tool.GetVersion();
        Assert.Equal(new string('x', 63), stored);
        Assert.Equal(1, pg.Engine.Logger.Count(LogLevel.Warning));
    }
}
