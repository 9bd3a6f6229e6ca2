using System.Runtime.InteropServices;

namespace Steelshift;

/// <summary>
/// Mouse button presses and releases as the X server sends them, on a connection of our own.
/// raylib only keeps each button's state at the frame's poll, so a click whose press and release
/// both come between two polls (a touchpad tap, an injected click) leaves no trace there; raw
/// button events reach every client that asks, so they can still be counted.
/// </summary>
internal sealed unsafe partial class X11RawButtons : IDisposable
{
    private const string LibX11 = "libX11.so.6";
    private const string LibXi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllMasterDevices = 1;

    private nint display;
    private readonly int opcode;
    private readonly QuickClickCounter counter = new();

    private X11RawButtons(nint display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
    }

    /// <summary>Opens the connection; null where there is no X server or no input extension 2.2 (it then reports nothing).</summary>
    public static X11RawButtons? TryOpen(out string reason)
    {
        reason = "";
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(name))
        {
            reason = "not an X display";
            return null;
        }
        nint display = 0;
        try
        {
            // Named, not left to Xlib: the display asked about is the one the check above saw.
            var nameBytes = System.Text.Encoding.UTF8.GetBytes(name + "\0");
            fixed (byte* n = nameBytes) display = XOpenDisplay(n);
            if (display == 0)
            {
                reason = "the X display could not be opened";
                return null;
            }
            int major = 2, minor = 2;
            if (XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0
                || XIQueryVersion(display, ref major, ref minor) != 0 || major < 2 || (major == 2 && minor < 1))
            {
                _ = XCloseDisplay(display);
                reason = "the X server has no input extension 2.1";
                return null;
            }
            // Raw events are only sent to the root window, and from 2.1 on whatever grabs are active.
            var bits = stackalloc byte[4];
            bits[RawButtonPress >> 3] |= 1 << (RawButtonPress & 7);
            bits[RawButtonRelease >> 3] |= 1 << (RawButtonRelease & 7);
            var mask = new EventMask { DeviceId = AllMasterDevices, MaskLength = 4, Mask = bits };
            if (XISelectEvents(display, XDefaultRootWindow(display), &mask, 1) != 0)
            {
                _ = XCloseDisplay(display);
                reason = "the X server refused raw button events";
                return null;
            }
            _ = XFlush(display);
            return new X11RawButtons(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // libX11 without libXi: the connection opened, the extension's calls did not.
            if (display != 0) _ = XCloseDisplay(display);
            reason = $"the X libraries are missing ({e.Message})";
            return null;
        }
    }

    /// <summary>Reads what arrived since the last call, right after the poll that showed these buttons held.</summary>
    public void Drain(bool left, bool right, bool middle)
    {
        counter.Begin(left, right, middle);
        if (display == 0) return;
        var ev = stackalloc byte[192];
        while (XPending(display) > 0)
        {
            _ = XNextEvent(display, ev);
            var cookie = (EventCookie*)ev;
            if (cookie->Header.Type != GenericEvent || cookie->Header.Extension != opcode) continue;
            if (XGetEventData(display, cookie) == 0) continue;
            try
            {
                if (cookie->Header.EventType is RawButtonPress or RawButtonRelease)
                {
                    var raw = (RawEvent*)cookie->Data;
                    // X numbers the buttons 1 left, 2 middle, 3 right; ours are 0 left, 1 right, 2 middle.
                    var b = raw->Detail switch { 1 => 0, 2 => 2, 3 => 1, _ => -1 };
                    if (cookie->Header.EventType == RawButtonPress) counter.Press(b);
                    else counter.Release(b);
                }
            }
            finally
            {
                XFreeEventData(display, cookie);
            }
        }
    }

    /// <summary>Clicks that the poll missed, found by the last <see cref="Drain"/>.</summary>
    public int Clicks(MouseButton button) => counter.Clicks(button);

    public void Dispose()
    {
        if (display == 0) return;
        _ = XCloseDisplay(display);
        display = 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    /// <summary>The fields every generic event starts with.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct GenericHeader
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EventType;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventCookie
    {
        public GenericHeader Header;
        public uint Cookie;
        public void* Data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct RawEvent
    {
        public GenericHeader Header;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
        public int Flags;
    }

    [LibraryImport(LibX11)]
    private static partial nint XOpenDisplay(byte* name);

    [LibraryImport(LibX11)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(LibX11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport(LibX11)]
    private static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport(LibX11)]
    private static partial int XFlush(nint display);

    [LibraryImport(LibX11)]
    private static partial int XPending(nint display);

    [LibraryImport(LibX11)]
    private static partial int XNextEvent(nint display, byte* ev);

    [LibraryImport(LibX11)]
    private static partial int XGetEventData(nint display, EventCookie* cookie);

    [LibraryImport(LibX11)]
    private static partial void XFreeEventData(nint display, EventCookie* cookie);

    [LibraryImport(LibXi)]
    private static partial int XIQueryVersion(nint display, ref int major, ref int minor);

    [LibraryImport(LibXi)]
    private static partial int XISelectEvents(nint display, nuint window, EventMask* masks, int count);
}
