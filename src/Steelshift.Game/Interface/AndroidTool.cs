/*
 * Passes game requests to the host by method name and takes its answers back as text. Callers go
 * through the single property, which builds the bridge object on first use. A video request goes
 * out with a number, under which CallAdEvent has stored a callback; AdSuccessCallBack looks up the
 * number it is given and runs that callback. Separately, SetVersion saves the channel name in the
 * preferences, and UpdateVersion reads it back to show or hide three menu objects.
 */
using System.Globalization;

namespace Steelshift.Game;

/// <summary>
/// The bridge to the publisher's host application: logs each request and calls the host method by
/// name; the host answers on the object "AndroidObj" through the callbacks below.
/// </summary>
public sealed class AndroidTool : Behaviour
{
    public delegate void AdCallBack();

    /// <summary>Channel names longer than this are cut: they come from outside and are only compared.</summary>
    public const int MaxVersionLength = 64;

    public static readonly string objName = ObjectNames.AndroidObj;
    public static readonly string gameVideo1 = "GameVideo1";
    public static readonly string gameVideo2 = "ChaPing";
    public static readonly string gameVideo3 = "BtnChaPing";
    public static readonly string gameVideo4 = "KeFu";
    public static readonly string gameVideo5 = "MoreGame";
    public static readonly string gameVideo6 = "KZ3ToAndroidExit";
    public static readonly string gameVideo7 = "TimerAD";
    public static readonly string gameVideo8 = "DeleteAllAD";
    public static readonly string Version = "Version";
    public static readonly string privacy = "YinSiXieYi";
    public static readonly string delayAd = "DelayChaPing";
    public static readonly string timerAd = "TimerChaPing";

    private static AndroidTool? _single;

    /// <summary>
    /// Drops the cached instance when the registered resets run, so the next read of single builds
    /// a new one.
    /// </summary>
    static AndroidTool() => StaticResets.Register(() => _single = null);

    private Dictionary<int, AdCallBack?> actions = [];

    public static AndroidTool single
    {
        get
        {
            // Exists also rejects an instance whose object was destroyed, in which case a new one
            // is built. The object needs exactly this name for the host to find it, and must
            // outlive scene loads because an answer can come after a scene change.
            if (_single.Exists()) return _single!;
            var obj = new SceneObject(objName);
            _single = obj.AddComponent<AndroidTool>();
            DontDestroyOnLoad(obj);
            return _single;
        }
    }

    protected override void Awake()
    {
        actions = [];
        // Gives each enum number an entry from the start, empty until CallAdEvent fills it.
        foreach (var kind in Enum.GetValues<AndroidToolEnum>()) actions[(int)kind] = null;
    }

    public void IniVersion() => Request("选择版本", Version);

    public void Ad1Func(AndroidToolEnum i)
    {
        Log.Info($"视频广告{i}");
        // The enum travels as its number in invariant digits, so VideoClick is sent as "1", the
        // form AdSuccessCallBack parses.
        HostActivity.Call(gameVideo1, ((int)i).ToString(CultureInfo.InvariantCulture));
    }

    public void Ad2Func() => Request("插屏广告", gameVideo2);

    public void Ad3Func() => Request("按钮插屏广告", gameVideo3);

    public void DelayAd() => Request("延迟广告", delayAd);

    public void AddTimerAd() => Request("时间广告", timerAd);

    public void TimerAD() => Request("计时广告", gameVideo7);

    public void DeleteAllAD() => Request("删除广告", gameVideo8);

    public void KeFu() => Request("联系客服", gameVideo4);

    public void MoreGame() => Request("更多精彩", gameVideo5);

    public void Yinsi() => Request("隐私协议", privacy);

    public void ExitCallBack() => Request("退出游戏", gameVideo6);

    public void CallAdEvent(AndroidToolEnum type, AdCallBack callBack)
    {
        // Stored before the request goes out, so even an immediate answer finds it. Assignment
        // replaces an earlier callback of the same kind; they do not add up.
        actions[(int)type] = callBack;
        Ad1Func(type);
    }

    public void RemoveEvent(AndroidToolEnum type, AdCallBack callBack)
    {
        // Delegate subtraction leaves the entry unchanged when callBack is not in it, so a late
        // removal cannot drop another caller's callback; removing the last one leaves null.
        if (actions.TryGetValue((int)type, out var list)) actions[(int)type] = list - callBack;
    }

    /// <summary>From the host: runs the callback stored under the number; any other text is ignored.</summary>
    public void AdSuccessCallBack(string iStr)
    {
        if (!int.TryParse(iStr, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var id)) return;
        if (actions.TryGetValue(id, out var callBack)) callBack?.Invoke();
    }

    /// <summary>From the host: the distribution channel, stored as given (bounded).</summary>
    public void SetVersion(string _A)
    {
        var text = _A ?? "";
        if (text.Length > MaxVersionLength)
        {
            // Keeps a surrogate pair whole: if the 64th character is the first half of a pair, the
            // cut falls at 63 instead of leaving half a character at the end.
            var cut = char.IsHighSurrogate(text[MaxVersionLength - 1]) ? MaxVersionLength - 1 : MaxVersionLength;
            Log.Warning($"AndroidTool: a channel name of {text.Length} characters was cut to {cut}");
            text = text[..cut];
        }
        Preferences.SetString(PreferenceKeys.VersionNum, text);
    }

    public string GetVersion() => Preferences.GetString(PreferenceKeys.VersionNum, "");

    public void UpdateVersion(SceneObject? kefu, SceneObject? moregame, SceneObject? privacy)
    {
        Log.Info("zzz更新版本配置");
        bool? showPrivacy, showKefu, showMore;
        switch (GetVersion())
        {
            // The tuple order is privacy, kefu, moregame, which differs from the parameter order.
            // Each case sets all three, so the Value reads below cannot fail.
            case ChannelNames.Vivo: (showPrivacy, showKefu, showMore) = (true, true, false); break;
            case ChannelNames.Oppo: (showPrivacy, showKefu, showMore) = (true, true, true); break;
            case ChannelNames.Other: (showPrivacy, showKefu, showMore) = (false, false, false); break;
            case ChannelNames.HuaWei: (showPrivacy, showKefu, showMore) = (true, true, false); break;
            // An unlisted channel leaves the three objects as they were.
            default: return;
        }
        privacy?.SetActive(showPrivacy.Value);
        kefu?.SetActive(showKefu.Value);
        moregame?.SetActive(showMore.Value);
    }

    private static void Request(string logText, string method)
    {
        Log.Info(logText);
        HostActivity.Call(method);
    }
}
