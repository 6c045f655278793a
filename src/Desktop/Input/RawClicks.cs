using System.Runtime.InteropServices;

namespace DepotRun.Desktop.Input;

/// <summary>
/// Counts left clicks as the X server sees them, on a connection of its own (XInput2 raw button
/// events on the root window). The window library keeps only the button's state at each poll, so
/// a click that goes down and up between two frames (a quick tap, a slow frame, a test tool) never
/// shows as pressed; this count lets the input fill such a click in. Where there is no X server or
/// no XInput2, it counts nothing and clicks behave as the window library reports them.
/// </summary>
internal sealed unsafe partial class RawClicks : IDisposable
{
    private const int GenericEvent = 35;
    private const int XIAllDevices = 0;
    private const int XIRawButtonPress = 15;
    private const int XIRawButtonRelease = 16;
    private const int LeftButton = 1;

    // XGenericEventCookie and XIRawEvent on 64-bit Linux: offsets of the fields read here.
    private const int CookieExtension = 32;
    private const int CookieEvType = 36;
    private const int CookieData = 48;
    private const int RawDeviceId = 48;
    private const int RawSourceId = 52;
    private const int RawDetail = 56;

    private readonly IntPtr display;
    private readonly int opcode;
    private readonly byte* xevent = (byte*)NativeMemory.AllocZeroed(192);
    private bool downSeen;
    private int completedBefore;

    private RawClicks(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
    }

    /// <summary>Opens the count, or returns null where the X server or its XInput2 extension is missing.</summary>
    public static RawClicks? TryOpen()
    {
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
                return null;
            int major = 2, minor = 0;
            if (XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0 || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                _ = XCloseDisplay(display);
                return null;
            }
            var bits = stackalloc byte[4];
            bits[XIRawButtonPress >> 3] |= 1 << (XIRawButtonPress & 7);
            bits[XIRawButtonRelease >> 3] |= 1 << (XIRawButtonRelease & 7);
            var mask = new XIEventMask { DeviceId = XIAllDevices, MaskLength = 4, Mask = bits };
            if (XISelectEvents(display, XDefaultRootWindow(display), &mask, 1) != 0)
            {
                _ = XCloseDisplay(display);
                return null;
            }
            // XFlush, XNextEvent and XCloseDisplay return nothing worth reading (errors reach Xlib's handler).
            _ = XFlush(display);
            return new RawClicks(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Left clicks (down, then up) completed before the previous call and not yet taken. A click
    /// is handed out one poll after it completes, by when the window library has had its chance to
    /// report it too. <paramref name="counting"/> false drops what arrived (the pointer is elsewhere).
    /// </summary>
    public int TakeCompleted(bool counting)
    {
        var completed = completedBefore;
        completedBefore = 0;
        while (XPending(display) > 0)
        {
            _ = XNextEvent(display, xevent);
            if (*(int*)xevent != GenericEvent || *(int*)(xevent + CookieExtension) != opcode || XGetEventData(display, xevent) == 0)
                continue;
            var type = *(int*)(xevent + CookieEvType);
            var raw = *(byte**)(xevent + CookieData);
            // A slave device's own event; the same click may also come again through its master.
            var own = *(int*)(raw + RawDeviceId) == *(int*)(raw + RawSourceId);
            if (counting && own && *(int*)(raw + RawDetail) == LeftButton)
            {
                if (type == XIRawButtonPress)
                    downSeen = true;
                else if (type == XIRawButtonRelease && downSeen)
                {
                    downSeen = false;
                    completedBefore++;
                }
            }
            XFreeEventData(display, xevent);
        }
        return completed;
    }

    public void Dispose()
    {
        _ = XCloseDisplay(display);
        NativeMemory.Free(xevent);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial nuint XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XPending(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XNextEvent(IntPtr display, byte* xevent);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetEventData(IntPtr display, byte* cookie);

    [LibraryImport("libX11.so.6")]
    private static partial void XFreeEventData(IntPtr display, byte* cookie);

    [LibraryImport("libXi.so.6")]
    private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [LibraryImport("libXi.so.6")]
    private static partial int XISelectEvents(IntPtr display, nuint window, XIEventMask* masks, int count);
}
