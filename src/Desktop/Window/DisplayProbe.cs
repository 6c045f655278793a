using System.Runtime.InteropServices;

namespace DepotRun.Desktop.Window;

/// <summary>
/// Checks that an X display can be opened before Raylib tries: without one, window creation
/// ends the process with a crash that .NET cannot catch.
/// </summary>
internal static partial class DisplayProbe
{
    public static bool CanOpenDisplay()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return true;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return false;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
                return false;
            _ = XCloseDisplay(display);
            return true;
        }
        catch (DllNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
