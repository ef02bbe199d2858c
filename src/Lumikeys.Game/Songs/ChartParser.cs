using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Lumikeys.Game.Songs;

/// <summary>Turns a cleaned chart into sections and tiles, lining the two hands up slot by slot.</summary>
internal static class ChartParser
{
    private const string HalfCode = "M";

    /// <summary>
    /// Parses <paramref name="chart"/>; any departure from the format throws <see cref="ChartFormatException"/>.
    /// <paramref name="details"/>, when given, receives one entry per section describing its second-hand slots.
    /// </summary>
    internal static Dictionary<int, VerseOf> Parse(int songNumber, string? chart, List<ChartSectionSlots>? details = null)
    {
        if (string.IsNullOrEmpty(chart))
        {
            throw new ChartFormatException(songNumber, null, null, "the chart is empty");
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(chart);
        }
        catch (JsonException ex)
        {
            throw new ChartFormatException(songNumber, null, null, "the chart is not valid JSON " + Near(chart, ex), ex);
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new ChartFormatException(songNumber, null, null, "the chart is not a JSON object");
            }

            if (!root.TryGetProperty("musics", out var musics) || musics.ValueKind != JsonValueKind.Array)
            {
                throw new ChartFormatException(songNumber, null, "musics", "the chart needs a \"musics\" array");
            }

            var result = new Dictionary<int, VerseOf>();
            var slots = new List<string>();
            var count = musics.GetArrayLength();
            for (var s = 0; s < count; s++)
            {
                var sectionDetails = details is null ? null : new ChartSectionSlots();
                result.Add(s, ParseSection(songNumber, s, musics[s], slots, sectionDetails));
                details?.Add(sectionDetails!);
            }

            return result;
        }
    }

    /// <summary>A length code's count in base units; the second hand counts two- and three-letter codes one more.</summary>
    internal static float CodeCount(string code, bool secondHand)
    {
        switch (code.Length)
        {
            case 1:
                return CharCount(code[0]);
            case 2 or 3:
                var sum = 0f;
                foreach (var c in code)
                {
                    sum += CharCount(c);
                }

                return secondHand ? 1 + sum : sum;
            default:
                return secondHand ? 1 : 0;
        }
    }

    internal static float CharCount(char c) => c switch
    {
        'M' => 0.5f,
        'K' => 2f,
        'J' => 4f,
        _ => 1f,
    };

    /// <summary>
    /// Reads a cascade, the delay, "(", names separated by ".", ")", starting at the first "(" of
    /// <paramref name="token"/>. Returns the reason when it is malformed, else null.
    /// </summary>
    internal static string? ReadCascade(string token, List<string> names, out float delay)
    {
        delay = 0;
        var open = token.IndexOf('(', StringComparison.Ordinal);
        var close = token.IndexOf(')', open + 1);
        if (close < 0)
        {
            return "\"(\" has no \")\" after it";
        }

        if (open > 0)
        {
            var text = token[..open];
            // A negative delay is a cascade whose notes follow one a frame, so the sign is allowed; exponents are not.
            if (!float.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out delay) || !float.IsFinite(delay))
            {
                delay = 0;
                return "the cascade delay \"" + text + "\" is not a decimal number of seconds";
            }
        }

        names.AddRange(token[(open + 1)..close].Split('.', StringSplitOptions.RemoveEmptyEntries));
        return null;
    }

    private static VerseOf ParseSection(int songNumber, int s, JsonElement section, List<string> slots, ChartSectionSlots? details)
    {
        if (section.ValueKind != JsonValueKind.Object)
        {
            throw new ChartFormatException(songNumber, s, null, "the section is not a JSON object");
        }

        if (!section.TryGetProperty("scores", out var scores) || scores.ValueKind != JsonValueKind.Array)
        {
            throw new ChartFormatException(songNumber, s, "scores", "the section needs a \"scores\" array");
        }

        if (scores.GetArrayLength() < 2)
        {
            throw new ChartFormatException(songNumber, s, "scores", "\"scores\" needs two parts, the first hand and the second hand");
        }

        var secondPart = TextForm(scores[1]) ?? throw new ChartFormatException(songNumber, s, "scores", "the second-hand part is not text");
        var firstPart = TextForm(scores[0]) ?? throw new ChartFormatException(songNumber, s, "scores", "the first-hand part is not text");

        slots.Clear();
        foreach (var token in Tokens(secondPart))
        {
            AddSlots(songNumber, s, token, slots, details);
        }

        var verse = new VerseOf
        {
            baseBeats = MemberText(songNumber, s, section, "baseBeats"),
            speed = ReadSpeed(songNumber, s, section),
            id = s,
        };

        var slot = 0;
        var half = false;
        foreach (var token in Tokens(firstPart))
        {
            var note = ReadTile(songNumber, s, token);
            var taken = SlotCount(CodeCount(note.cod, secondHand: false));
            for (var k = 0; k < taken; k++)
            {
                if (note.cod != HalfCode)
                {
                    Take(note, slots, slot++);
                    half = false;
                }
                else if (!half)
                {
                    Take(note, slots, slot++);
                }
            }

            if (note.cod == HalfCode)
            {
                half = !half;
            }

            verse.listFirstHand.Add(note);
        }

        if (details is not null)
        {
            details.SlotCount = slots.Count;
            details.SlotsNeeded = slot;
        }

        return verse;
    }

    private static void AddSlots(int songNumber, int s, string token, List<string> slots, ChartSectionSlots? details)
    {
        string code;
        string text;
        var open = token.IndexOf('[', StringComparison.Ordinal);
        if (open < 0)
        {
            code = "U";
            text = "empty";
        }
        else
        {
            var close = token.IndexOf(']', open + 1);
            if (close < 0)
            {
                throw new ChartFormatException(songNumber, s, token, "\"[\" has no \"]\" after it (second hand)");
            }

            code = token[(open + 1)..close];
            text = token[..open];
        }

        details?.Tokens.Add((token, text));
        var count = SlotCount(CodeCount(code, secondHand: true));
        slots.Add(text);
        for (var k = 1; k < count; k++)
        {
            slots.Add(string.Empty);
        }
    }

    private static Note ReadTile(int songNumber, int s, string token)
    {
        var note = new Note();
        var cascade = token.Contains('(', StringComparison.Ordinal);
        if (cascade)
        {
            var fault = ReadCascade(token, note.listNotesFirstHand, out note.time_delay_for_firsthand_notes);
            if (fault is not null)
            {
                throw new ChartFormatException(songNumber, s, token, fault + " (first hand)");
            }
        }

        var open = token.IndexOf('[', StringComparison.Ordinal);
        if (open < 0)
        {
            note.cod = token;
            return note;
        }

        var close = token.IndexOf(']', open + 1);
        if (close < 0)
        {
            throw new ChartFormatException(songNumber, s, token, "\"[\" has no \"]\" after it (first hand)");
        }

        note.cod = token[(open + 1)..close];
        if (!cascade)
        {
            note.listNotesFirstHand.Add(token[..open]);
        }

        return note;
    }

    // A first hand that outruns its slots keeps its tiles; the extra ones simply take no slots.
    private static void Take(Note note, List<string> slots, int index)
    {
        if (index < slots.Count)
        {
            note.listSecondNotes.Add(new SecondHandNote(slots[index]));
        }
    }

    private static int SlotCount(float count) => (int)MathF.Ceiling(count);

    private static string[] Tokens(string part) => part.Replace(';', ',').Split(',', StringSplitOptions.RemoveEmptyEntries);

    private static string MemberText(int songNumber, int s, JsonElement section, string name)
    {
        if (!section.TryGetProperty(name, out var value))
        {
            throw new ChartFormatException(songNumber, s, name, "the section has no \"" + name + "\"");
        }

        return TextForm(value) ?? throw new ChartFormatException(songNumber, s, name, "\"" + name + "\" is neither a number nor text");
    }

    private static int ReadSpeed(int songNumber, int s, JsonElement section)
    {
        var text = MemberText(songNumber, s, section, "speed");
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var speed))
        {
            throw new ChartFormatException(songNumber, s, "speed", "\"speed\" is " + text + ", not a whole number");
        }

        return speed;
    }

    /// <summary>
    /// A value as text, the same on every machine: a string is itself, a whole number its digits, any other
    /// number its shortest round-trip form with "." (0.5 gives "0.5"). Null for anything else.
    /// </summary>
    private static string? TextForm(JsonElement value)
    {
        switch (value.ValueKind)
        {
            case JsonValueKind.String:
                return value.GetString();
            case JsonValueKind.Number:
                if (value.TryGetInt64(out var whole))
                {
                    return whole.ToString(CultureInfo.InvariantCulture);
                }

                return value.TryGetDouble(out var number) && double.IsFinite(number)
                    ? number.ToString("R", CultureInfo.InvariantCulture)
                    : value.GetRawText();
            default:
                return null;
        }
    }

    private static string Near(string chart, JsonException ex)
    {
        if (ex.BytePositionInLine is not { } position)
        {
            return "(" + ex.Message + ")";
        }

        // The cleaned chart is one line, so the byte position points straight into it.
        var bytes = Encoding.UTF8.GetBytes(chart);
        var at = (int)Math.Min(position, bytes.Length);
        var from = Math.Max(0, at - 20);
        var to = Math.Min(bytes.Length, at + 20);
        var before = Encoding.UTF8.GetString(bytes, from, at - from);
        var after = Encoding.UTF8.GetString(bytes, at, to - at);
        return string.Create(CultureInfo.InvariantCulture, $"at character {at}, near \"{before}>>{after}\"");
    }
}
