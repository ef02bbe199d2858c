using Lumikeys.Engine.UI;

namespace Lumikeys.Engine.Tests.UI;

public sealed class LabelTests
{
    private readonly UiTestScene _ui = new();

    private Label NewLabel(string name = "Score") => _ui.Box(name, null, 0f, 0f, 200f, 50f).SceneObject.AddComponent<Label>();

    [Theory]
    [InlineData(0, "0")]
    [InlineData(7, "7")]
    [InlineData(4096, "4096")]
    [InlineData(123456789, "123456789")]
    [InlineData(-42, "-42")]
    [InlineData(int.MinValue, "-2147483648")]
    public void A_number_shows_as_its_decimal_text(int value, string text)
    {
        var label = NewLabel();
        label.SetNumber(value);

        Assert.Equal(text, label.Text);
        Assert.Equal(text, label.Chars.ToString());
        Assert.Equal(text.Length, label.Length);
    }

    [Fact]
    public void Numbers_written_again_and_again_allocate_nothing_once_the_buffer_holds_the_longest()
    {
        var label = NewLabel();
        label.SetNumber(1);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100_000; i += 7)
        {
            label.SetNumber(i * 997);
            label.SetText("12 : 34");
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("12 : 34", label.Chars.ToString());
    }

    [Fact]
    public void Text_and_buffer_hand_over_both_ways_and_a_long_text_grows_the_buffer()
    {
        var label = NewLabel();
        label.Text = "Songs";
        Assert.Equal("Songs", label.Chars.ToString());

        var longer = new string('x', 100);
        label.SetText(longer);
        Assert.Equal(longer, label.Text);
        Assert.Same(label.Text, label.Text);

        label.SetNumber(5);
        Assert.Equal("5", label.Text);
        label.Text = "";
        Assert.Equal(0, label.Length);
        Assert.True(label.Chars.IsEmpty);
    }

    [Fact]
    public void A_copy_keeps_the_text_and_writes_into_a_buffer_of_its_own()
    {
        var label = NewLabel();
        label.SetNumber(12);
        var copy = _ui.Scene.Instantiate(label.SceneObject, System.Numerics.Vector3.Zero).GetComponent<Label>()!;

        Assert.Equal("12", copy.Text);
        copy.SetNumber(99);
        label.SetNumber(34);

        Assert.Equal("99", copy.Chars.ToString());
        Assert.Equal("34", label.Chars.ToString());
    }

    [Fact]
    public void The_render_list_carries_the_buffered_text_without_making_a_string()
    {
        var label = NewLabel();
        label.SetNumber(4711);
        _ui.Tick();
        var items = new List<UiDrawItem>(8);
        UiRenderList.Build(_ui.Scene, items);

        var before = GC.GetAllocatedBytesForCurrentThread();
        UiRenderList.Build(_ui.Scene, items);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        var item = Assert.Single(items, i => i.Kind == UiDrawKind.Label);
        Assert.Equal("4711", item.Text.ToString());
        Assert.Equal(0, allocated);
    }
}
