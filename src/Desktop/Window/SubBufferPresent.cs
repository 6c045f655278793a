using System.Runtime.InteropServices;
using DepotRun.Engine;

namespace DepotRun.Desktop.Window;

/// <summary>
/// Shows only parts of the back buffer in the window, through GLX_MESA_copy_sub_buffer: a frame
/// that changed a few rectangles sends those to the X server instead of the whole picture, and
/// the back buffer is left as it is. Only for software GL, which pays for every pixel it copies:
/// on a graphics card the copy would not wait for the display's refresh as a swap does.
/// </summary>
internal sealed partial class SubBufferPresent
{
    private readonly IntPtr display;
    private readonly IntPtr drawable;

    private SubBufferPresent(IntPtr display, IntPtr drawable)
    {
        this.display = display;
        this.drawable = drawable;
    }

    private static readonly string[] SoftwareRenderers = ["llvmpipe", "softpipe", "swrast", "Software Rasterizer"];

    /// <summary>For the window's current GL context; null off GLX, on a graphics card or without the extension.</summary>
    public static SubBufferPresent? TryOpen()
    {
        if (!OperatingSystem.IsLinux())
            return null;
        try
        {
            var display = glXGetCurrentDisplay();
            var drawable = glXGetCurrentDrawable();
            if (display == IntPtr.Zero || drawable == IntPtr.Zero)
                return null;
            var renderer = Marshal.PtrToStringAnsi(glGetString(GlRenderer)) ?? "";
            if (!SoftwareRenderers.Any(r => renderer.Contains(r, StringComparison.OrdinalIgnoreCase)))
                return null;
            var extensions = Marshal.PtrToStringAnsi(glXQueryExtensionsString(display, XDefaultScreen(display))) ?? "";
            return extensions.Split(' ').Contains("GLX_MESA_copy_sub_buffer") ? new SubBufferPresent(display, drawable) : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Copies a rectangle of the back buffer (top-left origin, whole pixels) into the window.</summary>
    public void Show(Rect r, int screenHeight) =>
        glXCopySubBufferMESA(display, drawable, (int)r.X, screenHeight - (int)(r.Y + r.Height), (int)r.Width, (int)r.Height);

    private const uint GlRenderer = 0x1F01;

    [LibraryImport("libGL.so.1")]
    private static partial IntPtr glGetString(uint name);

    [LibraryImport("libGL.so.1")]
    private static partial IntPtr glXGetCurrentDisplay();

    [LibraryImport("libGL.so.1")]
    private static partial IntPtr glXGetCurrentDrawable();

    [LibraryImport("libGL.so.1")]
    private static partial IntPtr glXQueryExtensionsString(IntPtr display, int screen);

    [LibraryImport("libGL.so.1")]
    private static partial void glXCopySubBufferMESA(IntPtr display, IntPtr drawable, int x, int y, int width, int height);

    [LibraryImport("libX11.so.6")]
    private static partial int XDefaultScreen(IntPtr display);
}
