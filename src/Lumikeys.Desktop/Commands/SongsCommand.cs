using System.CommandLine;
using Lumikeys.Game.Songs;

namespace Lumikeys.Desktop.Commands;

/// <summary>The song book tools: "songs check" proves every shipped chart, "songs list" prints the catalogue.</summary>
internal static class SongsCommand
{
    public static Command Create()
    {
        var songs = new Command("songs", "Tools for the song book.");

        var check = new Command("check", "Check every shipped chart; exits with 1 when any chart has a fault.");
        check.SetAction(parse => SongBookCheck.Run(parse.InvocationConfiguration.Output));
        songs.Add(check);

        var list = new Command("list", "Print the song catalogue.");
        list.SetAction(parse =>
        {
            SongBookCheck.List(parse.InvocationConfiguration.Output);
            return LumikeysCommandLine.Success;
        });
        songs.Add(list);
        return songs;
    }
}
