namespace Lumikeys.Game.Play;

/// <summary>Turns length ids ("K_0.5") and chart length codes into <see cref="TileLength"/>, so the per-tile checks
/// of placing, tapping and parking compare numbers rather than text.</summary>
public static class TileLengths
{
    /// <summary>The number of a template's length id: a length code, "_" and a base beat.</summary>
    public static TileLength Of(string lengthId) => lengthId switch
    {
        "L_0.5" => TileLength.L,
        "M_0.5" => TileLength.M,
        "K_0.5" => TileLength.K,
        "KL_0.5" => TileLength.KL,
        "J_0.5" => TileLength.J,
        _ => TileLength.Other,
    };

    /// <summary>The number of the length id a chart entry of code <paramref name="cod"/> needs in a section of base
    /// beat <paramref name="beats"/>, without building the id.</summary>
    public static TileLength Of(string cod, string beats)
    {
        if (beats != "0.5")
        {
            return TileLength.Other;
        }

        return cod switch
        {
            "L" => TileLength.L,
            "M" => TileLength.M,
            "K" => TileLength.K,
            "KL" => TileLength.KL,
            "J" => TileLength.J,
            _ => TileLength.Other,
        };
    }

    /// <summary>Single tiles: tapped once, no hold, hidden by the single hide.</summary>
    public static bool IsSingle(TileLength length) => length is TileLength.L or TileLength.M;
}
