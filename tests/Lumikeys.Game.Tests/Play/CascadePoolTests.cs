using System.Collections;
using Lumikeys.Engine.Timing;
using Lumikeys.Game.Play;

namespace Lumikeys.Game.Tests.Play;

/// <summary>The cascades' pools: a finished cascade is reused, never handed out twice, and plays nothing once returned.</summary>
public class CascadePoolTests
{
    private const string Slot = "0.1(c3.e3)";

    private static IEnumerator Rent(bool firstHand, float wait) => firstHand
        ? FirstHandCascade.Rent(["c4", "e4"], wait, 0.5f)
        : SecondHandCascade.Rent(Slot, Slot.IndexOf('(', StringComparison.Ordinal), Slot.Length - 1, wait, 0.5f);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_returned_cascade_is_reused_once_with_its_new_wait_and_plays_nothing_more(bool firstHand)
    {
        var first = Rent(firstHand, 0.1f);
        Assert.Equal(0.1f, Assert.IsType<WaitForSeconds>(first.Current).Seconds);

        // Returned twice (the scheduler and a stop may both dispose it): it must still go back only once.
        ((IDisposable)first).Dispose();
        ((IDisposable)first).Dispose();
        Assert.False(first.MoveNext());

        var again = Rent(firstHand, 0.25f);
        var other = Rent(firstHand, 0.3f);
        Assert.Same(first, again);
        Assert.NotSame(again, other);
        Assert.Equal(0.25f, Assert.IsType<WaitForSeconds>(again.Current).Seconds);
        ((IDisposable)again).Dispose();
        ((IDisposable)other).Dispose();
    }
}
