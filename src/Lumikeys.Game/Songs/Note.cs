namespace Lumikeys.Game.Songs;

/// <summary>One tile of a chart: its length code, melody notes with their cascade delay, and the accompaniment slots it took.</summary>
public class Note
{
    public List<string> listNotesFirstHand;
    public string cod = string.Empty;
    public float time_delay_for_firsthand_notes;
    public List<SecondHandNote> listSecondNotes;

    public Note()
    {
        listNotesFirstHand = [];
        listSecondNotes = [];
    }
}
