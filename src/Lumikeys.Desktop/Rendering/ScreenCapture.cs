using Lumikeys.Desktop.Layout;
using Lumikeys.Engine.Diagnostics;
using Raylib_cs;

namespace Lumikeys.Desktop.Rendering;

/// <summary>Saves the game area of the frame being drawn as a PNG.</summary>
internal static class ScreenCapture
{
    /// <summary>
    /// Call between drawing the frame and ending it: the back buffer then holds the finished frame,
    /// while after the swap its contents are undefined.
    /// </summary>
    public static bool SaveGameArea(string file, GameViewport viewport, ILog log)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (image.Width <= 0 || image.Height <= 0)
            {
                log.Error("Cannot read the frame for the screenshot.");
                return false;
            }

            // The framebuffer may hold more pixels than window units on a high-density screen.
            var sx = image.Width / (float)Math.Max(1, Raylib.GetScreenWidth());
            var sy = image.Height / (float)Math.Max(1, Raylib.GetScreenHeight());
            Raylib.ImageCrop(ref image, new Rectangle(viewport.X * sx, viewport.Y * sy, viewport.Width * sx, viewport.Height * sy));

            var folder = Path.GetDirectoryName(file);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            if (!Raylib.ExportImage(image, file))
            {
                log.Error($"Cannot write the screenshot {file}.");
                return false;
            }

            log.Info($"Screenshot saved: {file} ({image.Width}x{image.Height})");
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"Cannot write the screenshot {file}: {ex.Message}");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
