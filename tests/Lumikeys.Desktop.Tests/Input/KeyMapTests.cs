using Lumikeys.Desktop.Input;
using Lumikeys.Engine.Input;
using Raylib_cs;

namespace Lumikeys.Desktop.Tests.Input;

public sealed class KeyMapTests
{
    [Fact]
    public void Every_engine_key_is_fed_by_exactly_one_entry()
    {
        var mapped = KeyMap.Entries.Select(e => e.Key).ToList();

        var expected = Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None).ToList();
        Assert.Equal(expected.Order(), mapped.Order());
    }

    [Fact]
    public void No_raylib_key_feeds_two_engine_keys()
    {
        var raylibKeys = KeyMap.Entries.SelectMany(e => new[] { e.Primary, e.Secondary }).Where(k => k != KeyboardKey.Null).ToList();

        Assert.Equal(raylibKeys.Count, raylibKeys.Distinct().Count());
    }

    [Theory]
    [InlineData(KeyCode.D, KeyboardKey.D)]
    [InlineData(KeyCode.K, KeyboardKey.K)]
    [InlineData(KeyCode.Z, KeyboardKey.Z)]
    [InlineData(KeyCode.Alpha0, KeyboardKey.Zero)]
    [InlineData(KeyCode.Alpha9, KeyboardKey.Nine)]
    [InlineData(KeyCode.F12, KeyboardKey.F12)]
    [InlineData(KeyCode.Escape, KeyboardKey.Escape)]
    [InlineData(KeyCode.Space, KeyboardKey.Space)]
    [InlineData(KeyCode.PageDown, KeyboardKey.PageDown)]
    public void Keys_map_to_the_raylib_key_of_the_same_name(KeyCode key, KeyboardKey raylibKey)
    {
        Assert.Equal(raylibKey, KeyMap.Entries.Single(e => e.Key == key).Primary);
    }

    [Theory]
    [InlineData(KeyCode.Enter, KeyboardKey.KpEnter)]
    [InlineData(KeyCode.Alpha5, KeyboardKey.Kp5)]
    public void The_keypad_twins_feed_the_same_keys(KeyCode key, KeyboardKey keypad)
    {
        Assert.Equal(keypad, KeyMap.Entries.Single(e => e.Key == key).Secondary);
    }
}
