using System.Globalization;
using System.Text;

namespace Lumikeys.Game.Tests.Support;

/// <summary>Small charts written in code: each section is (speed, first hand, second hand).</summary>
internal static class Charts
{
    public static string Of(params (int Speed, string First, string Second)[] sections)
    {
        var json = new StringBuilder("{\"musics\":[");
        for (var i = 0; i < sections.Length; i++)
        {
            var (speed, first, second) = sections[i];
            json.Append(i > 0 ? "," : "")
                .Append(CultureInfo.InvariantCulture, $"{{\"baseBeats\":0.5,\"speed\":{speed},\"scores\":[\"{first}\",\"{second}\"]}}");
        }

        return json.Append("]}").ToString();
    }

    /// <summary>A first hand of <paramref name="count"/> tiles of one code, each with one note, and enough second hand.</summary>
    public static (int, string, string) Run(int speed, string code, int count, string note = "c4")
    {
        var first = string.Join(",", Enumerable.Repeat($"{note}[{code}]", count));
        var second = string.Join(",", Enumerable.Repeat("c3[J]", count + 1));
        return (speed, first, second);
    }
}
