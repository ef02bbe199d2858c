namespace Lumikeys.Game.Play;

/// <summary>A tile template's length id as a number: the shipped ids the board tells apart, or
/// <see cref="Other"/> for any other id (matched by its text).</summary>
public enum TileLength
{
    Other,
    L,
    M,
    K,
    KL,
    J,
}
