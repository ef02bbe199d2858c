namespace Lumikeys.Game.Songs;

/// <summary>One accompaniment slot: a sample name, a cascade text, the rest marker "empty", or "" for a held continuation.</summary>
public class SecondHandNote
{
    public string note;

    public SecondHandNote(string _note)
    {
        note = _note;
    }
}
