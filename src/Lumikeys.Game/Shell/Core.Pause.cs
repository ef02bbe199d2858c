namespace Lumikeys.Game.Shell;

public sealed partial class Core
{
    /// <summary>The pause of a run and its panel. Set up in the scene.</summary>
    public PauseMenu? Pause;
}
