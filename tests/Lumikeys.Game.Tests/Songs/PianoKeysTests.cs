using Lumikeys.Game.Songs;

namespace Lumikeys.Game.Tests.Songs;

public sealed class PianoKeysTests
{
    [Theory]
    [InlineData(0, "a0", 21)]
    [InlineData(1, "a#0", 22)]
    [InlineData(3, "c1", 24)]
    [InlineData(39, "c4", 60)]
    [InlineData(48, "a4", 69)]
    [InlineData(86, "b7", 107)]
    [InlineData(87, "c8", 108)]
    public void Names_follow_scientific_pitch_in_lower_case_with_sharps(int index, string name, int midi)
    {
        Assert.Equal(name, PianoKeys.NameOf(index));
        Assert.Equal(midi, PianoKeys.MidiOf(index));
        Assert.True(PianoKeys.TryGetIndex(name, out var found));
        Assert.Equal(index, found);
    }

    [Theory]
    [InlineData("C4")]
    [InlineData("db4")]
    [InlineData("g#0")]
    [InlineData("c#8")]
    [InlineData("")]
    [InlineData(null)]
    public void Other_names_are_not_keys(string? name)
    {
        Assert.False(PianoKeys.TryGetIndex(name, out var index));
        Assert.Equal(-1, index);
    }

    [Fact]
    public void There_are_88_distinct_names_and_a4_is_440_hz()
    {
        Assert.Equal(88, PianoKeys.Names.Distinct().Count());
        Assert.Equal(440.0, PianoKeys.EqualTemperedFrequency(69), 9);
        Assert.Equal(27.5, PianoKeys.EqualTemperedFrequency(21), 9);
    }
}
