using System.Numerics;
using Lumikeys.Desktop.Platform;
using Lumikeys.Desktop.Rendering;
using Lumikeys.Engine.Diagnostics;
using Raylib_cs;

namespace Lumikeys.Desktop.Hosting;

/// <summary>
/// The second start's answer for a player who started it from a menu and sees no console: a small window that
/// says the game is already running, until a key, a click, its close button or a few seconds end it.
/// </summary>
internal static class AlreadyRunningWindow
{
    private const int Width = 560;
    private const int Height = 200;
    private static readonly Engine.Rendering.Color Paper = Engine.Rendering.Color.FromHex("#F4F1EA");
    private static readonly Engine.Rendering.Color Ink = Engine.Rendering.Color.FromHex("#1E2230");
    private static readonly Engine.Rendering.Color InkSoft = Engine.Rendering.Color.FromHex("#5A6072");

    public static void Show(string title, string detail, double seconds)
    {
        using (var probe = DisplayProbe.Open(out var problem))
        {
            if (problem is not null)
            {
                return;
            }

            Raylib.SetTraceLogLevel(TraceLogLevel.None);
            Raylib.SetConfigFlags(ConfigFlags.VSyncHint | ConfigFlags.HighDpiWindow);
            Raylib.InitWindow(Width, Height, "Lumikeys");
        }

        if (!Raylib.IsWindowReady())
        {
            return;
        }

        try
        {
            using var fonts = new FontLibrary(SystemFontLocator.Find(HostPlatforms.Current), new MemoryLog());
            var text = new TextRenderer(fonts) { PixelScale = MathF.Max(1f, Raylib.GetWindowScaleDPI().X) };
            const string hint = "Press any key to close.";
            var start = Raylib.GetTime();
            while (!Raylib.WindowShouldClose() && Raylib.GetTime() - start < seconds)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Rgba32.From(Paper).ToRaylib());
                Centred(text, title, 34, 48, Ink);
                Centred(text, detail, 22, 104, InkSoft);
                Centred(text, hint, 18, 150, InkSoft);
                Raylib.EndDrawing();
                if (Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left))
                {
                    break;
                }
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static void Centred(TextRenderer text, string line, float size, float y, Engine.Rendering.Color color)
    {
        var w = text.Measure(line, size).X;
        text.Draw(line, new Vector2((Width - w) / 2f, y), size, color);
    }
}
