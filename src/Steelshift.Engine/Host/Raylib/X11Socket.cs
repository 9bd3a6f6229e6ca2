using System.Net.Sockets;

namespace Steelshift;

/// <summary>
/// Whether a local X display's server is listening, asked of its socket rather than through Xlib:
/// an Xlib call before the window library's own start would leave Xlib unready for its threads.
/// </summary>
internal static class X11Socket
{
    /// <summary>False, with why, when <paramref name="display"/> names a local display (":N", "unix:N") no server listens on; true for the rest.</summary>
    public static bool Answers(string display, out string reason)
    {
        reason = "";
        var local = display.StartsWith(':') ? display[1..] : display.StartsWith("unix:", StringComparison.Ordinal) ? display[5..] : null;
        if (local is null) return true;
        var dot = local.IndexOf('.', StringComparison.Ordinal);
        var number = dot < 0 ? local : local[..dot];
        if (number.Length == 0 || !number.All(char.IsAsciiDigit)) return true;
        var path = $"/tmp/.X11-unix/X{number}";
        // The server listens on both; xcb tries the abstract name first, as here.
        if (Connects("\0" + path) || Connects(path)) return true;
        reason = $"no X server listens on DISPLAY={display}";
        return false;
    }

    private static bool Connects(string path)
    {
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(new UnixDomainSocketEndPoint(path));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
