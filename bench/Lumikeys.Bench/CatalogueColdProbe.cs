using System.Diagnostics;
using System.Globalization;
using Lumikeys.Engine.Diagnostics;
using Lumikeys.Game.Songs;

namespace Lumikeys.Bench;

/// <summary>
/// The catalogue's cost in a fresh process, where the JIT and the first resource reads dominate and a benchmark
/// job (which warms up) cannot see it. Starts itself once per sample and reports the medians.
/// </summary>
internal static class CatalogueColdProbe
{
    public const string Command = "catalogue-cold";
    public const string OnceCommand = "catalogue-cold-once";

    public static void Run(TextWriter output, int samples = 9)
    {
        var load = new List<double>();
        var firstRun = new List<double>();
        var all = new List<double>();
        for (var i = 0; i < samples; i++)
        {
            var start = new ProcessStartInfo(Environment.ProcessPath!)
            {
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            // Started through the dotnet host, the child needs the assembly named again.
            if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet")
            {
                start.ArgumentList.Add(typeof(CatalogueColdProbe).Assembly.Location);
            }

            start.ArgumentList.Add(OnceCommand);

            using var child = Process.Start(start)!;
            var line = child.StandardOutput.ReadToEnd().Trim().Split(' ');
            child.WaitForExit();
            load.Add(double.Parse(line[0], CultureInfo.InvariantCulture));
            firstRun.Add(double.Parse(line[1], CultureInfo.InvariantCulture));
            all.Add(double.Parse(line[2], CultureInfo.InvariantCulture));
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Catalogue cold, median of {samples} fresh processes:"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  start-up catalogue load     {Median(load),7:F2} ms"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  first run start (one parse) {Median(firstRun),7:F2} ms"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  parse every chart after it  {Median(all),7:F2} ms"));
    }

    /// <summary>One sample: what start-up does, then one run's parse, then every other chart (the song check's share).</summary>
    public static void Once(TextWriter output)
    {
        var clock = Stopwatch.StartNew();
        SongController.Configure(SongController.ShippedSongs(), new MemoryLog());
        SongController.LoadSongDatas();
        var load = clock.Elapsed.TotalMilliseconds;
        clock.Restart();
        var tiles = SongController.GetSong(1)[0].listFirstHand.Count;
        var first = clock.Elapsed.TotalMilliseconds;
        clock.Restart();
        for (var id = 2; id <= SongController.listLoadedSongDatas.Count; id++)
        {
            tiles += SongController.GetSong(id).Count;
        }

        var rest = clock.Elapsed.TotalMilliseconds;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{load:F3} {first:F3} {rest:F3} {tiles}"));
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }
}
