using DepotRun.Engine;
using Raylib_cs;

namespace DepotRun.Desktop.Window;

/// <summary>The game's own icon (content/icon.png, drawn by tools/icon) on the window and in the task bar.</summary>
internal static class WindowIcon
{
    public const string File = "icon.png";

    /// <summary>Sets the icon; without the file, or with one that does not read, the window keeps the system's.</summary>
    public static unsafe void Set(ContentRoot? content, DebugLog? log)
    {
        var path = content?.PathOf(File);
        if (path is null || !System.IO.File.Exists(path))
            return;
        var image = Raylib.LoadImage(path);
        try
        {
            if (image.Data == null)
            {
                log?.Write($"window: the icon {path} does not read as an image");
                return;
            }
            // The window system takes 32-bit RGBA pixels only.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            Raylib.SetWindowIcon(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
