using System.Runtime.InteropServices;

namespace Tarvo.Platform;

/// <summary>
/// Counts mouse button presses and releases from the X server's raw input events (XInput 2) on a
/// connection of its own. GLFW keeps only the state of each button per poll, so a click pressed and
/// released between two polls (a tap on a touchpad, a click sent by a tool) leaves no trace there;
/// the raw events still hold it. Raw events are the pointer device's, whatever window it is over:
/// the caller counts them only while its window has the focus and the pointer. Where there is no
/// X server or no XInput 2 (Wayland without XWayland, another OS), it counts nothing.
/// </summary>
internal sealed class X11Buttons : IDisposable
{
    public readonly record struct Counts(int[] presses, int[] releases);

    private const int GenericEvent = 35;
    private const int XI_RawButtonPress = 15, XI_RawButtonRelease = 16;
    private const int XIAllMasterDevices = 1;

    private static X11Buttons? _shared;
    private static bool _sharedTried;

    private IntPtr _display;
    private readonly int _opcode;

    private X11Buttons(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>The presses and releases of the left, right and middle buttons since the last call (zeros when <paramref name="count"/> is false).</summary>
    /// <summary>No presses and no releases (read only).</summary>
    private static readonly Counts None = new(new int[3], new int[3]);
    private readonly int[] _presses = new int[3], _releases = new int[3];

    /// <summary>The counts since the last take; the arrays are the watcher's own, refilled by the next take.</summary>
    public static Counts TakeCounts(bool count)
    {
        if (!_sharedTried)
        {
            _sharedTried = true;
            _shared = TryOpen(null);
        }
        var c = _shared?.Take() ?? None;
        return count ? c : None;
    }

    /// <summary>A watcher on the named display (null: $DISPLAY), or null where raw button events are not to be had.</summary>
    public static X11Buttons? TryOpen(string? displayName)
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            var display = XOpenDisplay(displayName);
            if (display == IntPtr.Zero) return null;
            int major = 2, minor = 2;
            if (!XQueryExtension(display, "XInputExtension", out var opcode, out _, out _)
                || XIQueryVersion(display, ref major, ref minor) != 0 || major < 2)
            {
                XCloseDisplay(display);
                return null;
            }
            var mask = new byte[4];
            mask[XI_RawButtonPress >> 3] |= (byte)(1 << (XI_RawButtonPress & 7));
            mask[XI_RawButtonRelease >> 3] |= (byte)(1 << (XI_RawButtonRelease & 7));
            var handle = GCHandle.Alloc(mask, GCHandleType.Pinned);
            try
            {
                var em = new XIEventMask { deviceid = XIAllMasterDevices, mask_len = mask.Length, mask = handle.AddrOfPinnedObject() };
                XISelectEvents(display, XDefaultRootWindow(display), ref em, 1);
                XFlush(display);
            }
            finally { handle.Free(); }
            return new X11Buttons(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Reads every event waiting on the connection (never blocks) and returns the counts.</summary>
    public unsafe Counts Take()
    {
        var presses = _presses;
        var releases = _releases;
        Array.Clear(presses);
        Array.Clear(releases);
        if (_display == IntPtr.Zero) return new Counts(presses, releases);
        var ev = stackalloc byte[192];
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, (IntPtr)ev);
            var cookie = (XGenericEventCookie*)ev;
            if (cookie->type != GenericEvent || cookie->extension != _opcode) continue;
            if (!XGetEventData(_display, (IntPtr)cookie)) continue;
            try
            {
                if (cookie->evtype is not (XI_RawButtonPress or XI_RawButtonRelease)) continue;
                var detail = ((XIRawEventHead*)cookie->data)->detail;
                // X buttons: 1 left, 2 middle, 3 right (4 to 7 are wheel steps)
                var index = detail switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 };
                if (index < 0) continue;
                if (cookie->evtype == XI_RawButtonPress) presses[index]++;
                else releases[index]++;
            }
            finally { XFreeEventData(_display, (IntPtr)cookie); }
        }
        return new Counts(presses, releases);
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int deviceid;
        public int mask_len;
        public IntPtr mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public int type;
        public nuint serial;
        public int send_event;
        public IntPtr display;
        public int extension;
        public int evtype;
        public uint cookie;
        public IntPtr data;
    }

    /// <summary>The start of XIRawEvent, up to the button number.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEventHead
    {
        public int type;
        public nuint serial;
        public int send_event;
        public IntPtr display;
        public int extension;
        public int evtype;
        public nuint time;
        public int deviceid;
        public int sourceid;
        public int detail;
        public int flags;
    }

    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";

    [DllImport(X11)] private static extern IntPtr XOpenDisplay(string? name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] private static extern int XFlush(IntPtr display);
    [DllImport(X11)] private static extern int XPending(IntPtr display);
    [DllImport(X11)] private static extern int XNextEvent(IntPtr display, IntPtr ev);
    [DllImport(X11)] private static extern bool XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(X11)] private static extern bool XGetEventData(IntPtr display, IntPtr cookie);
    [DllImport(X11)] private static extern void XFreeEventData(IntPtr display, IntPtr cookie);
    [DllImport(Xi)] private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(Xi)] private static extern int XISelectEvents(IntPtr display, IntPtr window, ref XIEventMask masks, int count);
}
