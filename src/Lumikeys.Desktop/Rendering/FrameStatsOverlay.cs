using System.Globalization;
using System.Numerics;
using Lumikeys.Desktop.Layout;
using Lumikeys.Engine.UI;
using Raylib_cs;

namespace Lumikeys.Desktop.Rendering;

/// <summary>
/// Frames per second and the mean frame time, refreshed twice a second: the one frame-rate overlay (F3,
/// --show-fps). It sits in the top-left corner under the crystal counter, in canvas units so it keeps its place
/// at every window size.
/// </summary>
internal sealed class FrameStatsOverlay
{
    private const float RefreshSeconds = 0.5f;

    // Below the song list's crystal counter and inside its 120-unit header; clear of the score during a run.
    private const float LeftUnits = 8f;
    private const float TopUnits = 94f;
    private const float TextUnits = 18f;

    private readonly TextRenderer _text;
    private readonly char[] _line = new char[64];
    private int _lineLength;
    private float _elapsed;
    private int _frames;

    public FrameStatsOverlay(TextRenderer text) => _text = text;

    public bool Visible { get; set; }

    // Update: count real frames, not game steps, since the step is capped.
    public void Update(float realDeltaSeconds)
    {
        _elapsed += realDeltaSeconds;
        _frames++;
        if (_elapsed < RefreshSeconds)
        {
            return;
        }

        var fps = _frames / _elapsed;
        var ms = _elapsed * 1000f / _frames;
        _lineLength = 0;
        Span<char> span = _line;
        if (fps.TryFormat(span, out var a, "0", CultureInfo.InvariantCulture))
        {
            " fps  ".AsSpan().CopyTo(span[a..]);
            a += 6;
            if (ms.TryFormat(span[a..], out var b, "0.0", CultureInfo.InvariantCulture) && a + b + 3 <= span.Length)
            {
                " ms".AsSpan().CopyTo(span[(a + b)..]);
                _lineLength = a + b + 3;
            }
        }

        _elapsed = 0;
        _frames = 0;
    }

    // Draw
    public void Draw(GameViewport viewport)
    {
        if (!Visible || _lineLength == 0)
        {
            return;
        }

        var units = viewport.Width / Canvas.ReferenceWidth;
        var size = MathF.Max(11f, TextUnits * units);
        var text = _line.AsSpan(0, _lineLength);
        var measured = _text.Measure(text, size);
        var pad = size * 0.3f;
        var origin = new Vector2(viewport.X + (LeftUnits * units) + pad, viewport.Y + (TopUnits * units));
        Raylib.DrawRectangleRec(
            new Rectangle(origin.X - pad * 0.5f, origin.Y - pad * 0.5f, measured.X + pad, measured.Y + pad),
            new Raylib_cs.Color(0, 0, 0, 160));
        _text.Draw(text, origin, size, Lumikeys.Engine.Rendering.Color.White);
    }
}
