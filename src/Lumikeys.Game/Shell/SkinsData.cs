using Lumikeys.Engine.Rendering;

namespace Lumikeys.Game.Shell;

/// <summary>One skin: the sprites a tile wears, its trail material and the colour of the finish effects.</summary>
public class SkinsData
{
    public SkinNode skinNode;
    public Sprite? center_big_very;
    public Sprite? center_big;
    public Sprite? center;
    public Sprite? top;
    public Sprite? bottom;
    public Sprite? circle;
    public Sprite? single;
    public Material? mat_line_particle;
    public Color def_color;

    /// <summary>The colour a miss flashes in: plain against the board, the tiles and the skin's own colour.</summary>
    public Color MissColor { get; set; } = Color.FromHex("#FF3B4E");

    public SkinsData()
    {
    }
}
