using Lumikeys.Engine.Audio;
using Lumikeys.Game.Songs;
using Lumikeys.Game.Sound;

namespace Lumikeys.Game.Tests.Sound;

public sealed class KeyPanTests
{
    [Theory]
    [InlineData("a0", -0.3f)]
    [InlineData("c8", 0.3f)]
    [InlineData("c4", -0.0310345f)] // middle C sits just left of centre
    [InlineData("a4", 0.0310345f)]
    [InlineData("click", 0f)]
    [InlineData("C4", 0f)]
    [InlineData("", 0f)]
    [InlineData(null, 0f)]
    public void Keys_spread_evenly_from_slightly_left_to_slightly_right_and_other_names_sit_in_the_centre(string? name, float pan)
    {
        Assert.Equal(pan, KeyPan.Of(name), 6);
    }

    [Fact]
    public void Each_key_sits_right_of_the_one_below_and_the_keyboard_is_balanced()
    {
        for (var k = 1; k < PianoKeys.Count; k++)
        {
            Assert.True(KeyPan.OfKey(k) > KeyPan.OfKey(k - 1), PianoKeys.NameOf(k));
            Assert.Equal(-KeyPan.OfKey(PianoKeys.Count - 1 - k), KeyPan.OfKey(k), 6);
        }
    }

    [Fact]
    public void The_far_keys_stay_well_inside_the_stereo_field()
    {
        var (left, right) = AudioMixer.PanGains(KeyPan.Of("a0"));

        Assert.InRange(right / left, 0.5f, 0.8f);
    }
}
