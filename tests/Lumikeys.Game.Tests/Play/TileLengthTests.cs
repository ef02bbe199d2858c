using Lumikeys.Engine.Scene;
using Lumikeys.Game.Play;

namespace Lumikeys.Game.Tests.Play;

public class TileLengthTests
{
    [Theory]
    [InlineData("L", "0.5", TileLength.L)]
    [InlineData("M", "0.5", TileLength.M)]
    [InlineData("K", "0.5", TileLength.K)]
    [InlineData("KL", "0.5", TileLength.KL)]
    [InlineData("J", "0.5", TileLength.J)]
    [InlineData("L", "0.25", TileLength.Other)]
    [InlineData("K", "1", TileLength.Other)]
    [InlineData("Q", "0.5", TileLength.Other)]
    [InlineData("", "0.5", TileLength.Other)]
    [InlineData("l", "0.5", TileLength.Other)]
    public void A_chart_code_and_base_beat_give_the_number_of_the_id_they_join_into(string cod, string beats, TileLength expected)
    {
        // The pool matches chart entries to templates by these numbers, so both forms must always agree.
        Assert.Equal(expected, TileLengths.Of(cod, beats));
        Assert.Equal(expected, TileLengths.Of(cod + "_" + beats));
    }

    [Theory]
    [InlineData(TileLength.L, true)]
    [InlineData(TileLength.M, true)]
    [InlineData(TileLength.K, false)]
    [InlineData(TileLength.KL, false)]
    [InlineData(TileLength.J, false)]
    [InlineData(TileLength.Other, false)]
    public void Only_the_two_short_lengths_are_single_tiles(TileLength length, bool single) =>
        Assert.Equal(single, TileLengths.IsSingle(length));

    [Fact]
    public void A_tile_reads_its_length_from_its_id_again_when_the_id_is_replaced()
    {
        var tile = new GameScene().CreateObject("tile").AddComponent<NodeData>();
        Assert.Equal(TileLength.Other, tile.Length);

        tile.cod_id = string.Concat("K", "_", "0.5");
        Assert.Equal(TileLength.K, tile.Length);

        tile.cod_id = "J_0.5";
        Assert.Equal(TileLength.J, tile.Length);

        tile.cod_id = "J_0.25";
        Assert.Equal(TileLength.Other, tile.Length);
    }
}
