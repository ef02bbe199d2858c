namespace Lumikeys.Game.Shell;

/// <summary>The four tile colours; a run wears one, chosen at random.</summary>
public enum SkinNode
{
    GREEN = 0,
    BLUE = 1,
    YELLOW = 2,
    RED = 3,
}
