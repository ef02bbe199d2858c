using System.Numerics;
using System.Text;
using Raylib_cs;
using Color = Lumikeys.Engine.Rendering.Color;

namespace Lumikeys.Desktop.Rendering;

/// <summary>Draws and measures text in window units without allocating: the UTF-8 bytes go through one reused buffer.</summary>
internal sealed unsafe class TextRenderer : ITextMeasure
{
    private readonly FontLibrary _fonts;
    private byte[] _utf8 = new byte[1024];

    public TextRenderer(FontLibrary fonts) => _fonts = fonts;

    /// <summary>Device pixels per window unit, so the font bucket matches the pixels actually drawn.</summary>
    public float PixelScale { get; set; } = 1f;

    /// <summary>Draws <paramref name="text"/> with its top-left corner at <paramref name="position"/>, <paramref name="size"/> units high.</summary>
    public void Draw(ReadOnlySpan<char> text, Vector2 position, float size, Color color)
    {
        if (text.IsEmpty || !(size > 0f))
        {
            return;
        }

        var font = _fonts.Get(size * PixelScale, out var builtIn);
        Encode(text);
        fixed (byte* p = _utf8)
        {
            Raylib.DrawTextEx(font, (sbyte*)p, position, size, Spacing(size, builtIn), Rgba32.From(color).ToRaylib());
        }
    }

    /// <summary>The width and height <paramref name="text"/> takes at <paramref name="size"/>.</summary>
    public Vector2 Measure(ReadOnlySpan<char> text, float size)
    {
        if (text.IsEmpty || !(size > 0f))
        {
            return Vector2.Zero;
        }

        var font = _fonts.Get(size * PixelScale, out var builtIn);
        Encode(text);
        fixed (byte* p = _utf8)
        {
            return Raylib.MeasureTextEx(font, (sbyte*)p, size, Spacing(size, builtIn));
        }
    }

    public float Width(ReadOnlySpan<char> text, float size) => Measure(text, size).X;

    // The built-in bitmap font has no spacing of its own; raylib's examples use a tenth of the size.
    private static float Spacing(float size, bool builtIn) => builtIn ? size / 10f : 0f;

    private void Encode(ReadOnlySpan<char> text)
    {
        var needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (needed > _utf8.Length)
        {
            _utf8 = new byte[Math.Max(needed, _utf8.Length * 2)];
        }

        var n = Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[n] = 0;
    }
}
