namespace Lumikeys.Game;

/// <summary>Marker for the game assembly: its embedded content is read through this type's assembly.</summary>
public static class GameAssembly
{
    /// <summary>Prefix of the embedded song charts ("Songs.Song_1").</summary>
    public const string SongResourcePrefix = "Songs.";
}
