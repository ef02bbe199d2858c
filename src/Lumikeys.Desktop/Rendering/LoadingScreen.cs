using Raylib_cs;

namespace Lumikeys.Desktop.Rendering;

/// <summary>The first start's short wait while the piano is built: a title and a filling bar.</summary>
internal static class LoadingScreen
{
    private static readonly Color Paper = new(244, 240, 232, 255);
    private static readonly Lumikeys.Engine.Rendering.Color Ink = Lumikeys.Engine.Rendering.Color.FromHex("#1E2230");
    private static readonly Color Track = new(217, 211, 199, 255);
    private static readonly Color Fill = new(228, 87, 46, 255);

    /// <summary>Draws frames until <paramref name="work"/> ends; <paramref name="progress"/> reads its fraction done.
    /// The title is in the game's own font, as every other text.</summary>
    public static void Show(Task work, Func<float> progress, TextRenderer text)
    {
        while (!work.IsCompleted)
        {
            var w = Raylib.GetScreenWidth();
            var h = Raylib.GetScreenHeight();
            var barWidth = Math.Min(w * 0.6f, 420f);
            var x = (w - barWidth) * 0.5f;
            var y = h * 0.55f;
            const string title = "Tuning the piano…";
            const int size = 28;

            Raylib.BeginDrawing();
            Raylib.ClearBackground(Paper);
            var measured = text.Measure(title, size);
            text.Draw(title, new System.Numerics.Vector2((w - measured.X) * 0.5f, y - 70), size, Ink);
            Raylib.DrawRectangleRounded(new Rectangle(x, y, barWidth, 14), 1f, 8, Track);
            Raylib.DrawRectangleRounded(new Rectangle(x, y, Math.Max(14f, barWidth * Math.Clamp(progress(), 0f, 1f)), 14), 1f, 8, Fill);
            Raylib.EndDrawing();
        }
    }
}
