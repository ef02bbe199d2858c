using Lumikeys.Game.Sound;

namespace Lumikeys.Game.Play;

/// <summary>A tile's first-hand notes one after another, each followed by the wait.</summary>
internal sealed class FirstHandCascade : PooledCascade<FirstHandCascade>
{
    private List<string>? _notes;
    private int _index;

    public static FirstHandCascade Rent(List<string> notes, float wait, float tapGain)
    {
        var c = RentFromPool(wait, tapGain);
        c._notes = notes;
        c._index = 0;
        return c;
    }

    public override void Reset() => _index = 0;

    protected override bool PlayNext()
    {
        if (_notes is null || _index >= _notes.Count)
        {
            return false;
        }

        SoundController.GetInstance().PlayNoteHand(_notes[_index], Gain);
        _index++;
        return true;
    }

    protected override void Release() => _notes = null;
}
