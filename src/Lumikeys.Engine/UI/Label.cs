using System.Globalization;

namespace Lumikeys.Engine.UI;

/// <summary>
/// Text laid out inside its object's rectangle; the host measures and draws it with its font. Text that changes
/// during play (a score, a countdown) is written into the label's own reused buffer with <see cref="SetText"/> or
/// <see cref="SetNumber"/>, so no string is made per value; <see cref="Text"/> makes one only when it is read.
/// </summary>
public sealed class Label : UiGraphic
{
    // Made with the label, so the first score or countdown of a run does not allocate it; longer texts grow it once.
    private const int FirstBufferLength = 16;

    // Exactly one of the two holds the text: _text, or the first _length chars of _chars when _text is null.
    private string? _text = "";
    private char[] _chars = new char[FirstBufferLength];
    private int _length;

    /// <summary>The text shown; empty draws nothing. Reading it after <see cref="SetText"/> or
    /// <see cref="SetNumber"/> makes a string once (kept until the text changes), so frame code reads
    /// <see cref="Chars"/> instead.</summary>
    public string Text
    {
        get => _text ??= new string(_chars, 0, _length);
        set => _text = value ?? "";
    }

    /// <summary>The text shown, without making a string of it; valid until the text changes.</summary>
    public ReadOnlyMemory<char> Chars => _text is { } s ? s.AsMemory() : _chars.AsMemory(0, _length);

    /// <summary>Characters in the text.</summary>
    public int Length => _text?.Length ?? _length;

    /// <summary>Line height in UI units, before the scales of the object and its ancestors. Default 36.</summary>
    public float FontSize { get; set; } = 36f;

    /// <summary>Where the text sits in the rectangle. Default centred.</summary>
    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    /// <summary>Breaks lines at the rectangle's width; off, a line runs past the edges. Default on.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Labels let the pointer through by default, so text on the board never blocks a tap; text on a
    /// button is still covered by the button's image.</summary>
    public override bool RaycastTarget { get; set; }

    /// <summary>Shows a copy of <paramref name="text"/>, kept in the label's buffer: no allocation once the buffer
    /// has grown to the longest text shown.</summary>
    public void SetText(ReadOnlySpan<char> text)
    {
        if (text.Length > _chars.Length)
        {
            _chars = new char[Math.Max(text.Length, _chars.Length * 2)];
        }

        text.CopyTo(_chars);
        _length = text.Length;
        _text = null;
    }

    /// <summary>Shows the decimal text of <paramref name="value"/> (a minus sign for negatives, no
    /// separators).</summary>
    public void SetNumber(int value)
    {
        Span<char> digits = stackalloc char[11];
        value.TryFormat(digits, out var n, default, CultureInfo.InvariantCulture);
        SetText(digits[..n]);
    }

    /// <inheritdoc/>
    protected internal override void OnCloned()
    {
        // A copy must not write into the buffer of the label it was copied from.
        _text ??= new string(_chars, 0, _length);
        _chars = new char[_chars.Length];
        _length = 0;
    }
}
