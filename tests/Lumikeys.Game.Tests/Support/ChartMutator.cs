using System.Text;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Lumikeys.Game.Tests.Support;

/// <summary>
/// Breaks cleaned charts the ways hands and tools break them: stray, lost or doubled characters, numbers pushed to
/// their edges, lengths swapped or without a template, hands swapped, charts cut short. Seeded, so a failing case
/// can be rebuilt from its number.
/// </summary>
internal sealed partial class ChartMutator(int seed)
{
    private static readonly string[] Numbers = ["0", "-1", "-7", "1", "2", "3", "64", "65", "1000", "2147483647", "2147483648", "-2147483648", "99999999999", "1e9", "0.5", "-0.1", "007", "1.5"];
    private static readonly string[] Codes = ["L", "M", "K", "KL", "J", "Q", "", "LLLL", "KM", "U", "JJ"];
    private const string ChartCharacters = "[](){}\".,;:-0123456789LMKJUQ";

    private readonly Random _random = new(seed);

    /// <summary>One to three mutations of <paramref name="chart"/>, and what they were.</summary>
    public (string Chart, string Done) Mutate(string chart)
    {
        var done = new StringBuilder();
        var count = _random.Next(1, 4);
        for (var i = 0; i < count; i++)
        {
            var kind = _random.Next(12);
            chart = kind switch
            {
                0 => FlipCharacter(chart, ChartCharacters[_random.Next(ChartCharacters.Length)]),
                1 => FlipCharacter(chart, (char)_random.Next(0, 0x3000)),
                2 => DeleteSpan(chart),
                3 => DuplicateSpan(chart),
                4 or 5 => TweakNumber(chart),
                6 => SwapLength(chart),
                7 => RemoveTemplate(chart),
                8 => Structural(chart, Truncate),
                9 => Structural(chart, SwapHands),
                10 => Structural(chart, DropSections),
                _ => TweakSpeed(chart),
            };
            done.Append(i > 0 ? ", " : string.Empty).Append(Names[kind]);
        }

        return (chart, done.ToString());
    }

    private static readonly string[] Names =
        ["flip", "flip-any", "delete", "duplicate", "number", "number", "swap-length", "remove-template", "truncate", "swap-hands", "drop-sections", "speed"];

    private int Position(string text) => text.Length == 0 ? 0 : _random.Next(text.Length);

    private string FlipCharacter(string text, char c)
    {
        if (text.Length == 0)
        {
            return c.ToString();
        }

        var at = Position(text);
        return string.Concat(text.AsSpan(0, at), c.ToString(), text.AsSpan(at + 1));
    }

    private string DeleteSpan(string text)
    {
        var at = Position(text);
        var length = Math.Min(_random.Next(1, 9), text.Length - at);
        return text.Remove(at, Math.Max(0, length));
    }

    private string DuplicateSpan(string text)
    {
        var at = Position(text);
        var length = Math.Min(_random.Next(1, 41), text.Length - at);
        return text.Insert(at, text.Substring(at, Math.Max(0, length)));
    }

    private string TweakNumber(string text)
    {
        var matches = NumberPattern().Matches(text);
        if (matches.Count == 0)
        {
            return text;
        }

        var m = matches[_random.Next(matches.Count)];
        return string.Concat(text.AsSpan(0, m.Index), Numbers[_random.Next(Numbers.Length)], text.AsSpan(m.Index + m.Length));
    }

    // Speeds are few among the chart's numbers, so they get a mutation of their own.
    private string TweakSpeed(string text)
    {
        var matches = SpeedPattern().Matches(text);
        if (matches.Count == 0)
        {
            return text;
        }

        var m = matches[_random.Next(matches.Count)];
        return string.Concat(text[..m.Index], "\"speed\":" + Numbers[_random.Next(Numbers.Length)], text[(m.Index + m.Length)..]);
    }

    private string SwapLength(string text)
    {
        var matches = CodePattern().Matches(text);
        if (matches.Count == 0)
        {
            return text;
        }

        var m = matches[_random.Next(matches.Count)];
        return string.Concat(text[..m.Index], "[" + Codes[_random.Next(Codes.Length)] + "]", text[(m.Index + m.Length)..]);
    }

    // Every tile of one length loses its template, as if the pool had none of them.
    private string RemoveTemplate(string text)
    {
        var code = Codes[_random.Next(5)];
        return text.Replace("[" + code + "]", "[" + code + "?]", StringComparison.Ordinal);
    }

    private string Structural(string text, Action<JsonArray> change)
    {
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(text);
        }
        catch (System.Text.Json.JsonException)
        {
            return text;
        }

        if (root is not JsonObject obj || obj["musics"] is not JsonArray musics)
        {
            return text;
        }

        change(musics);
        return root.ToJsonString();
    }

    // Short charts wrap every few seconds, which is where a board used to drain.
    private void Truncate(JsonArray musics)
    {
        while (musics.Count > 1 + _random.Next(2))
        {
            musics.RemoveAt(musics.Count - 1);
        }

        foreach (var section in musics)
        {
            if (section?["scores"] is JsonArray { Count: > 0 } scores && scores[0] is JsonValue first && first.TryGetValue<string>(out var hand))
            {
                var tokens = hand.Split(',');
                scores[0] = string.Join(",", tokens.Take(_random.Next(0, 6)));
            }
        }
    }

    private void SwapHands(JsonArray musics)
    {
        if (musics.Count == 0 || musics[_random.Next(musics.Count)]?["scores"] is not JsonArray { Count: >= 2 } scores)
        {
            return;
        }

        var first = scores[0]?.DeepClone();
        scores[0] = scores[1]?.DeepClone();
        scores[1] = first;
    }

    private void DropSections(JsonArray musics)
    {
        var keep = _random.Next(musics.Count + 1);
        while (musics.Count > keep)
        {
            musics.RemoveAt(_random.Next(musics.Count));
        }
    }

    [GeneratedRegex(@"-?\d+(\.\d+)?")]
    private static partial Regex NumberPattern();

    [GeneratedRegex(@"""speed"":-?\d+")]
    private static partial Regex SpeedPattern();

    [GeneratedRegex(@"\[[A-Z]*\]")]
    private static partial Regex CodePattern();
}
